using System.Numerics;
using Munchtown.Game.Progress;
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

    /// <summary>Start-up step: records the scale and shows the picture of the stored setting.</summary>
    protected override void Start()
    {
        StartScale = Transform.LocalScale;
        var progress = StoredProgress.Of(Engine);
        Show((IsSound ? progress.SoundOn : progress.VibrationOn) ? OnSprite : OffSprite);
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
        var progress = StoredProgress.Of(Engine);
        if (IsSound) progress.SoundOn = wasOff;
        else progress.VibrationOn = wasOff;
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
