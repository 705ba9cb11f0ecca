using System.Numerics;
using Munchtown.Game.Content.Scenes;
using Munchtown.Game.Hud;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Screens;

/// <summary>
/// The in-match HUD on the game canvas: the clock at the top, score and kills at the top right, the leaderboard's four
/// rows at the top left and the big countdown in the middle, over the rivals' arrows. Built after the joystick, which
/// stays the canvas's first child (the floating "+N" texts go under it).
/// </summary>
public static class HudScreen
{
    /// <summary>Rows of the leaderboard: the first three places, then the player's own place.</summary>
    public const int PlaceRows = 4;

    public static void Build(Engine engine, SceneObject gameCanvas)
    {
        // First, so that the clock, the score and the leaderboard are drawn over an arrow that passes under them.
        RivalArrows.Build(engine, gameCanvas, MainScene.RosterLength);

        var top = new Vector2(0.5f, 1f);
        var clockBack = UiKit.Image(engine, gameCanvas, "ClockBack", new Vector2(0, -48), new Vector2(190, 70), new Rgba(0f, 0f, 0f, 0.45f), 35f, top);
        var clock = UiKit.Text(engine, clockBack.Owner, "Clock", "1:00", Vector2.Zero, 54f, UiKit.Cream, new Vector2(190, 70));
        clock.Owner.AddComponent<MatchClock>();

        var topRight = new Vector2(1f, 1f);
        var right = new Vector2(1f, 0.5f);
        var score = UiKit.Text(engine, gameCanvas, "Score", "Score: 0", new Vector2(-28, -40), 40f, UiKit.Mustard, new Vector2(420, 56),
            TextAlign.Right, 3f, topRight, right);
        score.Owner.AddComponent<ScoreText>();
        var kills = UiKit.Text(engine, gameCanvas, "Kills", "击败: 0", new Vector2(-28, -92), 34f, UiKit.Cream, new Vector2(420, 50),
            TextAlign.Right, 3f, topRight, right);
        kills.Owner.AddComponent<KillsText>();

        var topLeft = new Vector2(0f, 1f);
        var left = new Vector2(0f, 0.5f);
        for (int row = 0; row < PlaceRows; row++)
        {
            // The bar is resized every frame to twice the text's measured width plus 100, so the text is drawn at
            // twice its measured size, 50 in from the bar's left edge.
            var back = UiKit.Image(engine, gameCanvas, "Place " + row, new Vector2(20, -40 - 58 * row), new Vector2(100, 50),
                new Rgba(0f, 0f, 0f, 0.5f), 12f, topLeft, left);
            var text = UiKit.Text(engine, back.Owner, "PlaceText", "", new Vector2(50, 0), 13f, Rgba.White, new Vector2(400, 25),
                TextAlign.Left, 1f, left, left);
            text.OutlineColor = new Rgba(0f, 0f, 0f, 0.6f);
            text.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            text.Owner.Add(new LeaderboardRow { Id = row, Background = back });
        }

        var countdown = UiKit.Text(engine, gameCanvas, "Countdown", "", new Vector2(0, 40), 220f, UiKit.Mustard, new Vector2(500, 260), outline: 8f);
        countdown.Owner.Add(new FinishInfoText { Countdown = true });
    }
}
