namespace Gallimore.E2E;

// Waits on what the game publishes, never on the clock: whatever moves (screens, pages, lists,
// popups, dialogs, a control's lift, flying coins) says "settled": false until it is at rest, and
// a control says whether it takes presses.
public sealed partial class GameProcess
{
    private static readonly TimeSpan SettleTimeout = TimeSpan.FromSeconds(15);

    /// <summary>The objects of <paramref name="tree"/> that say they are still moving.</summary>
    public static IEnumerable<UiObject> Unsettled(IEnumerable<UiObject> tree) => tree.Where(o => o.Field("settled") == "false");

    /// <summary>Waits until nothing in the tree is moving (screens, pages, lists, popups, dialogs at rest); returns that tree.</summary>
    public IReadOnlyList<UiObject> WaitSettled(string what = "the screen to settle", TimeSpan? timeout = null)
    {
        IReadOnlyList<UiObject> tree = Array.Empty<UiObject>();
        WaitUntil(() => !Unsettled(tree = Tree()).Any(), timeout ?? SettleTimeout,
            () => $"{what} (still moving: {string.Join(", ", Unsettled(tree).Select(o => o.Path))})");
        return tree;
    }

    /// <summary>Waits until the tree is at rest and holds an object <paramref name="match"/> accepts; returns it (from that same tree).</summary>
    public UiObject WaitForSettled(Func<UiObject, bool> match, string what, TimeSpan? timeout = null) =>
        WaitForSettled(tree => tree.FirstOrDefault(match), what, timeout);

    /// <summary>
    /// Waits until the tree is at rest and <paramref name="pick"/> finds an object in it (null: not
    /// yet); returns what it picked, from that same tree.
    /// </summary>
    public UiObject WaitForSettled(Func<IReadOnlyList<UiObject>, UiObject?> pick, string what, TimeSpan? timeout = null)
    {
        UiObject? found = null;
        IReadOnlyList<UiObject> tree = Array.Empty<UiObject>();
        WaitUntil(() =>
        {
            tree = Tree();
            found = pick(tree);
            return found != null && !Unsettled(tree).Any();
        }, timeout ?? SettleTimeout, () => found == null ? what : $"{what} to settle (still moving: {string.Join(", ", Unsettled(tree).Select(o => o.Path))})");
        return found!;
    }

    /// <summary>
    /// Clicks the object <paramref name="match"/> accepts once the tree is at rest and the object
    /// takes presses (a control that is not interactable yet, such as a button still fading in,
    /// is waited for); returns what was clicked. The click has been handled when this returns.
    /// </summary>
    public UiObject ClickWhenSettled(Func<UiObject, bool> match, string what, TimeSpan? timeout = null)
    {
        var target = WaitForSettled(o => match(o) && o.Interactable != false && o.Rect is { Width: > 0, Height: > 0 }, what, timeout);
        Click(target.Rect!.Value);
        return target;
    }

    /// <summary>Clicks the object named <paramref name="name"/> once it is at rest and takes presses.</summary>
    public UiObject ClickWhenSettled(string name, TimeSpan? timeout = null) => ClickWhenSettled(o => o.Name == name, name, timeout);

    /// <summary>Clicks the object whose field <paramref name="field"/> is <paramref name="value"/> once it is at rest and takes presses.</summary>
    public UiObject ClickWhenSettled(string field, string value, TimeSpan? timeout = null) =>
        ClickWhenSettled(o => o.Field(field) == value, $"{field} {value}", timeout);

    /// <summary>Polls <paramref name="condition"/> until it holds; fails the test with <paramref name="what"/> after <paramref name="timeout"/>.</summary>
    public void WaitUntil(Func<bool> condition, TimeSpan timeout, string what = "the condition") => WaitUntil(condition, timeout, () => what);

    /// <summary>As <see cref="WaitUntil(Func{bool}, TimeSpan, string)"/>, with the description made only when it fails.</summary>
    public void WaitUntil(Func<bool> condition, TimeSpan timeout, Func<string> what)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            if (condition()) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Waited {timeout.TotalSeconds:0.#} s for {what()}\n{Log}");
            if (process.HasExited) throw new InvalidOperationException($"The game ended (code {process.ExitCode}) while waiting for {what()}\n{Log}");
            Thread.Sleep(20); // the next look; the game answers between its frames
        }
    }
}
