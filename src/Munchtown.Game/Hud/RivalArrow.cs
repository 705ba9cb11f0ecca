using System.Numerics;
using Munchtown.Game.Burgers;
using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Hud;

/// <summary>
/// The arrow of one rival: over its head, pointing down, while the rival is in view; near the middle of the parent
/// rectangle, turned towards the rival, while it is out of view; gone once the rival has been eaten. Its object's
/// first child is the name label; its parent must have a <see cref="UIRect"/>, whose centre is the origin of the
/// arrow's local position.
/// </summary>
public sealed class RivalArrow : Component
{
    /// <summary>How far a hidden rival's arrow is pushed from the middle, in scene units (not rectangle units).</summary>
    private const float HiddenPush = 1.5f;

    /// <summary>How far inside the parent rectangle's edges a hidden rival's arrow stays.</summary>
    private const float EdgeMargin = 20f;

    private static readonly Quaternion PointDown = Rotations.Euler(0f, 0f, 180f);

    public int Id;
    public SceneObject? Player;
    public SceneObject? Target;
    public UIImage? ColorfulArrow;

    private TextLabel? _label;
    private Burger? _rival;
    private UIRect? _area;

    /// <summary>Start-up step, once before the first frame (the roster is spawned by then): takes both burgers, the name and the colour.</summary>
    protected override void Start()
    {
        _label = Owner.ChildCount > 0 ? Owner.GetChild(0).GetComponent<TextLabel>() : null;
        _area = Owner.Parent?.GetComponent<UIRect>();
        var master = MatchDirector.Of(Engine);
        if (master == null) return;

        Player = SlotOf(master, 0);
        Target = SlotOf(master, Id);
        _rival = Target.Exists() ? Target!.GetComponent<Burger>() : null;

        if (_label != null && Id >= 0 && Id < master.PlayerNames.Length) _label.Text = master.PlayerNames[Id] ?? "";
        if (Id >= 0 && Id < master.PlayerColors.Length)
        {
            var color = master.PlayerColors[Id];
            if (ColorfulArrow != null) ColorfulArrow.Color = color;
            if (_label != null) _label.Color = color;
        }
    }

    /// <summary>Every frame while the in-match screen is shown: follows the rival, or removes the arrow once the rival is gone.</summary>
    protected override void Update()
    {
        if (!Target.Exists())
        {
            Engine.Remove(Owner);
            return;
        }

        var area = _area?.Size ?? Vector2.Zero;
        if (_rival != null && _rival.IsVisible) OverHead(area);
        else if (Player.Exists()) TowardRival(area);
    }

    private void OverHead(Vector2 area)
    {
        var camera = Engine.MainCamera;
        if (camera == null) return;
        var p = Target!.Transform.Position + new Vector3(0f, _rival!.Size * 10f, 0f);
        var s = camera.WorldToScreenPoint(p);
        int screenW = Engine.Screen.Width, screenH = Engine.Screen.Height;
        // Integer halves on purpose: an odd screen loses its half pixel, so a centred rival sits exactly on the axis.
        int halfW = screenW / 2, halfH = screenH / 2;
        Transform.LocalPosition = new Vector3(
            (s.X - halfW) * area.X / screenW,
            area.Y * 0.025f + (s.Y - halfH) * area.Y / screenH,
            0f);
        Transform.LocalRotation = PointDown;
        // Turned once more with the arrow, the name reads upright.
        if (_label != null) _label.Transform.LocalRotation = PointDown;
    }

    private void TowardRival(Vector2 area)
    {
        var me = Player!.Transform.Position;
        var rival = Target!.Transform.Position;
        float phi = MathF.Atan2(me.Z - rival.Z, me.X - rival.X) * Rotations.Rad2Deg;
        Transform.LocalRotation = Rotations.Euler(0f, 0f, phi + 90f);
        if (_label != null) _label.Transform.LocalRotation = Quaternion.Identity;

        Transform.LocalPosition = Vector3.Zero;
        Transform.Position += Transform.Up * HiddenPush;

        var local = Transform.LocalPosition;
        float halfW = area.X / 2f, halfH = area.Y / 2f;
        Transform.LocalPosition = new Vector3(
            Limit(local.X, EdgeMargin - halfW, halfW - EdgeMargin),
            Limit(local.Y, EdgeMargin - halfH, halfH - EdgeMargin),
            local.Z);
    }

    // Lower bound first, then the upper one: a rectangle narrower than two margins pins the arrow to its upper bound
    // instead of throwing as Math.Clamp would.
    private static float Limit(float v, float min, float max) => MathF.Min(MathF.Max(v, min), max);

    private static SceneObject? SlotOf(MatchDirector master, int id) =>
        id >= 0 && id < master.Players.Length ? master.Players[id] : null;
}
