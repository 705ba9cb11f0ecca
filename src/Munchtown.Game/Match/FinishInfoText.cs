using System.Globalization;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>
/// Either the finish verdict ("EATEN!" or "TIME OUT!") on the finish screen, or, with <see cref="Countdown"/>, the big
/// countdown of the last five ticks on the in-match screen.
/// </summary>
public sealed class FinishInfoText : Component
{
    public bool Countdown;
    public int RealTime = 999;

    private TextLabel? _label;

    private TextLabel? Label => _label ??= GetComponent<TextLabel>();

    /// <summary>Start-up step, when the finish screen first shows (the verdict reads the match end that just happened).</summary>
    protected override void Start()
    {
        if (Countdown) return;
        var master = MatchDirector.Of(Engine);
        if (master == null || Label == null) return;
        if (master.PlayerEaten)
        {
            Label.Text = "EATEN!";
            return;
        }
        Label.Text = "TIME OUT!";
        if (master.Place <= 3 && Owner.ChildCount > 0) Owner.GetChild(0).SetActive(true);
    }

    /// <summary>Every frame, countdown label only: reacts once to each new clock value.</summary>
    protected override void Update()
    {
        if (!Countdown) return;
        var master = MatchDirector.Of(Engine);
        if (master == null || master.Time == RealTime) return;
        RealTime = master.Time;
        var label = Label;
        if (label == null) return;
        if (RealTime <= 0) label.Text = "";
        else if (RealTime <= 5) label.Text = RealTime.ToString(CultureInfo.InvariantCulture);
    }
}
