using System.Numerics;

namespace Munchtown.Game.Tests.Fixtures;

/// <summary>Vectors equal within a distance, for positions and scales that float arithmetic brings near a value.</summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
