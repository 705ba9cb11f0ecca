using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

public sealed partial class Burger
{
    /// <summary>The little hop at the start tap: up by 2 × size within 0.08 s, back down at 0.30 to 0.38 s.</summary>
    public void StartJump()
    {
        JumpStarted = true;
        for (int i = 0; i < 5; i++) StartSequence(StartJumpUp(i));
        for (int i = 0; i < 5; i++) StartSequence(StartJumpDown(i));
    }

    /// <summary>Hop step up i, after i × 0.02 s: (4 − i) / 5 of the size along the burger's up axis.</summary>
    public IEnumerator<Wait> StartJumpUp(float i)
    {
        yield return Wait.ForSeconds(i * 0.02f);
        Transform.Position += Transform.Up * (Size * (4f - i) / 5f);
    }

    /// <summary>Hop step down i, after (i + 15) × 0.02 s; the last one hands the height back to the ground snap.</summary>
    public IEnumerator<Wait> StartJumpDown(float i)
    {
        yield return Wait.ForSeconds((i + 15f) * 0.02f);
        Transform.Position += Transform.Up * (-Size * i / 5f);
        if (i == 4f) JumpStarted = false;
    }
}
