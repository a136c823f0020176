namespace Orbit.Engine;

/// <summary>A scene: a builder with a build index and a name.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<World> Build);

/// <summary>
/// A background scene load. Progress climbs to 0.9 while the scene loads and waits there while
/// activation is held; once allowed, the scene replaces the current one at the end of a frame,
/// progress becomes 1 and the load is done.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(SceneDefinition scene, int framesToLoad)
    {
        Scene = scene;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public SceneDefinition Scene { get; }

    public int FramesToLoad { get; }

    internal int framesLoaded;

    public float Progress { get; internal set; }

    public bool AllowActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    public event Action<SceneLoad>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}

/// <summary>The registered scenes, the active one, and loading (at once or in the background).</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly List<SceneDefinition> scenes = [];
    private readonly List<SceneLoad> loads = [];
    private SceneDefinition? pendingSwitch;

    internal SceneManager(World world) => this.world = world;

    public SceneDefinition? Active { get; private set; }

    /// <summary>Scenes switched to so far, the first load included.</summary>
    public int SwitchCount { get; private set; }

    /// <summary>
    /// Raised once a scene has replaced the previous one and been built, before its start steps:
    /// what is left of the previous scene at this point has leaked.
    /// </summary>
    public event Action<SceneDefinition>? Switched;

    public IReadOnlyList<SceneDefinition> All => scenes;

    /// <summary>Frames a background load takes to reach 0.9 (the stand-in for real loading work).</summary>
    public int BackgroundLoadFrames { get; set; } = 20;

    public void Register(SceneDefinition scene)
    {
        scenes.RemoveAll(s => s.Name == scene.Name || s.BuildIndex == scene.BuildIndex);
        scenes.Add(scene);
    }

    public SceneDefinition? Get(string name) => scenes.Find(s => s.Name == name);

    public SceneDefinition? Get(int buildIndex) => scenes.Find(s => s.BuildIndex == buildIndex);

    /// <summary>Replaces the current scene now. For start-up and tests; game code uses <see cref="Load(string)"/>.</summary>
    public bool LoadNow(string name)
    {
        var scene = Get(name);
        if (scene == null)
        {
            world.Log.Error($"Scene \"{name}\" is not registered.");
            return false;
        }
        Switch(scene);
        return true;
    }

    /// <summary>Loads the scene at the end of this frame, replacing the current one.</summary>
    public void Load(string name)
    {
        var scene = Get(name);
        if (scene == null)
        {
            world.Log.Error($"Scene \"{name}\" is not registered.");
            return;
        }
        pendingSwitch = scene;
    }

    public void Load(int buildIndex)
    {
        var scene = Get(buildIndex);
        if (scene == null)
        {
            world.Log.Error($"No scene has build index {buildIndex}.");
            return;
        }
        pendingSwitch = scene;
    }

    /// <summary>Reloads the active scene by its name at the end of this frame.</summary>
    public void ReloadActive()
    {
        if (Active != null)
        {
            Load(Active.Name);
        }
    }

    /// <summary>Starts loading a scene in the background; null (with an error line) if there is none with that index.</summary>
    public SceneLoad? LoadAsync(int buildIndex)
    {
        var scene = Get(buildIndex);
        if (scene == null)
        {
            world.Log.Error($"No scene has build index {buildIndex}.");
            return null;
        }
        var load = new SceneLoad(scene, BackgroundLoadFrames);
        loads.Add(load);
        return load;
    }

    internal void EndOfFrame()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            var load = loads[i];
            if (load.framesLoaded < load.FramesToLoad)
            {
                load.framesLoaded++;
                load.Progress = Math.Min(0.9f, 0.9f * load.framesLoaded / load.FramesToLoad);
            }
            if (load.framesLoaded >= load.FramesToLoad && load.AllowActivation)
            {
                loads.RemoveAt(i);
                Switch(load.Scene);
                load.Complete();
                // One activation per frame; the others wait for the next.
                return;
            }
        }
        if (pendingSwitch != null)
        {
            var scene = pendingSwitch;
            pendingSwitch = null;
            Switch(scene);
        }
    }

    private void Switch(SceneDefinition scene)
    {
        world.UnloadSceneObjects();
        world.DropPools();
        if (world.CollectsOnSceneLoad)
        {
            // What the old scene left (its ready trees above all) goes before the new one builds
            // its own, so a restart does not hold two battles' trees at once.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        Active = scene;
        world.BeginConstruction();
        try
        {
            scene.Build(world);
        }
        catch (Exception e)
        {
            world.Log.Exception(e, $"building scene {scene.Name}");
        }
        finally
        {
            world.EndConstruction();
        }
        if (world.CollectsOnSceneLoad)
        {
            // The load's own step, which the player does not see: what the scene keeps is old before play.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        SwitchCount++;
        Switched?.Invoke(scene);
    }
}
