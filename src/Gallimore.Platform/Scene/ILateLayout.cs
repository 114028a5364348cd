namespace Gallimore.Platform.Scene;

/// <summary>
/// A component that brings its layout up to date once more at the end of every frame, after the
/// timers, tweens and a new scene's first set-up have run: whatever they changed (a banner that
/// arrived, a window resized) is laid out before the frame is drawn. Cheap when nothing moved.
/// </summary>
public interface ILateLayout
{
    void LateLayout();
}
