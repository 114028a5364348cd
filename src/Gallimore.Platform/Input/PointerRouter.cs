namespace Gallimore.Platform.Input;

/// <summary>Delivers the frame's pointer events: interface elements first, then world colliders.</summary>
public sealed partial class PointerRouter
{
    private readonly Runtime runtime;

    internal PointerRouter(Runtime runtime) => this.runtime = runtime;

    internal void Route(InputState input) { _ = runtime; _ = input; }
}
