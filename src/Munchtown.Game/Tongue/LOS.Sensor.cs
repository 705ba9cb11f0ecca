using Munchtown.Game.Burger;
using Munchtown.Platform;

namespace Munchtown.Game.Tongue;

public sealed partial class LOS
{
    /// <summary>When a collider enters the zone: edible-looking food is stacked; a bot turns away from borders and from food far too big.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        bool isFood = obj.CompareTag("food");
        var food = isFood ? obj.GetComponent<Food>() : null;
        if (food != null && obj != burger_self && !food.grabbed && !food.blocked) SaveToStack(obj);

        var eater = Eater;
        if (eater == null || eater.PLAYER) return;
        if (food != null && eater.size / size_divide < food.size / 2.5f) eater.BotTurn();
        else if (obj.CompareTag("border")) eater.BotTurn();
    }

    /// <summary>When a collider leaves the zone: its entries go, unless a tongue has claimed it or it is blocked.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        if (!obj.CompareTag("food") || obj == burger_self) return;
        var food = obj.GetComponent<Food>();
        if (food == null || food.grabbed || food.blocked) return;
        DeleteFromStack(obj);
    }

    /// <summary>
    /// Every frame: walks the stack and strikes at whatever may be eaten now. The index moves on after a deletion
    /// too, so the entry that slides into the freed place waits for the next frame.
    /// </summary>
    protected override void Update()
    {
        for (int i = 0; i < stack.Count; i++)
        {
            var entry = stack[i];
            if (!entry.Exists())
            {
                DeleteFromStack(entry);
            }
            else if (EdibleNow(entry!))
            {
                Shot(entry!);
                DeleteFromStack(entry);
            }
        }
    }

    /// <summary>Appends <paramref name="target"/> at the end of the stack.</summary>
    public void SaveToStack(SceneObject? target)
    {
        stack.Add(target);
        stack_lenght = stack.Count;
    }

    /// <summary>Removes every entry equal to <paramref name="target"/>; entries of removed objects are all equal to each other and to none.</summary>
    public void DeleteFromStack(SceneObject? target)
    {
        if (target.Exists()) stack.RemoveAll(e => e == target);
        else stack.RemoveAll(e => !e.Exists());
        stack_lenght = stack.Count;
    }

    /// <summary>Whether the own burger may eat <paramref name="candidate"/> right now (size, then the house rule for a small player).</summary>
    public bool EdibleNow(SceneObject candidate)
    {
        var food = candidate.GetComponent<Food>();
        var eater = Eater;
        if (food == null || eater == null) return false;
        if (food.size > eater.size / size_divide) return false;
        if (eater.size > 10f || !eater.PLAYER) return true;
        var master = Master;
        if (master == null) return false;
        return master.zombie || food.in_da_house == master.in_da_house;
    }

    /// <summary>Tongue thickness for a strike at <paramref name="t"/>: hidden for tiny bites and while the own burger is itself being pulled in.</summary>
    public float TonqSize(SceneObject? t)
    {
        if (!t.Exists()) return 0f;
        var food = t!.GetComponent<Food>();
        if (food == null) return 0f;
        float r = 150f * food.size / EaterSize + 10f;
        if (r < 12.5f || EaterFood?.grabbed == true) return 0f;
        return r;
    }
}
