using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Hud;
using Munchtown.Game.Tests.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Tests.Hud;

public class RivalArrowTests
{
    private const int Roster = 3;

    /// <summary>The real HUD with the rivals' arrows, shown while the burgers stand still; the rivals' flags are set by hand.</summary>
    private static MatchEndFixture Shown()
    {
        var f = MatchEndFixture.Create(roster: Roster);
        for (int id = 1; id < Roster; id++)
        {
            f.Master.PlayerNames[id] = "Bot" + id;
            f.Master.PlayerColors[id] = new Rgba(0.2f * id, 0.6f, 0.3f);
            foreach (var r in f.Master.Players[id]!.GetComponentsInChildren<BurgerRenderer>(includeInactive: true)) r.Enabled = false;
        }
        f.Master.GameCanvas!.SetActive(true);
        f.Host.Step();
        return f;
    }

    private static SceneObject Arrow(MatchEndFixture f, int id) => MatchEndFixture.Find(f.Master.GameCanvas!, "Arrow " + id);

    private static Vector2 Area(MatchEndFixture f) => MatchEndFixture.Find(f.Master.GameCanvas!, "RivalArrows").GetComponent<UIRect>()!.Size;

    private static void PutRival(MatchEndFixture f, int id, Vector3 offset, bool visible)
    {
        var rival = f.Burger(id);
        rival.Transform.Position = f.Master.PlayerBurger!.Transform.Position + offset;
        rival.IsVisible = visible;
    }

    private static float ZAngle(Transform t) => Rotations.ToEuler(t.LocalRotation).Z;

    [Fact]
    public void Each_arrow_takes_its_rival_name_and_colour_and_arrows_without_a_rival_go()
    {
        var f = Shown();
        var arrow = Arrow(f, 2);
        var script = arrow.GetComponent<RivalArrow>()!;
        var label = arrow.GetChild(0).GetComponent<TextLabel>()!;

        Assert.Same(f.Master.Players[0], script.Player);
        Assert.Same(f.Master.Players[2], script.Target);
        Assert.Equal("Bot2", label.Text);
        Assert.Equal(f.Master.PlayerColors[2], label.Color);
        Assert.Equal(f.Master.PlayerColors[2], script.ColorfulArrow!.Color);
        // The HUD is built for a full roster; this match has two rivals, so only their arrows stay.
        var field = MatchEndFixture.Find(f.Master.GameCanvas!, "RivalArrows");
        Assert.Equal(Roster - 1, field.ChildCount);
    }

    [Theory]
    [InlineData(0f, 3000f, 0f, 0f, 1f)]     // straight ahead on +z: points up the screen
    [InlineData(3000f, 0f, 270f, 1f, 0f)]   // on the +x side: points right
    [InlineData(-3000f, 0f, 90f, -1f, 0f)]  // on the -x side: points left
    [InlineData(0f, -3000f, 180f, 0f, -1f)] // behind: points down
    public void A_hidden_rival_turns_its_arrow_towards_it_from_the_middle(float dx, float dz, float rotation, float upX, float upY)
    {
        var f = Shown();
        PutRival(f, 1, new Vector3(dx, 0f, dz), visible: false);
        f.Host.Step();

        var arrow = Arrow(f, 1).Transform;
        Assert.Equal(rotation, ZAngle(arrow), 2);
        Assert.Equal(upX, arrow.Up.X, 3);
        Assert.Equal(upY, arrow.Up.Y, 3);
        // Pushed 1.5 scene units along its up direction, whatever the canvas's scale makes of that in local units.
        var moved = arrow.Position - arrow.Parent!.Position;
        Assert.Equal(1.5f, moved.Length(), 3);
        Assert.True(Vector2.Dot(new Vector2(arrow.LocalPosition.X, arrow.LocalPosition.Y), new Vector2(upX, upY)) > 0f);
        Assert.Equal(Quaternion.Identity, arrow.GetChild(0).LocalRotation);
    }

    [Theory]
    [InlineData(0f, 3000f, 0f, 80f)]     // up: stops 20 below the top of a 200-high rectangle
    [InlineData(3000f, 0f, 130f, 0f)]    // right: 20 inside the right edge of a 300-wide one
    [InlineData(-3000f, -3000f, -130f, -80f)]
    public void A_hidden_rival_arrow_stays_20_inside_a_small_rectangle(float dx, float dz, float x, float y)
    {
        var f = Shown();
        MatchEndFixture.Find(f.Master.GameCanvas!, "RivalArrows").GetComponent<UIRect>()!.Size = new Vector2(300f, 200f);
        PutRival(f, 1, new Vector3(dx, 0f, dz), visible: false);
        f.Host.Step();

        var p = Arrow(f, 1).Transform.LocalPosition;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void A_rival_in_view_at_the_screen_centre_gets_the_arrow_over_it_pointing_down_with_an_upright_name()
    {
        var f = Shown();
        var camera = f.Engine.MainCamera!.Transform;
        var rival = f.Burger(1);
        rival.Size = 2f;
        // The spot above its head (20 above the burger for size 2) on the camera's axis.
        var head = camera.Position + camera.Forward * 60f;
        rival.Transform.Position = head - new Vector3(0f, 20f, 0f);
        rival.IsVisible = true;
        f.Host.Step();

        var arrow = Arrow(f, 1).Transform;
        var area = Area(f);
        Assert.Equal(0f, arrow.LocalPosition.X, 2);
        Assert.Equal(area.Y * 0.025f, arrow.LocalPosition.Y, 2);
        Assert.Equal(180f, ZAngle(arrow), 2);
        var label = arrow.GetChild(0);
        Assert.Equal(180f, ZAngle(label), 2);
        Assert.True(Rotations.Angle(label.Rotation, Quaternion.Identity) < 0.01f);

        // Out of view again: the name turns with the arrow once more.
        PutRival(f, 1, new Vector3(3000f, 0f, 0f), visible: false);
        f.Host.Step();
        Assert.Equal(270f, ZAngle(arrow), 2);
        Assert.Equal(Quaternion.Identity, label.LocalRotation);
    }

    [Fact]
    public void An_eaten_rival_takes_its_arrow_away_in_the_next_frame_and_the_others_stay()
    {
        var f = Shown();
        var arrow = Arrow(f, 1);
        f.Engine.Remove(f.Master.Players[1]!);
        Assert.True(arrow.Exists());
        f.Host.Step();

        Assert.False(arrow.Exists());
        Assert.True(Arrow(f, 2).Exists());
    }
}
