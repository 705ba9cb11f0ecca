using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>Paints the building a match starts in with the colour variant the match setup drew.</summary>
public sealed class StartBuildingPaint : Component
{
    /// <summary>Start-up step, after the match setup has drawn the variant.</summary>
    protected override void Start()
    {
        var master = MatchDirector.Of(Engine);
        var renderer = GetComponent<MeshRenderer>();
        if (master == null || renderer == null) return;
        int k = master.RestaurantColor;
        if (k >= 0 && k < master.Materials.Length) renderer.Material = master.Materials[k];
    }
}
