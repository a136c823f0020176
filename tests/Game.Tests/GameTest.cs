using Orbit.Engine;

namespace Orbit.Game.Tests;

/// <summary>Tests that touch the game's process state (singletons, tables, counters, the bus) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}

/// <summary>
/// A fresh world per test with a seeded random source, a quiet console and a headless runner.
/// The singleton slots and the loaded tables are cleared before and after, so no test sees
/// another's managers or data. The test's body is a boot step of its world: the world is
/// entered for the test's length (static game code, the tables and the log, reach it), and left
/// after it.
/// </summary>
[Collection(GameStateCollection.Name)]
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        SingletonSlots.ResetAll();
        CsvData.DatasLoader.ResetForTests();
        World = new World(seed: 12345);
        World.Log.EchoToConsole = false;
        Runner = new HeadlessRunner(World);
        Layers.Configure(World.Physics);
        scope = World.Enter();
    }

    private readonly IDisposable scope;

    protected World World { get; }

    protected HeadlessRunner Runner { get; }

    /// <summary>Runs frames for this much game time at 60 frames per second.</summary>
    protected void Seconds(double seconds) => Runner.StepSeconds(seconds);

    protected void Frames(int n) => Runner.Step(n);

    protected IEnumerable<string> ErrorLines => World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public virtual void Dispose()
    {
        scope.Dispose();
        SingletonSlots.ResetAll();
        CsvData.DatasLoader.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
