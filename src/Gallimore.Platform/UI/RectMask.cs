using Gallimore.Platform.Scene;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Platform.UI;

/// <summary>Clips everything drawn below this object to its rect (scroll views use it).</summary>
public sealed class RectMask : Component
{
}
