using Gallimore.Platform.Scene;
using Gallimore.Tessel.Daily;
using Gallimore.Tessel.Flow;
using Gallimore.Tessel.Levels;

namespace Gallimore.Tessel.Board;

/// <summary>
/// Keeps the landing markers for reuse: a marker template and a stack of idle markers. Sits on
/// the game-flow controller's object.
/// </summary>
public sealed class Pooler : Component
{
    /// <summary>The marker template.</summary>
    public Template? pooledObject;

    /// <summary>Idle markers, hidden.</summary>
    public readonly Stack<GameObject> pooledObjects = new();

    /// <summary>An idle marker, shown; a new one from the template when none is idle. Null without a template.</summary>
    public GameObject? GetPooledObject()
    {
        while (pooledObjects.Count > 0)
        {
            var marker = pooledObjects.Pop();
            // A marker destroyed with its layer (a scene or level tear-down) is not reused.
            if (marker.IsDestroyed) continue;
            marker.SetActive(true);
            return marker;
        }
        if (pooledObject == null) return null;
        var made = pooledObject.Instantiate(Transform);
        made.SetActive(true);
        return made;
    }

    /// <summary>Hides the marker and keeps it for the next <see cref="GetPooledObject"/>.</summary>
    public void Push(GameObject marker)
    {
        if (marker.IsDestroyed) return;
        marker.SetActive(false);
        pooledObjects.Push(marker);
    }
}
