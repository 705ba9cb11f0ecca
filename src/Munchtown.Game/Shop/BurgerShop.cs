using System.Numerics;
using Munchtown.Game.Match;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>
/// The shop's strip of burger models, one per skin the player owns: the plain burger first, then every won hat in
/// hat order. The strip starts with the worn skin at the centre.
/// </summary>
public sealed class BurgerShop : Component
{
    public ObjectTemplate? Burger;
    public int Border;
    public float X;
    public int Step = 300;
    public Vector3 Pos = new(0f, -280f, -50f);
    public float OutlineWidth = 5f;
    public SceneObject? Arrow;
    public SceneObject?[] Burgers = Array.Empty<SceneObject?>();

    /// <summary>Before the first frame: builds the strip once for this load of the scene.</summary>
    protected override void Start()
    {
        var progress = StoredProgress.Of(Engine);
        int unlocked = progress.HatsUnlocked;
        Border = unlocked * Step;
        Burgers = new SceneObject?[Math.Max(unlocked, 0) + 1];
        int worn = progress.Hat;
        if (Burger == null) return;

        Burgers[0] = Slot(0);
        X += Step;

        var templates = MatchDirector.Of(Engine)?.Hats ?? Array.Empty<ObjectTemplate>();
        int next = 1;
        for (int n = 1; n <= ProgressKeys.HatCount; n++)
        {
            if (!progress.HatWon(n)) continue;
            if (worn == n)
            {
                var p = Transform.LocalPosition;
                Transform.LocalPosition = new Vector3(-X, p.Y, p.Z);
            }
            var slot = Slot(n);
            SceneObject? hat = null;
            if (n - 1 < templates.Length && slot.ChildCount > 0)
                hat = Engine.Instantiate(templates[n - 1], slot.GetChild(0));
            X += Step;
            if (hat != null)
            {
                var outline = hat.Add(new Outline { OutlineWidth = OutlineWidth, OutlineMode = OutlineMode.OutlineVisible });
                outline.Refresh();
            }
            // More won keys than "hats_unlocked" says would overrun the array: such slots stay in the strip but unlisted.
            if (next < Burgers.Length) Burgers[next] = slot;
            next++;
        }
    }

    private SceneObject Slot(int id)
    {
        var slot = Engine.Instantiate(Burger!, Owner);
        slot.Transform.LocalPosition = new Vector3(X, Pos.Y, Pos.Z);
        var mark = slot.GetComponent<ShopSlot>();
        if (mark != null) mark.Id = id;
        return slot;
    }
}
