namespace Munchtown.Platform;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly record struct Wait(float Seconds)
{
    /// <summary>Resume in the next frame.</summary>
    public static readonly Wait NextFrame = new(0f);

    /// <summary>Resume in the first frame at or after this many seconds from now (0: the next frame).</summary>
    public static Wait ForSeconds(float seconds) => new(MathF.Max(0f, seconds));
}
