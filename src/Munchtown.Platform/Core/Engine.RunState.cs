namespace Munchtown.Platform;

/// <summary>
/// State that belongs to one run of the game on this engine rather than to a scene: scene loads clear every
/// object but leave it alone. It takes the place of class-level fields, so that engines side by side (tests)
/// never share it.
/// </summary>
public sealed partial class Engine
{
    private readonly Dictionary<Type, object> _runState = new();

    /// <summary>Keeps <paramref name="state"/> as this engine's one <typeparamref name="T"/>, replacing any earlier one.</summary>
    public T SetRunState<T>(T state) where T : class
    {
        _runState[typeof(T)] = state;
        return state;
    }

    /// <summary>This engine's <typeparamref name="T"/>, or null when none was kept.</summary>
    public T? GetRunState<T>() where T : class => _runState.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
