using System.Numerics;
using Munchtown.Game.Content.Models;
using Munchtown.Game.Hud;
using Munchtown.Game.Shop;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Screens;

/// <summary>
/// The skin shop: a strip of real burger models standing a few units in front of the main camera (a stage under
/// the shop canvas, so it shows and hides with it), a drag area over it, the centred skin's name, the select
/// button, the arrow under the worn skin and the way back to the menu. Also the menu's entry button.
/// </summary>
public static class ShopScreen
{
    /// <summary>Stage units per world unit: the strip keeps its 300-unit spacing and shows three world units apart.</summary>
    private const float StageScale = 0.01f;

    /// <summary>How far in front of the camera the strip stands.</summary>
    private const float StageDistance = 9f;

    public static void Build(Engine engine, SceneObject canvas)
    {
        // Drawn first, so the labels and buttons lie over it; only the bands are dark, the models show between them.
        UiKit.Image(engine, canvas, "TopBand", new Vector2(0, 290), new Vector2(3000, 140), new Rgba(0.12f, 0.1f, 0.16f, 0.8f));
        UiKit.Image(engine, canvas, "BottomBand", new Vector2(0, -255), new Vector2(3000, 210), new Rgba(0.12f, 0.1f, 0.16f, 0.8f));
        UiKit.Text(engine, canvas, "Title", "SKINS", new Vector2(0, 290), 72f, UiKit.Mustard, new Vector2(700, 100), outline: 5f);

        var stage = engine.CreateObject("ShopStage", canvas);
        stage.Transform.LocalScale = new Vector3(StageScale);
        stage.Add(new FollowCamera());

        var arrow = engine.CreateObject("arrow", stage);
        arrow.Transform.LocalPosition = new Vector3(0f, -105f, 0f);
        arrow.Transform.LocalScale = new Vector3(100f);
        ModelKit.Draw(arrow, ArrowMesh.Value, shadows: false);
        arrow.Add(new Spin { YSpeed = 3f });

        var strip = engine.CreateObject("strip", stage);
        strip.Add(new BurgerShop { Burger = SlotTemplate, Arrow = arrow, Pos = new Vector3(0f, -80f, 0f), OutlineWidth = 3f });

        var touch = UiKit.Node(engine, canvas, "TouchArea", new Vector2(0, 40), new Vector2(3000, 400));
        touch.Add(new BoxCollider { Size = new Vector3(3000, 400, 1f) });
        touch.Add(new ShopScroll { Scroller = strip });

        var name = UiKit.Text(engine, canvas, "SkinName", "CHEESE BURGER", new Vector2(0, -190), 52f, UiKit.Cream, new Vector2(900, 70), outline: 4f);
        var select = UiKit.Button(engine, canvas, "Select", "SELECT", new Vector2(0, -290), new Vector2(320, 92), UiKit.Lettuce);
        select.Add(new SelectButton { Scroller = strip, NameText = name });

        ScreenButtons.Exit(engine, canvas, new Vector2(-500, 290));
    }

    /// <summary>The menu's button into the shop; it hides itself until a hat has been won.</summary>
    public static SceneObject EntryButton(Engine engine, SceneObject menu)
    {
        var button = UiKit.Button(engine, menu, "ChangeSkin", "SKINS", new Vector2(500, -295), new Vector2(240, 86), UiKit.Ketchup);
        button.AddComponent<ChangeSkinButton>();
        button.AddComponent<ShopEntry>();
        return button;
    }

    /// <summary>A slot: its first child is the hat anchor, placed where a burger's own hat anchor sits; the model turns to face the camera.</summary>
    internal static readonly ObjectTemplate SlotTemplate = new("shop burger", engine =>
    {
        var slot = engine.CreateObject("ShopBurger");
        slot.Transform.LocalScale = new Vector3(1f / StageScale);
        slot.Transform.LocalRotation = Rotations.Heading(200f);
        var anchor = engine.CreateObject("HatAnchor", slot);
        var model = engine.CreateObject("Model", slot);
        var parts = BurgerModel.Build(engine, model);
        // Nothing in the strip is tapped or collides: the only hit area is the drag area above it.
        foreach (var box in model.GetComponentsInChildren<BoxCollider>()) engine.Remove(box);
        var hat = parts.HatPlace.Transform;
        anchor.Transform.LocalPosition = slot.Transform.InverseTransformPoint(hat.Position);
        anchor.Transform.LocalRotation = Quaternion.Inverse(slot.Transform.Rotation) * hat.Rotation;
        slot.Add(new ShopSlot());
        return slot;
    });

    private static readonly Lazy<Mesh> ArrowMesh = new(() => new MeshBuilder()
        .Cone(0.35f, 0.5f, 4, UiKit.Mustard)
        .Build("shop arrow"));

    /// <summary>Keeps the stage squarely in front of the main camera, late in the frame once the camera has moved.</summary>
    private sealed class FollowCamera : Component
    {
        protected override void LateUpdate()
        {
            var cam = Engine.MainCamera;
            if (cam == null) return;
            var t = cam.Transform;
            Transform.Position = t.Position + t.Forward * StageDistance;
            Transform.Rotation = t.Rotation;
        }
    }
}
