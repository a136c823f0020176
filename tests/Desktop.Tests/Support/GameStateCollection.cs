namespace Orbit.Desktop.Tests.Support;

/// <summary>Tests that run the game itself touch its process state (singletons, tables, settings): they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
