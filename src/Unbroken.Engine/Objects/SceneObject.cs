/*
 * Keeps one node of a scene tree: its place, active flag and components, with changes reported to
 * the Runtime it was made in. Adding components, activating and reparenting go to that runtime's
 * Lifecycle, which runs the behaviours' hooks, while moves raise version counters. Templates hold
 * no Runtime, so the same calls on them change only the tree. Destruction has two steps: Destroy
 * marks the subtree at once, and Lifecycle's later flush tears it down and calls
 * DetachFromParentForDestroy.
 */
using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// A named object in a scene: an own active flag, a parent and ordered children, a transform and
/// components. It is active in the scene when it and every ancestor are active.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Running total for this object and its descendants; above zero, a move must also raise
    /// ColliderVersion.
    /// </summary>
    private int _collidersBelow;

    /// <summary>Makes an object in the scene being built or, outside a set-up, in the active scene.</summary>
    public SceneObject(string name, SceneObject? parent = null)
        : this(name, Runtime.CurrentOrNull, isTemplate: parent?.IsTemplate ?? false)
    {
        if (parent is not null)
        {
            // SetParent also hands over the parent's scene, so only a parentless object asks for
            // SceneForNewObjects.
            SetParent(parent);
        }
        else if (Runtime is not null)
        {
            Scene = Runtime.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
    }

    private SceneObject(string name, Runtime? runtime, bool isTemplate)
    {
        Name = name;
        IsTemplate = isTemplate;
        // A template drops the runtime even while one is running; the null checks on Runtime below
        // rely on this to keep hooks and counters away from templates.
        Runtime = isTemplate ? null : runtime;
        CreationIndex = Runtime?.NextCreationIndex() ?? 0;
        Runtime?.Objects.Add(this);
    }

    /// <summary>Makes a template: a configured object kept outside every scene, to copy from.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, isTemplate: true);

    /// <summary>
    /// Joins the runtime's object list but no scene; placing it is left to the caller.
    /// </summary>
    internal static SceneObject CreateDetached(string name, Runtime runtime) => new(name, runtime, isTemplate: false);

    public string Name { get; set; }

    public bool IsTemplate { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>The alive test: not destroyed, and part of the run that is going on now.</summary>
    public bool IsAlive => !IsDestroyed && (IsTemplate || (Runtime is not null && ReferenceEquals(Runtime, Runtime.CurrentOrNull)));

    internal Runtime? Runtime { get; }

    internal long CreationIndex { get; }

    public Scene? Scene { get; internal set; }

    public SceneObject? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public SceneObject GetChild(int index) => _children[index];

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Worked out by climbing the parents on each read, so there is no cached state to refresh. A
    /// destroyed object counts as inactive, which is how Lifecycle.Destroy gets the disable hooks
    /// to run: it marks first, then refreshes the tree.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsTemplate && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Moved();
        }
    }

    /// <summary>World position: the parent's position plus this object's offset scaled by the parent.</summary>
    public Vector3 Position
    {
        // With the parent at X 10 and scale 2, a local X of 3 gives 10 + 2 * 3 = 16.
        get => Parent is null ? _localPosition : Parent.Position + Parent.WorldScale * _localPosition;
        set
        {
            Moved();
            if (Parent is null)
            {
                _localPosition = value;
                return;
            }

            // Inverts the getter: a world X of 16 under a parent at 10 with scale 2 stores (16 -
            // 10) / 2 = 3. On an axis where the parent's scale is 0 every offset lands on the
            // parent, so 0 is stored instead of dividing by zero.
            var scale = Parent.WorldScale;
            var offset = value - Parent.Position;
            _localPosition = new Vector3(
                scale.X == 0 ? 0 : offset.X / scale.X,
                scale.Y == 0 ? 0 : offset.Y / scale.Y,
                scale.Z == 0 ? 0 : offset.Z / scale.Z);
        }
    }

    /// <summary>
    /// Raises the runtime's version counters; colliders have their own, so moving a subtree without
    /// any leaves ColliderVersion as it was.
    /// </summary>
    private void Moved()
    {
        if (Runtime is not null)
        {
            Runtime.TransformVersion++;
            if (_collidersBelow > 0)
            {
                Runtime.ColliderVersion++;
            }
        }
    }

    /// <summary>Counts a collider on this object in it and its ancestors, so only moves that carry colliders rebuild the point query.</summary>
    internal void CountColliders(int change)
    {
        // Ancestors must be counted too, because moving any of them carries this collider along.
        for (var o = this; o is not null; o = o.Parent)
        {
            o._collidersBelow += change;
        }

        if (Runtime is not null)
        {
            Runtime.ColliderVersion++;
        }
    }

    public Vector3 WorldScale => Parent is null ? _localScale : Parent.WorldScale * _localScale;

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        // Under an inactive parent the flag changes but the effective state does not, so no hooks
        // run until the parent is activated.
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (Runtime is not null && wasActive != ActiveInHierarchy)
        {
            Runtime.Lifecycle.HierarchyActivityChanged(this);
        }
    }

    /// <summary>
    /// Local position and scale stay as they are, so the world position can change: a local X of 3
    /// under an unscaled parent at 10 is 13, and 3 again once it is a root.
    /// </summary>
    public void SetParent(SceneObject? parent)
    {
        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        if (parent is not null && parent.IsTemplate != IsTemplate)
        {
            throw new InvalidOperationException("A template and a scene object cannot be parent and child.");
        }

        // Meeting this object on the way up from the new parent would close a loop, and every
        // climb through Parent would then run forever. Passing the object itself is caught on the
        // first step.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");
            }
        }

        Moved();
        // Read before the links change, to compare with the state under the new parent at the end.
        var wasActive = ActiveInHierarchy;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            // The whole subtree's count moves: with two colliders below, the old ancestors lose 2
            // and the new ones gain 2.
            Parent.CountColliders(-_collidersBelow);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            parent.CountColliders(_collidersBelow);
            SetSceneRecursive(parent.Scene);
        }
        else if (Scene is not null)
        {
            // A child that loses its parent stays in its scene and becomes one of its roots.
            Scene.AddRoot(this);
        }

        if (Runtime is not null && wasActive != ActiveInHierarchy)
        {
            Runtime.Lifecycle.HierarchyActivityChanged(this);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var child in _children)
        {
            child.SetSceneRecursive(scene);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    internal Component AddComponent(Component component)
    {
        // Attaching comes first because ComponentAdded may run OnCreate and OnEnable before this
        // method returns, and those hooks may use Object or look up components.
        component.Attach(this);
        _components.Add(component);
        if (Runtime is not null)
        {
            component.CreationIndex = Runtime.NextCreationIndex();
            component.Register(Runtime);
            Runtime.Lifecycle.ComponentAdded(component);
        }

        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding; T may also be a base class or an interface.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"{Name} has no {typeof(T).Name}.");

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch. Templates are let through,
        // since ActiveInHierarchy is false for them in every case.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type T on this object and its descendants, parents before children.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Results are appended without clearing the list, so a caller reusing one has to empty it
        // first.
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        foreach (var component in _components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }

        foreach (var child in _children)
        {
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>A child by name, or none.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its children; it counts as absent from now on and leaves at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Without a runtime there are no hooks to run and no end-of-frame flush, so marking is all
        // that happens.
        if (Runtime is null)
        {
            MarkDestroyed();
            return;
        }

        Runtime.Lifecycle.Destroy(this);
    }

    /// <summary>
    /// Marks the whole subtree, so IsAlive turns false for descendants in the same call.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var child in _children)
        {
            child.MarkDestroyed();
        }
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    /// <summary>Moves this root object to the scene that survives scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (Runtime is null)
        {
            return;
        }

        // Climbs to the root first, so a call on a child moves the entire tree it belongs to.
        var root = this;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        // Leaves the old scene's roots before Scene is overwritten, as the old scene is reached
        // through that property.
        root.Scene?.RemoveRoot(root);
        var persistent = Runtime.Scenes.PersistentScene;
        root.SetSceneRecursive(persistent);
        persistent.AddRoot(root);
    }

    public override string ToString() => Name;
}
