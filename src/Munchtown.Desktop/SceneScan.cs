using Munchtown.Platform;

namespace Munchtown.Desktop;

/// <summary>
/// Picks out, once per frame, what the backends draw or hear from outside the renderers' list: sprites and text
/// floating in the world (outside every canvas) and the audio listener. It reads the engine's lists of those
/// kinds, in the order they joined, rather than walking every object and component of the city each frame.
/// </summary>
internal sealed class SceneScan
{
    public List<SpriteRenderer> WorldSprites { get; } = new();
    public List<TextLabel> WorldLabels { get; } = new();
    public AudioListener? Listener { get; private set; }

    public void Refresh(Engine engine)
    {
        WorldSprites.Clear();
        WorldLabels.Clear();
        Listener = null;
        foreach (var s in engine.Sprites)
            if (s.IsAlive && s.Enabled && s.Owner.ActiveInHierarchy && UILayout.CanvasOf(s.Owner) == null) WorldSprites.Add(s);
        foreach (var t in engine.TextLabels)
            if (t.IsAlive && t.Enabled && t.Owner.ActiveInHierarchy && UILayout.CanvasOf(t.Owner) == null) WorldLabels.Add(t);
        foreach (var l in engine.AudioListeners)
            if (l.IsAlive && l.Enabled && l.Owner.ActiveInHierarchy) { Listener = l; break; }
    }
}
