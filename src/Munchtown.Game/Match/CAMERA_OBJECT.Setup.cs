/*
 * Builds a match from the stored level and leaves the camera ready behind the menu. Start chooses
 * the world and the zombie or vorpa mode, then SpawnBurgers places the player and the bots. The
 * order matters: spawn points depend on the mode flags and on the ground of the instantiated
 * world, and bots are placed by distance from the player. Random ground searches share one
 * downward ray test and a draw limit.
 */
using System.Numerics;
using Munchtown.Game.Burger;
using Munchtown.Game.Tongue;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

public sealed partial class CAMERA_OBJECT
{
    /// <summary>
    /// The random ground searches are meant to succeed within a few draws; a world without ground in the
    /// search square would otherwise hang the game at start-up, so after this many draws the search gives up,
    /// says so in the development log and uses its last draw.
    /// </summary>
    internal const int GroundSearchLimit = 10000;

    /// <summary>Start-up step, once before the first frame of "Main": prepares the match and leaves the game in the menu.</summary>
    protected override void Start()
    {
        int level = StoredLevel;
        time = long_version ? 120 : 60;
        Engine.Services.Analytics.Progression(ProgressionStatus.Start, "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        rest_col = Engine.Random.Range(0, 2);

        // The level wraps in a cycle of nine, and adding 9 keeps a negative level in range: 10
        // gives 1, -1 gives 8.
        int l = ((level % 9) + 9) % 9;
        int worldIndex;
        switch (l)
        {
            case 1: worldIndex = 0; break;
            case 2: worldIndex = 1; break;
            case 3: worldIndex = 2; break;
            case 4: case 5: case 6: worldIndex = 3; vorpa = true; break;
            // Remainders 0, 7 and 8 land here, so levels 7, 8 and 9 are zombie matches.
            default: worldIndex = 4; zombie = true; break;
        }
        // With no world at this index my_world keeps its value; if that is none,
        // SpawnPositionFromWorld falls back to the origin.
        if (worldIndex < worlds.Length && worlds[worldIndex] != null) my_world = Engine.Instantiate(worlds[worldIndex]);

        if (zombie)
        {
            light_1?.SetActive(false);
            light_zombie?.SetActive(true);
            in_da_house = false;
        }

        SpawnBurgers();

        var player = player_burger.Exists() ? player_burger!.GetComponent<BURGER>() : null;
        if (player != null && target != null)
        {
            float s = player.size;
            // Update later eases scaled_pos from this same offset toward pos times size, so play
            // begins with a glide from start_pos to pos.
            Transform.Position = target.Position + start_pos * s;
            Transform.Rotation = Rotations.Euler(start_rot);
            scaled_pos = start_pos * s;
            Y = player.Transform.Position.Y - 3f;
        }

        UpdateLeaderboard();
    }

    /// <summary>Creates the player and the bots from <see cref="burger_template"/> and fills the roster.</summary>
    public void SpawnBurgers()
    {
        if (burger_template == null) return;
        int level = StoredLevel;

        // The spot is found before the burger exists, so the search rays can't hit the burger
        // itself.
        Vector3 spawn = zombie ? OpenSpotForPlayer() : SpawnPositionFromWorld(level);

        SceneObject copy = null!;
        Engine.Batch(() =>
        {
            copy = Engine.Instantiate(burger_template);
            copy.Transform.Position = spawn;
        });
        player_burger = copy;
        SetRoster(player_names, 0, "Player");
        SetRoster(player_colors, 0, Rgba.White);
        var burger = copy.GetComponent<BURGER>();
        if (burger != null)
        {
            // Set before RealStart so that it can already read the flag; a bot's my_id, by
            // contrast, is assigned only after its RealStart.
            burger.PLAYER = true;
            burger.RealStart();
        }
        var control = copy.GetComponent<BurgerControl>();
        if (control != null) control.player = true;
        target = copy.Transform;
        // Slot 0 belongs to the player: StartLimiter reads it as such, and Autopilot looks for
        // rivals from slot 1 on.
        SetRoster(players, 0, copy);
        FoodDestroyer.burger_creaated = true;

        // The length of players sets the number of bots: six slots give five. This must follow the
        // player's placement, since GroundFarFromPlayer measures from it.
        for (int id = 1; id < players.Length; id++)
        {
            var ground = GroundFarFromPlayer();
            // Only X and Z of the ground point are used; the bot is created at height 0.
            var bot = Engine.Instantiate(burger_template, new Vector3(ground.X, 0f, ground.Z), Quaternion.Identity);
            SetRoster(player_names, id, NameGenerator.Generate(Engine.Random));
            if (enemy_colors.Length > 0) SetRoster(player_colors, id, enemy_colors[Engine.Random.Range(0, enemy_colors.Length)]);
            var botBurger = bot.GetComponent<BURGER>();
            if (botBurger != null)
            {
                botBurger.RealStart();
                botBurger.my_id = id;
            }
            players[id] = bot;
        }
    }

    private Vector3 SpawnPositionFromWorld(int level)
    {
        var settings = my_world.Exists() ? my_world!.GetComponent<WorldSettings>() : null;
        if (settings == null || settings.spawn_positions.Length == 0) return Vector3.Zero;
        int index;
        // Vorpa worlds pick the spot by level: 4 gives index 3, 5 gives 0, 6 gives 1.
        if (vorpa) index = (((level % 4) + 4) % 4) switch { 1 => 0, 2 => 1, 3 => 2, _ => 3 };
        else index = level == 1 ? 0 : Engine.Random.Range(0, 4);
        // The index is capped for worlds with fewer spots: with two, index 3 becomes 1. An empty
        // list has already returned above.
        return settings.spawn_positions[Math.Min(index, settings.spawn_positions.Length - 1)];
    }

    /// <summary>Zombie matches start on a random open spot: ground below, nothing within 150 around at 25 above it.</summary>
    private Vector3 OpenSpotForPlayer()
    {
        // Declared outside the loop so that the last draw is still there for the fallback.
        float x = 0, z = 0;
        for (int attempt = 0; attempt < GroundSearchLimit; attempt++)
        {
            x = Engine.Random.Range(-3000f, 3000f);
            z = Engine.Random.Range(-3000f, 3000f);
            if (!RayDownOnGround(x, z, out var h)) continue;
            var origin = new Vector3(h.X, h.Y + 25f, h.Z);
            bool open = true;
            // Eight level rays, 45 degrees apart, must all miss; k = 2 points along +x. The first
            // hit ends the loop and costs one draw.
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
        var playerPos = player_burger.Exists() ? player_burger!.Transform.Position : Vector3.Zero;
        float x = 0, z = 0;
        for (int attempt = 0; attempt < GroundSearchLimit; attempt++)
        {
            x = Engine.Random.Range(-3000f, 3000f);
            z = Engine.Random.Range(-3000f, 3000f);
            // The distance is measured in three dimensions to the hit point, so ground height
            // counts too. Only the fallback below may end up nearer than 1200.
            if (RayDownOnGround(x, z, out var h) && Vector3.Distance(playerPos, h) > 1200f) return h;
        }
        GaveUp("ground for a bot far from the player", x, z);
        return new Vector3(x, 0f, z);
    }

    /// <summary>
    /// Casts straight down from height 1000 and judges only the first thing hit, so ground under a
    /// roof or a prop with another tag is refused. On false the point is left at its default.
    /// </summary>
    private bool RayDownOnGround(float x, float z, out Vector3 point)
    {
        point = default;
        if (!Engine.Physics.Raycast(new Vector3(x, 1000f, z), -Vector3.UnitY, out var hit)) return false;
        var tag = hit.Collider.Owner.Tag;
        if (tag != "border" && tag != "floor") return false;
        point = hit.Point;
        return true;
    }

    private void GaveUp(string what, float x, float z) =>
        Engine.Services.DevLog.Line(
            $"Match setup found no {what} in {GroundSearchLimit} random draws; the world may lack ground tagged \"floor\" or \"border\" " +
            $"between -3000 and 3000. Using the last draw ({x:0.#}, 0, {z:0.#}).");

    /// <summary>
    /// Ignores an index past the end, so the name and colour arrays may be shorter than players
    /// without stopping the setup.
    /// </summary>
    private static void SetRoster<T>(T[] array, int index, T value)
    {
        if (index < array.Length) array[index] = value;
    }
}
