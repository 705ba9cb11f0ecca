using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Eating;

/// <summary>The "+N" that rises from a meal: it climbs every frame, stays opaque for a moment, then fades out and goes.</summary>
public sealed class FoodPopupText : Component
{
    public float Speed = 1f;
    public float Opacity = 2f;
    public Vector3 StartPos;

    private TextLabel? _label;

    /// <summary>
    /// Created: the text is placed at <see cref="StartPos"/> at once. A meal swallowed during a frame's delayed calls
    /// makes its text after that frame's start-up steps, and the text was drawn once where the template left it, in
    /// the middle of the screen over the burger, before its start-up step moved it.
    /// </summary>
    protected override void OnCreated() => Transform.LocalPosition = StartPos;

    /// <summary>Start-up step: the text starts at <see cref="StartPos"/>.</summary>
    protected override void Start()
    {
        Transform.LocalPosition = StartPos;
        _label = GetComponent<TextLabel>();
    }

    /// <summary>Every frame: fade by a tenth of <see cref="Speed"/>, rise by 15 × <see cref="Speed"/>.</summary>
    protected override void Update()
    {
        Opacity -= 0.1f * Speed;
        if (Opacity <= 0f)
        {
            Engine.Remove(Owner);
            return;
        }
        if (Opacity < 1f && _label != null) _label.Alpha = Opacity;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y + 15f * Speed, p.Z);
    }
}
