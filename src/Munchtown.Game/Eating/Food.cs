using Munchtown.Game.Audio;
using Munchtown.Game.Burgers;
using Munchtown.Game.City;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Eating;

/// <summary>
/// Marks an edible object (props, buildings, cars, people and every burger) and holds the flags by which a
/// tongue claims it. The eating rules compare <see cref="Size"/>; tongues and bots aim at the position raised
/// by 2 × <see cref="Center"/>. It also outlines food the player can already eat, and knocks resting food loose
/// when a moving body runs into it.
/// </summary>
public sealed class Food : Component
{
    /// <summary>Divisor of the player's size in the outline test.</summary>
    public float SizeDivide = 4f;

    /// <summary>Stands inside the starting building: never outlined, eaten at full value, obeys the house rule. Set by the world.</summary>
    public bool InStartBuilding;

    /// <summary>Sensors ignore the object while set (a burger just swallowed by a rival).</summary>
    public bool Blocked;

    /// <summary>A tongue has claimed the object.</summary>
    public bool Grabbed;

    /// <summary>The tongue tip holds the object.</summary>
    public bool ReallyGrabbed;

    /// <summary>The object's size in the units of a burger's size. Set by the world.</summary>
    public float Size;

    /// <summary>Aiming height: aim point = position + 2 × center (up). Set by the world.</summary>
    public float Center;

    /// <summary>The green outline has been added.</summary>
    public bool Outlined;

    public static readonly Rgba OutlineGreen = new(0f, 1f, 0f, 1f);

    /// <summary>Start-up step, once before the first frame: zombie food is a tenth bigger; then the first outline test.</summary>
    protected override void Start()
    {
        var master = MatchDirector.Of(Engine);
        if (master != null && master.ZombieMode && GetComponent<ZombieFood>() != null) Size *= 1.1f;
        CheckOutline();
    }

    /// <summary>
    /// The outline test, also the delayed call <see cref="CheckOutline"/>: food outside the house that the player could eat right now
    /// gets a green outline for good; until then the test repeats about twice a second.
    /// </summary>
    public void CheckOutline()
    {
        var master = MatchDirector.Of(Engine);
        if (!InStartBuilding && GetComponent<Burger>() == null && master != null && master.PlayerBurger.Exists())
        {
            var player = master.PlayerBurger!.GetComponent<Burger>();
            if (player != null && Size < player.Size / SizeDivide)
            {
                Outlined = true;
                var outline = Owner.AddComponent<Outline>();
                outline.OutlineColor = OutlineGreen;
                outline.OutlineWidth = 2f;
                outline.OutlineMode = OutlineMode.OutlineVisible;
            }
        }
        if (!Outlined) Invoke(nameof(CheckOutline), Engine.Random.Range(0.4f, 0.6f));
    }

    /// <summary>
    /// Delayed call "Check", 1 s after a strike: a target the tongue tip never took hold of is removed.
    /// A hidden burger is left alone: it is the swallowed player, whose grab flags the swallow has already
    /// released, and the match end still needs its object.
    /// </summary>
    public void Check()
    {
        if (ReallyGrabbed) return;
        if (!Owner.ActiveInHierarchy && GetComponent<Burger>() != null) return;
        Engine.Remove(Owner);
    }

    /// <summary>When a contact begins: a moving body knocks resting food loose (a seen parked car shoots forward).</summary>
    protected override void OnContactBegin(Collision collision)
    {
        var other = collision.Object;
        if (!other.CompareTag(Tags.Food)) return;
        if (other.GetComponent<Burger>() != null) return;
        var otherFood = other.GetComponent<Food>();
        if (otherFood == null || otherFood.Grabbed) return;
        var own = GetComponent<RigidBody>();
        if (own == null || own.IsKinematic) return;
        var otherBody = other.GetComponent<RigidBody>();
        if (otherBody == null || !otherBody.IsKinematic) return;
        bool car = other.GetComponent<CarDriver>() != null;
        if (car && !CarIsSeen(other)) return;

        otherBody.IsKinematic = false;
        float mass = 10f * otherFood.Size;
        otherBody.Mass = 2f * mass * mass;
        if (car)
        {
            SoundManager.Crash(Engine, other.Transform.Position);
            otherBody.Velocity = other.Transform.Forward * CityPace.CarKnockSpeed;
        }
    }

    // A car nobody sees is not worth a crash.
    private static bool CarIsSeen(SceneObject car) => CarDriver.LookOf(car) is { IsVisible: true };
}
