using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>
/// World marker holding the rectangle burgers must stay inside. The bounds are class-level on the game
/// master, so they outlive the reload of "Main": a later world without this marker keeps them.
/// </summary>
public sealed class FixBorders : Component
{
    public float max_x;
    public float min_x;
    public float max_z;
    public float min_z;

    /// <summary>Start-up step, once before the first frame of the world copy: publishes the bounds.</summary>
    protected override void Start()
    {
        CAMERA_OBJECT.max_x = max_x;
        CAMERA_OBJECT.min_x = min_x;
        CAMERA_OBJECT.max_z = max_z;
        CAMERA_OBJECT.min_z = min_z;
    }
}
