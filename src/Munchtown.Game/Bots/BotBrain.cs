using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.Bots;

/// <summary>
/// A bot's brain, on its own trigger zone inside the burger. Ten times a second it picks the bot's heading:
/// follow a rival it could eat, else walk toward edible food it can see, else hold a wander heading that points
/// at something worth approaching. On the player's burger it removes itself before the first frame.
/// </summary>
public sealed class BotBrain : Component
{
    public float SizeDivide = 4f;
    public SceneObject? BurgerInSight;
    public SceneObject? Target;
    public List<SceneObject?> Targets = new();
    public Transform? BurgerTransform;
    public bool RandomDirSet;

    /// <summary>Decision passes run so far; with <see cref="State"/> after each, it shows how a bot spends its time.</summary>
    public int Passes { get; private set; }

    /// <summary>The brain's state right now, by the same priority the pass uses.</summary>
    public BotBrainState State =>
        BurgerInSight.Exists() ? BotBrainState.Follow
        : Target.Exists() ? BotBrainState.Target
        : RandomDirSet ? BotBrainState.Wander
        : BotBrainState.Search;

    private Burger? _burger;
    private BurgerControl? _control;

    private Burger? Burger
    {
        get
        {
            if (BurgerTransform == null || !BurgerTransform.Owner.IsAlive) return null;
            if (!_burger.Exists()) _burger = BurgerTransform.Owner.GetComponent<Burger>();
            return _burger;
        }
    }

    private BurgerControl? Control
    {
        get
        {
            if (BurgerTransform == null || !BurgerTransform.Owner.IsAlive) return null;
            if (!_control.Exists()) _control = BurgerTransform.Owner.GetComponent<BurgerControl>();
            return _control;
        }
    }

    private float Size => Burger?.Size ?? 1f;

    /// <summary>Start-up step: gone on the player's burger; on a bot, the first decision pass.</summary>
    protected override void Start()
    {
        if (Burger?.IsPlayer == true)
        {
            Engine.Remove(Owner);
            return;
        }
        DotOne();
    }

    /// <summary>When a collider enters the brain's zone: food in the chase window becomes a candidate; a rival burger is followed for 3 to 5 s.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        if (!obj.CompareTag(Tags.Food)) return;
        var food = obj.GetComponent<Food>();
        if (food == null) return;
        float size = Size;
        if (!(size / (3f * SizeDivide) < food.Size && food.Size <= size / SizeDivide)) return;
        Targets.Add(obj);
        if (obj.GetComponent<Burger>() == null) return;
        BurgerInSight = obj;
        Invoke(nameof(StopFollowing), Engine.Random.Range(3f, 5f));
    }

    /// <summary>When a collider leaves the zone: small food gives up one entry; bigger food keeps its entries until it is gone.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        if (!obj.CompareTag(Tags.Food)) return;
        var food = obj.GetComponent<Food>();
        if (food == null || food.Size > 0.25f * Size) return;
        int last = Targets.LastIndexOf(obj);
        if (last >= 0) Targets.RemoveAt(last);
    }

    /// <summary>The decision pass, also the delayed call "DotOne": follow, else pick a visible target, else wander; then again in 0.1 s.</summary>
    public void DotOne()
    {
        Decide();
        Passes++;
        Invoke(nameof(DotOne), 0.1f);
    }

    private void Decide()
    {
        var control = Control;
        if (BurgerTransform == null || control == null) return;
        var self = BurgerTransform.Position;

        if (BurgerInSight.Exists())
        {
            control.Direction = Rotations.HeadingOf(BurgerInSight!.Transform.Position - self);
            return;
        }

        for (int i = 0; i < Targets.Count;)
        {
            if (!Targets[i].Exists()) { Targets.RemoveAt(i); i = 0; }
            else i++;
        }

        if (!Target.Exists() || !Targets.Contains(Target)) Target = null;

        float size = Size;
        var raised = Transform.Position + new Vector3(0f, 3f * size, 0f);
        if (Target == null)
        {
            foreach (var entry in Targets)
            {
                var food = entry!.GetComponent<Food>();
                var aim = entry.Transform.Position + new Vector3(0f, 2f * (food?.Center ?? 0f), 0f);
                // From the raised point toward the aim point: a ray parallel to the line from the feet would pass
                // over every candidate, since none stands taller than about 2.25 × size.
                if (!Engine.Physics.Raycast(raised, aim - raised, out var hit)) continue;
                if (hit.Object != entry || food == null || food.Grabbed) continue;
                Target = entry;
                control.Direction = Rotations.HeadingOf(entry.Transform.Position - self);
                break;
            }
        }

        if (Target != null || RandomDirSet) return;

        int k = Engine.Random.Range(0, 9);
        var forward = Transform.Forward;
        for (int off = 0; off < 360; off += 40)
        {
            var dir = Vector3.Transform(forward, Rotations.Heading(k * 40 + off));
            if (!Engine.Physics.Raycast(raised, dir, out var hit, 50f * size)) continue;
            if (hit.Tag == Tags.Border) continue;
            if (hit.Tag == Tags.Food && hit.GetComponent<Food>() is { } f && f.Size > size / SizeDivide) continue;
            RandomDirSet = true;
            Invoke(nameof(Reset), 3f);
            control.Direction = Rotations.HeadingOf(dir);
            return;
        }
    }

    /// <summary>Delayed call "StopFollowing": the follow ends, whoever started it.</summary>
    public void StopFollowing() => BurgerInSight = null;

    /// <summary>Delayed call "Reset": the wander heading may be replaced.</summary>
    public void Reset() => RandomDirSet = false;
}
