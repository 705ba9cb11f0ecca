/*
 * Checks the shop, where won hats are shown on a strip of burgers that is dragged sideways. Open
 * builds the shop for a worn hat and a list of won ones, and the tests move the strip by pointer
 * or by setting its X, then run frames. A released strip glides to the nearest slot, the centred
 * slot gives the name shown, and the select button stores that slot's hat and puts it on the
 * player. The last test goes in through the menu's entry button and out through the exit.
 */
using System.Numerics;
using Munchtown.Game.Content.Hats;
using Munchtown.Game.Content.Screens;
using Munchtown.Game.Shop;
using Munchtown.Game.Tests.Fixtures;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Shop;

public class SkinShopTests
{
    private sealed record Shop(TestGame Game, SceneObject Canvas, BurgerShop Strip, ShopScroll Scroll, SelectButton Select, SceneObject Arrow)
    {
        /// <summary>
        /// Slots lie to the right of the strip's origin, so moving the strip to -300 brings the
        /// slot at 300 to the centre. The setter clears Y and Z.
        /// </summary>
        public float StripX
        {
            get => Strip.Transform.LocalPosition.X;
            set => Strip.Transform.LocalPosition = new Vector3(value, 0f, 0f);
        }

        public string Name => Select.NameText!.Text;

        public Vector2 Centre(SceneObject o) => UILayout.Place(o, Game.Engine.Screen).Rect.Center;

        public void Tap(SceneObject button)
        {
            // The point is worked out once and used for press and release, so the button may move
            // or shrink in between. Each half gets its own frame, as the game reads input frame by
            // frame.
            var at = Centre(button);
            Game.Engine.Input.PressPointer(at);
            Game.Host.Step();
            Game.Engine.Input.ReleasePointer(at);
            Game.Host.Step();
        }
    }

    private static Shop Open(int worn, params int[] won)
    {
        var stored = new Dictionary<string, int> { ["hat"] = worn, ["hats_unlocked"] = won.Length };
        foreach (var h in won) stored["hat_" + h] = 1;
        var game = TestGame.Create(configure: m => m.Hats = HatTemplates.All, stored: stored);
        var canvas = game.Engine.CreateObject("shop_canvas");
        canvas.AddComponent<Canvas>();
        ShopScreen.Build(game.Engine, canvas);
        game.Master.ShopCanvas = canvas;
        // One frame before the lookups lets the strip fill itself and take its starting place.
        game.Host.Step();
        var strip = canvas.GetComponentInChildren<BurgerShop>()!;
        return new Shop(game, canvas, strip, canvas.GetComponentInChildren<ShopScroll>()!, canvas.GetComponentInChildren<SelectButton>()!,
            strip.Arrow!);
    }

    /// <summary>
    /// Gives null for an empty anchor and also for one with several hats, so a name match proves
    /// that the old hat is gone.
    /// </summary>
    private static SceneObject? WornHat(TestGame game)
    {
        var anchor = game.Player.HatPlace!;
        return anchor.ChildCount == 1 ? anchor.GetChild(0).Owner : null;
    }

    [Fact]
    public void Won_hats_line_up_after_the_plain_burger_with_the_worn_one_centred()
    {
        var s = Open(7, 3, 7);
        // Border is the X of the last slot: three slots 300 units apart end at 600. Hat 7 sits
        // there, so the strip opens at -600.
        Assert.Equal(600, s.Strip.Border);
        Assert.Equal(new[] { 0, 3, 7 }, s.Strip.Burgers.Select(o => o!.GetComponent<ShopSlot>()!.Id));
        Assert.Equal(new[] { 0f, 300f, 600f }, s.Strip.Burgers.Select(o => o!.Transform.LocalPosition.X));
        Assert.Equal(-600f, s.StripX, 1);
        // With the third slot worn this is 0 and not 600, so the arrow's X is not counted along
        // the strip as the slots' X is.
        Assert.Equal(0f, s.Arrow.Transform.LocalPosition.X, 1);
        Assert.Equal("LEPRECHAUN BURGER", s.Name);
        // The plain burger wears nothing; each hat slot wears its own hat on its anchor.
        Assert.Equal(0, s.Strip.Burgers[0]!.GetChild(0).ChildCount);
        var hat = s.Strip.Burgers[2]!.GetChild(0).GetChild(0);
        Assert.Equal(HatTemplates.Names[6], hat.Name);
        Assert.NotNull(hat.GetComponent<Outline>());
    }

    [Fact]
    public void Without_won_hats_the_shop_holds_the_plain_burger_only_and_its_entry_is_hidden()
    {
        var s = Open(0);
        Assert.Single(s.Strip.Burgers);
        Assert.Equal(0, s.Strip.Border);
        s.StripX = -260f;
        // If the distance halves per frame, 260 units fall below 0.01 after 15 frames (260 / 32768
        // is about 0.008), so 30 are ample.
        for (int f = 0; f < 30; f++) s.Game.Host.Step();
        Assert.Equal(0f, s.StripX, 2);
        Assert.Equal("CHEESE BURGER", s.Name);

        var menu = s.Game.Master.MenuCanvas!;
        // The button is still built when no hat has been won, but it comes back inactive.
        var entry = ShopScreen.EntryButton(s.Game.Engine, menu);
        Assert.False(entry.ActiveSelf);
    }

    /// <summary>
    /// The first two rows are exact ties: 450 / 300 = 1.5 goes to slot 2 and 150 / 300 = 0.5 to
    /// slot 0, the even slot in both cases. The other two start beyond the ends and must return to
    /// the first and last slot.
    /// </summary>
    [Theory]
    [InlineData(-450f, -600f, 2)]
    [InlineData(-150f, 0f, 0)]
    [InlineData(200f, 0f, 0)]
    [InlineData(-1400f, -600f, 2)]
    public void A_released_strip_halves_the_way_to_the_nearest_allowed_slot(float from, float target, int centred)
    {
        var s = Open(0, 3, 7);
        s.StripX = from;
        // Called by hand before any frame runs, so the name is that of the slot chosen from the
        // starting position.
        s.Select.SetName();
        Assert.Equal(SelectButton.SkinNames[s.Strip.Burgers[centred]!.GetComponent<ShopSlot>()!.Id], s.Name);
        s.Game.Host.Step();
        Assert.Equal((from + target) / 2f, s.StripX, 2);
        s.Game.Host.Step();
        // Two halvings leave a quarter of the way: from -450 towards -600 the strip passes -525
        // and then stands at -562.5.
        Assert.Equal((from + 3f * target) / 4f, s.StripX, 2);
    }

    [Fact]
    public void A_drag_follows_the_pointer_and_renames_the_centred_skin_on_the_way()
    {
        var s = Open(0, 3, 7);
        var input = s.Game.Engine.Input;
        float w = s.Game.Engine.Screen.Width;
        var at = s.Centre(s.Scroll.Owner);
        input.PressPointer(at);
        s.Game.Host.Step();
        Assert.True(s.Scroll.Touched);
        // Pressing without moving must not shift the strip or change the name.
        Assert.Equal("CHEESE BURGER", s.Name);

        // Two fifths of the screen leftwards is 300 units: the next slot.
        input.MovePointer(at - new Vector2(w * 0.4f, 0f));
        s.Game.Host.Step();
        Assert.Equal(-300f, s.StripX, 1);
        // The strip has followed after one frame; the name is checked after one more.
        s.Game.Host.Step();
        Assert.Equal("OFFICER BURGER", s.Name);

        input.ReleasePointer(at - new Vector2(w * 0.4f, 0f));
        s.Game.Host.Step();
        Assert.False(s.Scroll.Touched);
    }

    [Fact]
    public void Selecting_puts_exactly_the_centred_hat_on_the_player_and_moves_the_arrow()
    {
        var s = Open(7, 3, 7);
        var select = s.Select.Owner;
        // Exactly on the second slot, so the glide has nowhere to go and hat 3 stays centred
        // through the frames of the tap.
        s.StripX = -300f;
        s.Game.Host.Step();
        s.Tap(select);
        Assert.Equal(3, s.Game.Engine.Settings.GetInt("hat"));
        Assert.Equal(HatTemplates.Names[2], WornHat(s.Game)?.Name);
        s.Game.Host.Step();
        Assert.Equal(0f, s.Arrow.Transform.LocalPosition.X, 1);

        // Slot 0 is the plain burger: selecting it stores 0 and must empty the anchor, not add
        // another model.
        s.StripX = 0f;
        s.Game.Host.Step();
        s.Tap(select);
        s.Game.Host.Step();
        Assert.Equal(0, s.Game.Engine.Settings.GetInt("hat"));
        Assert.Equal(0, s.Game.Player.HatPlace!.ChildCount);
        Assert.Equal(0f, s.Arrow.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void The_entry_opens_the_shop_over_a_silenced_start_tap_and_the_exit_undoes_it()
    {
        var s = Open(0, 3);
        var master = s.Game.Master;
        // Open leaves the shop on show, so it is hidden first to start from the menu as a player
        // would.
        s.Canvas.SetActive(false);
        var entry = ShopScreen.EntryButton(s.Game.Engine, master.MenuCanvas!);
        Assert.True(entry.ActiveSelf);
        s.Game.Host.Step();

        s.Tap(entry);
        Assert.True(s.Canvas.ActiveSelf);
        Assert.False(master.MenuCanvas!.ActiveSelf);
        // The master's collider takes the tap that starts a match. While the shop is open it has
        // to be off, or taps meant for the shop could start one.
        Assert.False(master.GetComponent<BoxCollider>()!.Enabled);

        s.Tap(s.Canvas.GetComponentInChildren<Munchtown.Game.Shop.ShopExitButton>()!.Owner);
        Assert.False(s.Canvas.ActiveSelf);
        Assert.True(master.MenuCanvas.ActiveSelf);
        Assert.True(master.GetComponent<BoxCollider>()!.Enabled);
        // The collider is live again after the exit, yet the exit tap itself must not have counted
        // as a start.
        Assert.False(master.GameStarted);
    }
}
