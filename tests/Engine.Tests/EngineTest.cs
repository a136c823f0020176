using System.Numerics;

namespace Orbit.Engine.Tests;

/// <summary>A fresh seeded world with a quiet console and a headless runner at 60 frames per second.</summary>
public abstract class EngineTest
{
    protected EngineTest()
    {
        World = new World(seed: 7);
        World.Log.EchoToConsole = false;
        Runner = new HeadlessRunner(World);
    }

    protected World World { get; }

    protected HeadlessRunner Runner { get; }

    /// <summary>What the probes of this test have written, in call order.</summary>
    protected List<string> Journal { get; } = [];

    protected IEnumerable<string> Errors => World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    protected SceneObject Obj(string name = "obj", SceneObject? parent = null, Vector3 position = default)
    {
        var o = World.CreateObject(name, parent);
        o.Position = position;
        return o;
    }

    /// <summary>Adds a component whose fields are set before it is created, as a template would.</summary>
    protected T Add<T>(SceneObject obj, Action<T>? setup = null) where T : Component, new()
        => World.Build(() =>
        {
            var c = obj.AddComponent<T>();
            setup?.Invoke(c);
            return c;
        });

    /// <summary>A probe that writes "label step" lines to this test's journal.</summary>
    protected Probe AddProbe(SceneObject obj, string label, Action<Probe>? setup = null)
        => Add<Probe>(obj, p =>
        {
            p.Journal = Journal;
            p.Label = label;
            setup?.Invoke(p);
        });

    /// <summary>Runs one frame of exactly one physics step (0.02 s).</summary>
    protected void PhysicsFrame(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Frame(0.02);
        }
    }
}

/// <summary>Writes each lifecycle call it gets to a journal; hooks let a test act inside a phase.</summary>
public class Probe : Component
{
    public List<string> Journal = [];
    public string Label = "";
    public bool Quiet;
    public Action<Probe>? OnStartDo;
    public Action<Probe>? OnFrameDo;
    public Action<Probe>? OnAfterFrameDo;
    public Action<Probe>? OnPhysicsDo;
    public Action<Probe>? OnDestroyedDo;
    public Action<Probe, Collider>? OnEnterDo;

    public int Frames { get; private set; }

    public int PhysicsSteps { get; private set; }

    public List<string> Contacts { get; } = [];

    public void Note(string step) => Journal.Add(Label.Length == 0 ? step : $"{Label} {step}");

    private void Lifecycle(string step)
    {
        if (!Quiet)
        {
            Note(step);
        }
    }

    protected internal override void OnCreated() => Lifecycle("created");

    protected internal override void OnEnabled() => Lifecycle("enabled");

    protected internal override void OnDisabled() => Lifecycle("disabled");

    protected internal override void OnStart()
    {
        Lifecycle("start");
        OnStartDo?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Frames++;
        OnFrameDo?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        PhysicsSteps++;
        OnPhysicsDo?.Invoke(this);
    }

    protected internal override void OnAfterFrame() => OnAfterFrameDo?.Invoke(this);

    protected internal override void OnTriggerEnter(Collider other)
    {
        Contacts.Add("enter " + other.Owner.Name);
        OnEnterDo?.Invoke(this, other);
    }

    protected internal override void OnTriggerStay(Collider other) => Contacts.Add("stay " + other.Owner.Name);

    protected internal override void OnTriggerExit(Collider other) => Contacts.Add("exit " + other.Owner.Name);

    protected internal override void OnDestroyed()
    {
        Lifecycle("destroyed");
        OnDestroyedDo?.Invoke(this);
    }
}
