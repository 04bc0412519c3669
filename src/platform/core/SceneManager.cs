namespace ImpactTruck.Platform.Core;

/// <summary>
/// Scenes registered by name in build-index order, each made by a builder. A load takes effect at
/// the end of the frame: every object not marked to survive is destroyed, the new scene is built,
/// its objects get their creation calls, destructions those calls asked for take effect, then
/// <see cref="Loaded"/> is raised.
/// </summary>
public sealed class SceneManager
{
    internal const int SurvivorHandle = -1;

    readonly EngineContext context;
    readonly List<(string name, Action build)> scenes = new();
    int? pendingIndex;
    int loadCount;

    internal SceneManager(EngineContext context) => this.context = context;

    public string ActiveName { get; private set; } = "";
    public int ActiveIndex { get; private set; } = -1;
    internal int ActiveHandle => loadCount;
    public IReadOnlyList<string> Names => scenes.ConvertAll(s => s.name);

    /// <summary>Raised after a scene was built and its objects created: (name, build index).</summary>
    public event Action<string, int>? Loaded;

    public void Register(string name, Action build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is registered twice");
        scenes.Add((name, build));
    }

    public int IndexOf(string name) => scenes.FindIndex(s => s.name == name);

    public bool IsLoadPending => pendingIndex.HasValue;

    /// <summary>Asks for a scene by name; an unknown name is logged and changes nothing.</summary>
    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0) { context.Log.Write(LogLevel.Error, $"no scene named '{name}'"); return; }
        pendingIndex = index;
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count)
        {
            context.Log.Write(LogLevel.Error, $"no scene with build index {buildIndex}");
            return;
        }
        pendingIndex = buildIndex;
    }

    /// <summary>Performs a pending load now (the frame loop calls this at the end of a frame).</summary>
    internal void ApplyPendingLoad()
    {
        while (pendingIndex is int index)
        {
            pendingIndex = null;
            LoadNow(index);
        }
    }

    void LoadNow(int index)
    {
        var objects = context.Objects.All;
        var doomed = new List<SceneObject>();
        foreach (var o in objects)
            if (o.Parent == null && !o.IsDestroyed && !o.surviveLoads) doomed.Add(o);
        foreach (var o in doomed) context.Lifecycle.DestroyNow(o);
        context.Lifecycle.ProcessDestroys();

        loadCount++;
        // a new scene's physics steps start in phase with its first frame, whatever came before
        context.Time.physicsAccumulator = 0;
        ActiveIndex = index;
        ActiveName = scenes[index].name;
        context.Lifecycle.BeginConstruction();
        try { scenes[index].build(); }
        catch (Exception e) { context.Log.Write(LogLevel.Error, $"building scene '{ActiveName}' failed: {e}"); }
        finally { context.Lifecycle.EndConstruction(); }
        // a copy of a survivor that removed itself at creation is gone before the scene runs a frame
        context.Lifecycle.ProcessDestroys();
        context.Log.Write(LogLevel.Info, $"scene loaded: {ActiveName}");
        Loaded?.Invoke(ActiveName, index);
    }
}

/// <summary>The scenes of the current run.</summary>
public static class Scenes
{
    static SceneManager M => EngineContext.Current.Scenes;
    public static void Load(string name) => M.Load(name);
    public static void Load(int buildIndex) => M.Load(buildIndex);
    public static string ActiveName => M.ActiveName;
    public static int ActiveIndex => M.ActiveIndex;
}
