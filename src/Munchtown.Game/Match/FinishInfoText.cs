using System.Globalization;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>
/// Either the finish verdict ("EATEN!" or "TIME OUT!") on the finish screen, or, with <see cref="countdown"/>, the big
/// countdown of the last five ticks on the in-match screen.
/// </summary>
public sealed class FinishInfoText : Component
{
    public bool countdown;
    public int real_time = 999;

    private TextLabel? _label;

    private TextLabel? Label => _label ??= GetComponent<TextLabel>();

    /// <summary>Start-up step, when the finish screen first shows (the verdict reads the match end that just happened).</summary>
    protected override void Start()
    {
        if (countdown) return;
        var master = CAMERA_OBJECT.Of(Engine);
        if (master == null || Label == null) return;
        if (master.EATEN)
        {
            Label.Text = "EATEN!";
            return;
        }
        Label.Text = "TIME OUT!";
        if (master.my_place <= 3 && Owner.ChildCount > 0) Owner.GetChild(0).SetActive(true);
    }

    /// <summary>Every frame, countdown label only: reacts once to each new clock value.</summary>
    protected override void Update()
    {
        if (!countdown) return;
        var master = CAMERA_OBJECT.Of(Engine);
        if (master == null || master.time == real_time) return;
        real_time = master.time;
        var label = Label;
        if (label == null) return;
        if (real_time <= 0) label.Text = "";
        else if (real_time <= 5) label.Text = real_time.ToString(CultureInfo.InvariantCulture);
    }
}
