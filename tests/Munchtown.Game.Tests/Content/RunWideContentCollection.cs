namespace Munchtown.Game.Tests.Content;

/// <summary>
/// Tests that drop or make the run's shared layouts and meshes and then look at which are there: they run alone,
/// since any test that builds "Main" keeps and drops layouts too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunWideContentCollection
{
    public const string Name = "Run-wide content";
}
