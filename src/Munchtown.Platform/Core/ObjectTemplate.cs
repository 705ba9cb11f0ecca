namespace Munchtown.Platform;

/// <summary>
/// A stored object that is copied into the scene. The factory builds a fresh hierarchy and sets the
/// field values a designer would have stored; meshes, materials and clips it uses are shared assets.
/// The root's own placement (set by the factory) is the template's placement.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Engine, SceneObject> _build;

    public ObjectTemplate(string name, Func<Engine, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Engine engine) => _build(engine);

    public override string ToString() => Name;
}
