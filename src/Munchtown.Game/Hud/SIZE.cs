using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>
/// Scale motion of a widget: a pop-in that overshoots and settles, a shrink-away that may remove the object, and a
/// breathing pulse. Everything moves per frame or per fixed step delay, never per second of frame time.
/// </summary>
public sealed class SIZE : Component
{
    public bool appear = true;
    public bool appear_x = true;
    public bool appear_y = true;
    public bool appear_z = true;
    public int appear_steps = 10;
    public int extra_steps = 2;
    public bool disappear;
    public bool disappear_x = true;
    public bool disappear_y = true;
    public bool disappear_z = true;
    public bool destroy = true;
    public int disappear_steps = 10;
    public bool pulse;
    public bool x_pulse = true;
    public bool y_pulse = true;
    public bool z_pulse = true;
    public float percents_per_step = 0.5f;
    public int pulse_steps = 10;
    public float x;
    public float y;
    public float z;
    public float adder_x;
    public float adder_y;
    public float adder_z;
    public bool grow = true;
    public int real_steps;
    public bool stop_pulse;
    public float sizer_x;
    public float sizer_y;
    public float sizer_z;

    /// <summary>Before the first frame: remembers the resting scale and honours a pending pop-in or shrink.</summary>
    protected override void Start()
    {
        var s = Transform.LocalScale;
        x = s.X;
        y = s.Y;
        z = s.Z;
        adder_x = x / 100f * percents_per_step;
        adder_y = y / 100f * percents_per_step;
        adder_z = z / 100f * percents_per_step;
        StartRequests();
    }

    /// <summary>Every frame: one breath step, then any new pop-in or shrink request.</summary>
    protected override void Update()
    {
        if (pulse && !stop_pulse)
        {
            var d = new Vector3(x_pulse ? adder_x : 0f, y_pulse ? adder_y : 0f, z_pulse ? adder_z : 0f);
            if (grow)
            {
                Transform.LocalScale += d;
                real_steps++;
                if (real_steps >= pulse_steps) grow = false;
            }
            else
            {
                Transform.LocalScale -= d;
                real_steps--;
                if (real_steps <= -pulse_steps) grow = true;
            }
        }
        StartRequests();
    }

    private void StartRequests()
    {
        if (appear)
        {
            int n = appear_steps + 2 * extra_steps;
            for (int i = 0; i < n; i++) StartSequence(Appear(i));
        }
        if (disappear)
        {
            for (int i = 0; i < disappear_steps; i++) StartSequence(Disappear(i));
        }
    }

    /// <summary>Timed sequence, one per step of a pop-in: step 0 collapses the scale at once, every step then adds (or, past the overshoot, takes back) a share.</summary>
    public IEnumerator<Wait> Appear(float i)
    {
        if (i == 0f)
        {
            appear = false;
            stop_pulse = true;
            var s = Transform.LocalScale;
            if (appear_x) { sizer_x = s.X / appear_steps; s.X = 0f; }
            if (appear_y) { sizer_y = s.Y / appear_steps; s.Y = 0f; }
            if (appear_z) { sizer_z = s.Z / appear_steps; s.Z = 0f; }
            Transform.LocalScale = s;
        }
        yield return Wait.ForSeconds(i * 0.02f);
        var step = Sizers(appear_x, appear_y, appear_z);
        if (i > appear_steps + extra_steps - 0.5f) Transform.LocalScale -= step;
        else Transform.LocalScale += step;
        if (i > appear_steps + 2 * extra_steps - 1.5f) stop_pulse = false;
    }

    /// <summary>Timed sequence, one per step of a shrink: each takes a share away; the last may remove the object.</summary>
    public IEnumerator<Wait> Disappear(float i)
    {
        if (i == 0f)
        {
            disappear = false;
            stop_pulse = true;
            var s = Transform.LocalScale;
            if (disappear_x) sizer_x = s.X / disappear_steps;
            if (disappear_y) sizer_y = s.Y / disappear_steps;
            if (disappear_z) sizer_z = s.Z / disappear_steps;
        }
        yield return Wait.ForSeconds(i * 0.02f);
        Transform.LocalScale -= Sizers(disappear_x, disappear_y, disappear_z);
        if (i > disappear_steps - 1.5f && destroy) Engine.Remove(Owner);
    }

    private Vector3 Sizers(bool ax, bool ay, bool az) => new(ax ? sizer_x : 0f, ay ? sizer_y : 0f, az ? sizer_z : 0f);
}
