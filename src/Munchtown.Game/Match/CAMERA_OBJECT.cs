using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>
/// The game master on the main camera of "Main": it owns one match (roster, screens, mode flags, clock,
/// score, ranking) and lives exactly as long as one load of the scene. Other components reach it with <see cref="Of"/>.
/// The behaviour is split by concern: setup (<c>CAMERA_OBJECT.Setup.cs</c>), camera and start tap
/// (<c>CAMERA_OBJECT.Camera.cs</c>), ranking (<c>CAMERA_OBJECT.Leaderboard.cs</c>).
/// </summary>
public sealed partial class CAMERA_OBJECT : Component
{
    public bool long_version;
    public float eat_modifier = 1f;
    public float enemy_modifier = 1f;
    public int coins_gained;
    public int my_place;
    public int kills;
    public int enemies;
    public SceneObject?[] players = Array.Empty<SceneObject?>();
    public Rgba[] player_colors = Array.Empty<Rgba>();
    public string[] player_names = Array.Empty<string>();
    public int[] save_leaderboard = Array.Empty<int>();
    public int[] ranking_ID = Array.Empty<int>();
    public int[] ranking_size = Array.Empty<int>();
    public SceneObject? player_burger;
    public ObjectTemplate? burger_template;
    public bool GAME_STARTED;
    public int time;
    public int score;
    public Joystick? joyStick;
    public Transform? target;
    public Vector3 pos;
    public Vector3 rot;
    public Vector3 start_pos;
    public Vector3 start_rot;
    public SceneObject? menu_canvas;
    public SceneObject? game_canvas;
    public SceneObject? finish_canvas;
    public SceneObject? prize_canvas;
    public SceneObject? shop_canvas;
    public Material? transparnt;
    public Rgba[] enemy_colors = Array.Empty<Rgba>();
    public bool in_da_house = true;
    public Vector3 scaled_pos;
    public float Y;
    public ObjectTemplate[] hats = Array.Empty<ObjectTemplate>();
    public ObjectTemplate[] worlds = Array.Empty<ObjectTemplate>();
    public SceneObject? my_world;
    public int rest_col;
    public Material[] mats = Array.Empty<Material>();
    public bool vorpa;
    public bool zombie;
    public SceneObject? light_1;
    public SceneObject? light_zombie;
    public AnimatorController? run_animation;
    public bool start_camera;
    public bool stop_it;
    public bool EATEN;

    // The rectangle burgers must stay in; a world's border marker overwrites it, and it outlives scene loads.
    public static float max_x = 50000f;
    public static float min_x = -50000f;
    public static float max_z = 50000f;
    public static float min_z = -50000f;

    /// <summary>The game master of the engine's scene: the component on the main camera, or null when there is none.</summary>
    public static CAMERA_OBJECT? Of(Engine engine) => engine.MainCamera?.GetComponent<CAMERA_OBJECT>();

    /// <summary>The stored level, as match setup and growth read it.</summary>
    internal int StoredLevel => Engine.Settings.GetInt("level");
}
