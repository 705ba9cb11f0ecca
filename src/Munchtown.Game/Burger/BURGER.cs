using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Game.Tongue;
using Munchtown.Platform;

namespace Munchtown.Game.Burger;

/// <summary>
/// One burger, the player's or a bot's: its size and everything that follows from it, and its motion.
/// Split by concern: growth and boost (<c>BURGER.Growth.cs</c>), the physics step, walking and steering
/// (<c>BURGER.Walking.cs</c>), climbing and jumping (<c>BURGER.Climbing.cs</c>), the start hop
/// (<c>BURGER.StartJump.cs</c>) and the head pose (<c>BURGER.Head.cs</c>).
/// </summary>
public sealed partial class BURGER : Component
{
    public float eat_bonus_multiplier_default = 1.5f;
    public float eat_bonus_multiplier;
    public int my_id;
    public bool PLAYER;
    public bool is_visible;
    public bool is_visible_legs;
    public float speed = 0.2f;
    public float size = 1f;
    public bool last_step_was_left;
    public bool moving;
    public bool real_moving;
    public bool jumpin;
    public int head_jump;
    public int legs_lenght;
    public int make_step_responses;
    public Transform? jellyBone;
    public ObjectTemplate? jelly_template;
    public ConfigurableJoint? jellyJoint;
    public Transform? rotateBone;
    public SceneObject? jellyObj;
    public Vector3 rotate_local_pos;
    public float rot_z_jump;

    /// <summary>Raised by every growth of any burger; footprints and other marked objects vanish when it changes.</summary>
    public static int leg_id;

    public ObjectTemplate? TEXT;
    public Transform? placeHAT;
    public Animator? legs_animator;
    public float check_ground_y;
    public bool started_playing;
    public float skill_level = 1f;
    public Vector2 bot_power = new(0.5f, 0.75f);
    public Vector3 last_pos;
    public float[] last_five = new float[5];
    public bool start_climb;
    public bool climbing;
    public Quaternion save_climb_rot;
    public int count_grap;
    public Quaternion save_jump_rot;
    public bool start_jump;

    private CAMERA_OBJECT? _master;
    private RigidBody? _body;
    private Food? _food;
    private BurgerControl? _control;

    /// <summary>The game master of this match, or null in a scene without one.</summary>
    internal CAMERA_OBJECT? Master => _master.Exists() ? _master : _master = CAMERA_OBJECT.Of(Engine);

    internal RigidBody? Body => _body.Exists() ? _body : _body = GetComponent<RigidBody>();
    internal Food? OwnFood => _food.Exists() ? _food : _food = GetComponent<Food>();
    internal BurgerControl? Steering => _control.Exists() ? _control : _control = GetComponent<BurgerControl>();

    /// <summary>Match setup calls this once, right after creating the burger.</summary>
    public void RealStart()
    {
        var master = Master;
        if (master != null && master.zombie)
        {
            size = 7.5f;
            Transform.LocalScale = new Vector3(7.5f);
            if (Body != null) Body.Mass = 5f * 7.5f * 7.5f;
        }

        eat_bonus_multiplier = eat_bonus_multiplier_default;

        if (jelly_template != null && jellyBone != null)
        {
            jellyObj = Engine.Instantiate(jelly_template, jellyBone.Position, Quaternion.Identity);
            if (jellyJoint != null) jellyJoint.ConnectedBody = jellyObj.GetComponent<RigidBody>();
        }

        if (rotateBone != null) rotate_local_pos = rotateBone.LocalPosition;
        check_ground_y = Transform.Position.Y;
        PutOnHat(master);
        last_pos = Transform.Position;
    }

    private void PutOnHat(CAMERA_OBJECT? master)
    {
        var hats = master?.hats ?? Array.Empty<ObjectTemplate>();
        int index = -1;
        if (PLAYER)
        {
            int hat = Engine.Settings.GetInt("hat");
            if (hat >= 1) index = hat - 1;
        }
        else if (Engine.Random.Range(0, 3) == 0)
        {
            index = Engine.Random.Range(0, hats.Length);
        }
        if (index < 0 || index >= hats.Length || hats[index] == null || placeHAT == null) return;
        Engine.Instantiate(hats[index], placeHAT.Owner);
    }

    /// <summary>
    /// The jelly hangs free in the world rather than under the burger, so it would outlive a swallowed bot;
    /// it goes with its burger.
    /// </summary>
    protected override void OnRemoved()
    {
        if (jellyObj.Exists()) Engine.Remove(jellyObj);
    }
}
