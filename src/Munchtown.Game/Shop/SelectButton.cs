using Munchtown.Game.Burgers;
using Munchtown.Game.Hud;
using Munchtown.Game.Match;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Shop;

/// <summary>The shop's select button: names the skin nearest the centre and, on a tap, puts it on the player burger.</summary>
public sealed class SelectButton : Component
{
    /// <summary>Skin names by skin number: 0 is the plain burger, N wears hat N.</summary>
    public static readonly string[] SkinNames =
    {
        "CHEESE BURGER", "COWBOY BURGER", "MOBLINO BURGER", "OFFICER BURGER", "AGENT BURGER", "OXFORD BURGER",
        "GENTLEMAN BURGER", "LEPRECHAUN BURGER", "AMERICAN BURGER", "MEXICAN BURGER", "PIRATE BURGER", "PARTY BURGER",
        "WITCH BURGER", "JESTER BURGER", "ALIEN BURGER", "CACTUS BURGER", "PLANT BURGER", "SHARK BURGER",
        "LONG trunk BURGER", "DINO BURGER", "SPIDER BURGER", "FLAMINGO BURGER", "UNICORN BURGER",
    };

    public SceneObject? Scroller;
    public TextLabel? NameText;

    private ButtonPress? _press;

    /// <summary>Before the first frame: the label names the centred skin at once.</summary>
    protected override void Start() => SetName();

    /// <summary>Every frame: keeps the name current and acts on a completed tap.</summary>
    protected override void Update()
    {
        SetName();
        _press ??= GetComponent<ButtonPress>();
        if (_press == null || !_press.TakeTap()) return;
        var slot = Centred();
        if (slot == null) return;
        Wear(slot.Id);
    }

    /// <summary>Writes the name of the centred skin.</summary>
    public void SetName()
    {
        var slot = Centred();
        if (NameText == null || slot == null) return;
        if (slot.Id >= 0 && slot.Id < SkinNames.Length) NameText.Text = SkinNames[slot.Id];
    }

    private ShopSlot? Centred()
    {
        var shop = Scroller.Exists() ? Scroller!.GetComponent<BurgerShop>() : null;
        if (shop == null || shop.Burgers.Length == 0) return null;
        int k = (int)MathF.Round(Scroller!.Transform.LocalPosition.X / -300f, MidpointRounding.ToEven);
        int unlocked = StoredProgress.Of(Engine).HatsUnlocked;
        k = Math.Clamp(k, 0, Math.Max(unlocked, 0));
        // The array is one longer than "hats_unlocked"; should the two ever disagree, stay inside it.
        k = Math.Min(k, shop.Burgers.Length - 1);
        var slot = shop.Burgers[k];
        return slot.Exists() ? slot!.GetComponent<ShopSlot>() : null;
    }

    private void Wear(int id)
    {
        var master = MatchDirector.Of(Engine);
        var anchor = master?.PlayerBurger.Exists() == true ? master.PlayerBurger!.GetComponent<Burger>()?.HatPlace : null;
        if (anchor != null)
        {
            for (int i = anchor.ChildCount - 1; i >= 0; i--) Engine.Remove(anchor.GetChild(i).Owner);
            if (id > 0 && id - 1 < master!.Hats.Length) Engine.Instantiate(master.Hats[id - 1], anchor.Owner);
        }
        var progress = StoredProgress.Of(Engine);
        progress.Hat = id;
    }
}
