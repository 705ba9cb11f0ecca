using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>
/// A person who has been seen walks straight ahead, turns gradually toward <see cref="Direction"/>, picks a free
/// heading whenever it touches a trigger zone, and runs from zones tagged "scary_aura". Added by
/// <see cref="PersonWaker"/> when the person first comes into view; needs <see cref="Food"/> and an animator on
/// its object. Moves are per frame, as the game's frame rate is fixed.
/// </summary>
public sealed class PersonWalker : Component
{
    /// <summary>The most the person turns toward <see cref="Direction"/> in one frame, held or not.</summary>
    public const float TurnPerFrame = 10f;

    /// <summary>Seconds during which a person that fled does not flee again.</summary>
    public const float FlightCooldown = 3f;

    public const float WalkSpeed = 1.2f * CityPace.Person;
    public const float RunSpeedMin = 4f * CityPace.Person;
    public const float RunSpeedMax = 5f * CityPace.Person;

    /// <summary>The free-heading rays start this high above the feet (chest height) and reach this far.</summary>
    public const float LookHeight = 25f * CityPace.Person;
    public const float LookLength = 50f * CityPace.Person;

    /// <summary>Distance walked per frame.</summary>
    public float Speed = WalkSpeed;

    /// <summary>The heading (degrees) the person turns toward; its yaw when it starts walking.</summary>
    public float Direction;

    /// <summary>The person fled within the last <see cref="FlightCooldown"/> seconds.</summary>
    public bool RecentlyFled;

    private Food? _food;

    // The rotation of Direction, made again only when Direction changes.
    private float _headingOf = float.NaN;
    private Quaternion _heading;

    // Walking straight on, the person turns toward its heading every frame and gets the heading itself back.
    private RotationWrite _turn;

    /// <summary>Start-up step: the person keeps the heading it stands in.</summary>
    protected override void Start()
    {
        _food = GetComponent<Food>();
        Direction = Transform.EulerAngles.Y;
    }

    /// <summary>Every frame: a step forward unless a tongue holds the person, then a turn toward the heading (held or not).</summary>
    protected override void Update()
    {
        var t = Transform;
        // The step does not change the rotation: read before it, it needs no fresh world matrix of the moved person.
        var rotation = t.Rotation;
        if (_food == null || !_food.Grabbed) t.Position += t.Forward * Speed;
        if (!Bitwise.Equal(_headingOf, Direction))
        {
            _headingOf = Direction;
            _heading = Rotations.Heading(Direction);
        }
        _turn.World(t, Rotations.TurnToward(rotation, _heading, TurnPerFrame));
    }

    /// <summary>Delayed call "CallDown": the person may flee again.</summary>
    public void CallDown() => RecentlyFled = false;

    /// <summary>Inside the physics step, when the person touches a trigger zone: run from an aura, else look for a free way.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (_food != null && _food.Grabbed) return;
        if (other.Owner.CompareTag("scary_aura") && !RecentlyFled) Flee(other.Transform.Position);
        else PickFreeHeading();
    }

    private void Flee(Vector3 scare)
    {
        RecentlyFled = true;
        Invoke(nameof(CallDown), FlightCooldown);
        Speed = Engine.Random.Range(RunSpeedMin, RunSpeedMax);
        var animator = GetComponent<Animator>();
        var master = MatchDirector.Of(Engine);
        if (animator != null && master != null) animator.Controller = master.RunAnimation;
        // Facing the scare and turning the other way; standing right on it, the person just turns round.
        var own = Transform.Position;
        var toward = new Vector3(scare.X - own.X, 0f, scare.Z - own.Z);
        float facing = toward.LengthSquared() > 1e-12f ? Rotations.HeadingOf(toward) : Transform.EulerAngles.Y;
        Direction = facing + Engine.Random.Range(170, 190);
    }

    /// <summary>Nine rays 40° apart, from a random one of them: the first that meets nothing blocking gives the heading.</summary>
    private void PickFreeHeading()
    {
        int a = Engine.Random.Range(0, 9);
        var t = Transform;
        var from = t.Position + new Vector3(0f, LookHeight, 0f);
        var forward = t.Forward;
        for (int off = 0; off <= 320; off += 40)
        {
            var d = Vector3.Transform(forward, Rotations.Heading(a * 40 + off));
            if (!Engine.Physics.Raycast(from, d, out var hit, LookLength) || !Blocks(hit.Object))
            {
                Direction = Rotations.HeadingOf(d);
                return;
            }
        }
        Direction = t.EulerAngles.Y + Engine.Random.Range(90, 270);
    }

    private static bool Blocks(SceneObject o) => o.CompareTag("food") || o.CompareTag("border") || o.CompareTag("scary_aura");
}
