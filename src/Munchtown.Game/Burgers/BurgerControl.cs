using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Burgers;

/// <summary>Steering input of a burger: the joystick for the player; for a bot a fixed demand whose heading the brain rewrites.</summary>
public sealed class BurgerControl : Component
{
    public bool Player;
    public float X;
    public float Y;
    public float Speed;
    public float Direction;
    public bool FirstSecond = true;

    /// <summary>Start-up step, before the first frame: reads the stick once (player) or picks a random heading (bot).</summary>
    protected override void Start()
    {
        if (Player)
        {
            Control();
            Invoke(nameof(EndFirstSecond), 0.5f);
        }
        else
        {
            Speed = 0.8f;
            Direction = Engine.Random.Range(0, 360);
        }
    }

    /// <summary>Every frame: the player's stick is read; bots do nothing here.</summary>
    protected override void Update()
    {
        if (Player) Control();
    }

    /// <summary>Reads the joystick into the steering demand and heading.</summary>
    public void Control()
    {
        var stick = MatchDirector.Of(Engine)?.Joystick;
        if (stick == null) return;
        X = stick.Horizontal;
        Y = stick.Vertical;
        Speed = X * X + Y * Y;
        if (Speed > 0.1f) Direction = Rotations.Wrap360(MathF.Atan2(X, Y) * Rotations.Rad2Deg);
        else if (FirstSecond) Direction = 0f;
    }

    /// <summary>Delayed call <see cref="EndFirstSecond"/>, half a second after start: an idle stick keeps the last heading from now on.</summary>
    public void EndFirstSecond() => FirstSecond = false;
}
