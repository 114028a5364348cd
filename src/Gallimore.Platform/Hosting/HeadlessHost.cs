using System.Numerics;
using Gallimore.Platform.Input;
using Gallimore.Platform.Storage;
using Gallimore.Platform.UI;

namespace Gallimore.Platform.Hosting;

/// <summary>
/// Runs a game without a window at a fixed time step, with pointer and back-key injection at
/// window-pixel coordinates, so scene tests read like a player's session.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int width = 1080, int height = 1920, float step = 1f / 60f, IKeyValueStore? store = null, IPersistentFiles? files = null)
    {
        Runtime = new Runtime(store, files);
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Step = step;
        Runtime.SetService<ITextMeasurer>(new EstimatingTextMeasurer());
    }

    public Runtime Runtime { get; }

    /// <summary>The service the game provided for <typeparamref name="T"/> (a test reaching the profile, a scene's manager…); fails loudly when there is none.</summary>
    public T Get<T>() where T : class => Runtime.Dependencies.Resolve<T>("the test");

    /// <summary>The service provided for <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => Runtime.Dependencies.Find<T>();

    /// <summary>Seconds per frame.</summary>
    public float Step { get; }

    public void Frame() => Runtime.Step(Step);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        var end = Runtime.Clock.Time + seconds - 1e-6;
        while (Runtime.Clock.Time < end) Frame();
    }

    public void LoadScene(string name)
    {
        Runtime.Scenes.LoadScene(name);
    }

    public void PointerDown(Vector2 p) { Runtime.Input.QueuePointer(PointerAction.Down, p.X, p.Y); Frame(); }
    public void PointerMove(Vector2 p) { Runtime.Input.QueuePointer(PointerAction.Move, p.X, p.Y); Frame(); }
    public void PointerUp(Vector2 p) { Runtime.Input.QueuePointer(PointerAction.Up, p.X, p.Y); Frame(); }

    /// <summary>Press and release at one point, a frame apart.</summary>
    public void Click(Vector2 p)
    {
        PointerDown(p);
        PointerUp(p);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from);
        for (var i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(to);
    }

    public void PressBack() { Runtime.Input.QueueBack(); Frame(); }

    public void Dispose()
    {
        Runtime.Shutdown();
        Runtime.Dispose();
    }
}
