namespace Munchtown.Game.Content.Models;

/// <summary>Looks a city building can have.</summary>
public enum BuildingStyle
{
    /// <summary>Window grid with a shopfront, an awning and a cornice.</summary>
    Classic,
    /// <summary>Ribbon windows on every floor, corner pillars, a parapet.</summary>
    Office,
    /// <summary>A glass curtain wall with coloured fins and a crown.</summary>
    Tower,
    /// <summary>A small house with a pitched roof.</summary>
    House,
    /// <summary>A low shed with a corrugated skin and a wide door.</summary>
    Warehouse,
}
