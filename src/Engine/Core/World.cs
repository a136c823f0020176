using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// One running game: its scene objects, clock, input, physics, sequences, tweens, audio, UI, scenes
/// and assets. A host (the window, a test, a benchmark) writes input and calls <see cref="Frame"/>.
/// <para>One frame, in order:</para>
/// <list type="number">
/// <item>input edges are latched (the host has written the input state);</item>
/// <item>time advances (unscaled delta clamped to <see cref="GameTime.MaxDelta"/>; scaled = unscaled x time scale);</item>
/// <item>start pass: every enabled component not yet started starts, first in first out, until none is left;</item>
/// <item>UI pointer events (down, enter, exit, up, click) and the joysticks;</item>
/// <item>physics steps (fixed 0.02 s of game time, at most <see cref="GameTime.MaxPhysicsStepsPerFrame"/>):
/// components' physics steps, trigger contacts, then sequences waiting for a physics step;</item>
/// <item>components' frame steps;</item>
/// <item>sequences waiting a frame or seconds resume, scheduled calls and delayed destructions come due, tweens advance;</item>
/// <item>components' after-frame steps;</item>
/// <item>continuations posted to the main thread run;</item>
/// <item>the host draws; sequences waiting for the end of the frame resume;</item>
/// <item>destroyed objects leave (disable, then destroy callbacks, children too) and a scene switch, if due, happens.</item>
/// </list>
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? current;

    private readonly List<SceneObject> objects = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> frameList = [];
    private readonly List<Component> physicsList = [];
    private readonly List<Component> afterFrameList = [];
    private List<SceneObject> pendingDestroy = [];
    private List<SceneObject> destroyBatch = [];
    private readonly List<Component> pendingCreated = [];
    private readonly Dictionary<Type, ComponentTraits> traitsByType = [];
    private readonly List<(SceneObject Obj, double Due)> delayedDestroys = [];
    private int constructionDepth;
    private bool listsDirty;
    // Leavers still in the lists below, dropped in one pass once there are enough of them.
    private int objectsLeft;
    private int frameLeft;
    private int physicsLeft;
    private int afterFrameLeft;
    // Start, physics, frame and after-frame passes running right now (a pass may nest in another
    // through an immediate scene load). The step lists are compacted only while this is 0.
    private int passDepth;

    public World(ulong seed = 1)
    {
        Random = new RandomSource(seed);
        Time = new GameTime();
        Input = new InputState();
        Log = new Log();
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner(this);
        Scheduler = new CallScheduler(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem();
        Ui = new UiSystem(this);
        Scenes = new SceneManager(this);
        Assets = new AssetStore(this, Path.Combine(AppContext.BaseDirectory, "Assets"));
        App = new AppInfo(this);
        Screen = new ScreenInfo();
        MainThread = new MainThreadContext();
        current = this;
    }

    /// <summary>
    /// The world running on this thread: set by the last world created here and during each frame.
    /// Game code that has no component at hand (static tables, utilities) reaches the log and assets through it.
    /// </summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread.");

    public static World? CurrentOrNull => current;

    public RandomSource Random { get; }

    public GameTime Time { get; }

    public InputState Input { get; }

    public Log Log { get; }

    public SequenceRunner Sequences { get; }

    public TweenRunner Tweens { get; }

    public CallScheduler Scheduler { get; }

    public PhysicsWorld Physics { get; }

    public AudioSystem Audio { get; }

    public UiSystem Ui { get; }

    public SceneManager Scenes { get; }

    public AssetStore Assets { get; set; }

    public AppInfo App { get; }

    public ScreenInfo Screen { get; }

    public MainThreadContext MainThread { get; }

    /// <summary>Every object of the world that has not left it yet, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects
    {
        get
        {
            CompactObjects();
            return objects;
        }
    }

    /// <summary>The first live, enabled camera: the one that draws and projects.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var cam in Presentation.Cameras)
            {
                if (cam.IsActiveAndEnabled)
                {
                    return cam;
                }
            }
            return null;
        }
    }

    public PresentationRegistry Presentation { get; } = new();

    /// <summary>Makes this the current world of the calling thread and installs its main-thread context.</summary>
    public IDisposable Enter() => new EnterScope(this);

    // ----- objects -----

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        objects.Add(obj);
        if (parent != null)
        {
            obj.SetParent(parent, false);
        }
        return obj;
    }

    /// <summary>Creates a fresh object tree from a template, named after it with "(Clone)" appended.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        BeginConstruction();
        SceneObject root;
        try
        {
            root = template.Build(this);
            root.Name = template.Name + "(Clone)";
            if (parent != null)
            {
                root.SetParent(parent, false);
            }
            root.Position = position;
            root.Rotation = rotation;
        }
        finally
        {
            EndConstruction();
        }
        return root;
    }

    public SceneObject Instantiate(Template template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    public SceneObject Instantiate(Template template, SceneObject parent) => Instantiate(template, parent.Position, parent.Rotation, parent);

    public T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation, SceneObject? parent = null) where T : class
    {
        var root = Instantiate((Template)template, position, rotation, parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template {template.Name} has no {typeof(T).Name} on its root.");
    }

    public T Instantiate<T>(Template<T> template) where T : class => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Runs a builder as one construction: components created inside get their created and
    /// enabled steps only once it has finished, with every field set.
    /// </summary>
    public T Build<T>(Func<T> builder)
    {
        BeginConstruction();
        try
        {
            return builder();
        }
        finally
        {
            EndConstruction();
        }
    }

    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction()
    {
        constructionDepth--;
        if (constructionDepth > 0)
        {
            return;
        }
        // Created steps may create further objects: keep going until none is pending.
        for (int i = 0; i < pendingCreated.Count; i++)
        {
            var c = pendingCreated[i];
            if (!c.IsDestroyed && c.Owner.ActiveInHierarchy)
            {
                Wake(c);
            }
        }
        pendingCreated.Clear();
    }

    internal void AttachComponent(SceneObject obj, Component component)
    {
        if (obj.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {obj.Name}.");
        }
        component.Owner = obj;
        component.traits = TraitsOf(component.GetType());
        obj.AddComponentInternal(component);
        if (component is IRegisteredComponent registered)
        {
            registered.Register(this);
        }
        if (constructionDepth > 0)
        {
            pendingCreated.Add(component);
        }
        else if (obj.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    private ComponentTraits TraitsOf(Type type)
    {
        if (!traitsByType.TryGetValue(type, out var traits))
        {
            traits = ComponentTraits.For(type);
            traitsByType[type] = traits;
        }
        return traits;
    }

    /// <summary>Runs the created step (once) and, if on, the enabled step; queues the start.</summary>
    private void Wake(Component c)
    {
        if (!c.created)
        {
            c.created = true;
            Call(c, static x => x.OnCreated(), "created");
        }
        RefreshEnabledState(c);
    }

    internal void RefreshEnabledState(Component c)
    {
        if (!c.created || c.destroyed)
        {
            return;
        }
        bool on = c.Enabled && c.Owner.ActiveInHierarchy && !c.Owner.IsDestroyed;
        if (on == c.enabledState)
        {
            return;
        }
        c.enabledState = on;
        if (on)
        {
            Call(c, static x => x.OnEnabled(), "enabled");
            if (!c.started && !c.startQueued && c.enabledState)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }
        }
        else
        {
            Call(c, static x => x.OnDisabled(), "disabled");
        }
    }

    internal void RefreshActiveState(SceneObject obj)
    {
        bool active = obj.ActiveInHierarchy;
        if (!active)
        {
            Sequences.StopAllUnder(obj);
        }
        RefreshSubtree(obj, active);
    }

    private void RefreshSubtree(SceneObject obj, bool active)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (active && !c.created)
            {
                if (constructionDepth == 0)
                {
                    Wake(c);
                }
                else
                {
                    // Switched on inside a construction: created with the rest when it ends.
                    pendingCreated.Add(c);
                }
            }
            else
            {
                RefreshEnabledState(c);
            }
        }
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].ActiveSelf)
            {
                RefreshSubtree(kids[i], active);
            }
        }
    }

    /// <summary>The object survives scene loads (its root is kept).</summary>
    public void KeepAcrossScenes(SceneObject obj) => obj.Root.persistent = true;

    /// <summary>Destroys the object and its children at the end of this frame; it counts as absent at once.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.destroyed)
        {
            return;
        }
        MarkDestroyed(obj);
        pendingDestroy.Add(obj);
    }

    /// <summary>Destroys the object after a delay of game time.</summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || obj.destroyed)
        {
            return;
        }
        if (delaySeconds <= 0)
        {
            Destroy(obj);
            return;
        }
        delayedDestroys.Add((obj, Time.Time + delaySeconds));
    }

    /// <summary>Destroys a single component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.destroyed)
        {
            return;
        }
        component.destroyed = true;
        Sequences.StopAll(component);
        pendingDestroyedComponents.Add(component);
    }

    private List<Component> pendingDestroyedComponents = [];
    private List<Component> destroyedComponentBatch = [];

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.destroyed = true;
        var kids = obj.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            MarkDestroyed(kids[i]);
        }
    }

    /// <summary>Destroys now, running the callbacks before returning. For scene teardown and tests.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (!obj.destroyed)
        {
            MarkDestroyed(obj);
        }
        Teardown(obj);
    }

    private void Teardown(SceneObject obj)
    {
        if (obj.removed)
        {
            return;
        }
        obj.removed = true;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.enabledState)
            {
                c.enabledState = false;
                Call(c, static x => x.OnDisabled(), "disabled");
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Sequences.StopAll(c);
            if (c.created)
            {
                Call(c, static x => x.OnDestroyed(), "destroyed");
            }
            c.destroyed = true;
            CountLeaver(c);
            if (c is IRegisteredComponent registered)
            {
                registered.Unregister(this);
            }
        }
        var kids = obj.Children;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            Teardown(kids[i]);
        }
        obj.DetachFromParent();
        objectsLeft++;
        listsDirty = true;
    }

    // ----- lookup -----

    /// <summary>The first live, active object with this name.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.Name == name && o.ActiveInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first live component of this type on an active object.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.ActiveInHierarchy)
            {
                var c = o.GetComponent<T>();
                if (c != null)
                {
                    return c;
                }
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.ActiveInHierarchy)
            {
                o.GetComponents(results);
            }
        }
    }

    public void FindWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.destroyed && o.Tag == tag && o.ActiveInHierarchy)
            {
                results.Add(o);
            }
        }
    }

    // ----- the frame -----

    /// <summary>Runs one frame of the given real (unscaled) length. The host draws inside it.</summary>
    public void Frame(double unscaledDelta, Action? draw = null)
    {
        var previousContext = SynchronizationContext.Current;
        var previousWorld = current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        current = this;
        try
        {
            RunFrame(unscaledDelta, draw);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            current = previousWorld ?? this;
        }
    }

    private void RunFrame(double unscaledDelta, Action? draw)
    {
        Input.BeginFrame();
        Audio.BeginFrame();
        Time.BeginFrame(unscaledDelta);
        RunStartPass();
        Ui.ProcessPointer();

        int steps = Time.TakePhysicsSteps();
        for (int s = 0; s < steps; s++)
        {
            Time.EnterPhysicsStep();
            try
            {
                RunList(physicsList, static c => c.OnPhysicsStep(), "physics step");
                Physics.Step();
                Sequences.ResumePhysicsWaits();
            }
            finally
            {
                Time.LeavePhysicsStep();
            }
        }

        RunList(frameList, static c => c.OnFrame(), "frame step");

        Sequences.ResumeFrameWaits();
        Scheduler.RunDue();
        RunDelayedDestroys();
        Tweens.Advance(Time.DeltaTime);
        Time.RunRealtimeTimers();

        RunList(afterFrameList, static c => c.OnAfterFrame(), "after-frame step");

        MainThread.Pump(Log);

        Ui.Layout();
        if (draw != null)
        {
            try
            {
                draw();
            }
            catch (Exception e)
            {
                Log.Exception(e, "draw");
            }
        }
        Sequences.ResumeEndOfFrameWaits();

        ProcessDestroyed();
        Scenes.EndOfFrame();
        ProcessDestroyed();
        Audio.EndFrame();
        Input.EndFrame();
    }

    private void RunStartPass()
    {
        passDepth++;
        try
        {
            StartQueued();
        }
        finally
        {
            passDepth--;
        }
    }

    private void StartQueued()
    {
        // First in, first out; starts may create components, which join the same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            // An object destroyed earlier in this frame counts as absent: it never starts.
            if (c.started || c.destroyed || !c.enabledState || c.Owner.IsDestroyed)
            {
                continue;
            }
            c.started = true;
            Call(c, static x => x.OnStart(), "start");
            if (c.traits.Frame)
            {
                frameList.Add(c);
            }
            if (c.traits.Physics)
            {
                physicsList.Add(c);
            }
            if (c.traits.AfterFrame)
            {
                afterFrameList.Add(c);
            }
        }
        startQueue.Clear();
    }

    private void RunList(List<Component> list, Action<Component> step, string phase)
    {
        // New components join these lists only in the start pass, and nothing leaves them while a
        // pass runs, so the count is stable here.
        int count = list.Count;
        passDepth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = list[i];
                if (c.enabledState && !c.destroyed && !c.Owner.IsDestroyed)
                {
                    try
                    {
                        step(c);
                    }
                    catch (Exception e)
                    {
                        Log.Exception(e, $"{c.GetType().Name} {phase} on {c.Owner.Name}");
                    }
                }
            }
        }
        finally
        {
            passDepth--;
        }
    }

    internal void Call(Component c, Action<Component> step, string phase)
    {
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name} {phase} on {c.Owner.Name}");
        }
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0)
        {
            return;
        }
        double now = Time.Time;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (obj.destroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (due <= now + GameTime.DueTolerance)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }
    }

    internal void ProcessDestroyed()
    {
        // Destroy callbacks may destroy or create more: loop until nothing is pending.
        while (pendingDestroy.Count > 0 || pendingDestroyedComponents.Count > 0)
        {
            if (pendingDestroyedComponents.Count > 0)
            {
                // Swap in the spare list: callbacks may queue more while this batch runs.
                var comps = pendingDestroyedComponents;
                (pendingDestroyedComponents, destroyedComponentBatch) = (destroyedComponentBatch, pendingDestroyedComponents);
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.Owner.removed)
                    {
                        // Its object was torn down at once in the meantime, callbacks included.
                        continue;
                    }
                    if (c.enabledState)
                    {
                        c.enabledState = false;
                        Call(c, static x => x.OnDisabled(), "disabled");
                    }
                    if (c.created)
                    {
                        Call(c, static x => x.OnDestroyed(), "destroyed");
                    }
                    if (c is IRegisteredComponent registered)
                    {
                        registered.Unregister(this);
                    }
                    c.Owner.RemoveComponentInternal(c);
                    CountLeaver(c);
                    listsDirty = true;
                }
                comps.Clear();
            }
            if (pendingDestroy.Count > 0)
            {
                var batch = pendingDestroy;
                (pendingDestroy, destroyBatch) = (destroyBatch, pendingDestroy);
                for (int i = 0; i < batch.Count; i++)
                {
                    Teardown(batch[i]);
                }
                batch.Clear();
            }
        }
        // An immediate scene load inside a pass lands here too: the lists that pass walks are
        // compacted at the end of the frame instead (their destroyed entries are skipped till then).
        if (listsDirty && passDepth == 0)
        {
            listsDirty = false;
            // Each list is walked to drop its leavers only once they make up a quarter of it, so
            // that what a departure costs does not grow with the crowd that stays; the walks
            // skip leavers until then.
            if (objectsLeft * 4 > objects.Count)
            {
                CompactObjects();
            }
            Compact(frameList, ref frameLeft);
            Compact(physicsList, ref physicsLeft);
            Compact(afterFrameList, ref afterFrameLeft);
            if (startQueue.Count > 0)
            {
                startQueue.RemoveAll(static c => c.destroyed);
            }
        }
    }

    private void CompactObjects()
    {
        if (objectsLeft > 0)
        {
            objects.RemoveAll(static o => o.removed);
            objectsLeft = 0;
        }
    }

    private static void Compact(List<Component> list, ref int left)
    {
        if (left * 4 > list.Count)
        {
            list.RemoveAll(static c => c.destroyed);
            left = 0;
        }
    }

    // A component that has started sits in the step lists its traits name; it leaves them now.
    private void CountLeaver(Component c)
    {
        if (!c.started)
        {
            return;
        }
        if (c.traits.Frame)
        {
            frameLeft++;
        }
        if (c.traits.Physics)
        {
            physicsLeft++;
        }
        if (c.traits.AfterFrame)
        {
            afterFrameLeft++;
        }
    }

    /// <summary>Removes every object that does not survive scene loads, at once, callbacks included.</summary>
    internal void UnloadSceneObjects()
    {
        CompactObjects();
        var doomed = new List<SceneObject>();
        foreach (var o in objects)
        {
            if (o.Parent == null && !o.persistent)
            {
                doomed.Add(o);
            }
        }
        // Everything of the closing scene counts as gone before any destroy callback runs.
        foreach (var o in doomed)
        {
            MarkDestroyed(o);
        }
        foreach (var o in doomed)
        {
            Teardown(o);
        }
        ProcessDestroyed();
        Tweens.DropEnded();
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void ReportApplicationPause(bool paused)
    {
        using var scope = Enter();
        var snapshot = new List<Component>();
        foreach (var o in objects)
        {
            if (!o.destroyed && o.ActiveInHierarchy)
            {
                foreach (var c in o.Components)
                {
                    if (c.traits.Pause && c.enabledState)
                    {
                        snapshot.Add(c);
                    }
                }
            }
        }
        foreach (var c in snapshot)
        {
            Call(c, x => x.OnApplicationPause(paused), "application pause");
        }
        MainThread.Pump(Log);
    }

    private sealed class EnterScope : IDisposable
    {
        private readonly SynchronizationContext? previousContext;
        private readonly World? previousWorld;

        public EnterScope(World world)
        {
            previousContext = SynchronizationContext.Current;
            previousWorld = current;
            SynchronizationContext.SetSynchronizationContext(world.MainThread);
            current = world;
        }

        public void Dispose()
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            current = previousWorld ?? current;
        }
    }
}

/// <summary>A component that keeps itself in one of the world's registries while it exists.</summary>
internal interface IRegisteredComponent
{
    void Register(World world);

    void Unregister(World world);
}
