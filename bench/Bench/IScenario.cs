namespace Orbit.Bench;

/// <summary>One benchmark: sets up its worlds, measures, and prints its own table.</summary>
internal interface IScenario
{
    /// <summary>The name that selects it on the command line.</summary>
    string Name { get; }

    string Description { get; }

    void Run(TextWriter output);
}
