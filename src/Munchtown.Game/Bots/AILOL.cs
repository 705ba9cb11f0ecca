using System.Numerics;
using Munchtown.Game.Burger;
using Munchtown.Game.Tongue;
using Munchtown.Platform;

namespace Munchtown.Game.Bots;

/// <summary>
/// A bot's brain, on its own trigger zone inside the burger. Ten times a second it picks the bot's heading:
/// follow a rival it could eat, else walk toward edible food it can see, else hold a wander heading that points
/// at something worth approaching. On the player's burger it removes itself before the first frame.
/// </summary>
public sealed class AILOL : Component
{
    public float size_divide = 4f;
    public SceneObject? burger_in_LOS;
    public SceneObject? target;
    public List<SceneObject?> targets = new();
    public Transform? my_burger;
    public bool random_dir_set;

    private BURGER? _burger;
    private BurgerControl? _control;

    private BURGER? Burger
    {
        get
        {
            if (my_burger == null || !my_burger.Owner.IsAlive) return null;
            if (!_burger.Exists()) _burger = my_burger.Owner.GetComponent<BURGER>();
            return _burger;
        }
    }

    private BurgerControl? Control
    {
        get
        {
            if (my_burger == null || !my_burger.Owner.IsAlive) return null;
            if (!_control.Exists()) _control = my_burger.Owner.GetComponent<BurgerControl>();
            return _control;
        }
    }

    private float Size => Burger?.size ?? 1f;

    /// <summary>Start-up step: gone on the player's burger; on a bot, the first decision pass.</summary>
    protected override void Start()
    {
        if (Burger?.PLAYER == true)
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
        if (!obj.CompareTag("food")) return;
        var food = obj.GetComponent<Food>();
        if (food == null) return;
        float size = Size;
        if (!(size / (3f * size_divide) < food.size && food.size <= size / size_divide)) return;
        targets.Add(obj);
        if (obj.GetComponent<BURGER>() == null) return;
        burger_in_LOS = obj;
        Invoke(nameof(StopFollowing), Engine.Random.Range(3f, 5f));
    }

    /// <summary>When a collider leaves the zone: small food gives up one entry; bigger food keeps its entries until it is gone.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        if (!obj.CompareTag("food")) return;
        var food = obj.GetComponent<Food>();
        if (food == null || food.size > 0.25f * Size) return;
        int last = targets.LastIndexOf(obj);
        if (last >= 0) targets.RemoveAt(last);
    }

    /// <summary>The decision pass, also the delayed call "DotOne": follow, else pick a visible target, else wander; then again in 0.1 s.</summary>
    public void DotOne()
    {
        Decide();
        Invoke(nameof(DotOne), 0.1f);
    }

    private void Decide()
    {
        var control = Control;
        if (my_burger == null || control == null) return;
        var self = my_burger.Position;

        if (burger_in_LOS.Exists())
        {
            control.direction = Rotations.HeadingOf(burger_in_LOS!.Transform.Position - self);
            return;
        }

        for (int i = 0; i < targets.Count;)
        {
            if (!targets[i].Exists()) { targets.RemoveAt(i); i = 0; }
            else i++;
        }

        if (!target.Exists() || !targets.Contains(target)) target = null;

        float size = Size;
        var eyes = Transform.Position;
        var raised = eyes + new Vector3(0f, 3f * size, 0f);
        if (target == null)
        {
            foreach (var entry in targets)
            {
                var food = entry!.GetComponent<Food>();
                var aim = entry.Transform.Position + new Vector3(0f, 2f * (food?.center ?? 0f), 0f);
                if (!Engine.Physics.Raycast(raised, aim - eyes, out var hit)) continue;
                if (hit.Object != entry || food == null || food.grabbed) continue;
                target = entry;
                control.direction = Rotations.HeadingOf(entry.Transform.Position - self);
                break;
            }
        }

        if (target != null || random_dir_set) return;

        int k = Engine.Random.Range(0, 9);
        var forward = Transform.Forward;
        for (int off = 0; off < 360; off += 40)
        {
            var dir = Vector3.Transform(forward, Rotations.Heading(k * 40 + off));
            if (!Engine.Physics.Raycast(raised, dir, out var hit, 50f * size)) continue;
            if (hit.Tag == "border") continue;
            if (hit.Tag == "food" && hit.GetComponent<Food>() is { } f && f.size > size / size_divide) continue;
            random_dir_set = true;
            Invoke(nameof(Reset), 3f);
            control.direction = Rotations.HeadingOf(dir);
            return;
        }
    }

    /// <summary>Delayed call "StopFollowing": the follow ends, whoever started it.</summary>
    public void StopFollowing() => burger_in_LOS = null;

    /// <summary>Delayed call "Reset": the wander heading may be replaced.</summary>
    public void Reset() => random_dir_set = false;
}
