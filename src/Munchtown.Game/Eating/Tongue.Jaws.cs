using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Eating;

public sealed partial class Tongue
{
    /// <summary>The head rises and tilts open in <see cref="StepsUp"/> steps, then falls back shut in <see cref="StepsDown"/>; overlapping runs add up.</summary>
    private void JawAnimation()
    {
        JumpAvailable = false;
        StartSequence(Unlock());
        var eater = Eater;
        if (eater == null) return;
        eater.HeadJump++;

        float total = 0f;
        for (int j = 0; j < StepsUp; j++)
        {
            float y = (StepsUp - 1 - j) / 1000f * JumpK;
            total += y;
            StartSequence(Up(j, y));
        }
        for (int k = 0; k < StepsDown; k++) StartSequence(Down(k, total / StepsDown));
    }

    /// <summary>Timed sequence: a new jaw animation may start <see cref="JumpDelay"/> seconds after this one began.</summary>
    public IEnumerator<Wait> Unlock()
    {
        yield return Wait.ForSeconds(JumpDelay);
        JumpAvailable = true;
    }

    /// <summary>Jaw-opening step <paramref name="i"/>: the head rises by <paramref name="yStep"/> and tilts by one share of the jaw angle.</summary>
    public IEnumerator<Wait> Up(int i, float yStep)
    {
        yield return Wait.ForSeconds(JumpDelay + i * StepTime);
        var eater = Eater;
        if (eater == null) yield break;
        eater.RotateLocalPos.Y += yStep;
        eater.RotZJump += JawsAngle / StepsUp;
    }

    /// <summary>Jaw-closing step <paramref name="i"/>; the last one shakes the jelly and ends the pose shortly after.</summary>
    public IEnumerator<Wait> Down(int i, float yStep)
    {
        yield return Wait.ForSeconds(JumpDelay + (StepsUp + i) * StepTime);
        var eater = Eater;
        if (eater == null) yield break;
        eater.RotateLocalPos.Y -= yStep;
        eater.RotZJump -= JawsAngle / StepsDown;
        if (i != StepsDown - 1) yield break;
        if (eater.JellyObj.Exists())
            eater.JellyObj!.Transform.Position -= new Vector3(0f, 5f * eater.Size, 0f);
        Invoke(nameof(JawAnimationEnded), 0.1f);
    }

    /// <summary>Delayed call <see cref="JawAnimationEnded"/>: one jaw animation has ended.</summary>
    public void JawAnimationEnded()
    {
        var eater = Eater;
        if (eater != null) eater.HeadJump--;
    }
}
