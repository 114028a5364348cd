using System.Text.Json;
using Gallimore.Platform;
using Gallimore.Platform.Geometry;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;
using Gallimore.Platform.UI;
using Gallimore.Platform.UI.Focus;

namespace Gallimore.Desktop.Inspect;

/// <summary>
/// The "tree" reply: every active object, parents before children in sibling order, with its
/// path, name, tag, window rectangle, text, whether it can be pressed, and the fields its
/// components describe.
/// </summary>
public static class ObjectTree
{
    private static readonly HashSet<Type> FailedDescribe = new();

    // The tree is written on the main thread only; one dictionary takes each object's fields in turn.
    [ThreadStatic] private static Dictionary<string, object?>? fieldsBuffer;

    public static void Write(Utf8JsonWriter w, Runtime runtime)
    {
        w.WriteStartArray("objects");
        foreach (var root in runtime.Objects.Roots.ToArray())
            WriteNode(w, root, "");
        w.WriteEndArray();
    }

    private static void WriteNode(Utf8JsonWriter w, GameObject go, string parentPath)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var path = parentPath.Length == 0 ? go.Name : parentPath + "/" + go.Name;
        w.WriteStartObject();
        w.WriteString("path", path);
        w.WriteString("name", go.Name);
        w.WriteString("tag", go.Tag);

        w.WritePropertyName("rect");
        if (UiGeometry.ScreenRect(go) is { } r)
        {
            w.WriteStartArray();
            JsonValues.Number(w, Math.Round(r.X, 2));
            JsonValues.Number(w, Math.Round(r.Y, 2));
            JsonValues.Number(w, Math.Round(r.Width, 2));
            JsonValues.Number(w, Math.Round(r.Height, 2));
            w.WriteEndArray();
        }
        else w.WriteNullValue();

        var text = go.GetComponent<Text>();
        if (text != null) w.WriteString("text", text.Value);
        else w.WriteNull("text");

        if (Interactable(go) is { } interactable) w.WriteBoolean("interactable", interactable);
        else w.WriteNull("interactable");

        var fields = fieldsBuffer ??= new Dictionary<string, object?>();
        fields.Clear();
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed) continue;
            try { c.Describe(fields); }
            catch (Exception e)
            {
                lock (FailedDescribe)
                    if (FailedDescribe.Add(c.GetType())) Log.Error($"[Inspect] {c.GetType().Name}.Describe on '{go.Name}' failed: {e.Message}");
            }
        }
        w.WritePropertyName("fields");
        JsonValues.Write(w, fields);
        fields.Clear(); // written: let go of what the components gave
        w.WriteEndObject();

        foreach (var child in go.Transform.Children.ToArray()) WriteNode(w, child.GameObject, path);
    }

    /// <summary>
    /// Whether the object takes presses now (its selectable is interactable, inside interactable
    /// groups); null when nothing on it is pressable.
    /// </summary>
    public static bool? Interactable(GameObject go)
    {
        bool? result = null;
        foreach (var c in go.Components)
            if (c is Selectable s && !s.IsDestroyed) result = (result ?? false) || s.IsInteractable();
        return result;
    }
}
