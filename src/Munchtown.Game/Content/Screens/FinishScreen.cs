using System.Globalization;
using System.Numerics;
using Munchtown.Game.Hud;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Screens;

/// <summary>
/// The finish screen on its canvas: the verdict with its "well done" ribbon, the final table (place, name, points and
/// the coins each place pays, with the highlight bar behind the player's row), the level completed, the best-score
/// verdict, the coin balance and the continue button. Every label fills itself in when the screen first shows, and the
/// panel is held back until then.
/// </summary>
public static class FinishScreen
{
    /// <summary>Rows of the table sit 100 apart from 300 down in the table's own units (the highlight bar relies on it); the table is drawn at this scale.</summary>
    public const float TableScale = 0.46f;

    public static void Build(Engine engine, SceneObject finishCanvas, int rows)
    {
        UiKit.Image(engine, finishCanvas, "Dim", Vector2.Zero, new Vector2(6000, 6000), new Rgba(0f, 0f, 0f, 0.45f));
        var panel = UiKit.Image(engine, finishCanvas, "Panel", new Vector2(0, -10), new Vector2(1180, 660), UiKit.Ink.WithAlpha(0.9f), 32f).Owner;
        // The table, the level and the balance fill in at their start-up step, a frame after the screen comes on:
        // only the dimmed city shows in that first frame.
        panel.Transform.LocalScale = Vector3.Zero;
        panel.AddComponent<ShowWhenFilled>();

        var verdict = UiKit.Text(engine, panel, "Verdict", "TIME OUT!", new Vector2(0, 272), 84f, UiKit.Mustard, new Vector2(900, 100), outline: 6f);
        verdict.Owner.Add(new FinishInfoText { Countdown = false });
        // The verdict's first child: shown after a time-out in one of the first four places.
        var ribbon = UiKit.Image(engine, verdict.Owner, "WellDone", new Vector2(0, -72), new Vector2(300, 44), UiKit.Lettuce, 22f);
        UiKit.Text(engine, ribbon.Owner, "Caption", "WELL DONE!", Vector2.Zero, 30f, UiKit.Cream, new Vector2(300, 44), outline: 2f);
        ribbon.Owner.SetActive(false);

        BuildTable(engine, panel, rows);

        var level = UiKit.Text(engine, panel, "Level", "", new Vector2(330, 150), 50f, UiKit.Cream, new Vector2(460, 130), outline: 4f);
        level.Owner.AddComponent<LevelText>();
        var best = UiKit.Text(engine, panel, "Best", "", new Vector2(330, 50), 40f, UiKit.Mustard, new Vector2(460, 56), outline: 3f);
        best.Owner.AddComponent<BestText>();

        var balance = UiKit.Node(engine, panel, "Balance", new Vector2(330, -40), new Vector2(260, 60));
        UiKit.CoinIcon(engine, balance, new Vector2(-60, 0), 48f);
        var coins = UiKit.Text(engine, balance, "Coins", "0", new Vector2(-26, 0), 52f, UiKit.Coin, new Vector2(200, 60), TextAlign.Left, 4f,
            pivot: new Vector2(0f, 0.5f), outlineColor: UiKit.Shade);
        coins.Owner.AddComponent<CoinsText>();

        var button = UiKit.Button(engine, panel, "Continue", "CONTINUE", new Vector2(330, -200), new Vector2(340, 96), UiKit.Lettuce);
        button.AddComponent<FinishContinueButton>();
    }

    private static void BuildTable(Engine engine, SceneObject panel, int rows)
    {
        var table = engine.CreateObject("Table", panel);
        table.Transform.LocalPosition = new Vector3(-250f, 2f, 0f);
        table.Transform.LocalScale = new Vector3(TableScale, TableScale, 1f);

        // First, so that it is drawn behind the rows.
        var line = UiKit.Image(engine, table, "WhiteLine", new Vector2(0, 300), new Vector2(1180, 92), new Rgba(1f, 1f, 1f, 0.22f), 20f);
        line.Owner.AddComponent<FinishHighlight>();

        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < rows; i++)
        {
            var row = UiKit.Node(engine, table, "Row " + i, new Vector2(0, 300 - 100 * i), new Vector2(1180, 92));
            UiKit.Text(engine, row, "Place", (i + 1).ToString(inv) + ".", new Vector2(-500, 0), 58f, UiKit.Cream, new Vector2(120, 90), outline: 3f);
            var name = UiKit.Text(engine, row, "Name", "", new Vector2(-420, 0), 58f, Rgba.White, new Vector2(520, 90), TextAlign.Left, 4f,
                pivot: new Vector2(0f, 0.5f), outlineColor: UiKit.Shade);
            name.Owner.Add(new FinishScreenText { Id = i, ShowName = true });
            var pts = UiKit.Text(engine, row, "Points", "", new Vector2(250, 0), 58f, Rgba.White, new Vector2(240, 90), TextAlign.Right, 4f,
                outlineColor: UiKit.Shade);
            pts.Owner.Add(new FinishScreenText { Id = i, ShowPoints = true });
            UiKit.CoinIcon(engine, row, new Vector2(420, 0), 56f);
            var gained = UiKit.Text(engine, row, "Reward", "", new Vector2(468, 0), 58f, UiKit.Coin, new Vector2(120, 90), TextAlign.Left, 4f,
                pivot: new Vector2(0f, 0.5f), outlineColor: UiKit.Shade);
            gained.Owner.Add(new CoinsGained { Id = i });
        }
    }
}
