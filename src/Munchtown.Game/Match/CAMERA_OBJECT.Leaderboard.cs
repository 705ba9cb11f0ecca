namespace Munchtown.Game.Match;

public sealed partial class CAMERA_OBJECT
{
    /// <summary>
    /// Placeholder: the periodic ranking (every 0.5 s, points, places, the board's rows) comes with the
    /// leaderboard work. Match setup already calls it as its last step, so that work only fills this in.
    /// </summary>
    public void UpdateLeaderboard()
    {
    }
}
