namespace Munchtown.Platform;

/// <summary>An outline drawn around every renderer of this object and its children.</summary>
public sealed class Outline : Component
{
    internal override void JoinEngine()
    {
        Engine.ListOf<Outline>().Add(this);
        Engine.OutlineChanges++;
    }

    public Rgba OutlineColor { get; set; } = Rgba.White;
    public float OutlineWidth { get; set; } = 2f;
    public OutlineMode OutlineMode { get; set; } = OutlineMode.OutlineAll;

    /// <summary>Counts refresh requests; the desktop re-collects the object's renderers when it changes.</summary>
    public int RefreshCount { get; private set; }

    public void Refresh()
    {
        RefreshCount++;
        if (IsAlive) Engine.OutlineChanges++;
    }
}
