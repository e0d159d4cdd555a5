using System.Diagnostics.CodeAnalysis;

namespace Unbroken.Engine;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="SceneObject"/>. Engine components
/// (renderers, colliders, widgets) register with their systems while their object lives in a
/// scene; templates register nothing.
/// </summary>
// A template copy reads and writes every field of a component, so a trimmed build keeps them.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>False once the component's object has been destroyed or belongs to an ended run.</summary>
    public bool IsAlive => _object is { IsAlive: true };

    /// <summary>The running simulated process.</summary>
    protected static Runtime Runtime => Runtime.Current;

    internal long CreationIndex { get; set; }

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>Runs when the component joins a live scene object (not a template).</summary>
    internal virtual void Register(Runtime runtime)
    {
    }

    /// <summary>Runs when the component's object leaves the scene for good.</summary>
    internal virtual void Unregister(Runtime runtime)
    {
    }

    /// <summary>Makes a field-by-field copy; <see cref="Templates"/> re-points references afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._object = null;
        copy.ResetCopiedState();
        return copy;
    }

    /// <summary>Clears engine bookkeeping that a copy must not inherit.</summary>
    internal virtual void ResetCopiedState()
    {
    }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {_object?.Name ?? "nothing"}";
}
