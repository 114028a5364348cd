
namespace Gallimore.Platform.UI;

/// <summary>
/// What a press on any button or switch of the interface is heard (or felt) as. The runtime
/// holds one as a service; every <see cref="Selectable"/> tells it once per press, after the
/// control has done what it does, whatever listeners it has or has lost.
/// </summary>
public interface IPressFeedback
{
    void Pressed(Selectable control);
}
