using Munchtown.Game.Match;
using Munchtown.Platform;

namespace Munchtown.Game.Content.Worlds;

/// <summary>
/// A world's own sky and sun, on the root of its copy: when the copy is made it tints the scene's light that the
/// world is played under (the zombie light for the zombie world, the normal light otherwise), so every world brings
/// its weather with it. The lights are rebuilt with the scene for every match, so nothing carries over.
/// </summary>
public sealed class WorldSky : Component
{
    public bool ZombieLight;
    public Rgba SkyColor = new(0.55f, 0.78f, 0.95f);
    public Rgba Ambient = new(0.46f, 0.48f, 0.54f);
    public Rgba Sun = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    /// <summary>When the copy is made, during match setup, before the first frame is drawn.</summary>
    protected override void OnCreated()
    {
        var master = MatchDirector.Of(Engine);
        var light = (ZombieLight ? master?.LightZombie : master?.DayLight)?.GetComponent<Light>();
        if (light == null) return;
        light.Sky = SkyColor;
        light.Ambient = Ambient;
        light.Color = Sun;
        light.Intensity = Intensity;
    }
}
