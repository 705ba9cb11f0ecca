namespace Munchtown.Desktop.Tests;

/// <summary>
/// Tests that open a game window run one at a time: windows share one virtual screen, all at its top-left corner,
/// and a click sent to one could land on another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Game window";
}
