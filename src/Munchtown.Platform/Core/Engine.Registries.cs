using System.Numerics;

namespace Munchtown.Platform;

/// <summary>Registries of the platform components that backends and the loop walk every frame.</summary>
public sealed partial class Engine
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<Light> _lights = new();
    private readonly List<AudioSource> _audioSources = new();
    private readonly List<Animator> _animators = new();
    private readonly List<Outline> _outlines = new();
    private readonly List<Joystick> _joysticks = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Canvas> Canvases => _canvases;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<AudioSource> AudioSources => _audioSources;
    public IReadOnlyList<Animator> Animators => _animators;
    public IReadOnlyList<Outline> Outlines => _outlines;

    /// <summary>The camera whose object is tagged "MainCamera", or the first live camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsAlive) continue;
                if (c.Owner.Tag == "MainCamera" && c.Owner.ActiveInHierarchy) return c;
                first ??= c;
            }
            return first;
        }
    }

    private void RegisterPlatform(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: _renderers.Add(r); break;
            case Camera cam: _cameras.Add(cam); break;
            case Canvas cv: _canvases.Add(cv); break;
            case Light l: _lights.Add(l); break;
            case AudioSource a: _audioSources.Add(a); break;
            case Animator an: _animators.Add(an); break;
            case Outline ol: _outlines.Add(ol); break;
            case Joystick j: _joysticks.Add(j); break;
            case Collider or RigidBody or Joint: Physics.OnComponentAdded(c); break;
        }
    }

    private void UnregisterPlatform(Component c)
    {
        if (c is Collider or RigidBody or Joint) Physics.OnComponentRemoved(c);
    }

    private void CompactRegistries()
    {
        _renderers.RemoveAll(static x => !x.IsAlive);
        _cameras.RemoveAll(static x => !x.IsAlive);
        _canvases.RemoveAll(static x => !x.IsAlive);
        _lights.RemoveAll(static x => !x.IsAlive);
        _audioSources.RemoveAll(static x => !x.IsAlive);
        _animators.RemoveAll(static x => !x.IsAlive);
        _outlines.RemoveAll(static x => !x.IsAlive);
        _joysticks.RemoveAll(static x => !x.IsAlive);
    }

    private void ClearRegistries()
    {
        _pendingStart.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _fixedUpdaters.Clear();
        _deferredCreated.Clear();
        _renderers.Clear();
        _cameras.Clear();
        _canvases.Clear();
        _lights.Clear();
        _audioSources.Clear();
        _animators.Clear();
        _outlines.Clear();
        _joysticks.Clear();
        _pointer.Reset();
    }

    private void RunAnimators(float dt)
    {
        foreach (var a in _animators)
        {
            if (!a.IsAlive || !a.Enabled || !a.Owner.ActiveInHierarchy || a.Controller == null) continue;
            a.Advance(dt);
        }
    }

    private readonly Plane[] _frustums = new Plane[6 * 8];

    private void ComputeVisibility()
    {
        int cameraCount = 0;
        for (int i = 0; i < _cameras.Count && cameraCount < 8; i++)
        {
            if (!_cameras[i].IsActiveAndEnabled) continue;
            _cameras[i].FrustumPlanes(_frustums.AsSpan(cameraCount * 6, 6), Screen);
            cameraCount++;
        }
        int planeCount = cameraCount * 6;
        var planes = _frustums;

        var list = _renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsAlive) continue;
            bool seen = false;
            if (r.Enabled && r.Owner.ActiveInHierarchy && r.Mesh != null && planeCount > 0)
            {
                r.WorldBox(out var c, out var e);
                // The plane that rejected the box last frame most likely still does: one test instead of up to six.
                // A box seen last frame has no such plane; with several cameras a box outside one view may still be
                // inside another, so then each is tried.
                int hint = r.CullHint;
                if (cameraCount == 1 && !r.IsVisible && hint < 6 && Outside(planes[hint], c, e))
                {
                    seen = false;
                }
                else
                {
                    for (int k = 0; k < cameraCount && !seen; k++)
                    {
                        int first = k * 6;
                        seen = true;
                        for (int q = first; q < first + 6; q++)
                        {
                            if (!Outside(planes[q], c, e)) continue;
                            r.CullHint = q;
                            seen = false;
                            break;
                        }
                    }
                }
            }
            r.IsVisible = seen;
            // A first sighting is news for the game, which is stopped while paused: it hears of it on the next running frame.
            if (seen && !r.EverSeen && !Paused)
            {
                r.EverSeen = true;
                Send(r.Owner, ComponentMoments.BecameVisible, static c => c.OnBecameVisible());
            }
        }

        // Same sums in the same order as Camera.Intersects, so the answer is the same to the last bit.
        static bool Outside(in Plane p, Vector3 c, Vector3 e)
        {
            float d = Vector3.Dot(p.Normal, c) + p.D;
            float reach = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
            return d < -reach;
        }
    }
}
