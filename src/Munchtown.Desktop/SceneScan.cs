using Munchtown.Platform;

namespace Munchtown.Desktop;

/// <summary>
/// One walk over the scene per frame for the few things the engine keeps no registry of: sprites and text
/// floating in the world (outside every canvas) and the audio listener.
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
        foreach (var o in engine.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case SpriteRenderer s when s.IsAlive && s.Enabled && UILayout.CanvasOf(o) == null:
                        WorldSprites.Add(s);
                        break;
                    case TextLabel t when t.IsAlive && t.Enabled && UILayout.CanvasOf(o) == null:
                        WorldLabels.Add(t);
                        break;
                    case AudioListener l when l.IsAlive && l.Enabled && Listener == null:
                        Listener = l;
                        break;
                }
            }
        }
    }
}
