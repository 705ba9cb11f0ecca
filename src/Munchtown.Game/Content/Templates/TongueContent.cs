using System.Numerics;
using Munchtown.Game.Bots;
using Munchtown.Game.Eating;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Templates;

/// <summary>
/// The tongue and the brain of the burger template: the sensor zone in front of the mouth with <see cref="Tongue"/>,
/// its mouth and tip templates, and the brain's wider zone with <see cref="BotBrain"/>. Sizes are for a burger of
/// scale 1 (about 2 wide, 2.5 high); both zones grow with the burger.
/// </summary>
public static class TongueContent
{
    /// <summary>The tongue mesh is this long along local z at scale 1, so a length scale of distance × 50 / size spans the distance.</summary>
    public const float TongueUnitLength = 0.02f;

    /// <summary>Width of the tongue mesh at scale 1; thickness scales of 12.5 to 160 make it 0.04 to 0.5 of the burger's size.</summary>
    public const float TongueUnitWidth = 0.003f;

    public static readonly Rgba TongueColor = new(0.95f, 0.42f, 0.55f);

    private static readonly Lazy<Mesh> TongueMesh = new(() => new MeshBuilder()
        .Box(new Vector3(TongueUnitWidth, TongueUnitWidth * 0.6f, TongueUnitLength), TongueColor,
            Matrix4x4.CreateTranslation(0f, 0f, TongueUnitLength / 2f))
        .Build("tongue"));

    private static readonly Lazy<Material> TongueMaterial = new(() => new Material("tongue", Rgba.White));

    /// <summary>The tongue tip: an empty carrier the held food hangs on while it is pulled in.</summary>
    public static readonly ObjectTemplate Tip = new("tongue tip", engine =>
    {
        var o = engine.CreateObject("TongueTip");
        o.Layer = LayerTable.IgnoreRaycast;
        return o;
    });

    /// <summary>
    /// Fills the burger's "Tongue" and "Brain" slots. The mouth copy appears under the tongue slot's parent at the
    /// slot's own local placement, so the tongue grows from the mouth and moves with the head.
    /// </summary>
    public static void Attach(Engine engine, SceneObject burgerRoot, SceneObject tongueSlot, SceneObject brainSlot)
    {
        tongueSlot.Layer = LayerTable.IgnoreRaycast;
        // From the burger's middle to about six units ahead, from a little below the feet (so flat food on the
        // ground counts at any size, and a bot reaching the "border" ground turns back) to above the head.
        float slotHeight = burgerRoot.Transform.InverseTransformPoint(tongueSlot.Transform.Position).Y;
        float slotDepth = burgerRoot.Transform.InverseTransformPoint(tongueSlot.Transform.Position).Z;
        const float bottom = -0.4f, top = 3.6f, back = 0f, front = 6.5f;
        tongueSlot.Add(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, (bottom + top) / 2f - slotHeight, (back + front) / 2f - slotDepth),
            Size = new Vector3(5f, top - bottom, front - back),
        });
        tongueSlot.Add(new Tongue
        {
            OwnBurger = burgerRoot,
            MouthTemplate = MouthTemplate(tongueSlot.Transform.LocalPosition, tongueSlot.Transform.LocalRotation),
            TipTemplate = Tip,
        });

        brainSlot.Layer = LayerTable.IgnoreRaycast;
        float brainHeight = burgerRoot.Transform.InverseTransformPoint(brainSlot.Transform.Position).Y;
        brainSlot.Add(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0f, 2.6f - brainHeight, 8f),
            Size = new Vector3(16f, 6f, 20f),
        });
        brainSlot.Add(new BotBrain { BurgerTransform = burgerRoot.Transform });
    }

    /// <summary>The mouth: a root at the mouth's placement whose first child is the tongue, stretched along its local z by its scale.</summary>
    public static ObjectTemplate MouthTemplate(Vector3 localPosition, Quaternion localRotation) => new("mouth", engine =>
    {
        var mouth = engine.CreateObject("MouthObject");
        mouth.Layer = LayerTable.IgnoreRaycast;
        mouth.Transform.LocalPosition = localPosition;
        mouth.Transform.LocalRotation = localRotation;
        var tongue = engine.CreateObject("TongueMesh", mouth);
        tongue.Layer = LayerTable.IgnoreRaycast;
        // Nothing shows until the first outward step has placed and stretched it.
        tongue.Transform.LocalScale = Vector3.Zero;
        tongue.Add(new MeshRenderer { Mesh = TongueMesh.Value, Material = TongueMaterial.Value, ShadowCasting = ShadowCasting.Off });
        return mouth;
    });
}
