using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Content.Screens;
using Munchtown.Game.Content.Sounds;
using Munchtown.Game.Content.Templates;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Scenes;

/// <summary>
/// The scene "Main", built fresh for every match: the main camera with the game master, the two lights and the
/// five screens. The world and the burgers are created by the game master's setup.
/// </summary>
public static class MainScene
{

    /// <summary>Burgers per match: the player and nine bots.</summary>
    public const int RosterLength = 10;

    public static void Build(Engine engine)
    {
        // The sound manager registers first, so no cue of this match can fire before it exists.
        SoundContent.BuildManager(engine);
        var lights = BuildLights(engine);
        var screens = Screens.Build(engine);
        SettingsPanelContent.Build(engine, screens.Menu);

        var camera = engine.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.Layer = LayerTable.MainCamera;
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 320f;
        camera.AddComponent<MenuFarClip>();

        // The roof ray starts here, just in front of the lens: the camera's first child, and named to the game
        // master below, so that children added later (the prize card, 3.5 ahead of the lens) cannot take its place.
        var rayStart = engine.CreateObject("RoofRayStart", camera);
        rayStart.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        PrizeScreen.AttachPrize(engine, screens.Chest, camera);

        // The listener rides on the player burger, so positional cues are heard from where the player stands.
        var listener = engine.CreateObject("AudioListener");
        listener.AddComponent<AudioListener>();
        var follow = listener.AddComponent<ListenerFollow>();

        // The tap area: a thin box across the whole view, one unit in front of the camera.
        var tapArea = camera.AddComponent<BoxCollider>();
        tapArea.IsTrigger = true;
        tapArea.Center = new Vector3(0f, 0f, 1f);
        tapArea.Size = new Vector3(8f, 3f, 0.05f);

        var content = MainSceneContent.Load();
        camera.Add(new MatchDirector
        {
            LongVersion = false,
            Enemies = RosterLength - 1,
            Players = new SceneObject?[RosterLength],
            PlayerColors = new Rgba[RosterLength],
            PlayerNames = new string[RosterLength],
            SaveLeaderboard = new int[RosterLength],
            RankingId = new int[RosterLength],
            RankingSize = new int[RosterLength],
            BurgerTemplate = BurgerTemplate.Create(),
            Joystick = screens.Joystick,
            Pos = new Vector3(0f, 10f, -10f),
            Rot = new Vector3(45f, 0f, 0f),
            StartPos = new Vector3(0f, 42f, -80f),
            StartRot = new Vector3(24f, 0f, 0f),
            MenuCanvas = screens.Menu,
            GameCanvas = screens.Game,
            FinishCanvas = screens.Finish,
            PrizeCanvas = screens.Prize,
            ShopCanvas = screens.Shop,
            Transparent = content.Transparent,
            RoofRayStart = rayStart.Transform,
            EnemyColors = content.EnemyColors,
            Hats = content.Hats,
            Worlds = content.Worlds,
            Materials = content.BuildingMaterials,
            RunAnimation = Models.PersonGait.Run,
            DayLight = lights.Normal,
            LightZombie = lights.Zombie,
            Listener = follow,
        });
        PauseScreen.Build(engine);
    }

    private static (SceneObject Normal, SceneObject Zombie) BuildLights(Engine engine)
    {
        var normal = engine.CreateObject("light_1");
        normal.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        normal.Add(new Light
        {
            Color = new Rgba(1f, 0.96f, 0.88f),
            Intensity = 1f,
            Ambient = new Rgba(0.46f, 0.48f, 0.54f),
            Sky = new Rgba(0.55f, 0.78f, 0.95f),
        });

        var zombie = engine.CreateObject("light_zombie");
        zombie.Transform.Rotation = Rotations.Euler(60f, 20f, 0f);
        zombie.Add(new Light
        {
            Color = new Rgba(0.62f, 0.9f, 0.55f),
            Intensity = 0.55f,
            Ambient = new Rgba(0.2f, 0.3f, 0.22f),
            Sky = new Rgba(0.22f, 0.3f, 0.24f),
        });
        zombie.SetActive(false);
        return (normal, zombie);
    }
}
