using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

/// <summary>
/// Holds a part of the burger upright just above the feet while the menu is shown; at the start tap it switches
/// the legs' animation on, grows the legs, makes the burger hop and slides the part home.
/// </summary>
public sealed class StartPose : Component
{
    public SceneObject? Burger;
    public List<SceneObject> Legs = new();
    public Animator? Animator;
    public bool Started;
    public Vector3 StartPos;
    public Vector3 StartRot;

    /// <summary>Start-up step: remembers the rest pose and pins the part above the feet.</summary>
    protected override void Start()
    {
        StartPos = Transform.LocalPosition;
        StartRot = Transform.LocalEulerAngles;
        Pin();
    }

    /// <summary>Every frame: pinned before the match; from the start tap on, easing back to the rest position.</summary>
    protected override void Update()
    {
        var master = MatchDirector.Of(Engine);
        if (master == null || !master.GameStarted)
        {
            Pin();
            return;
        }
        if (!Started)
        {
            Started = true;
            if (Animator != null) Animator.Enabled = true;
            foreach (var leg in Legs)
            {
                var scaler = leg.Exists() ? leg.GetComponent<LegGrowth>() : null;
                if (scaler != null) scaler.Grow = true;
            }
            Transform.LocalRotation = Rotations.Euler(StartRot);
            (Burger.Exists() ? Burger!.GetComponent<Burger>() : null)?.StartJump();
            Invoke(nameof(RemoveSelf), 1f);
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(
            Smoothing.Smooth(p.X, StartPos.X, 3), Smoothing.Smooth(p.Y, StartPos.Y, 3), Smoothing.Smooth(p.Z, StartPos.Z, 3));
    }

    /// <summary>Delayed call <see cref="RemoveSelf"/>, a second after the start: the component removes itself (the object stays).</summary>
    public void RemoveSelf() => Engine.Remove(this);

    private void Pin()
    {
        if (!Burger.Exists()) return;
        Transform.Position = Burger!.Transform.Position + new Vector3(0f, 0.25f, 0f);
        Transform.Rotation = Quaternion.Identity;
    }
}
