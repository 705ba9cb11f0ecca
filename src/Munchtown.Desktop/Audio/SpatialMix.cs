using System.Numerics;

namespace Munchtown.Desktop.Audio;

/// <summary>
/// Volume and pan of a positional source heard from the listener: full volume within the source's minimum
/// distance, then falling as min / distance and reaching silence at the maximum distance; panned by how far to the
/// listener's right the source sits. The pan uses raylib's convention: 0.5 is centre, 1 is fully left (checked by
/// recording raylib's output through ALSA's file plugin: pan 1 fills only the left channel).
/// </summary>
internal static class SpatialMix
{
    public static (float Volume, float Pan) Mix(Vector3 source, Vector3 listener, Quaternion listenerRotation,
        float minDistance, float maxDistance, float spatialBlend)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend <= 0f) return (1f, 0.5f);
        var rel = Vector3.Transform(source - listener, Quaternion.Inverse(listenerRotation));
        float d = rel.Length();
        float min = MathF.Max(0.01f, minDistance);
        float max = MathF.Max(min, maxDistance);
        float gain;
        if (d <= min) gain = 1f;
        else if (d >= max) gain = 0f;
        else
        {
            // Inverse-distance rolloff, eased to zero at the far end so sounds do not cut off with a jump.
            float inv = min / d;
            float edge = 1f - (d - min) / (max - min);
            gain = inv * MathF.Min(1f, edge * 4f);
        }
        float right = d > 1e-4f ? rel.X / d : 0f;
        float pan = 0.5f - 0.5f * right * 0.8f;
        return (1f - blend + blend * gain, 0.5f + (pan - 0.5f) * blend);
    }
}
