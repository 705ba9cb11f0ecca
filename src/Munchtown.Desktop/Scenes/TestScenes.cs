/*
 * Fills an engine with ready-made scenes for checking drawing, sound and input. RegisterAll ties
 * each scene name to a method that takes the engine and builds the scene through the SceneKit
 * helpers. These methods only set up the starting state; what happens afterwards comes from the
 * components they attach, such as Spin, Bob, CityCar and StaticEditsScript. Some of those find
 * objects by name or need a reference handed to them, so object names and the wiring done here
 * matter.
 */
using System.Numerics;
using Munchtown.Platform;
using static Munchtown.Desktop.Scenes.SceneKit;
using Material = Munchtown.Platform.Material;

namespace Munchtown.Desktop.Scenes;

/// <summary>
/// Built-in scenes for checking the desktop backends without the game: "handedness" (a red cube at +x, a blue
/// one at −x, seen along +z), "showcase" (every kind of thing the renderer and UI draw) and "city" (the drawing
/// benchmark's 3,000 boxes, 300 of them moving).
/// </summary>
internal static class TestScenes
{
    /// <summary>
    /// Repeats the names registered in RegisterAll; nothing links the two, so a new scene has to be
    /// added in both places.
    /// </summary>
    public static readonly string[] Names = ["handedness", "showcase", "city", "static-edits", "input"];

    public static void RegisterAll(Engine engine)
    {
        engine.RegisterScene("handedness", Handedness);
        engine.RegisterScene("showcase", Showcase);
        // A lambda, because a method group does not fill in City's optional building and car
        // counts.
        engine.RegisterScene("city", e => City(e));
        engine.RegisterScene("static-edits", StaticEdits);
        engine.RegisterScene("input", InputCheck);
    }

    public static readonly Rgba Red = new(0.92f, 0.12f, 0.1f);
    public static readonly Rgba Blue = new(0.1f, 0.25f, 0.95f);

    /// <summary>
    /// The camera stands at z = -12 without any yaw, so it looks along +z, and a backend that
    /// mirrors x would swap the two cubes. The cubes are 2.4 wide with their centres at y = 1.2, so
    /// they rest on the ground.
    /// </summary>
    public static void Handedness(Engine e)
    {
        Sun(e, new Vector3(55, 20, 0));
        MainCamera(e, new Vector3(0, 4, -12), new Vector3(12, 0, 0), far: 200f);
        var ground = new MeshBuilder().Plane(60, 60).Build("ground", isStatic: true);
        Renderer(e, "Ground", ground, new Material("ground", new Rgba(0.62f, 0.66f, 0.6f)), Vector3.Zero);
        var cube = new MeshBuilder().Box(new Vector3(2.4f)).Build("cube");
        Renderer(e, "Red cube (+x)", cube, new Material("red", Red), new Vector3(3.5f, 1.2f, 0));
        Renderer(e, "Blue cube (-x)", cube, new Material("blue", Blue), new Vector3(-3.5f, 1.2f, 0));
    }

    /// <summary>
    /// Five unlit static cubes in one merged cell, edited over the first frames by <see cref="StaticEditsScript"/>:
    /// green removed, yellow hidden, cyan hidden and shown again, magenta lifted 3 units; red left alone.
    /// </summary>
    public static void StaticEdits(Engine e)
    {
        // There is no sun here: the cubes are unlit and show their plain colours, which makes a
        // missing or leftover cube easy to spot.
        MainCamera(e, new Vector3(0, 3, -14), new Vector3(8, 0, 0), far: 200f);
        var cube = new MeshBuilder().Box(new Vector3(2)).Build("static cube", isStatic: true);
        (string Name, Rgba Color, float X)[] cubes =
        [
            ("red", new Rgba(1, 0, 0), -6), ("green", new Rgba(0, 1, 0), -3), ("yellow", new Rgba(1, 1, 0), 0),
            ("magenta", new Rgba(1, 0, 1), 3), ("cyan", new Rgba(0, 1, 1), 6),
        ];
        // StaticEditsScript finds the cubes by these names, so a rename has to be made there too.
        // The cubes are 2 wide and 3 apart, which leaves a gap of 1 between neighbours.
        foreach (var (name, color, x) in cubes)
            Renderer(e, name, cube, new Material(name, color) { Unlit = true }, new Vector3(x, 1, 0));
        // The script has an object of its own, so hiding or removing a cube does not stop it. It
        // removes green on frame 3, hides yellow on 5 and cyan on 6, lifts magenta from y = 1 to 4
        // on 8 and shows cyan again on 10, which relies on Engine.Find returning an inactive
        // object.
        e.CreateObject("Script").AddComponent<StaticEditsScript>();
    }

    /// <summary>
    /// For checking real input: a red button in the top-left corner that turns green when pressed, and a blue cube
    /// that the joystick (so also WASD and the arrows) drives sideways, at most 4 units from the middle.
    /// </summary>
    public static void InputCheck(Engine e)
    {
        Sun(e, new Vector3(50, 20, 0));
        MainCamera(e, new Vector3(0, 3, -12), new Vector3(10, 0, 0), far: 200f);
        var cube = Renderer(e, "Cube", new MeshBuilder().Box(new Vector3(2)).Build("cube"), new Material("blue", Blue), new Vector3(0, 1, 0));
        var canvas = Canvas(e);
        var stick = UiElement(e, canvas, "Joystick", new Vector2(1280, 360), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero);
        // StickMover does nothing until it has a stick. At full deflection it moves the cube 0.1
        // per frame, so the way from the middle to the limit of 4 takes about 40 frames.
        cube.Owner.AddComponent<StickMover>().Stick = stick.AddComponent<Joystick>();
        var button = UiElement(e, canvas, "Button", new Vector2(300, 200), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -40));
        // Marks the button as something the pointer can hit. UiElement has just added the UIRect,
        // so the lookup cannot come back null.
        button.GetComponent<UIRect>()!.RaycastTarget = true;
        button.AddComponent<UIImage>().Color = Red;
        // PressPaint recolours the UIImage on its own object, so both must sit on the button.
        // Nothing turns it back, so one press stays visible.
        button.AddComponent<PressPaint>();
    }

    public static void Showcase(Engine e)
    {
        Sun(e, new Vector3(48, 35, 0));
        MainCamera(e, new Vector3(-4, 13, -26), new Vector3(24, 12, 0), far: 260f);

        var grass = new Material("grass", new Rgba(0.56f, 0.76f, 0.44f));
        var road = new Material("road", new Rgba(0.36f, 0.37f, 0.42f));
        var white = new Material("paint", new Rgba(0.97f, 0.97f, 0.95f));
        Renderer(e, "Ground", new MeshBuilder().Plane(400, 400).Build("ground", true), grass, Vector3.Zero);
        var roads = new MeshBuilder();
        // The road boxes are 0.06 high and centred at 0.03, so they lie on the ground with their
        // top at 0.06.
        roads.Box(new Vector3(8, 0.06f, 400), placement: Placement.At(0, 0.03f, 0));
        roads.Box(new Vector3(400, 0.06f, 8), placement: Placement.At(0, 0.03f, 14));
        // The stripes reach 0.08, which is 0.02 above the road, so the two surfaces do not
        // flicker. The vertex colour is multiplied by the dark road material, hence the factor
        // 2.6: 0.36 * 2.6 is about 0.94, almost white. They run from z = -100 to 95 in steps of 5.
        for (int i = -20; i < 20; i++) roads.Box(new Vector3(0.25f, 0.08f, 2f), new Rgba(1, 1, 1).Scaled(2.6f), Placement.At(0, 0.04f, i * 5f));
        Renderer(e, "Roads", roads.Build("roads", true), road, Vector3.Zero);

        // Houses: one merged mesh each, walls and roof in vertex colours under a single white material.
        var palette = new[] { new Rgba(0.96f, 0.86f, 0.68f), new Rgba(0.86f, 0.5f, 0.4f), new Rgba(0.58f, 0.8f, 0.7f), new Rgba(0.62f, 0.72f, 0.92f) };
        for (int i = 0; i < 8; i++)
        {
            var b = new MeshBuilder();
            // A fixed mix of heights from 3 to 7 without random numbers: i = 1 gives 37 % 5 = 2
            // and so 5, i = 2 gives 74 % 5 = 4 and so 7.
            float h = 3f + (i * 37 % 5);
            b.RoundedBox(new Vector3(6, h, 6), 0.35f, 3, palette[i % 4], Placement.At(0, h / 2, 0));
            // A cone with four sides is a pyramid; the turn of 45 degrees lines its edges up with
            // the walls. It is 2.6 high and centred 1.3 above the walls, so its base lies on their
            // top.
            b.Cone(4.6f, 2.6f, 4, color: new Rgba(0.78f, 0.3f, 0.26f), placement: Placement.At(new Vector3(0, h + 1.3f, 0), new Vector3(0, 45, 0)));
            b.Box(new Vector3(1.3f, 2.2f, 0.2f), new Rgba(0.45f, 0.3f, 0.2f), Placement.At(0, 1.1f, -3.02f));
            float x = i < 4 ? -10f : 10f;
            // Four houses on each side of the road, at z = 26, 38, 50 and 62.
            float z = 26 + (i % 4) * 12f;
            Renderer(e, "House " + i, b.Build("house" + i, true), white, new Vector3(x, 0, z), euler: new Vector3(0, x < 0 ? 90 : -90, 0));
        }
        var trees = new MeshBuilder();
        for (int i = 0; i < 14; i++)
        {
            // Even trees go left and odd ones right, at 16, 19 or 22 from the middle, so the rows
            // look uneven but come out the same in each run.
            float x = (i % 2 == 0 ? -1 : 1) * (16 + i % 3 * 3), z = -6 + i * 5f;
            trees.Cylinder(0.35f, 0.3f, 1.6f, 8, color: new Rgba(0.5f, 0.34f, 0.22f), placement: Placement.At(x, 0.8f, z));
            trees.Sphere(new Vector3(2.6f, 3f, 2.6f), 12, 8, new Rgba(0.3f, 0.62f, 0.3f), Placement.At(x, 2.9f, z));
        }
        Renderer(e, "Trees", trees.Build("trees", true), white, Vector3.Zero);

        // A burger: dynamic, turning, with a blob shadow and a squash blend shape.
        var burger = BurgerMesh();
        var burgerObj = e.CreateObject("Burger");
        burgerObj.Transform.Position = new Vector3(-3, 0, 2);
        burgerObj.AddComponent<RigidBody>().IsKinematic = true;
        // The mesh hangs on a child, so Spin and Squash act on the body while the parent keeps its
        // position and heading. Squash looks for the skinned renderer on its own object and has to
        // be added here, not on the parent.
        var body = e.CreateObject("Body", burgerObj);
        var skinned = body.AddComponent<SkinnedMeshRenderer>();
        skinned.Mesh = burger;
        skinned.Material = white;
        // At 1.2 degrees per frame a full turn takes 300 frames, whatever the frame rate.
        body.AddComponent<Spin>().DegreesPerFrame = 1.2f;
        body.AddComponent<Squash>();
        var outline = burgerObj.AddComponent<Outline>();
        outline.OutlineColor = new Rgba(1f, 0.92f, 0.3f);
        outline.OutlineWidth = 3f;
        outline.OutlineMode = OutlineMode.OutlineVisible;

        // Food: a few props, one outlined through a wall, one see-through.
        var crate = new MeshBuilder().RoundedBox(new Vector3(1.6f), 0.15f, 2).Build("crate");
        var crateMat = new Material("crate", new Rgba(0.85f, 0.62f, 0.35f));
        for (int i = 0; i < 5; i++)
        {
            var c = Renderer(e, "Crate " + i, crate, crateMat, new Vector3(3 + i * 2.2f, 0.8f, 4 - i * 1.5f), euler: new Vector3(0, i * 17, 0));
            // The phase is in radians, so the crates bob out of step. Bob takes the starting
            // height of 0.8 as its lowest point and moves between 0.8 and 1.3.
            c.Owner.AddComponent<Bob>().Phase = i;
        }
        var wall = new MeshBuilder().Box(new Vector3(6, 3, 0.5f)).Build("wall", true);
        Renderer(e, "Wall", wall, new Material("wall", new Rgba(0.9f, 0.9f, 0.86f)), new Vector3(7, 1.5f, 10));
        // Seen from the camera the ball stands 2.5 units behind the wall. Its outline uses
        // OutlineAll where the burger's uses OutlineVisible, so the scene covers both modes.
        var hidden = Renderer(e, "Hidden ball", new MeshBuilder().Sphere(new Vector3(2.2f), 18, 12).Build("ball"),
            new Material("ball", new Rgba(0.95f, 0.35f, 0.55f)), new Vector3(7.5f, 1.2f, 12.5f));
        var ol2 = hidden.Owner.AddComponent<Outline>();
        ol2.OutlineColor = new Rgba(0.3f, 0.95f, 1f);
        ol2.OutlineMode = OutlineMode.OutlineAll;
        ol2.OutlineWidth = 3f;
        Renderer(e, "Glass", new MeshBuilder().RoundedBox(new Vector3(3, 3, 3), 0.3f, 3).Build("glass"),
            new Material("glass", new Rgba(0.55f, 0.85f, 1f, 0.45f)), new Vector3(-8, 1.6f, 6));
        Renderer(e, "Capsule", new MeshBuilder().Capsule(0.8f, 3f, 16, 5).Build("capsule"),
            new Material("lamp", new Rgba(1f, 0.85f, 0.4f)) { Emission = 0.6f }, new Vector3(1.5f, 1.5f, -2));

        // Sound: a chime that plays once and removes itself, and a hum looping from the lamp.
        var chime = e.CreateObject("Chime");
        var cs = chime.AddComponent<AudioSource>();
        cs.Clip = Tone("chime", 880f, 0.3f);
        cs.Pitch = 1.25f;
        cs.Play();
        // At pitch 1.25 the 0.3 s clip is over after 0.24 s, so removing the object at 0.5 s does
        // not cut it off.
        e.RemoveAfter(chime, 0.5f);
        // Finds the lamp by the name it was given above; the object must exist by now and keep
        // that name.
        var lamp = e.Find("Capsule")!;
        var hum = lamp.AddComponent<AudioSource>();
        hum.Clip = Tone("hum", 110f, 0.5f, 0.2f);
        // Tone fades the clip at both ends, so the looped hum swells and dips once per pass
        // instead of sounding even.
        hum.Loop = true;
        hum.SpatialBlend = 1f;
        hum.Play();

        // One sprite serves twice, on the coin floating above the burger and on the coin in the
        // UI, so world and screen drawing can be compared.
        var badge = Disc("coin", new Rgba(1f, 0.8f, 0.2f), new Rgba(0.85f, 0.55f, 0.1f));
        var floating = e.CreateObject("Floating coin");
        floating.Transform.Position = new Vector3(-3, 5.2f, 2);
        floating.AddComponent<SpriteRenderer>().Sprite = badge;
        var plus = e.CreateObject("Plus text");
        plus.Transform.Position = new Vector3(6, 3.6f, 2);
        // A label outside any canvas counts as text in the world; SceneScan collects it, and the
        // floating coin's sprite, for the backends.
        var pt = plus.AddComponent<TextLabel>();
        pt.Text = "+12";
        pt.FontSize = 40;
        pt.Color = new Rgba(1f, 0.95f, 0.4f);

        // Screen UI.
        var canvas = Canvas(e);
        var bar = UiElement(e, canvas, "Top bar", new Vector2(520, 64), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -16));
        bar.AddComponent<UIImage>().Color = new Rgba(0.1f, 0.12f, 0.2f, 0.55f);
        bar.GetComponent<UIImage>()!.CornerRadius = 22;
        // Holds characters beyond ASCII next to digits, so the text drawing is tried with both.
        Label(e, bar, "击败: 3", 34, new Vector2(240, 64), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), TextAlign.Left);
        Label(e, bar, "1:24", 40, new Vector2(200, 64), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-24, 0), TextAlign.Right, new Rgba(1f, 0.9f, 0.45f));
        var coin = UiElement(e, canvas, "Coin", new Vector2(56, 56), new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -20));
        coin.AddComponent<UIImage>().Sprite = badge;
        // The coin ends at 24 + 56 = 80, so starting at 88 leaves a gap of 8.
        Label(e, canvas, "250", 40, new Vector2(140, 56), new Vector2(0, 1), new Vector2(0, 1), new Vector2(88, -20), TextAlign.Left);
        var board = UiElement(e, canvas, "Board", new Vector2(250, 150), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-20, -20));
        board.AddComponent<UIImage>().Color = new Rgba(1f, 1f, 1f, 0.8f);
        board.GetComponent<UIImage>()!.CornerRadius = 16;
        Label(e, board, "1. Player   12\n2. Chompy    9\n3. Biggie    7", 26, new Vector2(220, 130), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero,
            TextAlign.Left, new Rgba(0.15f, 0.17f, 0.25f)).OutlineWidth = 0;
        var title = Label(e, canvas, "MUNCHTOWN", 76, new Vector2(900, 100), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 120), color: new Rgba(1f, 0.86f, 0.3f));
        title.OutlineWidth = 4;
        title.OutlineColor = new Rgba(0.45f, 0.2f, 0.1f, 0.9f);
        var stick = UiElement(e, canvas, "Joystick", new Vector2(1280, 500), new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero);
        stick.AddComponent<Joystick>();
    }

    /// <summary>
    /// Stacks the burger from overlapping coloured parts in one mesh, then adds the blend shape
    /// that Squash drives. The eyes are on the -z side, which faces the camera before Spin starts
    /// to turn the body.
    /// </summary>
    private static Platform.Mesh BurgerMesh()
    {
        var b = new MeshBuilder();
        b.Sphere(new Vector3(3.2f, 1.6f, 3.2f), 20, 10, new Rgba(0.93f, 0.62f, 0.28f), Placement.At(0, 2.5f, 0));
        // Neighbouring discs overlap by 0.025 in height, so no gap shows between them; this one is
        // the widest of the three and sticks out around the edge.
        b.Cylinder(1.65f, 1.65f, 0.25f, 20, color: new Rgba(0.3f, 0.75f, 0.25f), placement: Placement.At(0, 1.9f, 0));
        b.Cylinder(1.5f, 1.5f, 0.5f, 20, color: new Rgba(0.45f, 0.24f, 0.14f), placement: Placement.At(0, 1.55f, 0));
        b.Cylinder(1.55f, 1.5f, 0.55f, 20, color: new Rgba(0.93f, 0.66f, 0.32f), placement: Placement.At(0, 1.05f, 0));
        b.Sphere(new Vector3(0.5f), 10, 6, Rgba.White, Placement.At(-0.55f, 2.75f, -1.3f));
        b.Sphere(new Vector3(0.5f), 10, 6, Rgba.White, Placement.At(0.55f, 2.75f, -1.3f));
        b.Sphere(new Vector3(0.24f), 8, 6, new Rgba(0.1f, 0.1f, 0.12f), Placement.At(-0.55f, 2.78f, -1.52f));
        b.Sphere(new Vector3(0.24f), 8, 6, new Rgba(0.1f, 0.1f, 0.12f), Placement.At(0.55f, 2.78f, -1.52f));
        b.Capsule(0.2f, 1.2f, 8, 3, new Rgba(0.93f, 0.66f, 0.32f), Placement.At(-0.7f, 0.5f, 0));
        b.Capsule(0.2f, 1.2f, 8, 3, new Rgba(0.93f, 0.66f, 0.32f), Placement.At(0.7f, 0.5f, 0));
        var mesh = b.Build("burger");
        // One offset per vertex, in the order of mesh.Positions, so it is computed after Build.
        // Vertices up to y = 0.9 stay put, which keeps the feet planted; higher ones move outwards
        // by 18% and sink by 30% of their height above 0.9. The point (1, 2.9, 0) gets (0.18,
        // -0.6, 0) and ends at (1.18, 2.3, 0) at full weight.
        var deltas = mesh.Positions.Select(p => p.Y > 0.9f ? new Vector3(p.X * 0.18f, -(p.Y - 0.9f) * 0.3f, p.Z * 0.18f) : Vector3.Zero).ToArray();
        // Squash sets the weight of shape 0, so this one has to stay the first in the list.
        mesh.BlendShapes.Add(new BlendShape("squash", deltas));
        return mesh;
    }

    /// <summary>
    /// The benchmark city: <paramref name="buildings"/> static boxes of many sizes on a street grid and
    /// <paramref name="cars"/> small boxes driving along the streets a fixed distance per frame.
    /// </summary>
    public static void City(Engine e, int buildings = 2700, int cars = 300)
    {
        Sun(e, new Vector3(50, 35, 0));
        MainCamera(e, new Vector3(0, 260, -400), new Vector3(38, 0, 0), fov: 60f, far: 1000f);
        const float spacing = 10f;
        // The smallest square grid that holds all the buildings: 2700 gives 52 a side and half =
        // 260, with 48 buildings in the last row.
        int side = (int)MathF.Ceiling(MathF.Sqrt(buildings));
        float half = side * spacing / 2f;
        Renderer(e, "Ground", new MeshBuilder().Plane(side * spacing + 40, side * spacing + 40).Build("city ground", true),
            new Material("asphalt", new Rgba(0.46f, 0.5f, 0.47f)), Vector3.Zero);

        // The unit box stands on y = 0 instead of being centred on it, so scaling its height makes
        // a building grow upwards from the ground. All buildings share this mesh and differ by
        // scale and material.
        var box = new MeshBuilder().Box(Vector3.One, placement: Placement.At(0, 0.5f, 0)).Build("building", isStatic: true);
        Rgba[] walls = [new(0.96f, 0.87f, 0.7f), new(0.86f, 0.5f, 0.4f), new(0.58f, 0.8f, 0.68f), new(0.55f, 0.7f, 0.92f), new(0.76f, 0.66f, 0.86f), new(0.98f, 0.8f, 0.45f)];
        var wallMats = walls.Select((c, i) => new Material("wall " + i, c)).ToArray();
        for (int i = 0; i < buildings; i++)
        {
            int gx = i % side, gz = i / side;
            // Sizes, wall colours and cars draw from the same random sequence, so adding or moving
            // a draw changes what comes after it. A footprint of at most 7.5 in a cell of 10
            // leaves streets at least 2.5 wide.
            var size = new Vector3(e.Random.Range(3f, 7.5f), e.Random.Range(2f, 26f), e.Random.Range(3f, 7.5f));
            // The middle of the cell, with the whole grid centred on the origin: for 52 cells the
            // centres run from -255 to 255.
            var pos = new Vector3(gx * spacing - half + spacing / 2, 0, gz * spacing - half + spacing / 2);
            Renderer(e, "Building " + i, box, wallMats[e.Random.Range(0, wallMats.Length)], pos, size);
        }

        var carMesh = new MeshBuilder().Box(Vector3.One, placement: Placement.At(0, 0.5f, 0)).Build("car");
        Rgba[] paints = [new(0.9f, 0.2f, 0.18f), new(1f, 0.85f, 0.25f), new(0.95f, 0.95f, 0.95f), new(0.2f, 0.65f, 0.7f)];
        var carMats = paints.Select((c, i) => new Material("car " + i, c)).ToArray();
        for (int i = 0; i < cars; i++)
        {
            bool alongX = i % 2 == 0;
            // With an even side such as 52 the lanes fall on multiples of 10, halfway between
            // building centres. A wall is then at least 1.25 from the middle of the lane, and a
            // car reaches 0.8 to either side.
            float lane = (e.Random.Range(0, side) - side / 2) * spacing;
            float at = e.Random.Range(-half, half);
            var pos = alongX ? new Vector3(at, 0, lane) : new Vector3(lane, 0, at);
            var r = Renderer(e, "Car " + i, carMesh, carMats[i % carMats.Length], pos,
                alongX ? new Vector3(3.2f, 1.4f, 1.6f) : new Vector3(1.6f, 1.4f, 3.2f));
            var car = r.Owner.AddComponent<CityCar>();
            // The direction repeats every four cars: +x, +z, -x, -z. The step is per frame and not
            // per second, so the same number of frames covers the same distance at any speed.
            car.Step = (alongX ? Vector3.UnitX : Vector3.UnitZ) * e.Random.Range(0.1f, 0.35f) * (i % 4 < 2 ? 1 : -1);
            // Cars wrap at the edge of the grid; at 260 one reappears on the opposite side, 520
            // away.
            car.HalfExtent = half;
        }
    }
}
