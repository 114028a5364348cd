using Gallimore.Platform.Scene;
using Gallimore.Threadle.Flow;

namespace Gallimore.Threadle.Grid;

/// <summary>
/// Reusable copies of a template object under one parent. Copies are made up front, hidden;
/// <see cref="GetObject"/> hands out the first free one (making another when all are in use)
/// and shows it; <see cref="ReturnAllObjectsToPool"/> hides them all and puts them back under
/// the parent. Nothing is ever destroyed.
/// </summary>
public sealed class ObjectPool
{
    private readonly Template template;
    private readonly Transform parent;
    private readonly List<GameObject> objects = new();
    private readonly List<bool> inUse = new();

    public ObjectPool(Template template, int initialSize, Transform parent)
    {
        this.template = template;
        this.parent = parent;
        for (var i = 0; i < initialSize; i++) CreateObject();
    }

    /// <summary>Every copy made so far.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    public GameObject GetObject()
    {
        var index = inUse.IndexOf(false);
        if (index < 0)
        {
            CreateObject();
            index = objects.Count - 1;
        }
        inUse[index] = true;
        objects[index].SetActive(true);
        return objects[index];
    }

    public void ReturnAllObjectsToPool()
    {
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].SetActive(false);
            objects[i].Transform.SetParent(parent, worldPositionStays: false);
            inUse[i] = false;
        }
    }

    private void CreateObject()
    {
        var made = template.Instantiate(parent);
        made.SetActive(false);
        objects.Add(made);
        inUse.Add(false);
    }
}
