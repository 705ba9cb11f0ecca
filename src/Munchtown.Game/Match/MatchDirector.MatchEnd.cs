using System.Globalization;
using Munchtown.Game.Audio;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

public sealed partial class MatchDirector
{
    /// <summary>
    /// Set by whichever end of the match comes first. A tongue strike that was already under way when the clock ran
    /// out can still swallow the player afterwards; without this the late swallow would pay coins and raise the
    /// level a second time.
    /// </summary>
    private bool _matchEnded;

    /// <summary>Whether this match has already ended (paid its coins and advanced the level).</summary>
    public bool MatchEnded => _matchEnded;

    /// <summary>
    /// The end by a swallow: called by the tongue in the step that swallows the player, after the player's object
    /// was deactivated. Play goes on behind the finish screen: <see cref="GameStarted"/> stays set.
    /// </summary>
    public void GameOverEaten()
    {
        if (_matchEnded) return;
        _matchEnded = true;
        PlayerEaten = true;
        SoundManager.Eaten(Engine);
        Engine.Services.Analytics.Progression(ProgressionStatus.Fail, LevelEventName());
        Coins();
        UpdateLeaderboardFinal();
        RecordMatchEnd();
        ShowFinish();
        VibrationCues.Hard(Engine);
    }

    /// <summary>The end by the clock: called once when the clock reaches 0. After a swallow it only stops play.</summary>
    public void GameOverTimeOut()
    {
        GameStarted = false;
        if (PlayerEaten || _matchEnded) return;
        _matchEnded = true;
        Coins();
        Engine.Services.Analytics.Progression(ProgressionStatus.Complete, LevelEventName());
        UpdateLeaderboardFinal();
        RecordMatchEnd();
        ShowFinish();
        VibrationCues.Hard(Engine);
    }

    /// <summary>Sets <see cref="CoinsGained"/> from <see cref="Place"/>.</summary>
    public void Coins() => CoinsGained = CoinsForPlace(Place);

    /// <summary>The coin reward of a place counted from 0 (first place 10 coins, seventh 2, every later one 1).</summary>
    public static int CoinsForPlace(int place) => place switch
    {
        0 => 10,
        1 => 8,
        2 => 6,
        3 => 5,
        4 => 4,
        5 => 3,
        6 => 2,
        _ => 1,
    };

    /// <summary>
    /// The match's coins, a new best score and the next level, as one change: a kill keeps all three or none, so a
    /// restart never replays a paid match or pays a level twice. Runs after the final ranking, whose points decide
    /// the best score (a tie counts as a record).
    /// </summary>
    private void RecordMatchEnd()
    {
        var progress = StoredProgress.Of(Engine);
        int? points = Place >= 0 && Place < RankingSize.Length ? RankingSize[Place] : null;
        progress.Change(() =>
        {
            progress.AddMoney(CoinsGained);
            if (points is int p && p >= progress.BestScore) progress.BestScore = p;
            progress.AdvanceLevel();
        });
    }

    private void ShowFinish()
    {
        GameCanvas?.SetActive(false);
        FinishCanvas?.SetActive(true);
        var tapArea = GetComponent<BoxCollider>();
        if (tapArea != null) Engine.Remove(tapArea);
    }

    private string LevelEventName() => "level" + StoredLevel.ToString(CultureInfo.InvariantCulture);
}
