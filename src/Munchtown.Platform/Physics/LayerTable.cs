namespace Munchtown.Platform;

/// <summary>Names of the 32 physics layers and which pairs collide. Masks are bit sets over layer numbers.</summary>
public sealed class LayerTable
{
    private readonly string[] _names = new string[32];
    private readonly uint[] _collides = new uint[32];

    /// <summary>Where an object lives unless it is put elsewhere.</summary>
    public const int Default = 0;

    /// <summary>Rays given no mask skip this layer: a burger's own parts sit here so its probes look past them.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The main camera's own layer (the tap area sits on it), left out of the rays that look for what hides the player.</summary>
    public const int MainCamera = 8;

    public LayerTable()
    {
        for (int i = 0; i < 32; i++) _collides[i] = uint.MaxValue;
        _names[Default] = "Default";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[MainCamera] = "MainCamera";
    }

    public const int AllLayers = -1;

    /// <summary>Every layer except "Ignore Raycast": what rays hit when no mask is given.</summary>
    public int DefaultRaycastLayers => ~(1 << IgnoreRaycast);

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

    /// <summary>Goes up whenever the matrix changes: the physics world sorts its pairs by it.</summary>
    internal int Version { get; private set; }

    public void SetCollision(int a, int b, bool collide)
    {
        uint wasA = _collides[a], wasB = _collides[b];
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
        // Scenes set the same matrix at every load: only a real change counts.
        if (_collides[a] != wasA || _collides[b] != wasB) Version++;
    }

    public void SetCollision(string a, string b, bool collide) => SetCollision(NameToLayer(a), NameToLayer(b), collide);

    public bool CanCollide(int a, int b) => (_collides[a] & (1u << b)) != 0;
}
