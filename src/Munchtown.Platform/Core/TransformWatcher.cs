namespace Munchtown.Platform;

/// <summary>
/// Something that must hear when a transform (or one of its ancestors) changes, without looking at every
/// transform every frame: the physics world keeps a short list of what moved this way. A watcher watches one
/// transform at a time; a transform keeps its watchers in a chain through <see cref="NextWatcher"/>.
/// </summary>
internal abstract class TransformWatcher
{
    internal TransformWatcher? NextWatcher;
    internal Transform? Watched;

    /// <summary>Runs inside the change, so it must only take note (no reads of the transform's world values).</summary>
    public abstract void TransformChanged();
}
