using Gallimore.Platform.Scene;

namespace Gallimore.Threadle;

/// <summary>Names a control for the inspection channel ("hint", "undo", "reset"…), so a driver finds it by id.</summary>
public sealed class ControlId : Component
{
    public string id = "";

    public override void Describe(IDictionary<string, object?> fields) => fields["id"] = id;
}
