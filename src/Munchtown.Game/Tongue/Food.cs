using Munchtown.Platform;

namespace Munchtown.Game.Tongue;

/// <summary>
/// Marks an edible object (props, buildings, cars, people and every burger) and holds the flags by which a
/// tongue claims it. The eating rules compare <see cref="size"/>; tongues and bots aim at the position raised
/// by 2 × <see cref="center"/>.
/// </summary>
/// <remarks>
/// Only the data lives here for now. The outline test ("Every1"), the removal check ("Check") and knocking
/// resting food loose on contact arrive with the tongue work in the next issue.
/// </remarks>
public sealed class Food : Component
{
    /// <summary>Divisor of the player's size in the outline test.</summary>
    public float size_divide = 4f;

    /// <summary>Stands inside the starting building: never outlined, eaten at full value, obeys the house rule. Set by the world.</summary>
    public bool in_da_house;

    /// <summary>Sensors ignore the object while set (a burger just swallowed by a rival).</summary>
    public bool blocked;

    /// <summary>A tongue has claimed the object.</summary>
    public bool grabbed;

    /// <summary>The tongue tip holds the object.</summary>
    public bool really_grabbed;

    /// <summary>The object's size in the units of a burger's size. Set by the world.</summary>
    public float size;

    /// <summary>Aiming height: aim point = position + 2 × center (up). Set by the world.</summary>
    public float center;

    /// <summary>The green outline has been added.</summary>
    public bool outlined;
}
