using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

public sealed partial class MatchDirector
{
    /// <summary>
    /// The random ground searches are meant to succeed within a few draws; a world without ground in the
    /// search square would otherwise hang the game at start-up, so after this many draws the search gives up,
    /// says so in the development log and uses its last draw.
    /// </summary>
    internal const int GroundSearchLimit = 10000;

    /// <summary>Which of the five worlds level <paramref name="level"/> is played in: 1, 2 and 3 the first three, 4 to 6 the
    /// "vorpa" world, the rest the zombie world, repeating every nine levels.</summary>
    public static int WorldIndexOf(int level) => (((level % 9) + 9) % 9) switch
    {
        1 => 0,
        2 => 1,
        3 => 2,
        4 or 5 or 6 => 3,
        _ => 4,
    };

    /// <summary>Start-up step, once before the first frame of "Main": prepares the match and leaves the game in the menu.</summary>
    protected override void Start()
    {
        int level = StoredLevel;
        Time = LongVersion ? 120 : 60;
        Engine.Services.Analytics.Progression(ProgressionStatus.Start, "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        RestaurantColor = Engine.Random.Range(0, 2);

        int worldIndex = WorldIndexOf(level);
        if (worldIndex == 3) VorpaMode = true;
        else if (worldIndex == 4) ZombieMode = true;
        if (worldIndex < Worlds.Length && Worlds[worldIndex] != null) World = Engine.Instantiate(Worlds[worldIndex]);

        if (ZombieMode)
        {
            DayLight?.SetActive(false);
            LightZombie?.SetActive(true);
            InStartBuilding = false;
        }

        SpawnBurgers();

        var player = PlayerBurger.Exists() ? PlayerBurger!.GetComponent<Burger>() : null;
        if (player != null && Target != null)
        {
            float s = player.Size;
            Transform.Position = Target.Position + StartPos * s;
            Transform.Rotation = Rotations.Euler(StartRot);
            ScaledPos = StartPos * s;
            CameraHeight = player.Transform.Position.Y - 3f;
        }

        UpdateLeaderboard();
    }

    /// <summary>Creates the player and the bots from <see cref="BurgerTemplate"/> and fills the roster.</summary>
    public void SpawnBurgers()
    {
        if (BurgerTemplate == null) return;
        int level = StoredLevel;

        Vector3 spawn = ZombieMode ? OpenSpotForPlayer() : SpawnPositionFromWorld(level);

        SceneObject copy = null!;
        Engine.Batch(() =>
        {
            copy = Engine.Instantiate(BurgerTemplate);
            copy.Transform.Position = spawn;
        });
        PlayerBurger = copy;
        if (Listener != null) Listener.Target = copy;
        SetRoster(PlayerNames, 0, "Player");
        SetRoster(PlayerColors, 0, Rgba.White);
        var burger = copy.GetComponent<Burger>();
        if (burger != null)
        {
            burger.IsPlayer = true;
            burger.RealStart();
        }
        var control = copy.GetComponent<BurgerControl>();
        if (control != null) control.Player = true;
        Target = copy.Transform;
        SetRoster(Players, 0, copy);
        GameRun.Of(Engine).BurgerCreated = true;

        for (int id = 1; id < Players.Length; id++)
        {
            var ground = GroundFarFromPlayer();
            var bot = Engine.Instantiate(BurgerTemplate, new Vector3(ground.X, 0f, ground.Z), Quaternion.Identity);
            SetRoster(PlayerNames, id, NameGenerator.Generate(Engine.Random));
            if (EnemyColors.Length > 0) SetRoster(PlayerColors, id, EnemyColors[Engine.Random.Range(0, EnemyColors.Length)]);
            var botBurger = bot.GetComponent<Burger>();
            if (botBurger != null)
            {
                botBurger.RealStart();
                botBurger.Id = id;
            }
            Players[id] = bot;
        }
    }

    private Vector3 SpawnPositionFromWorld(int level)
    {
        var settings = World.Exists() ? World!.GetComponent<SpawnPoints>() : null;
        if (settings == null || settings.SpawnPositions.Length == 0) return Vector3.Zero;
        int index;
        if (VorpaMode) index = (((level % 4) + 4) % 4) switch { 1 => 0, 2 => 1, 3 => 2, _ => 3 };
        else index = level == 1 ? 0 : Engine.Random.Range(0, 4);
        return settings.SpawnPositions[Math.Min(index, settings.SpawnPositions.Length - 1)];
    }

    /// <summary>Zombie matches start on a random open spot: ground below, nothing within 150 around at 25 above it.</summary>
    private Vector3 OpenSpotForPlayer()
    {
        float x = 0, z = 0;
        for (int attempt = 0; attempt < GroundSearchLimit; attempt++)
        {
            x = Engine.Random.Range(-3000f, 3000f);
            z = Engine.Random.Range(-3000f, 3000f);
            if (!RayDownOnGround(x, z, out var h)) continue;
            var origin = new Vector3(h.X, h.Y + 25f, h.Z);
            bool open = true;
            for (int k = 0; k < 8 && open; k++)
            {
                float a = k * 45f * Rotations.Deg2Rad;
                if (Engine.Physics.Raycast(origin, new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), out _, 150f)) open = false;
            }
            if (open) return new Vector3(x, 0f, z);
        }
        GaveUp("an open spot for the player", x, z);
        return new Vector3(x, 0f, z);
    }

    /// <summary>A bot's ground point: on "border" or "floor", more than 1200 from the player's burger.</summary>
    private Vector3 GroundFarFromPlayer()
    {
        var playerPos = PlayerBurger.Exists() ? PlayerBurger!.Transform.Position : Vector3.Zero;
        float x = 0, z = 0;
        for (int attempt = 0; attempt < GroundSearchLimit; attempt++)
        {
            x = Engine.Random.Range(-3000f, 3000f);
            z = Engine.Random.Range(-3000f, 3000f);
            if (RayDownOnGround(x, z, out var h) && Vector3.Distance(playerPos, h) > 1200f) return h;
        }
        GaveUp("ground for a bot far from the player", x, z);
        return new Vector3(x, 0f, z);
    }

    private bool RayDownOnGround(float x, float z, out Vector3 point)
    {
        point = default;
        if (!Engine.Physics.Raycast(new Vector3(x, 1000f, z), -Vector3.UnitY, out var hit)) return false;
        var tag = hit.Collider.Owner.Tag;
        if (tag != Tags.Border && tag != Tags.Floor) return false;
        point = hit.Point;
        return true;
    }

    private void GaveUp(string what, float x, float z) =>
        Engine.Services.DevLog.Line(
            $"Match setup found no {what} in {GroundSearchLimit} random draws; the world may lack ground tagged \"floor\" or \"border\" " +
            $"between -3000 and 3000. Using the last draw ({x:0.#}, 0, {z:0.#}).");

    private static void SetRoster<T>(T[] array, int index, T value)
    {
        if (index < array.Length) array[index] = value;
    }
}
