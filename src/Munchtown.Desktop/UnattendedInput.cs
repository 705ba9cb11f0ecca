using System.Numerics;
using Munchtown.Platform;

namespace Munchtown.Desktop;

/// <summary>
/// Made-up input for unattended runs (--autoplay): a tap in the middle of the screen every ten seconds (to get past
/// start and finish screens), and in between a drag in the lower left that steers like a thumb on the joystick,
/// turning to a new direction every second and a half. Deterministic for a given seed.
/// </summary>
internal sealed class UnattendedInput
{
    private const int TapEvery = 600;
    private const int TapAt = 30;
    private readonly GameRandom _random;
    private Vector2 _direction = new(0, 1);

    public UnattendedInput(ulong seed) => _random = new GameRandom(seed ^ 0x5EED);

    /// <summary>Sets the pointer for frame <paramref name="frame"/> (1-based) of a screen of the given size.</summary>
    public void Feed(InputState input, int frame, int width, int height)
    {
        int phase = frame % TapEvery;
        var centre = new Vector2(width * 0.5f, height * 0.55f);
        var thumb = new Vector2(width * 0.3f, height * 0.28f);
        float reach = MathF.Min(width, height) * 0.12f;

        if (phase == TapAt - 2) { input.ReleasePointer(input.PointerPosition); return; }
        if (phase == TapAt) { input.PressPointer(centre); return; }
        if (phase == TapAt + 3) { input.ReleasePointer(centre); return; }
        if (phase == TapAt + 20) { input.PressPointer(thumb); return; }
        if (phase < TapAt + 20 && phase >= TapAt - 2) return;

        if (frame % 90 == 0)
        {
            float a = _random.Range(0f, MathF.Tau);
            _direction = new Vector2(MathF.Sin(a), MathF.Cos(a));
        }
        if (!input.PointerHeld) input.PressPointer(thumb);
        input.MovePointer(thumb + _direction * reach);
    }
}
