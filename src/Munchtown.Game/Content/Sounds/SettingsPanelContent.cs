using System.Numerics;
using Munchtown.Game.Audio;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Sounds;

/// <summary>
/// The settings button and its panel with the sound and vibration switches. The button sits in the top right corner
/// of the canvas by default; move it through its <see cref="UIRect"/>. The panel is the button's first child (the
/// button's logic relies on that), starts hidden and hangs below the button.
/// </summary>
public static class SettingsPanelContent
{
    public const float ButtonSize = 84f;
    public const float SwitchSize = 80f;

    /// <summary>Builds the button under <paramref name="canvas"/> (an object with a <see cref="Canvas"/>) and returns it.</summary>
    public static SceneObject Build(Engine engine, SceneObject canvas)
    {
        SceneObject button = null!;
        engine.Batch(() =>
        {
            button = engine.CreateObject("Settings_button", canvas);
            button.Transform.LocalPosition = new Vector3(-24f, -24f, 0f);
            button.Add(new UIRect { Size = new Vector2(ButtonSize), Anchor = new Vector2(1f, 1f), Pivot = new Vector2(1f, 1f) });
            button.Add(new UIImage { Sprite = SettingsIcons.Settings });
            button.Add(new BoxCollider { Size = new Vector3(ButtonSize, ButtonSize, 1f) });
            button.AddComponent<SettingsButton>();

            var panel = engine.CreateObject("SettingsPanel", button);
            panel.Transform.LocalPosition = new Vector3(0f, -12f, 0f);
            // A raycast target, so a tap between the switches stays on the panel instead of reaching the city below.
            panel.Add(new UIRect { Size = new Vector2(2 * SwitchSize + 48f, SwitchSize + 28f), Anchor = new Vector2(1f, 0f), Pivot = new Vector2(1f, 1f), RaycastTarget = true });
            panel.Add(new UIImage { Color = new Rgba(0.08f, 0.1f, 0.16f, 0.72f), CornerRadius = 20f });

            AddSwitch(engine, panel, "SoundSwitch", -(SwitchSize / 2 + 8f), sound: true);
            AddSwitch(engine, panel, "VibroSwitch", SwitchSize / 2 + 8f, sound: false);
            panel.SetActive(false);
        });
        return button;
    }

    private static void AddSwitch(Engine engine, SceneObject panel, string name, float x, bool sound)
    {
        var sw = engine.CreateObject(name, panel);
        sw.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        sw.Add(new UIRect { Size = new Vector2(SwitchSize) });
        var on = sound ? SettingsIcons.SoundOn : SettingsIcons.VibroOn;
        sw.Add(new SpriteRenderer { Sprite = on });
        sw.Add(new BoxCollider { Size = new Vector3(SwitchSize, SwitchSize, 1f) });
        sw.Add(new SettingsToggle { IsSound = sound, OnSprite = on, OffSprite = sound ? SettingsIcons.SoundOff : SettingsIcons.VibroOff });
    }
}
