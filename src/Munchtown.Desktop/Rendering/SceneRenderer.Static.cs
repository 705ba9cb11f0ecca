using System.Numerics;
using Munchtown.Platform;
using Material = Munchtown.Platform.Material;
using Mesh = Munchtown.Platform.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Static world geometry (renderers whose mesh has <see cref="Mesh.IsStaticHint"/>) is baked, with its material
/// colours, into merged meshes per square cell of the ground, so a whole district costs a few draw calls. A member
/// that moves is taken out for good and drawn like any other object; one that is removed, hidden or recoloured
/// makes its cell rebuild.
/// </summary>
internal sealed partial class SceneRenderer
{
    private const float CellSize = 96f;

    private readonly Dictionary<(int, int), StaticCell> _cells = new();
    private readonly List<(int, int)> _emptyCells = new();

    private sealed class StaticCell
    {
        public readonly List<StaticMember> Members = new();
        public readonly List<GpuPart> Parts = new();
        public bool Dirty = true;
        public bool Visible;
    }

    private sealed class StaticMember
    {
        public required MeshRenderer Renderer;
        public required RendererState State;
        public required int Version;
        public required Mesh Mesh;
        public required Material[] Materials;
        public required (Rgba Color, float Emission)[] Looks;
    }

    private static bool IsStaticCandidate(MeshRenderer r)
    {
        if (r.Mesh is not { IsStaticHint: true } || r is SkinnedMeshRenderer || !r.IsActiveAndEnabled) return false;
        foreach (var m in r.Materials)
            if (m == null || m.IsTransparent) return false;
        return true;
    }

    private void JoinStatic(MeshRenderer r, RendererState st)
    {
        st.Static = true;
        var c = r.WorldBounds.Center;
        var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
        if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new StaticCell();
        cell.Members.Add(new StaticMember
        {
            Renderer = r,
            State = st,
            Version = r.Transform.Version,
            Mesh = r.Mesh!,
            Materials = r.Materials,
            Looks = Looks(r.Materials, r.Mesh!.SubMeshes.Count),
        });
        cell.Dirty = true;
    }

    private (Rgba, float)[] Looks(Material[] mats, int subs)
    {
        var looks = new (Rgba, float)[subs];
        for (int s = 0; s < subs; s++)
        {
            var m = MaterialFor(mats, s);
            looks[s] = (m.Color, m.Unlit ? 1f : m.Emission);
        }
        return looks;
    }

    private void UpdateStatic()
    {
        int members = 0, parts = 0;
        _emptyCells.Clear();
        foreach (var (key, cell) in _cells)
        {
            cell.Visible = false;
            var list = cell.Members;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var m = list[i];
                var r = m.Renderer;
                bool leave = !r.IsAlive || !r.IsActiveAndEnabled || r.Mesh != m.Mesh || r.Materials != m.Materials;
                bool moved = !leave && r.Transform.Version != m.Version;
                if (leave || moved)
                {
                    list.RemoveAt(i);
                    cell.Dirty = true;
                    m.State.Static = false;
                    // A hidden or re-meshed renderer may come back as static; one that moved is dynamic from now on.
                    m.State.Checked = false;
                    if (moved) m.State.NeverStatic = true;
                    continue;
                }
                if (!cell.Dirty && LooksChanged(m)) cell.Dirty = true;
                if (r.IsVisible) cell.Visible = true;
            }
            if (cell.Dirty) Rebuild(cell);
            if (list.Count == 0) _emptyCells.Add(key);
            members += list.Count;
            parts += cell.Parts.Count;
        }
        foreach (var k in _emptyCells) _cells.Remove(k);
        StaticMembers = members;
        StaticChunkParts = parts;
    }

    private bool LooksChanged(StaticMember m)
    {
        for (int s = 0; s < m.Looks.Length; s++)
        {
            var mat = MaterialFor(m.Materials, s);
            if (mat.Color != m.Looks[s].Color || (mat.Unlit ? 1f : mat.Emission) != m.Looks[s].Emission) return true;
        }
        return false;
    }

    private void Rebuild(StaticCell cell)
    {
        cell.Dirty = false;
        foreach (var p in cell.Parts) p.Unload();
        cell.Parts.Clear();
        if (cell.Members.Count == 0) return;
        var b = new MeshPartBuilder();
        foreach (var m in cell.Members)
        {
            m.Looks = Looks(m.Materials, m.Mesh.SubMeshes.Count);
            var world = m.Renderer.WorldMatrix;
            for (int s = 0; s < m.Mesh.SubMeshes.Count; s++)
                b.Add(m.Mesh, m.Mesh.SubMeshes[s], world, m.Looks[s].Color, m.Looks[s].Emission);
        }
        foreach (var data in b.Finish()) cell.Parts.Add(GpuPart.Upload(data));
    }

    private void DrawStatic()
    {
        SetDiffuse(ref _litMaterial, Rgba.White);
        Span<Matrix4x4> one = stackalloc Matrix4x4[1];
        one[0] = GlSpace.Baked(1, 1, 1, 0);
        foreach (var cell in _cells.Values)
        {
            if (!cell.Visible) continue;
            foreach (var p in cell.Parts) DrawInstances(p, _litMaterial, one);
        }
    }

    private void DisposeStatic()
    {
        foreach (var cell in _cells.Values)
            foreach (var p in cell.Parts) p.Unload();
        _cells.Clear();
    }
}
