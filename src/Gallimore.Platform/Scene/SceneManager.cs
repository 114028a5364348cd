using Gallimore.Platform.Logging;

namespace Gallimore.Platform.Scene;

/// <summary>Progress of an asynchronous scene load. Activation waits for <see cref="AllowSceneActivation"/>.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading, held at 0.9 until activation is allowed, 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false the loaded scene waits; set it to let the scene replace the current one.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal int FramesLoading;
}

/// <summary>
/// Scenes are registered by name with a builder that makes their objects in code. Loading a scene
/// destroys every object not marked to survive, then runs the builder inside a creation batch.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action> builders = new();
    private readonly List<string> buildOrder = new();
    private SceneLoadOperation? pending;

    internal SceneManager(Runtime runtime) => this.runtime = runtime;

    /// <summary>The name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene's objects are built and awake.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyList<string> SceneNames => buildOrder;

    /// <summary>How many scenes have been loaded so far.</summary>
    public int LoadCount { get; private set; }

    public void Register(string name, Action build)
    {
        if (!builders.ContainsKey(name)) buildOrder.Add(name);
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Index of the scene in registration order, or -1.</summary>
    public int BuildIndex(string name) => buildOrder.IndexOf(name);

    /// <summary>Replaces the current scene now.</summary>
    public void LoadScene(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Log.Error($"[SceneManager] Scene '{name}' is not registered");
            return;
        }
        runtime.Objects.DestroySceneObjects();
        ActiveSceneName = name;
        // The new scene provides its own services; what its objects send one another while it
        // is built waits for its first frame.
        runtime.Dependencies.ClearScene();
        runtime.Messages.Hold();
        runtime.Objects.Batch(build);
        LoadCount++;
        SceneLoaded?.Invoke(name);
    }

    /// <summary>
    /// Starts loading in the background. The scene replaces the current one at a frame boundary
    /// once loading is complete and <see cref="SceneLoadOperation.AllowSceneActivation"/> is true.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!builders.ContainsKey(name))
        {
            Log.Error($"[SceneManager] Scene '{name}' is not registered");
            op.IsDone = true;
            op.Progress = 1;
            return op;
        }
        pending = op;
        return op;
    }

    /// <summary>Advances a pending asynchronous load; called by the runtime at the end of a frame.</summary>
    internal void UpdatePending()
    {
        var op = pending;
        if (op == null) return;
        // Building in code is quick; a couple of frames of "loading" keeps the flow the same as
        // with a real background load, where done is never seen in the frame that asked.
        op.FramesLoading++;
        op.Progress = Math.Min(0.9f, op.FramesLoading * 0.45f);
        if (op.FramesLoading < 2 || !op.AllowSceneActivation) return;
        pending = null;
        LoadScene(op.SceneName);
        op.Progress = 1;
        op.IsDone = true;
    }
}
