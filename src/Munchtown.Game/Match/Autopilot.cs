using System.Numerics;
using Munchtown.Game.Burger;
using Munchtown.Game.Tongue;
using Munchtown.Platform;

namespace Munchtown.Game.Match;

/// <summary>
/// The player burger's pilot for unattended runs (--autoplay): five times a second it picks what a decent player would
/// go for (the most worthwhile food it may eat, by the tongue's size and house rules), steers away from rivals big
/// enough to swallow it, and once the starting building has nothing left to eat, walks out through the door nearest
/// to it. It steers through the player's <see cref="BurgerControl"/>, as a held stick would.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Seconds between two decisions.</summary>
    public const float ThinkEvery = 0.2f;

    /// <summary>The heading the pilot holds, in degrees (0 faces +z), and whether it wants to move at all.</summary>
    public float heading;
    public bool walking;

    /// <summary>The food it is walking to, or none.</summary>
    public SceneObject? target;

    private BURGER? _burger;
    private BurgerControl? _control;
    private readonly Dictionary<SceneObject, double> _skipUntil = new();
    private Vector3 _lastPosition;
    private double _lastProgressTime;
    private double _detourUntil;
    private float _detourHeading;
    private double _wanderUntil;
    private SceneObject? _building;
    private bool _buildingSearched;

    /// <summary>Start-up step: the first decision, then one every <see cref="ThinkEvery"/> seconds.</summary>
    protected override void Start()
    {
        _burger = GetComponent<BURGER>();
        _control = GetComponent<BurgerControl>();
        _lastPosition = Transform.Position;
        _lastProgressTime = Engine.Time;
        Think();
    }

    /// <summary>Every frame, late: after the control has read the (idle) stick, the pilot's demand replaces it.</summary>
    protected override void LateUpdate()
    {
        if (_control == null) return;
        var master = CAMERA_OBJECT.Of(Engine);
        if (master == null || !master.GAME_STARTED || !walking)
        {
            _control.x = _control.y = _control.speed = 0f;
            return;
        }
        float a = heading * Rotations.Deg2Rad;
        _control.x = MathF.Sin(a);
        _control.y = MathF.Cos(a);
        _control.speed = 1f;
        _control.direction = heading;
    }

    /// <summary>Delayed call "Think": one decision, then the next one.</summary>
    public void Think()
    {
        Decide();
        Invoke(nameof(Think), ThinkEvery);
    }

    private void Decide()
    {
        var master = CAMERA_OBJECT.Of(Engine);
        var me = _burger;
        if (master == null || me == null || !master.GAME_STARTED)
        {
            walking = false;
            return;
        }
        float size = me.size;
        var p = Transform.Position;
        double now = Engine.Time;

        // Stuck against something: give up on the target for a while and side-step.
        if (Vector3.Distance(p, _lastPosition) > 1.5f * size)
        {
            _lastPosition = p;
            _lastProgressTime = now;
        }
        else if (walking && now - _lastProgressTime > 1.2 && now >= _detourUntil)
        {
            if (target != null) _skipUntil[target] = now + 6.0;
            target = null;
            _detourHeading = Rotations.Wrap360(heading + Engine.Random.Range(100f, 260f));
            _detourUntil = now + 1.0;
            _lastProgressTime = now;
        }

        var flee = Threats(master, me, p);
        walking = true;
        if (now < _detourUntil)
        {
            heading = Blend(_detourHeading, flee);
            return;
        }

        target = BestFood(master, me, p, now);
        if (target != null)
        {
            heading = Blend(Rotations.HeadingOf(target.Transform.Position - p), flee);
            return;
        }
        if (master.in_da_house && !master.zombie && ExitPoint(p) is { } exit)
        {
            heading = Blend(Rotations.HeadingOf(exit - p), flee);
            return;
        }
        if (now >= _wanderUntil)
        {
            _wanderUntil = now + 3.0;
            heading = Rotations.Wrap360(heading + Engine.Random.Range(-60f, 60f));
        }
        heading = Blend(heading, flee);
    }

    /// <summary>The food worth most for the walk: bigger bites count more, far ones less; only what the tongue may take.</summary>
    private SceneObject? BestFood(CAMERA_OBJECT master, BURGER me, Vector3 p, double now)
    {
        float size = me.size;
        float edible = size / 4f;
        bool houseRule = size <= 10f && !master.zombie;
        SceneObject? best = null;
        float bestScore = 0f;
        foreach (var food in Engine.FindAll<Food>())
        {
            var obj = food.Owner;
            if (obj == Owner || !obj.ActiveInHierarchy || !obj.CompareTag("food")) continue;
            if (food.grabbed || food.blocked || food.size <= 0f || food.size > edible) continue;
            if (houseRule && food.in_da_house != master.in_da_house) continue;
            if (_skipUntil.TryGetValue(obj, out var until) && until > now) continue;
            var q = obj.Transform.Position;
            // Out of reach overhead (a shelf, a roof): the pilot does not climb for a snack.
            if (q.Y - p.Y > 4f * size + 2f) continue;
            float d = Vector3.Distance(new Vector3(p.X, 0f, p.Z), new Vector3(q.X, 0f, q.Z));
            float score = food.size / (d + 6f * size);
            if (score > bestScore)
            {
                bestScore = score;
                best = obj;
            }
        }
        return best;
    }

    /// <summary>A push away from every rival that could swallow the player, stronger the closer it is.</summary>
    private Vector2 Threats(CAMERA_OBJECT master, BURGER me, Vector3 p)
    {
        var push = Vector2.Zero;
        for (int i = 1; i < master.players.Length; i++)
        {
            var slot = master.players[i];
            if (!slot.Exists() || !slot!.ActiveInHierarchy) continue;
            var bot = slot.GetComponent<BURGER>();
            // A rival eats the player once the player's edible size (size / 3.6) fits its tongue (its size / 4).
            if (bot == null || bot.size < me.size * 1.05f) continue;
            var away = new Vector2(p.X - slot.Transform.Position.X, p.Z - slot.Transform.Position.Z);
            float d = away.Length();
            float reach = 45f * bot.size;
            if (d >= reach || d < 1e-3f) continue;
            push += away / d * (1f - d / reach) * 3f;
        }
        return push;
    }

    private static float Blend(float toward, Vector2 flee)
    {
        if (flee.LengthSquared() < 1e-6f) return Rotations.Wrap360(toward);
        float a = toward * Rotations.Deg2Rad;
        var v = new Vector2(MathF.Sin(a), MathF.Cos(a)) + flee;
        return Rotations.HeadingOf(new Vector3(v.X, 0f, v.Y));
    }

    /// <summary>
    /// The way out of the starting building: first in line with the door in the middle of the nearest wall, then
    /// straight through it and well past the roof's edge.
    /// </summary>
    private Vector3? ExitPoint(Vector3 p)
    {
        var building = StartBuilding();
        var box = building?.GetComponent<BoxCollider>();
        if (building == null || box == null) return null;
        var t = building.Transform;
        var local = t.InverseTransformPoint(p) - box.Center;
        var half = box.Size / 2f;
        bool alongX = MathF.Abs(local.X) / half.X > MathF.Abs(local.Z) / half.Z;
        Vector3 inner, outer;
        if (alongX)
        {
            float side = MathF.Sign(local.X == 0 ? 1 : local.X);
            inner = new Vector3(side * half.X * 0.6f, 0f, 0f);
            outer = new Vector3(side * half.X * 2.5f, 0f, 0f);
            if (MathF.Abs(local.Z) > half.Z * 0.08f && MathF.Abs(local.X) < half.X * 0.85f) return Flat(t, box, inner, p);
        }
        else
        {
            float side = MathF.Sign(local.Z == 0 ? 1 : local.Z);
            inner = new Vector3(0f, 0f, side * half.Z * 0.6f);
            outer = new Vector3(0f, 0f, side * half.Z * 2.5f);
            if (MathF.Abs(local.X) > half.X * 0.08f && MathF.Abs(local.Z) < half.Z * 0.85f) return Flat(t, box, inner, p);
        }
        return Flat(t, box, outer, p);
    }

    private static Vector3 Flat(Transform t, BoxCollider box, Vector3 local, Vector3 p)
    {
        var w = t.TransformPoint(box.Center + local);
        return new Vector3(w.X, p.Y, w.Z);
    }

    /// <summary>The building whose roof hides the player at the start: the roof's grandparent, carrying the interior box.</summary>
    private SceneObject? StartBuilding()
    {
        if (_buildingSearched) return _building.Exists() ? _building : null;
        _buildingSearched = true;
        float best = float.MaxValue;
        var p = Transform.Position;
        foreach (var obj in Engine.Objects)
        {
            if (obj.Tag != "roof") continue;
            var b = obj.Parent?.Parent;
            if (b == null || b.GetComponent<BoxCollider>() == null) continue;
            float d = Vector3.DistanceSquared(b.Transform.Position, p);
            if (d < best)
            {
                best = d;
                _building = b;
            }
        }
        return _building;
    }
}
