using System.Numerics;
using Munchtown.Game.Hud;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Burger;

/// <summary>
/// Holds a part of the burger upright just above the feet while the menu is shown; at the start tap it switches
/// the legs' animation on, grows the legs, makes the burger hop and slides the part home.
/// </summary>
public sealed class StartGameBurgerFixer : Component
{
    public SceneObject? my_burger;
    public List<SceneObject> legs = new();
    public Animator? animator;
    public bool started;
    public Vector3 start_pos;
    public Vector3 start_rot;

    /// <summary>Start-up step: remembers the rest pose and pins the part above the feet.</summary>
    protected override void Start()
    {
        start_pos = Transform.LocalPosition;
        start_rot = Transform.LocalEulerAngles;
        Pin();
    }

    /// <summary>Every frame: pinned before the match; from the start tap on, easing back to the rest position.</summary>
    protected override void Update()
    {
        var master = CAMERA_OBJECT.Of(Engine);
        if (master == null || !master.GAME_STARTED)
        {
            Pin();
            return;
        }
        if (!started)
        {
            started = true;
            if (animator != null) animator.Enabled = true;
            foreach (var leg in legs)
            {
                var scaler = leg.Exists() ? leg.GetComponent<LegsScaler>() : null;
                if (scaler != null) scaler.grow = true;
            }
            Transform.LocalRotation = Rotations.Euler(start_rot);
            (my_burger.Exists() ? my_burger!.GetComponent<BURGER>() : null)?.StartJump();
            Invoke(nameof(Des), 1f);
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(
            SMOOTHER.SMOOTH(p.X, start_pos.X, 3), SMOOTHER.SMOOTH(p.Y, start_pos.Y, 3), SMOOTHER.SMOOTH(p.Z, start_pos.Z, 3));
    }

    /// <summary>Delayed call "Des", a second after the start: the component removes itself (the object stays).</summary>
    public void Des() => Engine.Remove(this);

    private void Pin()
    {
        if (!my_burger.Exists()) return;
        Transform.Position = my_burger!.Transform.Position + new Vector3(0f, 0.25f, 0f);
        Transform.Rotation = Quaternion.Identity;
    }
}
