namespace Munchtown.Game.Match;

public sealed partial class CAMERA_OBJECT
{
    /// <summary>
    /// Placeholder for the end of a match by the player being swallowed: for now it only marks the player eaten
    /// and shows the finish screen. The cues, the analytics event, the coins, the final ranking and the next
    /// level come with the match-end work.
    /// </summary>
    public void GameOverEaten()
    {
        EATEN = true;
        game_canvas?.SetActive(false);
        finish_canvas?.SetActive(true);
    }
}
