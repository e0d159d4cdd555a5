using Unbroken.Engine;

namespace Pattern;

/// <summary>
/// A scene singleton reached through <see cref="Instance"/>: the registered object while it is
/// alive, else the first active one found in the loaded scenes, else a new one made on the spot.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    protected static T? instance;

    static Singleton() => ProcessState.OnReset(static () => instance = null);

    public static bool HasInstance => instance is { IsAlive: true };

    public static T? TryGetInstance() => HasInstance ? instance : null;

    public static T Instance
    {
        get
        {
            if (!HasInstance)
            {
                instance = Runtime.FindObjectOfType<T>()
                    ?? Runtime.CreateObjectWith<T>(typeof(T).Name + " Auto-Generated");
            }

            return instance!;
        }
    }

    protected override void OnCreate() => InitializeSingleton();

    protected virtual void InitializeSingleton()
    {
        if (Runtime.IsPlaying)
        {
            instance = (T)this;
        }
    }
}
