using Munchtown.Platform;

namespace Munchtown.Game.Eating;

/// <summary>
/// Every <see cref="Food"/> of the engine, in the order of <see cref="Engine.FindAll{T}"/> (object creation order),
/// for searches that run several times a second. Walking every scene object for its food costs far more than the
/// search itself, and food is rarely added during a match, so the list is taken afresh only after a food has joined
/// the scene since the last take. Removed food stays in the list until then: readers skip what is no longer alive.
/// </summary>
/// <remarks>
/// The order stays that of a fresh walk: objects keep their creation order for their whole life, removing some
/// does not reorder the rest, and every food that joins (or becomes active) reports itself before anyone may search.
/// </remarks>
public sealed class FoodCensus
{
    private readonly Engine _engine;
    private readonly List<Food> _all = new();
    private int _joined;
    private int _taken = -1;

    private FoodCensus(Engine engine) => _engine = engine;

    /// <summary>The engine's census, made on first use.</summary>
    public static FoodCensus Of(Engine engine) =>
        engine.GetRunState<FoodCensus>() ?? engine.SetRunState(new FoodCensus(engine));

    /// <summary>A food has joined the scene or become active: the next read takes the list afresh.</summary>
    internal void Joined() => _joined++;

    /// <summary>Every food as a fresh <see cref="Engine.FindAll{T}"/> would list it, plus removed ones (test <see cref="Component.IsAlive"/>).</summary>
    public IReadOnlyList<Food> All
    {
        get
        {
            if (_taken != _joined)
            {
                _taken = _joined;
                _all.Clear();
                foreach (var food in _engine.FindAll<Food>()) _all.Add(food);
            }
            return _all;
        }
    }
}
