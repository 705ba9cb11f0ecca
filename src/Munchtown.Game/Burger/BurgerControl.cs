using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Burger;

/// <summary>Steering input of a burger: the joystick for the player; for a bot a fixed demand whose heading the brain rewrites.</summary>
public sealed class BurgerControl : Component
{
    public bool player;
    public float x;
    public float y;
    public float speed;
    public float direction;
    public bool first_second = true;

    /// <summary>Start-up step, before the first frame: reads the stick once (player) or picks a random heading (bot).</summary>
    protected override void Start()
    {
        if (player)
        {
            Control();
            Invoke(nameof(BugFix), 0.5f);
        }
        else
        {
            speed = 0.8f;
            direction = Engine.Random.Range(0, 360);
        }
    }

    /// <summary>Every frame: the player's stick is read; bots do nothing here.</summary>
    protected override void Update()
    {
        if (player) Control();
    }

    /// <summary>Reads the joystick into the steering demand and heading.</summary>
    public void Control()
    {
        var stick = CAMERA_OBJECT.Of(Engine)?.joyStick;
        if (stick == null) return;
        x = stick.Horizontal;
        y = stick.Vertical;
        speed = x * x + y * y;
        if (speed > 0.1f) direction = Rotations.Wrap360(MathF.Atan2(x, y) * Rotations.Rad2Deg);
        else if (first_second) direction = 0f;
    }

    /// <summary>Delayed call "BugFix", half a second after start: an idle stick keeps the last heading from now on.</summary>
    public void BugFix() => first_second = false;
}
