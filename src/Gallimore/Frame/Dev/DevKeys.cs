using Gallimore.Platform.Input;

namespace Gallimore.Frame.Dev;

/// <summary>What a development key asks a mode to do.</summary>
public enum DevAction
{
    NextLevel,
    PreviousLevel,
    Hint,
    Undo,
    Reset,
}

/// <summary>
/// The development keys (with --dev) of both modes, in one table: N next level, P previous level,
/// H hint, U undo, R reset. A mode acts on the actions it has and passes over the rest.
/// </summary>
public static class DevKeys
{
    public static readonly IReadOnlyList<(string Key, DevAction Action)> Table =
    [
        ("N", DevAction.NextLevel),
        ("P", DevAction.PreviousLevel),
        ("H", DevAction.Hint),
        ("U", DevAction.Undo),
        ("R", DevAction.Reset),
    ];

    /// <summary>
    /// The actions of the keys pressed this frame, in table order. A mode takes the first one it
    /// can act on now and stops there, so one frame does one thing.
    /// </summary>
    public static IEnumerable<DevAction> Pressed(InputState input) =>
        // Asked every frame: a frame without a key pressed (nearly every one) makes no enumerator.
        input.AnyKeyPressed ? PressedOf(input) : Array.Empty<DevAction>();

    private static IEnumerable<DevAction> PressedOf(InputState input)
    {
        foreach (var (key, action) in Table)
            if (input.KeyPressed(key)) yield return action;
    }
}
