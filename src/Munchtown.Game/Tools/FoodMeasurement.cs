namespace Munchtown.Game.Tools;

/// <summary>One measured food type: its name, the size it is scaled to and the height its aiming centre sits at.</summary>
public sealed class FoodMeasurement
{
    public string Name = "";
    public float Size;
    public float Center;
}
