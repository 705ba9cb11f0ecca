using Munchtown.Game.Burger;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tongue;

/// <summary>
/// A burger's tongue, on the trigger zone in front of its mouth. The sensor keeps the food in the zone in order
/// of entry (<c>LOS.Sensor.cs</c>); every frame it strikes at each one the burger may eat now, and each strike
/// shoots, takes hold, pulls back and swallows in timed steps (<c>LOS.Strike.cs</c>), with a jaw animation on
/// the head for the bigger bites (<c>LOS.Jaws.cs</c>).
/// </summary>
public sealed partial class LOS : Component
{
    public float size_divide = 4f;
    public float sound_limiter = 8f;
    public SceneObject? burger_self;
    public bool jumpAvailable = true;
    public ObjectTemplate? mouth_template;
    public ObjectTemplate? bullet_template;
    public int stack_lenght;
    public List<SceneObject?> stack = new();
    public float step_time = 0.02f;
    public int steps_forward = 10;
    public int steps_backward = 10;
    public int steps_up = 12;
    public int steps_down = 6;
    public float jump_delay = 0.2f;
    public float jump_k = 0.8f;
    public float jaws_angle = 50f;

    private BURGER? _eater;
    private Food? _eaterFood;
    private CAMERA_OBJECT? _master;

    /// <summary>The own burger's <see cref="BURGER"/>, or null when <see cref="burger_self"/> is gone.</summary>
    internal BURGER? Eater
    {
        get
        {
            if (!burger_self.Exists()) return null;
            if (!_eater.Exists() || _eater!.Owner != burger_self) _eater = burger_self!.GetComponent<BURGER>();
            return _eater;
        }
    }

    private Food? EaterFood
    {
        get
        {
            if (!burger_self.Exists()) return null;
            if (!_eaterFood.Exists() || _eaterFood!.Owner != burger_self) _eaterFood = burger_self!.GetComponent<Food>();
            return _eaterFood;
        }
    }

    private CAMERA_OBJECT? Master => _master.Exists() ? _master : _master = CAMERA_OBJECT.Of(Engine);

    private float EaterSize => Eater?.size ?? 1f;
}
