namespace Emberwild.Engine;

/// <summary>A loaded scene: a numbered entry of the build list and its root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    public override string ToString() => $"{BuildIndex}:{Name}";
}

/// <summary>An asynchronous scene load or unload; done after the frame that carried it out.</summary>
public sealed class SceneOperation : IWaitCondition
{
    internal SceneOperation(bool load, int buildIndex, Scene scene)
    {
        IsLoad = load;
        BuildIndex = buildIndex;
        Scene = scene;
    }

    public bool IsLoad { get; }
    public int BuildIndex { get; }
    public Scene Scene { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Raised once, when the operation has finished.</summary>
    public event Action<SceneOperation> Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>The build list and the scenes loaded from it; one scene is the active one.</summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly List<Scene> loaded = new();
    private readonly List<string> buildList = new();
    private readonly Dictionary<string, Action<Scene>> builders = new();
    private readonly Queue<SceneOperation> queue = new();

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    public IReadOnlyList<string> BuildList => buildList;
    public int SceneCountInBuild => buildList.Count;
    public int SceneCount => loaded.Count;
    public Scene GetSceneAt(int index) => loaded[index];
    public Scene ActiveScene { get; private set; }

    /// <summary>Scene currently being built; new objects land there.</summary>
    internal Scene Building { get; private set; }

    public void SetBuildList(IEnumerable<string> entries)
    {
        buildList.Clear();
        buildList.AddRange(entries);
    }

    /// <summary>Reads the build list from a content file holding a JSON array of scene paths.</summary>
    public void LoadBuildList(string contentPath)
    {
        var store = runtime.Content ?? throw new InvalidOperationException("no content store");
        SetBuildList(store.ReadStringArray(contentPath, "scenes"));
    }

    /// <summary>Lets a build-list entry be built by code instead of a content file (tests, tools).</summary>
    public void RegisterBuilder(string entry, Action<Scene> build) => builders[entry] = build;

    public bool SetActiveScene(Scene scene)
    {
        if (scene == null || !scene.IsLoaded) return false;
        ActiveScene = scene;
        return true;
    }

    /// <summary>Loads a scene at once (the persistent main scene at start-up).</summary>
    public Scene LoadScene(int buildIndex)
    {
        var scene = BuildScene(buildIndex);
        if (ActiveScene == null) ActiveScene = scene;
        return scene;
    }

    public SceneOperation LoadSceneAdditiveAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            runtime.Log.Error($"scene {buildIndex} is not in the build list");
            return null;
        }
        var op = new SceneOperation(true, buildIndex, null);
        queue.Enqueue(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        if (scene == null || !scene.IsLoaded) return null;
        var op = new SceneOperation(false, scene.BuildIndex, scene);
        queue.Enqueue(op);
        return op;
    }

    /// <summary>Carries out the queued operations; called at the end of each frame.</summary>
    internal void Process()
    {
        int n = queue.Count;
        for (int i = 0; i < n; i++)
        {
            var op = queue.Dequeue();
            if (op.IsLoad)
            {
                op.Scene = BuildScene(op.BuildIndex);
            }
            else
            {
                Unload(op.Scene);
            }
            op.Complete();
        }
    }

    private Scene BuildScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        string entry = buildList[buildIndex];
        var scene = new Scene(buildIndex, System.IO.Path.GetFileNameWithoutExtension(entry)) { IsLoaded = true };
        loaded.Add(scene);
        var previous = Building;
        Building = scene;
        try
        {
            if (builders.TryGetValue(entry, out var build)) build(scene);
            else
            {
                var store = runtime.Content ?? throw new InvalidOperationException("no content store");
                store.LoadSceneFile(entry).BuildInto(runtime, scene);
            }
        }
        finally
        {
            Building = previous;
        }
        return scene;
    }

    private void Unload(Scene scene)
    {
        if (scene == null || !scene.IsLoaded) return;
        var roots = new List<SceneObject>(scene.Roots);
        for (int i = 0; i < roots.Count; i++) runtime.DestroyImmediate(roots[i]);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = loaded.Count > 0 ? loaded[0] : null;
    }
}
