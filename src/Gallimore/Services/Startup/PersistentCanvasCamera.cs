using Gallimore.Platform.Rendering;
using Gallimore.Platform.Scene;

namespace Gallimore.Services.Startup;

/// <summary>
/// A canvas kept across scene loads that points itself at the current main camera on its
/// first frame and after every scene load, and on its first frame starts the remote values'
/// fetch (<see cref="RemoteValues"/>).
/// </summary>
public sealed class PersistentCanvasCamera : Component
{
    /// <summary>The camera the canvas renders with: the scene's main camera, found again after each load.</summary>
    public Camera? worldCamera;

    /// <summary>How many times the camera has been set (first frame and scene loads).</summary>
    public int CameraSets { get; private set; }

    public void SetCamera()
    {
        worldCamera = Runtime.Objects.Find<Camera>();
        CameraSets++;
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void OnEnable() => Runtime.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Start()
    {
        SetCamera();
        RemoteValues.Init(this);
    }

    private void OnSceneLoaded(string scene) => SetCamera();

    public override void Describe(IDictionary<string, object?> fields) => fields["camera"] = worldCamera?.GameObject.Name;
}
