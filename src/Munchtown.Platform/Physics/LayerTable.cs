namespace Munchtown.Platform;

/// <summary>Names of the 32 physics layers and which pairs collide. Masks are bit sets over layer numbers.</summary>
public sealed class LayerTable
{
    private readonly string[] _names = new string[32];
    private readonly uint[] _collides = new uint[32];

    public LayerTable()
    {
        for (int i = 0; i < 32; i++) _collides[i] = uint.MaxValue;
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        _names[8] = "MainCamera";
    }

    public const int AllLayers = -1;

    /// <summary>Every layer except "Ignore Raycast": what rays hit when no mask is given.</summary>
    public int DefaultRaycastLayers => ~(1 << 2);

    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string? LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : null;

    public void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        _names[layer] = name;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public void SetCollision(int a, int b, bool collide)
    {
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
    }

    public void SetCollision(string a, string b, bool collide) => SetCollision(NameToLayer(a), NameToLayer(b), collide);

    public bool CanCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;
}
