using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Eating;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Autoplay;

/// <summary>
/// The player burger's pilot for unattended runs (--autoplay): five times a second it picks what a decent player would
/// go for (the most worthwhile food it may eat, by the tongue's size and house rules), steers away from rivals big
/// enough to swallow it, and once the starting building has nothing left to eat (or the burger is about to outgrow its
/// doors), walks out through the nearest door it fits. It steers through the player's <see cref="BurgerControl"/>, as a
/// held stick would, and side-steps when it stops making headway.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>Seconds between two decisions.</summary>
    public const float ThinkEvery = 0.2f;

    /// <summary>
    /// Largest size at which the pilot heads out of the starting building (smaller when its doors are narrow): a
    /// burger is twice its size across and keeps eating on the way out.
    /// </summary>
    public const float LeaveBuildingAt = 5f;

    /// <summary>The heading the pilot holds, in degrees (0 faces +z), and whether it wants to move at all.</summary>
    public float Heading;
    public bool Walking;

    /// <summary>The food it is walking to, or none.</summary>
    public SceneObject? Target;

    private Burger? _burger;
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
        _burger = GetComponent<Burger>();
        _control = GetComponent<BurgerControl>();
        _lastPosition = Transform.Position;
        _lastProgressTime = Engine.Time;
        Think();
    }

    /// <summary>Every frame, late: after the control has read the (idle) stick, the pilot's demand replaces it.</summary>
    protected override void LateUpdate()
    {
        if (_control == null) return;
        var master = MatchDirector.Of(Engine);
        if (master == null || !master.GameStarted || !Walking)
        {
            _control.X = _control.Y = _control.Speed = 0f;
            return;
        }
        float a = Heading * Rotations.Deg2Rad;
        _control.X = MathF.Sin(a);
        _control.Y = MathF.Cos(a);
        _control.Speed = 1f;
        _control.Direction = Heading;
    }

    /// <summary>Delayed call "Think": one decision, then the next one.</summary>
    public void Think()
    {
        Decide();
        Invoke(nameof(Think), ThinkEvery);
    }

    private void Decide()
    {
        var master = MatchDirector.Of(Engine);
        var me = _burger;
        if (master == null || me == null || !master.GameStarted)
        {
            Walking = false;
            return;
        }
        float size = me.Size;
        var p = Transform.Position;
        double now = Engine.Time;

        // Stuck against something: give up on the target for a while and side-step.
        if (Flat(p - _lastPosition).Length() > 1.5f * size)
        {
            _lastPosition = p;
            _lastProgressTime = now;
        }
        else if (me.Climbing || me.Jumping)
        {
            // Going up a wall or through the air is progress; a climb that goes on and on is not.
            if (now - _lastProgressTime > 5.0) StartDetour(now);
        }
        else if (Walking && now - _lastProgressTime > 1.2 && now >= _detourUntil)
        {
            StartDetour(now);
        }

        var flee = Threats(master, me, p);
        Walking = true;
        if (now < _detourUntil)
        {
            Heading = Blend(_detourHeading, flee);
            return;
        }

        if (master.InStartBuilding && !master.ZombieMode) StartBuilding();
        bool leaving = master.InStartBuilding && !master.ZombieMode && size >= _leaveAt;
        Target = leaving ? null : BestFood(master, me, p, now);
        if (Target != null)
        {
            Heading = Blend(Rotations.HeadingOf(Target.Transform.Position - p), flee);
            return;
        }
        if (master.InStartBuilding && !master.ZombieMode && ExitPoint(p) is { } exit)
        {
            Heading = Blend(Rotations.HeadingOf(exit - p), flee);
            return;
        }
        if (now >= _wanderUntil)
        {
            _wanderUntil = now + 3.0;
            Heading = Rotations.Wrap360(Heading + Engine.Random.Range(-60f, 60f));
        }
        Heading = Blend(Heading, flee);
    }

    private void StartDetour(double now)
    {
        if (Target != null) _skipUntil[Target] = now + 6.0;
        Target = null;
        _detourHeading = Rotations.Wrap360(Heading + Engine.Random.Range(100f, 260f));
        _detourUntil = now + 1.0;
        _lastProgressTime = now;
        _lastPosition = Transform.Position;
    }

    /// <summary>
    /// The food worth most for the walk: bigger bites count more, far ones less; only what the tongue may take. Of the
    /// best few, the first one in plain sight wins, so the pilot walks around walls rather than into them.
    /// </summary>
    private SceneObject? BestFood(MatchDirector master, Burger me, Vector3 p, double now)
    {
        float size = me.Size;
        float edible = size / 4f;
        bool houseRule = size <= 10f && !master.ZombieMode;
        bool inStartBuilding = master.InStartBuilding;
        _ranked.Clear();
        // A food given up on counts again once its time is out, for good (time only goes on): forgotten then, so that
        // thousands of candidates a look are not each looked up in vain for the rest of the match.
        foreach (var (obj, until) in _skipUntil)
            if (until <= now) _skipUntil.Remove(obj);
        bool skipping = _skipUntil.Count > 0;
        // The engine keeps an index per component type, so this walks the food alone, in object creation order; read
        // straight off the index, a food too big to eat costs one look at its own fields.
        foreach (var food in Engine.IndexedComponents<Food>())
        {
            // The food's own fields first: most of the city is too big to eat, and they need no look at its object.
            if (food.Size > edible || food.Size <= 0f || food.Grabbed || food.Blocked || !food.IsAlive) continue;
            // Not even right at the burger's feet would it beat the last of the best so far (a distance only adds to
            // the divisor): no need to look at its object or where it is. Most candidates are small and far off.
            if (_ranked.Count == SightChecks && food.Size / (6f * size) <= _ranked[SightChecks - 1].Score) continue;
            if (!food.Owner.IsAlive) continue;
            if (houseRule && food.InStartBuilding != inStartBuilding) continue;
            var obj = food.Owner;
            if (obj == Owner || !obj.ActiveInHierarchy || !obj.CompareTag(Tags.Food)) continue;
            if (skipping && _skipUntil.TryGetValue(obj, out var until) && until > now) continue;
            var q = obj.Transform.Position;
            // Out of reach overhead (a shelf, a roof): the pilot does not climb for a snack.
            if (q.Y - p.Y > 4f * size + 2f) continue;
            float d = Flat(q - p).Length();
            Rank(food.Size / (d + 6f * size), obj);
        }
        if (_ranked.Count == 0) return null;
        foreach (var (_, obj) in _ranked)
            if (InSight(p, size, obj)) return obj;
        return _ranked[0].Obj;
    }

    /// <summary>
    /// Keeps the best <see cref="SightChecks"/> candidates, highest score first; of equal scores the one met first
    /// stays ahead, so runs repeat exactly. Candidates come by the hundred per decision, and only a few are kept.
    /// </summary>
    private void Rank(float score, SceneObject obj)
    {
        int at = _ranked.Count;
        while (at > 0 && _ranked[at - 1].Score < score) at--;
        if (at >= SightChecks) return;
        _ranked.Insert(at, (score, obj));
        if (_ranked.Count > SightChecks) _ranked.RemoveAt(SightChecks);
    }

    private const int SightChecks = 6;
    private readonly List<(float Score, SceneObject Obj)> _ranked = new();

    private bool InSight(Vector3 p, float size, SceneObject obj)
    {
        var eyes = p + new Vector3(0f, 1.5f * size, 0f);
        var aim = obj.Transform.Position + new Vector3(0f, 0.5f, 0f);
        var dir = aim - eyes;
        float d = dir.Length();
        if (d < 1e-3f) return true;
        if (!Engine.Physics.Raycast(eyes, dir / d, out var hit, d)) return true;
        var h = hit.Object;
        return h == obj || h.Parent == obj || obj.Parent == h;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>A push away from every rival that could swallow the player, stronger the closer it is.</summary>
    private Vector2 Threats(MatchDirector master, Burger me, Vector3 p)
    {
        var push = Vector2.Zero;
        for (int i = 1; i < master.Players.Length; i++)
        {
            var slot = master.Players[i];
            if (!slot.Exists() || !slot!.ActiveInHierarchy) continue;
            var bot = slot.GetComponent<Burger>();
            // A rival eats the player once the player's edible size (size / 3.6) fits its tongue (its size / 4).
            if (bot == null || bot.Size < me.Size * 1.05f) continue;
            var away = new Vector2(p.X - slot.Transform.Position.X, p.Z - slot.Transform.Position.Z);
            float d = away.Length();
            float reach = 45f * bot.Size;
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
    /// The way out of the starting building, through the door in the middle of one of its walls: the nearest door the
    /// burger fits through (else the widest). First in line with the door, then straight through it and well past
    /// the roof's edge.
    /// </summary>
    private Vector3? ExitPoint(Vector3 p)
    {
        var building = StartBuilding();
        var box = building?.GetComponent<BoxCollider>();
        if (building == null || box == null || _doors.Count == 0) return null;
        var t = building.Transform;
        var local = t.InverseTransformPoint(p) - box.Center;
        var half = box.Size / 2f;
        float size = _burger?.Size ?? 1f;

        Door? pick = null;
        float best = float.MaxValue;
        foreach (var door in _doors)
        {
            float depth = Vector3.Dot(local, door.Normal) / Vector3.Dot(half, Abs(door.Normal));
            float cost = 1f - depth + (door.Width >= 2.2f * size ? 0f : 10f - door.Width / 100f);
            if (cost < best)
            {
                best = cost;
                pick = door;
            }
        }
        var d = pick!.Value;
        // Already out beyond the roof's edge: the way out is done, whatever the flag still says.
        if (Vector3.Dot(local, d.Normal) > Vector3.Dot(half, Abs(d.Normal)) * 2.3f) return null;
        float halfN = Vector3.Dot(half, Abs(d.Normal));
        float halfA = Vector3.Dot(half, Abs(d.Along));
        float lateral = Vector3.Dot(local, d.Along);
        float inward = Vector3.Dot(local, d.Normal);
        var aim = MathF.Abs(lateral) > halfA * 0.08f && inward < halfN * 0.85f ? d.Normal * (halfN * 0.6f) : d.Normal * (halfN * 2.5f);
        var w = t.TransformPoint(box.Center + aim);
        return new Vector3(w.X, p.Y, w.Z);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private readonly record struct Door(Vector3 Normal, Vector3 Along, float Width);

    private readonly List<Door> _doors = new();

    /// <summary>The size at which the pilot stops eating inside and heads out: the burger (2 × size across) must still pass the widest door.</summary>
    private float _leaveAt = LeaveBuildingAt;

    /// <summary>Measures the door in the middle of each wall with two rays along the wall from its middle, at knee height.</summary>
    private void SurveyDoors(SceneObject building)
    {
        var box = building.GetComponent<BoxCollider>()!;
        var t = building.Transform;
        var half = box.Size / 2f;
        float floor = Transform.Position.Y + 0.5f;
        float widest = 0f;
        foreach (var (n, a) in new[] { (Vector3.UnitX, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ), (Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitZ, Vector3.UnitX) })
        {
            var mid = t.TransformPoint(box.Center + n * Vector3.Dot(half, Abs(n)));
            mid.Y = floor;
            var along = Vector3.Normalize(t.TransformDirection(a));
            float reach = (t.TransformPoint(box.Center + a * Vector3.Dot(half, a)) - t.TransformPoint(box.Center)).Length();
            float left = Engine.Physics.Raycast(mid, along, out var h1, reach) ? h1.Distance : reach;
            float right = Engine.Physics.Raycast(mid, -along, out var h2, reach) ? h2.Distance : reach;
            float width = 2f * MathF.Min(left, right);
            _doors.Add(new Door(n, a, width));
            widest = MathF.Max(widest, width);
        }
        _leaveAt = MathF.Max(1.2f, MathF.Min(LeaveBuildingAt, widest / 2.6f));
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
            if (obj.Tag != Tags.Roof) continue;
            var b = obj.Parent?.Parent;
            if (b == null || b.GetComponent<BoxCollider>() == null) continue;
            float d = Vector3.DistanceSquared(b.Transform.Position, p);
            if (d < best)
            {
                best = d;
                _building = b;
            }
        }
        if (_building != null) SurveyDoors(_building);
        return _building;
    }
}
