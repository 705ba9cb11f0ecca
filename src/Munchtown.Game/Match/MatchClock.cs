using System.Globalization;
using Munchtown.Game.Audio;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>
/// The match clock on the in-match screen: it starts when play shows that screen and then ticks on its own delayed
/// call until 0, also behind the finish screen after the player was swallowed.
/// </summary>
public sealed class MatchClock : Component
{
    public float TimeStep = 1f;

    private TextLabel? _label;

    /// <summary>Start-up step, the first frame the in-match screen is shown: picks the tick length and shows the full time.</summary>
    protected override void Start()
    {
        var master = MatchDirector.Of(Engine);
        TimeStep = master != null && master.LongVersion ? 0.8f : 1.1f;
        Show(master?.Time ?? 0);
        Invoke(nameof(Second), TimeStep);
    }

    /// <summary>Delayed call "Second": one tick off the clock, with the countdown cues of the last five and the time-out at 0.</summary>
    public void Second()
    {
        var master = MatchDirector.Of(Engine);
        if (master == null) return;
        master.Time--;
        int t = master.Time;
        Show(t);
        if (t >= 1 && t <= 5) SoundManager.CountDown(Engine);
        if (t > 0)
        {
            Invoke(nameof(Second), TimeStep);
            return;
        }
        SoundManager.CountDownLast(Engine);
        master.GameOverTimeOut();
    }

    /// <summary>Minutes, a colon and two-digit seconds: 120 reads 2:00, 65 reads 1:05, 9 reads 0:09.</summary>
    public static string ClockText(int t)
    {
        int m = t / 60;
        int s = t % 60;
        var inv = CultureInfo.InvariantCulture;
        return m.ToString(inv) + ":" + (s < 10 ? "0" : "") + s.ToString(inv);
    }

    private void Show(int t)
    {
        _label ??= GetComponent<TextLabel>();
        if (_label != null) _label.Text = ClockText(t);
    }
}
