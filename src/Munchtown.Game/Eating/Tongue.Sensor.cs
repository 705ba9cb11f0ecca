using Munchtown.Platform;

namespace Munchtown.Game.Eating;

public sealed partial class Tongue
{
    /// <summary>When a collider enters the zone: edible-looking food is stacked; a bot turns away from borders and from food far too big.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.Owner;
        bool isFood = obj.CompareTag(Tags.Food);
        var food = isFood ? obj.GetComponent<Food>() : null;
        if (food != null && obj != OwnBurger && !food.Grabbed && !food.Blocked) SaveToStack(obj);

        var eater = Eater;
        if (eater == null || eater.IsPlayer) return;
        if (food != null && eater.Size / SizeDivide < food.Size / 2.5f) eater.BotTurn();
        else if (obj.CompareTag(Tags.Border)) eater.BotTurn();
    }

    /// <summary>When a collider leaves the zone: its entries go, unless a tongue has claimed it or it is blocked.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.Owner;
        if (!obj.CompareTag(Tags.Food) || obj == OwnBurger) return;
        var food = obj.GetComponent<Food>();
        if (food == null || food.Grabbed || food.Blocked) return;
        DeleteFromStack(obj);
    }

    /// <summary>
    /// Every frame: walks the stack and strikes at whatever may be eaten now. The index moves on after a deletion
    /// too, so the entry that slides into the freed place waits for the next frame.
    /// </summary>
    protected override void Update()
    {
        for (int i = 0; i < Stack.Count; i++)
        {
            var entry = Stack[i];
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
        Stack.Add(target);
        StackLength = Stack.Count;
    }

    /// <summary>Removes every entry equal to <paramref name="target"/>; entries of removed objects are all equal to each other and to none.</summary>
    public void DeleteFromStack(SceneObject? target)
    {
        if (target.Exists()) Stack.RemoveAll(e => e == target);
        else Stack.RemoveAll(e => !e.Exists());
        StackLength = Stack.Count;
    }

    /// <summary>Whether the own burger may eat <paramref name="candidate"/> right now (size, then the house rule for a small player).</summary>
    public bool EdibleNow(SceneObject candidate)
    {
        var food = candidate.GetComponent<Food>();
        var eater = Eater;
        if (food == null || eater == null) return false;
        if (food.Size > eater.Size / SizeDivide) return false;
        if (eater.Size > 10f || !eater.IsPlayer) return true;
        var master = Master;
        if (master == null) return false;
        return master.ZombieMode || food.InStartBuilding == master.InStartBuilding;
    }

    /// <summary>Tongue thickness for a strike at <paramref name="t"/>: hidden for tiny bites and while the own burger is itself being pulled in.</summary>
    public float TongueSize(SceneObject? t)
    {
        if (!t.Exists()) return 0f;
        var food = t!.GetComponent<Food>();
        if (food == null) return 0f;
        float r = 150f * food.Size / EaterSize + 10f;
        if (r < 12.5f || EaterFood?.Grabbed == true) return 0f;
        return r;
    }
}
