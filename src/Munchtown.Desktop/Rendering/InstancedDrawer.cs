using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Munchtown.Desktop.Rendering;

/// <summary>
/// Instanced drawing through one long-lived instance buffer. raylib's own instanced draw allocates the instance
/// array, creates a GL buffer for it, draws and deletes the buffer on every call, a few hundred times a frame, and
/// each mesh's vertex array keeps the deleted buffer it last drew with until its next draw. Here the frame's
/// instances go one after another into a single buffer that is only replaced when a frame outgrows it (see
/// <see cref="InstanceSpace"/>).
/// A pass stages the instances of all its draws first (<see cref="Stage"/>), writes them in one go
/// (<see cref="Upload"/>) and then draws: this machine's software driver ends the picture it is gathering whenever
/// any buffer is written or the shader program changes after a draw, hands it to its drawing threads and keeps some
/// 64 KB for it until the frame is over. Written between every two draws, a late match paid that some 300 times a
/// frame, about 19 MB of the window's memory and 30 microseconds a call (500 small draws: 7 ms a frame staged, 20 ms
/// written one by one). For the same reason the shader program stays bound from one draw to the next.
/// The shader sees exactly what raylib's draw gives it: the same uniforms, the instance matrices (column-major, as
/// raylib hands them over) at the shader's instance attribute (its model-matrix location), one per instance; the
/// pictures are the same to the byte.
/// </summary>
internal sealed unsafe class InstancedDrawer : IDisposable
{
    private const int MatrixBytes = 64;
    private const int GlFloat = 0x1406;

    private InstanceSpace _space;
    private uint _buffer;
    private Matrix4x4[] _staged = new Matrix4x4[256];
    private Matrix4x4[] _columns = new Matrix4x4[256];
    private int _stagedCount;
    private int _uploadedCount;
    private readonly List<Staged> _ranges = new();

    /// <summary>A staged run of instances: where it sits in the staging array, and once written, in which buffer and where.</summary>
    private struct Staged
    {
        public int Start, Count;
        public uint Buffer;
        public int Offset;
    }

    /// <summary>Bytes of the instance buffer in the GL driver now.</summary>
    public int Capacity => _buffer == 0 ? 0 : _space.Capacity;

    /// <summary>Before the first draw of a frame: the previous frame's instances are all drawn, so their room is free again.</summary>
    public void BeginFrame()
    {
        _space.BeginFrame();
        _stagedCount = 0;
        _uploadedCount = 0;
        _ranges.Clear();
    }

    /// <summary>Keeps a copy of <paramref name="instances"/> for a draw of this frame; returns the handle to draw them by.</summary>
    public int Stage(ReadOnlySpan<Matrix4x4> instances)
    {
        int n = instances.Length;
        if (_staged.Length < _stagedCount + n)
        {
            int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(_stagedCount + n));
            Array.Resize(ref _staged, size);
        }
        instances.CopyTo(_staged.AsSpan(_stagedCount));
        _ranges.Add(new Staged { Start = _stagedCount, Count = n });
        _stagedCount += n;
        return _ranges.Count - 1;
    }

    /// <summary>The instances staged under <paramref name="handle"/>, as they were given.</summary>
    public ReadOnlySpan<Matrix4x4> Instances(int handle) => _staged.AsSpan(_ranges[handle].Start, _ranges[handle].Count);

    /// <summary>Writes everything staged since the last upload into the instance buffer, in one write.</summary>
    public void Upload()
    {
        int n = _stagedCount - _uploadedCount;
        if (n == 0) return;
        if (_columns.Length < n) _columns = new Matrix4x4[(int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n)];
        // raylib's matrices are laid out row after row; GL reads each attribute as a column.
        for (int i = 0; i < n; i++) _columns[i] = Matrix4x4.Transpose(_staged[_uploadedCount + i]);
        int bytes = n * MatrixBytes;
        var (offset, replace) = _space.Reserve(bytes);
        if (replace || _buffer == 0)
        {
            // Draws made before this one have already read the old buffer; vertex arrays that still point at it keep
            // it until they next draw, and the replacements grow by powers of two, so those leftovers stay small.
            if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = Rlgl.LoadVertexBuffer(null, _space.Capacity, true);
        }
        fixed (Matrix4x4* p = _columns) Rlgl.UpdateVertexBuffer(_buffer, p, bytes, offset);
        Rlgl.DisableVertexBuffer();
        var ranges = CollectionsMarshal.AsSpan(_ranges);
        for (int i = ranges.Length - 1; i >= 0 && ranges[i].Buffer == 0; i--)
        {
            ranges[i].Buffer = _buffer;
            ranges[i].Offset = offset + (ranges[i].Start - _uploadedCount) * MatrixBytes;
        }
        _uploadedCount = _stagedCount;
    }

    /// <summary>Stages, writes and draws at once: for a lone draw, which costs the driver a break in its picture.</summary>
    public void Draw(RlMesh mesh, RlMaterial material, ReadOnlySpan<Matrix4x4> instances)
    {
        if (instances.Length == 0) return;
        Draw(mesh, material, Stage(instances));
    }

    /// <summary>
    /// Draws the instances staged under <paramref name="handle"/> (written first if they are not yet). With
    /// <paramref name="pairLocation"/> set, each instance is two records: its matrix, and a second one whose first
    /// column goes to that attribute (see <see cref="GpuPart.TilePlace"/>).
    /// </summary>
    public void Draw(RlMesh mesh, RlMaterial material, int handle, int pairLocation = -1)
    {
        var range = _ranges[handle];
        bool pairs = pairLocation >= 0;
        int stride = pairs ? 2 * MatrixBytes : MatrixBytes;
        int n = pairs ? range.Count / 2 : range.Count;
        if (n == 0) return;
        var shader = material.Shader;
        int modelLoc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (modelLoc < 0) throw new InvalidOperationException("An instanced shader needs an instance matrix attribute.");
        if (range.Buffer == 0)
        {
            Upload();
            range = _ranges[handle];
        }

        Rlgl.EnableShader(shader.Id);
        SetMaterialUniforms(shader, material);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        SetMatrix(shader, ShaderLocationIndex.MatrixView, view);
        SetMatrix(shader, ShaderLocationIndex.MatrixProjection, projection);
        // Instances carry their own model matrix; the one raylib would send for the whole mesh is the identity.
        SetMatrix(shader, ShaderLocationIndex.MatrixNormal, Matrix4x4.Identity);
        bool textured = BindTextures(shader, material);

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(range.Buffer);
        for (uint i = 0; i < 4; i++)
        {
            uint loc = (uint)modelLoc + i;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, stride, range.Offset + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        if (pairs)
        {
            Rlgl.EnableVertexAttribute((uint)pairLocation);
            Rlgl.SetVertexAttribute((uint)pairLocation, 4, GlFloat, false, stride, range.Offset + MatrixBytes);
            Rlgl.SetVertexAttributeDivisor((uint)pairLocation, 1);
        }
        // The same product as raylib's, in the same order, so the same bits reach the shader.
        var modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, n);

        if (textured) UnbindTextures(shader, material);
        // Left on, the vertex array would read the pair attribute from this frame's buffer in whatever draws it next.
        if (pairs) Rlgl.DisableVertexAttribute((uint)pairLocation);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        // The program stays bound (see above); raylib binds its own before it draws its batch.
    }

    private static void SetMaterialUniforms(Shader shader, RlMaterial material)
    {
        int diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse != -1) SetColor(diffuse, material.Maps[(int)MaterialMapIndex.Diffuse].Color);
        int specular = shader.Locs[(int)ShaderLocationIndex.ColorSpecular];
        if (specular != -1) SetColor(specular, material.Maps[(int)MaterialMapIndex.Specular].Color);
    }

    /// <summary>Binds the material's textures to the slots of the samplers the shader has (the game's own shaders have none).</summary>
    private static bool BindTextures(Shader shader, RlMaterial material)
    {
        bool any = false;
        for (int i = 0; i < MapCount; i++)
        {
            int loc = shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i];
            uint id = material.Maps[i].Texture.Id;
            if (loc == -1 || id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            if (IsCubemap(i)) Rlgl.EnableTextureCubemap(id);
            else Rlgl.EnableTexture(id);
            Rlgl.SetUniform(loc, &i, (int)ShaderUniformDataType.Int, 1);
            any = true;
        }
        return any;
    }

    private static void UnbindTextures(Shader shader, RlMaterial material)
    {
        for (int i = 0; i < MapCount; i++)
        {
            if (shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i] == -1 || material.Maps[i].Texture.Id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            if (IsCubemap(i)) Rlgl.DisableTextureCubemap();
            else Rlgl.DisableTexture();
        }
    }

    private const int MapCount = 12;

    private static bool IsCubemap(int map) =>
        map is (int)MaterialMapIndex.Irradiance or (int)MaterialMapIndex.Prefilter or (int)MaterialMapIndex.Cubemap;

    private static void SetColor(int loc, Color c)
    {
        var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void SetMatrix(Shader shader, ShaderLocationIndex which, Matrix4x4 m)
    {
        int loc = shader.Locs[(int)which];
        if (loc != -1) Rlgl.SetUniformMatrix(loc, m);
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}
