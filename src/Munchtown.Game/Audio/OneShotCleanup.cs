using Munchtown.Platform;

namespace Munchtown.Game.Audio;

/// <summary>Removes a one-shot sound copy once its clip has played, with a quarter second to spare.</summary>
public sealed class OneShotCleanup : Component
{
    /// <summary>Start-up step, the copy's first frame: schedules <see cref="RemoveSelf"/> after the clip's length + 0.25 s.</summary>
    /// <remarks>The length is the clip's own, at pitch 1; a copy without a clip goes after the 0.25 s alone.</remarks>
    protected override void Start()
    {
        float length = GetComponent<AudioSource>()?.Clip?.Length ?? 0f;
        Invoke(nameof(RemoveSelf), length + 0.25f);
    }

    public void RemoveSelf()
    {
        Engine.Remove(Owner);
    }
}
