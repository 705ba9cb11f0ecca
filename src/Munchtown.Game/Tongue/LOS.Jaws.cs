using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Tongue;

public sealed partial class LOS
{
    /// <summary>The head rises and tilts open in <see cref="steps_up"/> steps, then falls back shut in <see cref="steps_down"/>; overlapping runs add up.</summary>
    private void JawAnimation()
    {
        jumpAvailable = false;
        StartSequence(Unlock());
        var eater = Eater;
        if (eater == null) return;
        eater.head_jump++;

        float total = 0f;
        for (int j = 0; j < steps_up; j++)
        {
            float y = (steps_up - 1 - j) / 1000f * jump_k;
            total += y;
            StartSequence(Up(j, y));
        }
        for (int k = 0; k < steps_down; k++) StartSequence(Down(k, total / steps_down));
    }

    /// <summary>Timed sequence: a new jaw animation may start <see cref="jump_delay"/> seconds after this one began.</summary>
    public IEnumerator<Wait> Unlock()
    {
        yield return Wait.ForSeconds(jump_delay);
        jumpAvailable = true;
    }

    /// <summary>Jaw-opening step <paramref name="i"/>: the head rises by <paramref name="y_step"/> and tilts by one share of the jaw angle.</summary>
    public IEnumerator<Wait> Up(int i, float y_step)
    {
        yield return Wait.ForSeconds(jump_delay + i * step_time);
        var eater = Eater;
        if (eater == null) yield break;
        eater.rotate_local_pos.Y += y_step;
        eater.rot_z_jump += jaws_angle / steps_up;
    }

    /// <summary>Jaw-closing step <paramref name="i"/>; the last one shakes the jelly and ends the pose shortly after.</summary>
    public IEnumerator<Wait> Down(int i, float y_step)
    {
        yield return Wait.ForSeconds(jump_delay + (steps_up + i) * step_time);
        var eater = Eater;
        if (eater == null) yield break;
        eater.rotate_local_pos.Y -= y_step;
        eater.rot_z_jump -= jaws_angle / steps_down;
        if (i != steps_down - 1) yield break;
        if (eater.jellyObj.Exists())
            eater.jellyObj!.Transform.Position -= new Vector3(0f, 5f * eater.size, 0f);
        Invoke(nameof(VSE), 0.1f);
    }

    /// <summary>Delayed call "VSE": one jaw animation has ended.</summary>
    public void VSE()
    {
        var eater = Eater;
        if (eater != null) eater.head_jump--;
    }
}
