using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>
/// Scale motion of a widget: a pop-in that overshoots and settles, a shrink-away that may remove the object, and a
/// breathing pulse. Everything moves per frame or per fixed step delay, never per second of frame time.
/// </summary>
public sealed class ScaleMotion : Component
{
    public bool PlayAppear = true;
    public bool AppearX = true;
    public bool AppearY = true;
    public bool AppearZ = true;
    public int AppearSteps = 10;
    public int ExtraSteps = 2;
    public bool PlayDisappear;
    public bool DisappearX = true;
    public bool DisappearY = true;
    public bool DisappearZ = true;
    public bool Destroy = true;
    public int DisappearSteps = 10;
    public bool Pulse;
    public bool XPulse = true;
    public bool YPulse = true;
    public bool ZPulse = true;
    public float PercentsPerStep = 0.5f;
    public int PulseSteps = 10;
    public float X;
    public float Y;
    public float Z;
    public float AdderX;
    public float AdderY;
    public float AdderZ;
    public bool Grow = true;
    public int RealSteps;
    public bool StopPulse;
    public float SizerX;
    public float SizerY;
    public float SizerZ;

    /// <summary>Before the first frame: remembers the resting scale and honours a pending pop-in or shrink.</summary>
    protected override void Start()
    {
        var s = Transform.LocalScale;
        X = s.X;
        Y = s.Y;
        Z = s.Z;
        AdderX = X / 100f * PercentsPerStep;
        AdderY = Y / 100f * PercentsPerStep;
        AdderZ = Z / 100f * PercentsPerStep;
        StartRequests();
    }

    /// <summary>Every frame: one breath step, then any new pop-in or shrink request.</summary>
    protected override void Update()
    {
        if (Pulse && !StopPulse)
        {
            var d = new Vector3(XPulse ? AdderX : 0f, YPulse ? AdderY : 0f, ZPulse ? AdderZ : 0f);
            if (Grow)
            {
                Transform.LocalScale += d;
                RealSteps++;
                if (RealSteps >= PulseSteps) Grow = false;
            }
            else
            {
                Transform.LocalScale -= d;
                RealSteps--;
                if (RealSteps <= -PulseSteps) Grow = true;
            }
        }
        StartRequests();
    }

    private void StartRequests()
    {
        if (PlayAppear)
        {
            int n = AppearSteps + 2 * ExtraSteps;
            for (int i = 0; i < n; i++) StartSequence(Appear(i));
        }
        if (PlayDisappear)
        {
            for (int i = 0; i < DisappearSteps; i++) StartSequence(Disappear(i));
        }
    }

    /// <summary>Timed sequence, one per step of a pop-in: step 0 collapses the scale at once, every step then adds (or, past the overshoot, takes back) a share.</summary>
    public IEnumerator<Wait> Appear(float i)
    {
        if (i == 0f)
        {
            PlayAppear = false;
            StopPulse = true;
            var s = Transform.LocalScale;
            if (AppearX) { SizerX = s.X / AppearSteps; s.X = 0f; }
            if (AppearY) { SizerY = s.Y / AppearSteps; s.Y = 0f; }
            if (AppearZ) { SizerZ = s.Z / AppearSteps; s.Z = 0f; }
            Transform.LocalScale = s;
        }
        yield return Wait.ForSeconds(i * 0.02f);
        var step = Sizers(AppearX, AppearY, AppearZ);
        if (i > AppearSteps + ExtraSteps - 0.5f) Transform.LocalScale -= step;
        else Transform.LocalScale += step;
        if (i > AppearSteps + 2 * ExtraSteps - 1.5f) StopPulse = false;
    }

    /// <summary>Timed sequence, one per step of a shrink: each takes a share away; the last may remove the object.</summary>
    public IEnumerator<Wait> Disappear(float i)
    {
        if (i == 0f)
        {
            PlayDisappear = false;
            StopPulse = true;
            var s = Transform.LocalScale;
            if (DisappearX) SizerX = s.X / DisappearSteps;
            if (DisappearY) SizerY = s.Y / DisappearSteps;
            if (DisappearZ) SizerZ = s.Z / DisappearSteps;
        }
        yield return Wait.ForSeconds(i * 0.02f);
        Transform.LocalScale -= Sizers(DisappearX, DisappearY, DisappearZ);
        if (i > DisappearSteps - 1.5f && Destroy) Engine.Remove(Owner);
    }

    private Vector3 Sizers(bool ax, bool ay, bool az) => new(ax ? SizerX : 0f, ay ? SizerY : 0f, az ? SizerZ : 0f);
}
