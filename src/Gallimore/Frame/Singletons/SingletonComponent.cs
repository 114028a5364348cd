using Gallimore.Platform;
using Gallimore.Platform.Logging;
using Gallimore.Platform.Scene;

namespace Gallimore.Frame.Singletons;

/// <summary>
/// A component of which a scene has one: the managers reached through <see cref="Instance"/>.
/// The first component to be created becomes the instance; a later one logs a warning and stays
/// alive without being it. A destroyed instance counts as none, so the next lookup finds the
/// current scene's component. Subclasses that override <see cref="Awake"/> call the base first.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    protected static T? instance;

    /// <summary>
    /// The live instance; when none is recorded, the first active component of the type in the
    /// loaded scenes becomes it. Null, with a warning, when there is none.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (Exists()) return instance;
            instance = Runtime.Current?.Objects.Find<T>();
            if (instance == null)
                Log.Warning(string.Format("[SingletonComponent] Returning null instance for component of type {0}.", typeof(T).Name));
            return instance;
        }
    }

    /// <summary>Whether a live instance is recorded.</summary>
    public static bool Exists() => IsLive(instance);

    // An instance left over from a runtime that has ended (one test after another) is no instance either.
    private static bool IsLive(T? candidate) =>
        candidate != null && !candidate.IsDestroyed && !candidate.GameObject.IsDestroyed && candidate.Runtime == Runtime.Current;

    protected override void Awake() => SetInstance();

    /// <summary>
    /// Records this component as the instance, unless another live one is recorded: then logs a
    /// warning and returns false (this component stays, but is not the instance).
    /// </summary>
    protected virtual bool SetInstance()
    {
        if (IsLive(instance) && !ReferenceEquals(instance, this))
        {
            Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).Name);
            return false;
        }
        instance = (T)this;
        return true;
    }
}
