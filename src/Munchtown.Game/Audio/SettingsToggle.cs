using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Game.Audio;

/// <summary>
/// A switch of the settings panel: sound (<see cref="IsSound"/>) or vibration. The picture on display is its
/// only state; a tap reads it back, so a second tap before the flip lands flips once more.
/// </summary>
public sealed class SettingsToggle : Component
{
    /// <summary>The local scale at start, which the press effect returns to.</summary>
    public Vector3 StartScale;

    public bool IsSound = true;

    /// <summary>Shown while the setting is on.</summary>
    public Sprite? OnSprite;

    /// <summary>Shown while the setting is off.</summary>
    public Sprite? OffSprite;

    private string Key => IsSound ? "sound" : "vibro";

    /// <summary>Start-up step: records the scale and shows the picture of the stored setting (off only for 0).</summary>
    protected override void Start()
    {
        StartScale = Transform.LocalScale;
        Show(Engine.Settings.GetInt(Key) == 0 ? OffSprite : OnSprite);
    }

    /// <summary>A press: feedback under the settings as they stand, a small squeeze, and the flip 0.1 s later.</summary>
    protected override void OnPointerDown()
    {
        VibrationCues.Light(Engine);
        SoundManager.Click(Engine);
        Transform.LocalScale = new Vector3(0.9f * StartScale.X, 0.9f * StartScale.Y, StartScale.Z);
        Invoke(nameof(Back), 0.1f);
    }

    /// <summary>Restores the scale and flips the setting the picture shows.</summary>
    public void Back()
    {
        Transform.LocalScale = StartScale;
        bool wasOff = Shown() == OffSprite;
        Show(wasOff ? OnSprite : OffSprite);
        Engine.Settings.SetInt(Key, wasOff ? 1 : 0);
        if (IsSound)
        {
            if (wasOff) SoundManager.StartAmbience(Engine);
            else SoundManager.StopAmbience(Engine);
        }
        else if (wasOff)
        {
            // Switching vibration on plays a sample of it, now that it is stored as on.
            VibrationCues.Light(Engine);
        }
    }

    private Sprite? Shown() => GetComponent<SpriteRenderer>()?.Sprite;

    private void Show(Sprite? picture)
    {
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Sprite = picture;
    }
}
