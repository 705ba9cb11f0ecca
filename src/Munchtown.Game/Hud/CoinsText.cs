using System.Globalization;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>The stored coin balance, followed every frame so the payout and the chest's deduction show at once.</summary>
public sealed class CoinsText : Component
{
    private TextLabel? _label;

    /// <summary>Start-up step, before the first frame.</summary>
    protected override void Start() => Show();

    /// <summary>Every frame while the label is shown.</summary>
    protected override void Update() => Show();

    private void Show()
    {
        _label ??= GetComponent<TextLabel>();
        if (_label != null) _label.Text = StoredProgress.Of(Engine).Money.ToString(CultureInfo.InvariantCulture);
    }
}
