/*
 * Copies in two passes that share one map from each original object or component to its copy.
 * CopyTree first builds the new tree with shallow component clones, filling the map as it
 * descends; Remap then goes through each clone's fields and lets Copy swap the values. The second
 * pass must wait for the first to finish, since a field may point at an object later in the tree
 * that has no copy yet. Lifecycle handling stays suspended across both.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Unbroken.Engine;

/// <summary>
/// Copies an object, its children and their components' fields. References that point inside the
/// original are re-pointed to the copies; lists, arrays, tables, gradients and curves are copied, so a copy never shares
/// mutable state with its template. Hooks of the copies run once the whole copy is made.
/// </summary>
internal static class Templates
{
    /// <summary>
    /// Keyed by the component's concrete type. Two threads may both compute a missing entry, but
    /// GetOrAdd hands both the one array that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Instantiate(Runtime runtime, SceneObject original, SceneObject? parent)
    {
        // Compares by identity, so a component class that overrides Equals cannot merge two
        // originals into one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var mark = runtime.Lifecycle.Suspend();
        try
        {
            var copy = CopyTree(original, parent, map);
            foreach (var (_, clone) in map)
            {
                // The map's values include the copied scene objects, which are passed over here.
                if (clone is Component component)
                {
                    Remap(component, map);
                }
            }

            return copy;
        }
        finally
        {
            // In a finally block, so a copy that throws halfway does not leave the lifecycle
            // suspended.
            runtime.Lifecycle.Resume(mark);
        }
    }

    private static SceneObject CopyTree(SceneObject original, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(original.Name, parent);
        map[original] = copy;
        copy.SetActive(original.ActiveSelf);
        copy.LocalPosition = original.LocalPosition;
        copy.LocalScale = original.LocalScale;
        foreach (var component in original.Components)
        {
            // Until Remap runs, the clone's fields still hold the original's references.
            var clone = component.CloneShallow();
            map[component] = clone;
            copy.AddComponent(clone);
        }

        foreach (var child in original.Children)
        {
            CopyTree(child, copy, map);
        }

        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(component.GetType()))
        {
            var value = field.GetValue(component);
            if (value is null)
            {
                continue;
            }

            var replaced = Copy(value, map);
            // Copy returns the very box it was given for plain values such as an int, so only
            // fields whose value was replaced are written back.
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(component, replaced);
            }
        }
    }

    // Lists and tables in a component's fields were made by the game, so their constructors are compiled in.
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The list or table type was constructed by the game.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Dictionary's Comparer property is part of the constructed type.")]
    private static object Copy(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                // A reference to something outside the copied tree is not in the map and stays as
                // it is.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Gradient gradient:
                return gradient.Clone();
            case Curve curve:
                return curve.Clone();
            case string or Delegate or Sprite or AudioClip:
                return value;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    // Array.Clone already copies value elements in full, so an int[] is done here.
                    // An int[][] goes on, and each inner array is copied in turn.
                    if (array.Rank == 1 && !array.GetType().GetElementType()!.IsValueType)
                    {
                        for (var i = 0; i < copy.Length; i++)
                        {
                            if (copy.GetValue(i) is { } element)
                            {
                                copy.SetValue(Copy(element, map), i);
                            }
                        }
                    }

                    return copy;
                }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var element in list)
                    {
                        copy.Add(element is null ? null : Copy(element, map));
                    }

                    return copy;
                }

            case IDictionary table when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                {
                    // The new table takes over the comparer, so keys that matched regardless of
                    // case, for example, still do.
                    var comparer = value.GetType().GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
                    var copy = (IDictionary)Activator.CreateInstance(value.GetType(), comparer)!;
                    foreach (DictionaryEntry entry in table)
                    {
                        // Keys are copied too: an entry keyed by a child of the template ends up
                        // keyed by that child's copy.
                        copy.Add(Copy(entry.Key, map), entry.Value is null ? null : Copy(entry.Value, map));
                    }

                    return copy;
                }

            default:
                return value;
        }
    }

    // Fields of the component's own classes; the engine's base classes keep bookkeeping that the copy resets itself.
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type) =>
        FieldCache.TryGetValue(type, out var known) ? known : FieldCache.GetOrAdd(type, DeclaredFields(type));

    /// <summary>
    /// Climbs from the concrete type towards the engine's base classes, taking each level's
    /// declared fields, because GetFields on a derived type leaves out private fields of its bases.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component keeps the fields of every class derived from it, base classes included.")]
    private static FieldInfo[] DeclaredFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(Component) && current != typeof(Behaviour) && current != typeof(WorldDrawable) && current != typeof(Widget); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        // Read-only fields of value types are dropped, as the shallow clone already holds their
        // value. Read-only reference fields stay, since a readonly list still needs its own copy.
        return [.. fields.Where(f => !f.IsInitOnly || !f.FieldType.IsValueType)];
    }
}
