namespace Munchtown.Platform;

/// <summary>A mesh renderer whose mesh can be bent by blend-shape weights (0–100 each).</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    private float[] _weights = Array.Empty<float>();

    /// <summary>Bumped when a weight changes, so backends re-blend only then.</summary>
    public int WeightsVersion { get; private set; }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0) return;
        if (index >= _weights.Length) Array.Resize(ref _weights, index + 1);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        WeightsVersion++;
    }

    public int BlendShapeCount => Mesh?.BlendShapes.Count ?? 0;
}
