using System.Numerics;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>
/// A car of the city. It drives straight ahead, turns at <see cref="TurnMarker"/>s (zones tagged "turn") once it
/// has passed their centre, and waits while its zone meets another car. A car a tongue holds, or one knocked loose
/// (its rigid body no longer kinematic), does not move. Food knocked loose by a moving burger also tells a car by
/// this component, and a car's look is its first child's first child. Moves are per frame.
/// </summary>
public sealed class CarDriver : Component
{
    public const float CruiseSpeed = 10f * CityPace.Car;

    /// <summary>Speed gained per frame while below <see cref="TargetSpeed"/>: back at cruise 20 frames after a stop.</summary>
    public const float Acceleration = 0.5f * CityPace.Car;

    private const float SpeedTolerance = 0.01f * CityPace.Car;

    /// <summary>The speed the car accelerates to.</summary>
    public float TargetSpeed = CruiseSpeed;

    /// <summary>Distance driven per frame.</summary>
    public float Speed = CruiseSpeed;

    /// <summary>A turn point lies ahead.</summary>
    public bool TurnAhead;

    /// <summary>Heading to take at the turn point.</summary>
    public float TurnAngle;

    /// <summary>The turn point, at the car's own height.</summary>
    public Vector3 TurnPosition;

    /// <summary>Horizontal distance to the turn point in the previous frame.</summary>
    public float PreviousDistance = 1000f;

    /// <summary>The car waits for another car.</summary>
    public bool Stopped;

    /// <summary>The car that waits for this one.</summary>
    public SceneObject? WaitingCar;

    /// <summary>
    /// The car this one waits for. Another car may take its place in that car's <see cref="WaitingCar"/>; the car
    /// remembers whom it waits for so that it still drives on when that car has gone.
    /// </summary>
    private SceneObject? _waitingFor;

    /// <summary>Turns taken at markers so far.</summary>
    public int TurnsTaken { get; private set; }

    private Food? _food;
    private RigidBody? _body;

    private Food? OwnFood => _food.Exists() ? _food : _food = GetComponent<Food>();
    private RigidBody? Body => _body.Exists() ? _body : _body = GetComponent<RigidBody>();

    /// <summary>
    /// A parked car: a car like any other for the knock and the crash, but it never drives off. It counts as
    /// waiting, so that a passing car whose zone brushes it does not wait for it in turn.
    /// </summary>
    public static CarDriver Parked() => new() { TargetSpeed = 0f, Speed = 0f, Stopped = true };

    /// <summary>Drives now: not held by a tongue and still on its kinematic body.</summary>
    public bool IsDriving => Speed > 0f && OwnFood is not { ReallyGrabbed: true } && Body is { IsKinematic: true };

    /// <summary>The car's look, its first child's first child, whose visibility decides whether a knock is a crash.</summary>
    public static MeshRenderer? LookOf(SceneObject car)
    {
        if (car.ChildCount == 0) return null;
        var model = car.GetChild(0);
        if (model.ChildCount == 0) return null;
        return model.GetChild(0).GetComponent<MeshRenderer>();
    }

    /// <summary>Once the car is built: play reads whether its look is seen, so that stays known even where nothing draws.</summary>
    protected override void OnCreated()
    {
        if (LookOf(Owner) is { } look) look.KeepVisibility = true;
    }

    /// <summary>Every frame: a step forward and the turn once past the turn point, unless held or loose; then speed back up.</summary>
    protected override void Update()
    {
        if (OwnFood is not { ReallyGrabbed: true } && Body is { IsKinematic: true })
        {
            var t = Transform;
            if (Speed != 0f) t.Position += t.Forward * Speed;
            if (TurnAhead)
            {
                var p = t.Position;
                float dist = new Vector2(p.X - TurnPosition.X, p.Z - TurnPosition.Z).Length();
                if (PreviousDistance < dist)
                {
                    TurnAhead = false;
                    t.SetPositionAndRotation(TurnPosition, Rotations.Heading(TurnAngle));
                    TurnsTaken++;
                    dist = 1000f;
                }
                PreviousDistance = dist;
            }
        }
        if (Speed < TargetSpeed - SpeedTolerance) Speed += Acceleration;
    }

    /// <summary>Inside the physics step, when a zone meets the car: a turn marker sets the next turn; another driving car makes this one wait.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        if (obj.CompareTag("turn"))
        {
            var marker = obj.GetComponent<TurnMarker>();
            if (OwnFood is { Grabbed: true } || Body is not { IsKinematic: true } || marker == null || marker.Angles.Length == 0) return;
            TurnAhead = true;
            TurnAngle = marker.Angles[Engine.Random.Range(0, marker.Angles.Length)];
            var at = obj.Transform.Position;
            TurnPosition = new Vector3(at.X, Transform.Position.Y, at.Z);
            return;
        }
        var car = obj.GetComponent<CarDriver>();
        if (car == null || car == this || car.Stopped || car.Body is not { IsKinematic: true }) return;
        TargetSpeed = 0f;
        Speed = 0f;
        Stopped = true;
        car.WaitingCar = Owner;
        _waitingFor = obj;
    }

    /// <summary>Inside the physics step, when a zone parts from the car: the car that kept this one waiting has gone.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        var car = obj.GetComponent<CarDriver>();
        bool released = car != null && car.WaitingCar == Owner;
        if (!released && !(Stopped && obj == _waitingFor)) return;
        TargetSpeed = CruiseSpeed;
        Stopped = false;
        _waitingFor = null;
        if (released) car!.WaitingCar = null;
    }
}
