using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

/// <summary>A leg's scale: zero until the match starts, then it grows in with a small overshoot.</summary>
public sealed class LegGrowth : Component
{
    public bool Grow;
    public Vector3 RealScale;
    public Vector3 TargetScale = Vector3.One;

    /// <summary>Every frame, late (after the animation), so that this scale wins over any animated one.</summary>
    protected override void LateUpdate()
    {
        if (Grow)
        {
            Grow = false;
            for (int i = 0; i < 12; i++) StartSequence(GrowUp(i));
            for (int i = 0; i < 2; i++) StartSequence(GrowDown(i));
        }
        // Settled, the scale is written unchanged frame after frame; only a real change marks the leg as moved.
        if (!Bitwise.Equal(Transform.LocalScale, RealScale)) Transform.LocalScale = RealScale;
    }

    /// <summary>After i × 0.02 s: a tenth of the target scale more.</summary>
    public IEnumerator<Wait> GrowUp(float i)
    {
        yield return Wait.ForSeconds(i * 0.02f);
        RealScale += TargetScale / 10f;
    }

    /// <summary>After i × 0.02 + 0.3 s: a tenth of the target scale back.</summary>
    public IEnumerator<Wait> GrowDown(float i)
    {
        yield return Wait.ForSeconds(i * 0.02f + 0.3f);
        RealScale -= TargetScale / 10f;
    }
}
