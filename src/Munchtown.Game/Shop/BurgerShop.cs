using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>
/// The shop's strip of burger models, one per skin the player owns: the plain burger first, then every won hat in
/// hat order. The strip starts with the worn skin at the centre.
/// </summary>
public sealed class BurgerShop : Component
{
    public ObjectTemplate? burger;
    public ObjectTemplate[] hats = Array.Empty<ObjectTemplate>();
    public int border;
    public float x;
    public int step = 300;
    public Vector3 pos = new(0f, -280f, -50f);
    public float outline_width = 5f;
    public SceneObject? arrow;
    public SceneObject?[] burgers_array = Array.Empty<SceneObject?>();

    /// <summary>Before the first frame: builds the strip once for this load of the scene.</summary>
    protected override void Start()
    {
        var store = Engine.Settings;
        int unlocked = store.GetInt("hats_unlocked");
        border = unlocked * step;
        burgers_array = new SceneObject?[Math.Max(unlocked, 0) + 1];
        int worn = store.GetInt("hat");
        if (burger == null) return;

        burgers_array[0] = Slot(0);
        x += step;

        var templates = CAMERA_OBJECT.Of(Engine)?.hats ?? Array.Empty<ObjectTemplate>();
        int next = 1;
        for (int n = 1; n <= 22; n++)
        {
            if (store.GetInt("hat_" + n) != 1) continue;
            if (worn == n)
            {
                var p = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(-x, p.Y, p.Z);
            }
            var slot = Slot(n);
            SceneObject? hat = null;
            if (n - 1 < templates.Length && slot.ChildCount > 0)
                hat = Engine.Instantiate(templates[n - 1], slot.GetChild(0));
            x += step;
            if (hat != null)
            {
                var outline = hat.Add(new Outline { OutlineWidth = outline_width, OutlineMode = OutlineMode.OutlineVisible });
                outline.Refresh();
            }
            // More won keys than "hats_unlocked" says would overrun the array: such slots stay in the strip but unlisted.
            if (next < burgers_array.Length) burgers_array[next] = slot;
            next++;
        }
    }

    private SceneObject Slot(int id)
    {
        var slot = Engine.Instantiate(burger!, Owner);
        slot.Transform.LocalPosition = new Vector3(x, pos.Y, pos.Z);
        var mark = slot.GetComponent<Burger_Slot>();
        if (mark != null) mark.my_id = id;
        return slot;
    }
}
