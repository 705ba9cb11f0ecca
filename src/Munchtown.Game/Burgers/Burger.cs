using System.Numerics;
using Munchtown.Game.Eating;
using Munchtown.Game.Match;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

/// <summary>
/// One burger, the player's or a bot's: its size and everything that follows from it, and its motion.
/// Split by concern: growth and boost (<c>Burger.Growth.cs</c>), the physics step, walking and steering
/// (<c>Burger.Walking.cs</c>), climbing and jumping (<c>Burger.Climbing.cs</c>), the start hop
/// (<c>Burger.StartJump.cs</c>) and the head pose (<c>Burger.Head.cs</c>).
/// </summary>
public sealed partial class Burger : Component
{
    public float EatBonusMultiplierDefault = 1.5f;
    public float EatBonusMultiplier;
    public int Id;
    public bool IsPlayer;
    public bool IsVisible;
    public bool IsVisibleLegs;
    public float Speed = 0.2f;
    public float Size = 1f;
    public bool Moving;
    public bool RealMoving;
    public bool Jumping;
    public int HeadJump;
    public Transform? JellyBone;
    public ObjectTemplate? JellyTemplate;
    public ConfigurableJoint? JellyJoint;
    public Transform? RotateBone;
    public SceneObject? JellyObj;
    public Vector3 RotateLocalPos;
    public float RotZJump;

    public ObjectTemplate? PopupTextTemplate;
    public Transform? HatPlace;
    public Animator? LegsAnimator;
    public float CheckGroundY;
    public bool StartedPlaying;
    public float SkillLevel = 1f;
    public Vector2 BotPower = new(0.5f, 0.75f);
    public Vector3 LastPos;
    public float[] LastFive = new float[5];
    public bool StartClimb;
    public bool Climbing;
    public Quaternion SaveClimbRot;
    public int GrabCount;
    public Quaternion SaveJumpRot;
    public bool JumpStarted;

    private MatchDirector? _master;
    private RigidBody? _body;
    private Food? _food;
    private BurgerControl? _control;

    /// <summary>The game master of this match, or null in a scene without one.</summary>
    internal MatchDirector? Master => _master.Exists() ? _master : _master = MatchDirector.Of(Engine);

    internal RigidBody? Body => _body.Exists() ? _body : _body = GetComponent<RigidBody>();
    internal Food? OwnFood => _food.Exists() ? _food : _food = GetComponent<Food>();
    internal BurgerControl? Steering => _control.Exists() ? _control : _control = GetComponent<BurgerControl>();

    /// <summary>Match setup calls this once, right after creating the burger.</summary>
    public void RealStart()
    {
        var master = Master;
        if (master != null && master.ZombieMode)
        {
            Size = 7.5f;
            Transform.LocalScale = new Vector3(7.5f);
            if (Body != null) Body.Mass = 5f * 7.5f * 7.5f;
        }

        EatBonusMultiplier = EatBonusMultiplierDefault;

        if (JellyTemplate != null && JellyBone != null)
        {
            JellyObj = Engine.Instantiate(JellyTemplate, JellyBone.Position, Quaternion.Identity);
            if (JellyJoint != null) JellyJoint.ConnectedBody = JellyObj.GetComponent<RigidBody>();
        }

        if (RotateBone != null) RotateLocalPos = RotateBone.LocalPosition;
        CheckGroundY = Transform.Position.Y;
        PutOnHat(master);
        LastPos = Transform.Position;
    }

    private void PutOnHat(MatchDirector? master)
    {
        var hats = master?.Hats ?? Array.Empty<ObjectTemplate>();
        int index = -1;
        if (IsPlayer)
        {
            int hat = StoredProgress.Of(Engine).Hat;
            if (hat >= 1) index = hat - 1;
        }
        else if (Engine.Random.Range(0, 3) == 0)
        {
            index = Engine.Random.Range(0, hats.Length);
        }
        if (index < 0 || index >= hats.Length || hats[index] == null || HatPlace == null) return;
        Engine.Instantiate(hats[index], HatPlace.Owner);
    }

    /// <summary>
    /// The jelly hangs free in the world rather than under the burger, so it would outlive a swallowed bot;
    /// it goes with its burger.
    /// </summary>
    protected override void OnRemoved()
    {
        if (JellyObj.Exists()) Engine.Remove(JellyObj);
    }
}
