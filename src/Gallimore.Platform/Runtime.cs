using Gallimore.Platform.Hosting;
using Gallimore.Platform.Input;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.Timing;
using Gallimore.Platform.Tweening;

namespace Gallimore.Platform;

/// <summary>
/// One running game: its objects, scenes, clock, timers, tweens, input and platform services.
///
/// A frame (<see cref="Step"/>): apply queued input → deliver pointer events (interface first,
/// a press over an interface element never reaches world colliders) → Start of components new
/// this frame → Update of every enabled component in creation order (only kinds that have a
/// Start or an Update are visited) → due delayed calls and
/// routines → tweens → pending scene activation → end-of-frame destruction. Drawing is the
/// host's business and happens after the step.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;
    private readonly Dictionary<Type, object> services = new();
    private readonly List<Component> frameComponents = new();
    private bool stepping;

    public Runtime(IKeyValueStore? store = null, IPersistentFiles? files = null)
    {
        current = this;
        Clock = new Clock();
        Objects = new ObjectRegistry(this);
        Scheduler = new Scheduler(Clock);
        Tweens = new TweenManager();
        Scenes = new SceneManager(this);
        Input = new InputState();
        Router = new PointerRouter(this);
        KeyValueStore = store ?? new MemoryKeyValueStore();
        Files = files;
    }

    /// <summary>The runtime objects are created into. There is one at a time.</summary>
    public static Runtime? Current => current;

    public Clock Clock { get; }
    public ObjectRegistry Objects { get; }

    /// <summary>Cameras, canvases and sprite renderers that are active and enabled, in their drawing order.</summary>
    public ActiveLists Active { get; } = new();
    public Scheduler Scheduler { get; }
    public TweenManager Tweens { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public PointerRouter Router { get; }
    public ScreenInfo Screen { get; } = new();

    /// <summary>Counts changes to what the scene draws (see <see cref="Rendering.VisibleChanges"/>).</summary>
    public Rendering.VisibleChanges Visible { get; } = new();
    public ApplicationState Application { get; } = new();
    public IKeyValueStore KeyValueStore { get; set; }

    /// <summary>The persistent data folder; null until a host sets it.</summary>
    public IPersistentFiles? Files { get; set; }

    /// <summary>Registers a platform service (audio, localisation, HTTP, text measuring…).</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Advances the game by one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        Clock.Advance(dt);
        Input.BeginFrame();
        Router.Route(Input);

        // The frame's components, copied into a reused list so that a frame allocates nothing;
        // a step started from inside a step (the game never does) gets a copy of its own.
        var outermost = !stepping;
        var snapshot = outermost ? frameComponents : new List<Component>();
        snapshot.AddRange(Objects.Updatables);
        stepping = true;
        try
        {
            foreach (var c in snapshot)
            {
                if (c.Started || !c.Awoken || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                try { c.Start(); }
                catch (Exception e) { LogFailure(c, "Start", e); }
            }
            foreach (var c in snapshot)
            {
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                try { c.Update(); }
                catch (Exception e) { LogFailure(c, "Update", e); }
            }
        }
        finally
        {
            if (outermost) stepping = false;
            snapshot.Clear();
        }

        Scheduler.Update();
        Tweens.Update(dt);
        var loadsBefore = Scenes.LoadCount;
        Scenes.UpdatePending();
        if (Scenes.LoadCount != loadsBefore || Scenes.LoadCount != loadsSettled) SettleNewScene();
        Objects.FlushDestroyed();
    }

    private int loadsSettled;

    /// <summary>
    /// A scene that was built during this frame gets its Start and one Update (with no time
    /// passing) before the frame is drawn, so its first drawn frame shows it laid out and set up,
    /// never the objects as they were built. Objects that were there before are not stepped again.
    /// </summary>
    private void SettleNewScene()
    {
        loadsSettled = Scenes.LoadCount;
        var fresh = new List<Component>();
        foreach (var c in Objects.Components.ToArray())
        {
            if (c.Started || !c.IsActiveAndEnabled || !c.Awoken) continue;
            c.Started = true;
            fresh.Add(c);
            try { c.Start(); }
            catch (Exception e) { LogFailure(c, "Start", e); }
        }
        Clock.HoldStill(true);
        try
        {
            foreach (var c in fresh)
            {
                if (!c.IsActiveAndEnabled) continue;
                try { c.Update(); }
                catch (Exception e) { LogFailure(c, "Update", e); }
            }
            // What the new objects asked to happen "at once" (after no delay) happens now too.
            Scheduler.Update();
            Tweens.Update(0);
        }
        finally
        {
            Clock.HoldStill(false);
        }
    }

    private static void Guard(Component c, string phase, Action call)
    {
        try { call(); }
        catch (Exception e) { LogFailure(c, phase, e); }
    }

    private static void LogFailure(Component c, string phase, Exception e) =>
        Log.Error($"[Runtime] {c.GetType().Name}.{phase} on '{c.GameObject.Name}' failed: {e}");

    /// <summary>Tells every live component that the application is pausing or resuming.</summary>
    public void Pause(bool paused)
    {
        Application.IsPaused = paused;
        foreach (var c in Objects.Components.ToArray())
            if (c.Awoken && !c.IsDestroyed) Guard(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
    }

    /// <summary>Destroys everything, including objects that survive scene loads (the end of the application).</summary>
    public void Shutdown()
    {
        foreach (var root in Objects.Roots.ToArray()) Objects.DestroyNow(root);
    }

    public void Dispose()
    {
        if (current == this) current = null;
    }
}
