using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Tongue;

/// <summary>The "+N" that rises from a meal: it climbs every frame, stays opaque for a moment, then fades out and goes.</summary>
public sealed class FoodTextUI : Component
{
    public float speed = 1f;
    public float opacity = 2f;
    public Vector3 start_pos;

    private TextLabel? _label;

    /// <summary>Start-up step: the text starts at <see cref="start_pos"/>.</summary>
    protected override void Start()
    {
        Transform.LocalPosition = start_pos;
        _label = GetComponent<TextLabel>();
    }

    /// <summary>Every frame: fade by a tenth of <see cref="speed"/>, rise by 15 × <see cref="speed"/>.</summary>
    protected override void Update()
    {
        opacity -= 0.1f * speed;
        if (opacity <= 0f)
        {
            Engine.Remove(Owner);
            return;
        }
        if (opacity < 1f && _label != null) _label.Alpha = opacity;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y + 15f * speed, p.Z);
    }
}
