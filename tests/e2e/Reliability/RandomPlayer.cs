using System.Globalization;

namespace Gallimore.E2E.Reliability;

/// <summary>
/// Plays the game at random with the real mouse and keyboard: clicks on what the inspection tree
/// says can be pressed and anywhere in the window, drags, the back key and window resizes. No
/// development key is ever pressed. Every choice comes from the one seeded generator, so a
/// seed replays the same choices (timing can still differ from run to run).
/// </summary>
public sealed class RandomPlayer
{
    private readonly Random random;
    private readonly Queue<string> recent = new();

    public RandomPlayer(int seed) => random = new Random(seed);

    /// <summary>The window size as the game last reported it (it opens at 540×960; a resize or full screen changes it).</summary>
    public (int Width, int Height) Size { get; private set; } = (540, 960);

    private DateTime lastMayQuit = DateTime.MinValue;

    /// <summary>
    /// True when an action of the last few seconds could have ended the game cleanly: a control
    /// of a quit dialog, a blind click or drag (which may land on its yes), or the back key (which
    /// on the hub asks to leave).
    /// </summary>
    public bool MayHaveQuit
    {
        get => DateTime.UtcNow - lastMayQuit < TimeSpan.FromSeconds(3);
        private set { if (value) lastMayQuit = DateTime.UtcNow; }
    }

    /// <summary>The last actions, oldest first, for a failure report.</summary>
    public string Recent => string.Join("\n", recent);

    /// <summary>Does one random thing to <paramref name="game"/>.</summary>
    public void Step(GameProcess game)
    {
        // Points are picked inside the window as it is now: the game itself may have changed its
        // size (full screen on and off), and a point outside it would never reach the game.
        var window = game.State().GetProperty("window");
        Size = (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32());
        var roll = random.NextDouble();
        string action;
        if (roll < 0.50) action = ClickControl(game);
        else if (roll < 0.70) action = ClickAnywhere(game);
        else if (roll < 0.86) action = DragSomewhere(game);
        else if (roll < 0.97) { MayHaveQuit = true; game.PressKey(random.Next(2) == 0 ? "Escape" : "BackSpace"); action = "back key"; }
        else action = ResizeWindow(game);
        Remember(action);
    }

    private string ClickControl(GameProcess game)
    {
        var controls = game.Tree().Where(o => o.Interactable == true && o.Rect is { Width: > 0, Height: > 0 } r && Inside(r)).ToList();
        if (controls.Count == 0) return ClickAnywhere(game);
        var pick = controls[random.Next(controls.Count)];
        // The player meaning to leave is a clean end the caller relaunches from.
        if (pick.Path.Contains("Quit", StringComparison.OrdinalIgnoreCase)) MayHaveQuit = true;
        var r = pick.Rect!.Value;
        var (x, y) = Clamp(r.X + r.Width * (0.2 + 0.6 * random.NextDouble()), r.Y + r.Height * (0.2 + 0.6 * random.NextDouble()));
        game.Click(x, y);
        return $"click {pick.Path} ({pick.Field("id") ?? pick.Text ?? pick.Name}) at {x},{y}";
    }

    private string ClickAnywhere(GameProcess game)
    {
        var (x, y) = Point();
        game.Click(x, y);
        MayHaveQuit = true; // a blind click can land on a quit dialog's yes
        return $"click at {x},{y}";
    }

    private string DragSomewhere(GameProcess game)
    {
        // Half the drags start on something the tree shows (a piece, an end point, a button).
        var from = Point();
        if (random.Next(2) == 0)
        {
            var shown = game.Tree().Where(o => o.Rect is { Width: > 0, Height: > 0 } r && Inside(r)).ToList();
            if (shown.Count > 0) from = shown[random.Next(shown.Count)].Rect!.Value.Centre is var c ? Clamp(c.X, c.Y) : from;
        }
        var to = Point();
        game.Drag(from.X, from.Y, to.X, to.Y);
        MayHaveQuit = true;
        return $"drag {from.X},{from.Y} -> {to.X},{to.Y}";
    }

    private string ResizeWindow(GameProcess game)
    {
        var size = (random.Next(360, 900), random.Next(640, 1000));
        game.Resize(size.Item1, size.Item2);
        // The next step picks its points in the window as the game then reports it.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (DateTime.UtcNow < until && !game.HasExited
            && game.State().GetProperty("window") is var w && (w.GetProperty("width").GetInt32(), w.GetProperty("height").GetInt32()) != size)
            game.WaitFrames(1);
        return $"resize to {size.Item1}x{size.Item2}";
    }

    // Inside the window: a control half off screen is pressed on its visible part.
    private (int X, int Y) Clamp(double x, double y) =>
        ((int)Math.Clamp(Math.Round(x), 1, Size.Width - 2), (int)Math.Clamp(Math.Round(y), 1, Size.Height - 2));

    private (int X, int Y) Point() => (random.Next(1, Size.Width - 1), random.Next(1, Size.Height - 1));

    private bool Inside(Rect r) => r.Contains(r.Centre.X, r.Centre.Y) && r.Centre.X > 0 && r.Centre.Y > 0 && r.Centre.X < Size.Width && r.Centre.Y < Size.Height;

    private void Remember(string action)
    {
        recent.Enqueue(DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + action);
        while (recent.Count > 20) recent.Dequeue();
    }

    /// <summary>
    /// Starts a game through <paramref name="launch"/>, trying again when the virtual display
    /// itself would not start (on a machine busy with other displays); the game's own failures are not retried.
    /// </summary>
    public static GameProcess Launch(Func<GameProcess> launch)
    {
        for (var attempt = 1; ; attempt++)
        {
            try { return launch(); }
            catch (InvalidOperationException e) when (attempt < 3 && e.Message.Contains("Could not start Xvfb", StringComparison.Ordinal))
            {
                Console.WriteLine($"Xvfb did not start ({e.Message}); trying again");
            }
        }
    }

    /// <summary>The seed from <paramref name="variable"/>, or a fresh one.</summary>
    public static int Seed(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } text ? int.Parse(text, CultureInfo.InvariantCulture) : Random.Shared.Next();

    /// <summary>A number from <paramref name="variable"/>, or <paramref name="fallback"/>.</summary>
    public static double Setting(string variable, double fallback) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } text ? double.Parse(text, CultureInfo.InvariantCulture) : fallback;
}
