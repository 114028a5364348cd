using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Flow;

/// <summary>Names a control for the inspection channel ("yes", "resume", "hint"…), so a driver finds it by id.</summary>
public sealed class ControlId : Component
{
    public string id = "";

    public override void Describe(IDictionary<string, object?> fields) => fields["id"] = id;
}
