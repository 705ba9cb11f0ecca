namespace Munchtown.Platform;

/// <summary>A springy joint: the body hangs at the anchor and swings back when pushed.</summary>
public sealed class ConfigurableJoint : Joint
{
    private float _spring = 400f;
    private float _damper = 8f;

    /// <summary>Stiffness pulling the anchor points together.</summary>
    public float Spring
    {
        get => _spring;
        set { _spring = value; Notify(); }
    }

    /// <summary>Damping of the swing.</summary>
    public float Damper
    {
        get => _damper;
        set { _damper = value; Notify(); }
    }
}
