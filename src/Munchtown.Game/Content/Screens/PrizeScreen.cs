using System.Numerics;
using Munchtown.Game.Hud;
using Munchtown.Game.Shop;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Screens;

/// <summary>
/// The prize chest screen: a chest that pops in and rocks while the coins count up, a bar with five gems, the
/// percentage and the continue button, which only listens once the count is over. The won hat is a real model,
/// so it stands in the world just in front of the main camera (see <see cref="AttachPrize"/>).
/// </summary>
public static class PrizeScreen
{
    private static readonly Rgba Wood = Rgba.FromHex("#9A5B2E");
    private static readonly Rgba WoodDark = Rgba.FromHex("#6B3A1A");
    private static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    private static readonly Rgba GemLit = Rgba.FromHex("#4FD6FF");
    private static readonly Rgba Slot = new(0f, 0f, 0f, 0.45f);

    /// <summary>Thresholds, in percent, at which the five gems light.</summary>
    private static readonly float[] GemPercents = { 10f, 30f, 50f, 70f, 90f };

    public static PrizeChest Build(Engine engine, SceneObject canvas)
    {
        // Dark bands above and below; the middle stays clear, because the won hat is drawn in the world behind the UI.
        UiKit.Image(engine, canvas, "TopBand", new Vector2(0, 290), new Vector2(3000, 140), new Rgba(0.12f, 0.1f, 0.16f, 0.8f));
        UiKit.Image(engine, canvas, "BottomBand", new Vector2(0, -255), new Vector2(3000, 210), new Rgba(0.12f, 0.1f, 0.16f, 0.8f));
        UiKit.Text(engine, canvas, "Title", "PRIZE CHEST", new Vector2(0, 290), 72f, UiKit.Mustard, new Vector2(900, 100), outline: 5f);

        var chest = BuildChest(engine, canvas, new Vector2(0, 50));

        // The bar is laid out in its own units (200 wide at 100 percent) and shown twice as large.
        var frame = UiKit.Image(engine, canvas, "BarFrame", new Vector2(0, -180), new Vector2(420, 32), UiKit.Ink, 16f).Owner;
        var bar = UiKit.Node(engine, frame, "Bar", new Vector2(-200, 0), new Vector2(200, 8), pivot: new Vector2(0, 0.5f));
        bar.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        bar.Add(new UIImage { Color = new Rgba(1f, 1f, 1f, 0.12f), CornerRadius = 4f });
        var green = UiKit.Image(engine, bar, "greenIMAGE", Vector2.Zero, new Vector2(0, 8), UiKit.Lettuce, 4f,
            anchor: new Vector2(0, 0.5f), pivot: new Vector2(0, 0.5f)).Owner;

        var gems = new SceneObject?[GemPercents.Length];
        for (int g = 0; g < gems.Length; g++)
        {
            var at = new Vector2(-200 + GemPercents[g] * 4f, 0);
            var slot = UiKit.Image(engine, frame, $"GemSlot{g}", at, new Vector2(26, 26), Slot).Owner;
            slot.Transform.LocalRotation = Rotations.Euler(0f, 0f, 45f);
            var gem = UiKit.Image(engine, frame, $"Gem{g}", at, new Vector2(30, 30), GemLit).Owner;
            gem.Transform.LocalRotation = Rotations.Euler(0f, 0f, 45f);
            UiKit.Image(engine, gem, "Shine", new Vector2(-5, 5), new Vector2(9, 9), new Rgba(1f, 1f, 1f, 0.85f))
                .Owner.Transform.LocalRotation = Rotations.Euler(0f, 0f, 45f);
            gem.SetActive(false);
            gems[g] = gem;
        }

        var percent = UiKit.Text(engine, canvas, "Percent", "0%", new Vector2(0, -228), 44f, UiKit.Cream, new Vector2(300, 56));
        var name = UiKit.Text(engine, canvas, "PrizeName", "", new Vector2(0, -100), 56f, UiKit.Mustard, new Vector2(900, 80), outline: 5f);
        name.Owner.SetActive(false);

        var button = ScreenButtons.PrizeContinue(engine, canvas, new Vector2(0, -305));
        // Taps count only once the chest has finished counting.
        button.GetComponent<BoxCollider>()!.Enabled = false;

        return canvas.Add(new PrizeChest
        {
            Continue1 = button,
            Chest = chest,
            GreenImage = green,
            Gems = gems,
            NameText = name,
            PercentText = percent,
        });
    }

    /// <summary>
    /// Puts the holder of the won hat in front of <paramref name="camera"/>, inactive until the prize is granted, where
    /// the chest stood; it spins slowly so the hat shows all sides.
    /// </summary>
    public static void AttachPrize(Engine engine, PrizeChest chest, SceneObject camera)
    {
        var holder = engine.CreateObject("Prize", camera);
        holder.Transform.LocalPosition = new Vector3(0f, -0.08f, 3.5f);
        holder.Transform.LocalRotation = Rotations.Euler(-15f, 0f, 0f);
        holder.Transform.LocalScale = new Vector3(0.8f);
        holder.Add(new Spin { YSpeed = 1.5f });
        holder.SetActive(false);
        chest.Prize = holder;
    }

    private static SceneObject BuildChest(Engine engine, SceneObject canvas, Vector2 at)
    {
        var chest = UiKit.Node(engine, canvas, "Chest", at, new Vector2(260, 220));
        chest.Add(new ScaleMotion());
        UiKit.Image(engine, chest, "Shadow", new Vector2(0, -112), new Vector2(270, 26), new Rgba(0f, 0f, 0f, 0.35f), 13f);
        UiKit.Image(engine, chest, "Body", new Vector2(0, -40), new Vector2(260, 140), WoodDark, 14f);
        UiKit.Image(engine, chest, "BodyFace", new Vector2(0, -40), new Vector2(240, 124), Wood, 10f);
        UiKit.Image(engine, chest, "Lid", new Vector2(0, 60), new Vector2(270, 86), WoodDark, 30f);
        UiKit.Image(engine, chest, "LidFace", new Vector2(0, 60), new Vector2(250, 70), Wood, 24f);
        UiKit.Image(engine, chest, "Rim", new Vector2(0, 16), new Vector2(276, 16), Gold, 4f);
        UiKit.Image(engine, chest, "BandL", new Vector2(-85, 0), new Vector2(20, 210), Gold, 4f);
        UiKit.Image(engine, chest, "BandR", new Vector2(85, 0), new Vector2(20, 210), Gold, 4f);
        UiKit.Image(engine, chest, "Lock", new Vector2(0, 4), new Vector2(50, 60), Gold, 10f);
        UiKit.Image(engine, chest, "Keyhole", new Vector2(0, 0), new Vector2(12, 22), UiKit.Ink, 6f);
        return chest;
    }
}
