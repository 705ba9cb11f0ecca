using Munchtown.Game.Burgers;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Eating;

/// <summary>
/// A burger's tongue, on the trigger zone in front of its mouth. The sensor keeps the food in the zone in order
/// of entry (<c>Tongue.Sensor.cs</c>); every frame it strikes at each one the burger may eat now, and each strike
/// shoots, takes hold, pulls back and swallows in timed steps (<c>Tongue.Strike.cs</c>), with a jaw animation on
/// the head for the bigger bites (<c>Tongue.Jaws.cs</c>).
/// </summary>
public sealed partial class Tongue : Component
{
    public float SizeDivide = 4f;
    public float SoundLimiter = 8f;
    public SceneObject? OwnBurger;
    public bool JumpAvailable = true;
    public ObjectTemplate? MouthTemplate;
    public ObjectTemplate? TipTemplate;
    public int StackLength;
    public List<SceneObject?> Stack = new();
    public float StepTime = 0.02f;
    public int StepsForward = 10;
    public int StepsBackward = 10;
    public int StepsUp = 12;
    public int StepsDown = 6;
    public float JumpDelay = 0.2f;
    public float JumpK = 0.8f;
    public float JawsAngle = 50f;

    /// <summary>Strikes started this match: a rival that never strikes is one that never hunts.</summary>
    public int Strikes { get; private set; }

    private Burger? _eater;
    private Food? _eaterFood;
    private MatchDirector? _master;

    /// <summary>The own burger's <see cref="Burger"/>, or null when <see cref="OwnBurger"/> is gone.</summary>
    internal Burger? Eater
    {
        get
        {
            if (!OwnBurger.Exists()) return null;
            if (!_eater.Exists() || _eater!.Owner != OwnBurger) _eater = OwnBurger!.GetComponent<Burger>();
            return _eater;
        }
    }

    private Food? EaterFood
    {
        get
        {
            if (!OwnBurger.Exists()) return null;
            if (!_eaterFood.Exists() || _eaterFood!.Owner != OwnBurger) _eaterFood = OwnBurger!.GetComponent<Food>();
            return _eaterFood;
        }
    }

    private MatchDirector? Master => _master.Exists() ? _master : _master = MatchDirector.Of(Engine);

    private float EaterSize => Eater?.Size ?? 1f;
}
