using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.City;

/// <summary>
/// Keeps an object's shadow off while its roof is see-through (the roof carries a <see cref="RoofFade"/>
/// while the camera looks through it), and on again once the roof is back. Other shadow modes are left alone.
/// </summary>
public sealed class RoofShadowSwitch : Component
{
    /// <summary>The roof whose transparency this object follows.</summary>
    public SceneObject? Roof;

    private MeshRenderer? _renderer;

    /// <summary>Every frame: follows the roof.</summary>
    protected override void Update()
    {
        var r = _renderer.Exists() ? _renderer : _renderer = GetComponent<MeshRenderer>();
        if (r == null) return;
        bool seeThrough = Roof.Exists() && Roof!.GetComponent<RoofFade>() != null;
        if (seeThrough && r.ShadowCasting == ShadowCasting.On) r.ShadowCasting = ShadowCasting.Off;
        else if (!seeThrough && r.ShadowCasting == ShadowCasting.Off) r.ShadowCasting = ShadowCasting.On;
    }
}
