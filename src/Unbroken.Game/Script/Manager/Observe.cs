using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The process-wide event bus: listeners register under a name and receive every notification of
/// it, synchronously, in the order they registered. A failing listener is logged and the others
/// still run. A listener that changes the list of the event being delivered ends that delivery
/// with an error to the sender.
/// </summary>
public class Observe : Behaviour
{
    public static readonly Dictionary<string, List<Action<object[]>?>> Listeners = new(StringComparer.Ordinal);

    static Observe() => ProcessState.OnReset(static () => Listeners.Clear());

    public static void AddObserver(string name, Action<object[]>? callback)
    {
        if (!Listeners.TryGetValue(name, out var list))
        {
            list = [];
            Listeners[name] = list;
        }

        list.Add(callback);
    }

    public static void RemoveListener(string name, Action<object[]>? callback)
    {
        if (Listeners.TryGetValue(name, out var list))
        {
            list.Remove(callback);
        }
    }

    public static void Notify(string name, object[] datas)
    {
        if (!Listeners.TryGetValue(name, out var list))
        {
            return;
        }

        foreach (var callback in list)
        {
            if (callback is null)
            {
                continue;
            }

            try
            {
                callback(datas);
            }
            catch (Exception e)
            {
                Runtime.Log.Error("Error on inovke" + e);
            }
        }
    }
}
