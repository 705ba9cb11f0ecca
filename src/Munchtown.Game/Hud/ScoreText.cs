using System.Globalization;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>The running score on the in-match screen.</summary>
public sealed class ScoreText : Component
{
    private TextLabel? _label;

    /// <summary>Start-up step, before the first frame.</summary>
    protected override void Start() => Show();

    /// <summary>Every frame while the in-match screen is shown.</summary>
    protected override void Update() => Show();

    private void Show()
    {
        var master = MatchDirector.Of(Engine);
        _label ??= GetComponent<TextLabel>();
        if (master == null || _label == null) return;
        _label.Text = "Score: " + master.Score.ToString(CultureInfo.InvariantCulture);
    }
}
