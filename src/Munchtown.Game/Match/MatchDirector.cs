using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Game.Progress;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>
/// The game master on the main camera of "Main": it owns one match (roster, screens, mode flags, clock,
/// score, ranking) and lives exactly as long as one load of the scene. Other components reach it with <see cref="Of"/>.
/// The behaviour is split by concern: setup (<c>MatchDirector.Setup.cs</c>), camera and start tap
/// (<c>MatchDirector.Camera.cs</c>), ranking (<c>MatchDirector.Leaderboard.cs</c>).
/// </summary>
public sealed partial class MatchDirector : Component
{
    public bool LongVersion;
    public float EatModifier = 1f;
    public float EnemyModifier = 1f;
    public int CoinsGained;
    public int Place;
    public int Kills;
    public int Enemies;
    public SceneObject?[] Players = Array.Empty<SceneObject?>();
    public Rgba[] PlayerColors = Array.Empty<Rgba>();
    public string[] PlayerNames = Array.Empty<string>();
    public int[] SaveLeaderboard = Array.Empty<int>();
    public int[] RankingId = Array.Empty<int>();
    public int[] RankingSize = Array.Empty<int>();
    public SceneObject? PlayerBurger;
    public ObjectTemplate? BurgerTemplate;
    public bool GameStarted;
    public int Time;
    public int Score;
    public Joystick? Joystick;
    public Transform? Target;
    public Vector3 Pos;
    public Vector3 Rot;
    public Vector3 StartPos;
    public Vector3 StartRot;
    public SceneObject? MenuCanvas;
    public SceneObject? GameCanvas;
    public SceneObject? FinishCanvas;
    public SceneObject? PrizeCanvas;
    public SceneObject? ShopCanvas;
    public Material? Transparent;

    /// <summary>
    /// Where the roof ray starts: a point just in front of the lens. Named by the scene, because the camera also
    /// carries other children (the prize card) and a ray from any of those starts below the roof it should find.
    /// Without one, the camera's first child serves.
    /// </summary>
    public Transform? RoofRayStart;
    public Rgba[] EnemyColors = Array.Empty<Rgba>();
    public bool InStartBuilding = true;
    public Vector3 ScaledPos;
    public float CameraHeight;
    public ObjectTemplate[] Hats = Array.Empty<ObjectTemplate>();
    public ObjectTemplate[] Worlds = Array.Empty<ObjectTemplate>();
    public SceneObject? World;
    public int RestaurantColor;
    public Material[] Materials = Array.Empty<Material>();
    public bool VorpaMode;
    public bool ZombieMode;
    public SceneObject? DayLight;
    public SceneObject? LightZombie;

    /// <summary>The animation people switch to when they run from a burger.</summary>
    public AnimatorController? RunAnimation;

    /// <summary>The sound listener, put on the player burger once that exists.</summary>
    public ListenerFollow? Listener;

    public bool StartCamera;
    public bool Stopped;
    public bool PlayerEaten;


    /// <summary>The game master of the engine's scene: the component on the main camera, or null when there is none.</summary>
    public static MatchDirector? Of(Engine engine) => engine.MainCamera?.GetComponent<MatchDirector>();

    /// <summary>The stored level, as match setup and growth read it.</summary>
    internal int StoredLevel => StoredProgress.Of(Engine).Level;
}
