using System.Numerics;

namespace Orbit.Engine;

/// <summary>
/// One running game: its scene objects, clock, input, physics, sequences, tweens, audio, UI, scenes
/// and assets. A host (the window, a test, a benchmark) writes input and calls <see cref="Frame"/>,
/// whose comment holds the order of a frame and of a component's life.
/// The jobs are split: <see cref="StepLists"/> runs starts and steps, <see cref="DestructionQueue"/>
/// takes destroyed objects out, <see cref="SceneQueries"/> finds objects.
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? current;

    private readonly List<SceneObject> objects = [];
    private List<Component> pendingCreated = [];
    private readonly StepLists steps;
    private readonly DestructionQueue destruction;
    private readonly SceneQueries queries;
    private readonly ScenePools pools = new();
    private int constructionDepth;
    // The pooled tree a recycling template's builder is making right now.
    private PooledTree? building;
    // While a ready tree is built: the objects its builder makes, which join none of the world's lists.
    private List<SceneObject>? readyObjects;
    private readonly List<SceneObject> readyObjectScratch = [];
    private readonly List<Component> readyComponentScratch = [];

    internal ObjectStorage Storage { get; } = new();

    public World(ulong seed = 1)
    {
        steps = new StepLists(this);
        destruction = new DestructionQueue(this, objects, steps);
        queries = new SceneQueries(objects);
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
    }

    /// <summary>
    /// The world running on this thread: set for the length of each frame and of each
    /// <see cref="Enter"/> scope, and put back to exactly what it was (none included) after them.
    /// Constructing a world does not change it. Game code that has no component at hand (static
    /// tables, utilities) reaches the log and assets through it.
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
            destruction.CompactObjects();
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
        var obj = new SceneObject(this, name, Storage.TakeChildren(), Storage.TakeComponents());
        // Made by a recycling template's builder: a member of the tree being built.
        obj.tree = building;
        if (readyObjects != null)
        {
            readyObjects.Add(obj);
        }
        else
        {
            objects.Add(obj);
            obj.tree?.Hold();
        }
        if (parent != null)
        {
            obj.SetParent(parent, false);
        }
        return obj;
    }

    /// <summary>
    /// Creates an object tree from a template, named after it with "(Clone)" appended. A template
    /// that recycles hands out a tree of its pool in the running scene when it has one, put back
    /// as its builder made it (see <see cref="Template.Recycles"/>); its objects and components
    /// then join every list at the end and go through the same steps, in the same order, as a
    /// fresh tree's. A template instantiated inside another's builder is part of that tree.
    /// </summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        BeginConstruction();
        SceneObject root;
        try
        {
            var pool = template.Recycles && RecyclesTrees && !template.cannotRecycle && building == null ? pools.For(template) : null;
            if (pool != null && pool.TryTake(out var tree))
            {
                pools.CountReused();
                root = Revive(tree);
            }
            else if (pool != null)
            {
                root = BuildPooled(template, pool);
            }
            else
            {
                root = template.Build(this);
            }
            root.Name = template.CloneName;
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

    // A fresh tree for the pool: every object made while it is built belongs to it.
    private SceneObject BuildPooled(Template template, TreePool pool)
    {
        int firstObject = objects.Count;
        int firstComponent = pendingCreated.Count;
        var tree = new PooledTree(pool);
        building = tree;
        SceneObject root;
        try
        {
            root = template.Build(this);
        }
        catch
        {
            tree.Discard();
            throw;
        }
        finally
        {
            building = null;
        }
        pools.CountBuilt();
        if (!tree.Capture(root, objects, firstObject, pendingCreated, firstComponent, out string? refusal))
        {
            template.cannotRecycle = true;
            Log.Error($"Template {template.Name} cannot recycle its trees ({refusal}): it builds each one afresh.");
        }
        return root;
    }

    // Taken from its pool, which put it back as built when it returned: it joins the lists anew.
    private SceneObject Revive(PooledTree tree)
    {
        var created = tree.Objects;
        for (int i = 0; i < created.Length; i++)
        {
            created[i].Revive();
            objects.Add(created[i]);
            tree.Hold();
        }
        var attached = tree.Components;
        for (int i = 0; i < attached.Length; i++)
        {
            var c = attached[i];
            c.Revive();
            if (c is IRegisteredComponent registered)
            {
                registered.Register(this);
            }
            pendingCreated.Add(c);
        }
        return tree.Root;
    }

    // Trees put back as built at the end of a frame, at most: about a millisecond's work. A
    // volley torn down at once comes back over a few frames instead of stalling one.
    internal const int PutBacksPerFrame = 1024;

    /// <summary>Whether templates that recycle do so in this world (on by default; off builds every tree afresh).</summary>
    public bool RecyclesTrees { get; set; } = true;

    /// <summary>Pools the running scene has (one per recycling template it instantiated) and the trees they hold, in play, leaving or free.</summary>
    public (int Pools, int Trees) PoolCounts => (pools.Count, pools.Trees);

    /// <summary>Trees taken from a pool instead of built, over the world's life.</summary>
    public long TreesReused => pools.Reused;

    internal ScenePools Pools => pools;

    /// <summary>Ready trees built so far over the world's life, and the bytes their building allocated.</summary>
    public (long Trees, long Bytes) ReadyTreesBuilt => (pools.ReadyBuilt, pools.ReadyBytes);

    /// <summary>
    /// While a scene loads, before its first frame: builds count trees of a recycling template and
    /// leaves them free in its pool in the running scene, so that the takes that would have built
    /// them during play take them instead. A ready tree is what a fresh one is the moment its
    /// builder returns: it joined no list, woke no component and took no collider identity, so a
    /// world cannot tell it from a tree built on demand. Nothing is built with recycling off, for
    /// a template that does not recycle or has been found unable to, or inside another builder.
    /// A builder that draws from <see cref="Random"/> is not built ahead (the draws are undone and
    /// an error line says so): ahead of play, it would move the game's random sequence. A count
    /// below zero or above what a pool keeps gives an error line; the latter builds the most a
    /// pool keeps. Returns the number of trees built.
    /// </summary>
    public int BuildReadyTrees(Template template, int count)
    {
        if (count < 0)
        {
            Log.Error($"Template {template.Name} asks for {count} ready trees: none are built.");
            return 0;
        }
        if (count > TreePool.MaxFree)
        {
            Log.Error($"Template {template.Name} asks for {count} ready trees, more than a pool keeps ({TreePool.MaxFree}): {TreePool.MaxFree} are built.");
            count = TreePool.MaxFree;
        }
        if (count == 0 || !template.Recycles || !RecyclesTrees || template.cannotRecycle || building != null || readyObjects != null)
        {
            return 0;
        }
        var pool = pools.For(template);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int built = 0;
        // Nothing the builder attaches wakes: a ready tree's components meet their created step when taken.
        constructionDepth++;
        try
        {
            while (built < count && BuildReadyTree(template, pool))
            {
                built++;
            }
        }
        finally
        {
            constructionDepth--;
        }
        pools.CountReady(built, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
        return built;
    }

    // One ready tree, kept out of every world list; false if the template cannot have one.
    private bool BuildReadyTree(Template template, TreePool pool)
    {
        var made = readyObjectScratch;
        var attached = readyComponentScratch;
        var drawsFrom = Random.State;
        var tree = new PooledTree(pool);
        var pending = pendingCreated;
        readyObjects = made;
        pendingCreated = attached;
        building = tree;
        SceneObject? root = null;
        try
        {
            root = template.Build(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building a ready tree of {template.Name}");
        }
        finally
        {
            building = null;
            readyObjects = null;
            pendingCreated = pending;
        }
        try
        {
            if (root == null)
            {
                tree.Discard();
                return false;
            }
            if (!Random.State.Equals(drawsFrom))
            {
                Random.State = drawsFrom;
                tree.Discard();
                Log.Error($"Template {template.Name} draws from the world's random source as it builds: its trees are built on demand, not ahead of play.");
                return false;
            }
            if (!tree.Capture(root, made, 0, attached, 0, out string? refusal))
            {
                template.cannotRecycle = true;
                Log.Error($"Template {template.Name} cannot recycle its trees ({refusal}): it builds each one afresh.");
                return false;
            }
            tree.MakeReady();
            return true;
        }
        finally
        {
            if (root == null || tree.State == TreeState.Discarded)
            {
                DropUnbuilt(made, attached);
            }
            made.Clear();
            attached.Clear();
        }
    }

    // What a builder made that will never be a ready tree: nothing of it joined a list or woke, so it
    // only has to let go of objects it was put under and components it was put on outside it.
    private static void DropUnbuilt(List<SceneObject> made, List<Component> attached)
    {
        var ours = new HashSet<SceneObject>(made);
        foreach (var c in attached)
        {
            c.destroyed = true;
            if (!ours.Contains(c.Owner))
            {
                c.Owner.RemoveComponentInternal(c);
            }
        }
        foreach (var o in made)
        {
            o.destroyed = true;
            o.removed = true;
            if (o.Parent != null && !ours.Contains(o.Parent))
            {
                o.DetachFromParent();
            }
        }
    }

    /// <summary>
    /// Two full, compacting collections at each scene switch: one once the old scene is gone and
    /// before the new one builds (so a restart never holds two battles' ready trees at once), and one
    /// after the new scene is built, before its first frame: what the scene keeps (its ready trees
    /// above all) is then old, so the collections of play have little to promote. They stop every
    /// thread of the process, so it is the host's call: the game's hosts turn it on; off by default
    /// (tests run many worlds side by side).
    /// </summary>
    public bool CollectsOnSceneLoad { get; set; }

    /// <summary>The scene unloads: its pools go with it, and so does every tree in them.</summary>
    internal void DropPools() => pools.DropAll();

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
        component.traits = steps.TraitsOf(component.GetType());
        obj.AddComponentInternal(component);
        if (component is IRegisteredComponent registered && readyObjects == null)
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
            steps.QueueStart(c);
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
    public void KeepAcrossScenes(SceneObject obj)
    {
        if (obj.World != this)
        {
            Log.Error($"\"{obj.Name}\" belongs to another world; this one cannot keep it across scenes.");
            return;
        }
        obj.Root.persistent = true;
    }

    /// <summary>Destroys the object and its children at the end of this frame; it counts as absent at once.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj != null)
        {
            destruction.Destroy(obj);
        }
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
            destruction.Destroy(obj);
            return;
        }
        destruction.DestroyAfter(obj, Time.Time + delaySeconds);
    }

    /// <summary>Destroys a single component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component != null)
        {
            destruction.Destroy(component);
        }
    }

    /// <summary>Destroys now, running the callbacks before returning. For scene teardown and tests.</summary>
    public void DestroyImmediate(SceneObject obj) => destruction.DestroyImmediate(obj);

    // ----- handles -----

    /// <summary>
    /// A handle of the object's current life; an empty one for null, for an object already
    /// destroyed, or for one of another world. Keep one for any object held beyond the frame it
    /// was found in: a plain reference cannot tell a recycled tree's new life from the old.
    /// </summary>
    public ObjectHandle HandleOf(SceneObject? obj) => obj != null && obj.World == this && !obj.IsDestroyed ? new ObjectHandle(obj) : default;

    /// <summary>A handle of the component's current life; an empty one for null, a destroyed component or one of another world.</summary>
    public Handle<T> HandleOf<T>(T? component) where T : Component
        => component != null && component.Owner.World == this && !component.IsDestroyed ? new Handle<T>(component) : default;

    // ----- lookup -----

    /// <summary>The first live, active object with this name.</summary>
    public SceneObject? Find(string name) => queries.Find(name);

    /// <summary>The first live component of this type on an active object.</summary>
    public T? FindFirst<T>() where T : class => queries.FindFirst<T>();

    public void FindAll<T>(List<T> results) where T : class => queries.FindAll(results);

    public void FindWithTag(string tag, List<SceneObject> results) => queries.FindWithTag(tag, results);

    // ----- the frame -----

    /// <summary>
    /// Runs one frame of the given real (unscaled) length. The host draws inside it. This is the one
    /// place the order of a frame and of a component's life is written down.
    /// <para>One frame, in order:</para>
    /// <list type="number">
    /// <item>input edges are latched (the host has written the input state); the audio frame opens;</item>
    /// <item>time advances (unscaled delta clamped to <see cref="GameTime.MaxDelta"/>; scaled = unscaled x time scale);</item>
    /// <item>start pass: every enabled component not yet started gets <see cref="Component.OnStart"/>, first in
    /// first out, until none is left (starts may create more, which join the same pass);</item>
    /// <item>UI pointer events (down, enter, exit, up, click) and the joysticks;</item>
    /// <item>physics steps (fixed 0.02 s of game time, at most <see cref="GameTime.MaxPhysicsStepsPerFrame"/>), each:
    /// components' <see cref="Component.OnPhysicsStep"/>, trigger contacts (enter, stay, exit), then
    /// sequences waiting for a physics step;</item>
    /// <item>components' <see cref="Component.OnFrame"/>;</item>
    /// <item>sequences waiting a frame, seconds or a condition resume; calls scheduled by name come due;
    /// delayed destructions come due; tweens advance; real-time timers (unscaled waits) complete;</item>
    /// <item>components' <see cref="Component.OnAfterFrame"/>;</item>
    /// <item>continuations posted to the main thread run;</item>
    /// <item>the UI lays out its widgets against the screen;</item>
    /// <item>the host draws; sequences waiting for the end of the frame resume;</item>
    /// <item>destroyed objects and components leave (see below); a tree of a recycling template returns to
    /// its pool once the last world list that held it has dropped it;</item>
    /// <item>a scene switch, if due, happens: the closing scene's objects leave at once, callbacks
    /// included, and the new scene is built;</item>
    /// <item>destroyed objects leave again: those the switch and the new scene's callbacks destroyed;</item>
    /// <item>trees that have returned are put back as their builders made them, their objects' generations one
    /// up, the first to return first, up to <see cref="PutBacksPerFrame"/> of them (a take from a pool with
    /// none free puts one back at once);</item>
    /// <item>the audio frame closes and input edges clear.</item>
    /// </list>
    /// <para>A component's life, in the order it meets it:</para>
    /// <list type="number">
    /// <item><see cref="Component.OnCreated"/>: once, when it is created (for a template or a builder, once the
    /// whole tree is built and its fields are set) and its object is active in the hierarchy;</item>
    /// <item><see cref="Component.OnEnabled"/> / <see cref="Component.OnDisabled"/>: whenever it becomes active
    /// and enabled, or stops being so;</item>
    /// <item><see cref="Component.OnStart"/>: once, in the first start pass after it is enabled;</item>
    /// <item>its steps, every frame as above, only while started, active and enabled, components in the
    /// order they started (a recycled tree's as a fresh tree's would); a component whose
    /// object was destroyed takes no further step, not even later in the same frame, and one destroyed
    /// before its start pass never starts;</item>
    /// <item>leaving, at the end of the frame it was destroyed in (at once for <see cref="DestroyImmediate"/>
    /// and a scene switch): every component of the object gets its disabled step, then each its
    /// <see cref="Component.OnDestroyed"/>, then the children do the same, last child first.</item>
    /// </list>
    /// A tree taken from a template's pool meets the same life again from the top, in the order its
    /// components were attached, as a fresh tree would (see <see cref="Template.Recycles"/>).
    /// Sequences stop when their component is destroyed or its object deactivated; calls scheduled by name
    /// are dropped with it. Between frames, <see cref="ReportApplicationPause"/> gives enabled components
    /// their <see cref="Component.OnApplicationPause"/> and then runs posted continuations.
    /// </summary>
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
            current = previousWorld;
        }
    }

    private void RunFrame(double unscaledDelta, Action? draw)
    {
        Input.BeginFrame();
        Audio.BeginFrame();
        Time.BeginFrame(unscaledDelta);
        steps.RunStartPass();
        Ui.ProcessPointer();
        RunPhysicsSteps();
        steps.RunFrameSteps();
        Sequences.ResumeFrameWaits();
        Scheduler.RunDue();
        destruction.RunDelayed();
        Tweens.Advance(Time.DeltaTime);
        Time.RunRealtimeTimers();
        steps.RunAfterFrameSteps();
        MainThread.Pump(Log);
        Ui.Layout();
        Draw(draw);
        Sequences.ResumeEndOfFrameWaits();
        destruction.Process();
        Scenes.EndOfFrame();
        destruction.Process();
        pools.PutBackWaiting(PutBacksPerFrame);
        Audio.EndFrame();
        Input.EndFrame();
    }

    private void RunPhysicsSteps()
    {
        int count = Time.TakePhysicsSteps();
        for (int s = 0; s < count; s++)
        {
            Time.EnterPhysicsStep();
            try
            {
                steps.RunPhysicsSteps();
                Physics.Step();
                Sequences.ResumePhysicsWaits();
            }
            finally
            {
                Time.LeavePhysicsStep();
            }
        }
    }

    private void Draw(Action? draw)
    {
        if (draw == null)
        {
            return;
        }
        try
        {
            draw();
        }
        catch (Exception e)
        {
            Log.Exception(e, "draw");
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

    internal void ProcessDestroyed() => destruction.Process();

    internal void UnloadSceneObjects() => destruction.UnloadScene();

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
            current = previousWorld;
        }
    }
}

/// <summary>A component that keeps itself in one of the world's registries while it exists.</summary>
internal interface IRegisteredComponent
{
    void Register(World world);

    void Unregister(World world);
}
