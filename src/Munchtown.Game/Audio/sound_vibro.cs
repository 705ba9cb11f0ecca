using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Audio;

/// <summary>
/// A switch of the settings panel: sound (<see cref="i_am_sound"/>) or vibration. The picture on display is its
/// only state; a tap reads it back, so a second tap before the flip lands flips once more.
/// </summary>
public sealed class sound_vibro : Component
{
    /// <summary>The local scale at start, which the press effect returns to.</summary>
    public Vector3 my_start_size;

    public bool i_am_sound = true;

    /// <summary>Shown while the setting is on.</summary>
    public Sprite? on;

    /// <summary>Shown while the setting is off.</summary>
    public Sprite? off;

    private string Key => i_am_sound ? "sound" : "vibro";

    /// <summary>Start-up step: records the scale and shows the picture of the stored setting (off only for 0).</summary>
    protected override void Start()
    {
        my_start_size = Transform.LocalScale;
        Show(Engine.Settings.GetInt(Key) == 0 ? off : on);
    }

    /// <summary>A press: feedback under the settings as they stand, a small squeeze, and the flip 0.1 s later.</summary>
    protected override void OnPointerDown()
    {
        VibroManager.Light();
        SoundManager.Click();
        Transform.LocalScale = new Vector3(0.9f * my_start_size.X, 0.9f * my_start_size.Y, my_start_size.Z);
        Invoke(nameof(Back), 0.1f);
    }

    /// <summary>Restores the scale and flips the setting the picture shows.</summary>
    public void Back()
    {
        Transform.LocalScale = my_start_size;
        bool wasOff = Shown() == off;
        Show(wasOff ? on : off);
        Engine.Settings.SetInt(Key, wasOff ? 1 : 0);
        if (i_am_sound)
        {
            if (wasOff) SoundManager.StartAmbience();
            else SoundManager.StopAmbience();
        }
        else if (wasOff)
        {
            // Switching vibration on plays a sample of it, now that it is stored as on.
            VibroManager.Light();
        }
    }

    private Sprite? Shown() => GetComponent<SpriteRenderer>()?.Sprite;

    private void Show(Sprite? picture)
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Sprite = picture;
    }
}
