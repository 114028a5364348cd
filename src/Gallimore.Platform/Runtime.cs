using Gallimore.Platform.Hosting;
using Gallimore.Platform.Input;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Messages;
using Gallimore.Platform.Scene;
using Gallimore.Platform.Storage;
using Gallimore.Platform.Timing;
using Gallimore.Platform.Tweening;

namespace Gallimore.Platform;

/// <summary>
/// One running game: its objects, scenes, clock, timers, tweens, input and platform services.
///
/// A frame (<see cref="Step"/>): apply queued input → deliver pointer events (interface first,
/// a press over an interface element never reaches world colliders) → move the keyboard's
/// focus → Start of components new
/// this frame → Update of every enabled component in creation order (only kinds that have a
/// Start or an Update are visited) → due delayed calls and
/// routines → tweens → pending scene activation → end-of-frame destruction. Drawing is the
/// host's business and happens after the step.
///
/// The runtime objects are created into is the current one of the code that made it (and of
/// whatever that code starts): each test's own, side by side with others', or the window's.
/// </summary>
public sealed class Runtime : IDisposable
{
    // Held per flow of execution, not per process, so that tests running side by side each have
    // their own; the game's one thread (and every task it starts) sees the window's.
    private static readonly AsyncLocal<Runtime?> current = new();
    private readonly List<Component> frameComponents = new();
    private bool stepping;

    public Runtime(IKeyValueStore? store = null, IPersistentFiles? files = null)
    {
        current.Value = this;
        Screen = new ScreenInfo(Layout);
        Visible = new Rendering.VisibleChanges(Layout);
        Clock = new Clock();
        Objects = new ObjectRegistry(this);
        Scheduler = new Scheduler(Clock);
        Tweens = new TweenManager();
        Scenes = new SceneManager(this);
        Dependencies = new Dependencies.Dependencies(() => Scenes.ActiveSceneName);
        Input = new InputState();
        Router = new PointerRouter(this);
        Focus = new UI.Focus.FocusNavigator(this);
        Saves = new SaveSet(() => Files);
        this.files = files;
        KeyValueStore = store ?? new MemoryKeyValueStore();
    }

    /// <summary>The runtime objects are created into: the one this flow of execution made last.</summary>
    public static Runtime? Current => current.Value;

    /// <summary>Makes this runtime the one objects are created into from here on (a test that keeps several).</summary>
    public void MakeCurrent() => current.Value = this;

    public Clock Clock { get; }
    public ObjectRegistry Objects { get; }

    /// <summary>Cameras, canvases and sprite renderers that are active and enabled, in their drawing order.</summary>
    public ActiveLists Active { get; } = new();
    public Scheduler Scheduler { get; }
    public TweenManager Tweens { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }

    /// <summary>The typed messages the objects of every scene send one another.</summary>
    public MessageBus Messages { get; } = new();

    /// <summary>The services scene builders provide and components resolve when they wake.</summary>
    public Dependencies.Dependencies Dependencies { get; }
    public PointerRouter Router { get; }

    /// <summary>The keyboard's focus among the controls; it runs after the pointer each frame.</summary>
    public UI.Focus.FocusNavigator Focus { get; }
    public ScreenInfo Screen { get; }

    /// <summary>Counts changes to what the scene draws (see <see cref="Rendering.VisibleChanges"/>).</summary>
    public Rendering.VisibleChanges Visible { get; }

    /// <summary>Moves on when every interface rectangle of this runtime may have changed at once.</summary>
    internal UI.LayoutVersion Layout { get; } = new();
    public ApplicationState Application { get; } = new();
    /// <summary>The key-value store; one kept in the data folder is saved with the other files (<see cref="Saves"/>).</summary>
    public IKeyValueStore KeyValueStore
    {
        get => store;
        set
        {
            if (store is FileKeyValueStore old && old.SaveSet == Saves)
            {
                Saves.Unregister(old);
                old.SaveSet = null;
            }
            store = value;
            JoinStore();
        }
    }

    /// <summary>The persistent data folder; null until a host sets it.</summary>
    public IPersistentFiles? Files
    {
        get => files;
        set
        {
            files = value;
            JoinStore();
        }
    }

    /// <summary>Every file the game keeps, saved together so that no action is ever half on disk.</summary>
    public SaveSet Saves { get; }

    private IKeyValueStore store = null!;
    private IPersistentFiles? files;

    // The store's file is saved in the same steps as the save files when it is in the same folder.
    private void JoinStore()
    {
        if (store is not FileKeyValueStore kept) return;
        if (files != null && ReferenceEquals(kept.Files, files))
        {
            Saves.Register(kept);
            kept.SaveSet = Saves;
        }
        else if (kept.SaveSet == Saves)
        {
            Saves.Unregister(kept);
            kept.SaveSet = null;
        }
    }

    /// <summary>Provides a platform service (audio, localisation, HTTP, text measuring…) for the whole run.</summary>
    public void SetService<T>(T service) where T : class => Dependencies.Provide(service, Platform.Dependencies.Lifetime.Run);

    /// <summary>The service provided for <typeparamref name="T"/> (the scene's, else the run's); null when there is none.</summary>
    public T? GetService<T>() where T : class => Dependencies.Find<T>();

    /// <summary>Advances the game by one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        Clock.Advance(dt);
        Input.BeginFrame();
        Router.Route(Input);
        Focus.Update(Input);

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
            // A scene's first frame has started its objects: what they were sent while it was built reaches them now.
            Messages.Release();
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
        LateLayout();
    }

    // Layouts see what this frame's timers, tweens and new scene changed before it is drawn.
    private void LateLayout()
    {
        var layouts = Objects.LateLayouts;
        // Twice: a layout made earlier may rest on one made later (a backdrop on the camera a board frames).
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < layouts.Count; i++)
            {
                var c = layouts[i];
                if (!c.Awoken || !c.IsActiveAndEnabled) continue;
                try { ((ILateLayout)c).LateLayout(); }
                catch (Exception e) { LogFailure(c, "LateLayout", e); }
            }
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
        Messages.Release();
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
        if (current.Value == this) current.Value = null;
    }
}
