using Gallimore.Platform;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Singletons;

/// <summary>
/// A component of which the whole run has exactly one, kept across scene loads (the advertising,
/// purchasing and other service managers). The first created takes the slot; any later copy
/// (a reloaded scene bringing its own) destroys its whole object. <see cref="Instance"/> makes
/// one on its own object when the scenes hold none. Subclasses that override
/// <see cref="Awake"/> call the base first and skip their own set-up when
/// <see cref="IsDuplicate"/> is true.
/// </summary>
public abstract class PersistentSingleton<T> : Component where T : PersistentSingleton<T>, new()
{
    protected static T? instance;

    /// <summary>The live instance: the recorded one, else one found in the scenes, else a new one.</summary>
    public static T Instance
    {
        get
        {
            if (IsLive(instance)) return instance!;
            instance = Runtime.Current?.Objects.Find<T>();
            if (instance == null)
            {
                var made = new GameObject(typeof(T).Name).AddComponent<T>();
                // Inside a build batch Awake comes later; the slot must be filled now.
                instance = made;
            }
            return instance;
        }
    }

    /// <summary>True for a copy that found the slot taken and is destroying itself.</summary>
    protected bool IsDuplicate { get; private set; }

    private static bool IsLive(T? candidate) =>
        candidate != null && !candidate.IsDestroyed && !candidate.GameObject.IsDestroyed && candidate.Runtime == Runtime.Current;

    protected override void Awake()
    {
        if (!IsLive(instance) || ReferenceEquals(instance, this))
        {
            instance = (T)this;
            GameObject.DontDestroyOnLoad(GameObject);
            Enabled = true;
            return;
        }
        IsDuplicate = true;
        GameObject.Destroy(GameObject);
    }
}
