namespace Unbroken.Engine;

/// <summary>
/// Runs the behaviours' hooks: creation and enable as objects appear or activate, the first-frame
/// and per-frame hooks in creation order, and the deferred removal of destroyed objects. A failing
/// hook is logged and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<SceneObject> _destroyed = [];
    private readonly List<Behaviour> _pending = [];
    private int _suspended;

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>
    /// Holds hooks back (a scene set-up, a template copy) until the matching <see cref="Resume"/>;
    /// the mark it returns tells Resume which of the held-back behaviours are its own.
    /// </summary>
    public int Suspend()
    {
        _suspended++;
        return _pending.Count;
    }

    public void Resume(int mark)
    {
        if (--_suspended > 0)
        {
            return;
        }

        // Everything made while held back gets its hooks now, in creation order. A copy made by one
        // of these hooks runs only its own hooks, so the rest of a set-up keeps its turn.
        try
        {
            for (var i = mark; i < _pending.Count; i++)
            {
                Refresh(_pending[i]);
            }
        }
        finally
        {
            _pending.RemoveRange(mark, _pending.Count - mark);
        }
    }

    public void ComponentAdded(Component component)
    {
        if (component is Behaviour behaviour)
        {
            _behaviours.Add(behaviour);
            Refresh(behaviour);
        }
    }

    public void HierarchyActivityChanged(SceneObject root) => RefreshTree(root);

    private void RefreshTree(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                Refresh(behaviour);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshTree(children[i]);
        }
    }

    /// <summary>Brings a behaviour's created and enabled state in line with its object.</summary>
    public void Refresh(Behaviour behaviour)
    {
        if (_suspended > 0)
        {
            _pending.Add(behaviour);
            return;
        }

        var obj = behaviour.Object;
        if (obj.ActiveInHierarchy && !behaviour.Created)
        {
            behaviour.Created = true;
            Call(behaviour, Hook.Create);
        }

        var shouldRun = behaviour.Enabled && obj.ActiveInHierarchy && behaviour.Created;
        if (shouldRun && !behaviour.EnabledState)
        {
            behaviour.EnabledState = true;
            Call(behaviour, Hook.Enable);
        }
        else if (!shouldRun && behaviour.EnabledState)
        {
            behaviour.EnabledState = false;
            _runtime.Routines.StopAll(behaviour);
            Call(behaviour, Hook.Disable);
        }
    }

    public void RunFirstFrameHooks()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count && i < _behaviours.Count; i++)
        {
            var behaviour = _behaviours[i];
            if (behaviour.EnabledState && !behaviour.Started)
            {
                behaviour.Started = true;
                Call(behaviour, Hook.FirstFrame);
            }
        }
    }

    public void RunFrameHooks()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count && i < _behaviours.Count; i++)
        {
            var behaviour = _behaviours[i];
            if (behaviour.EnabledState && behaviour.Started)
            {
                Call(behaviour, Hook.Frame);
            }
        }
    }

    public void BroadcastApplicationPause(bool paused)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count && i < _behaviours.Count; i++)
        {
            var behaviour = _behaviours[i];
            if (behaviour.EnabledState)
            {
                try
                {
                    behaviour.OnApplicationPause(paused);
                }
                catch (Exception e)
                {
                    _runtime.Log.Error($"{behaviour.GetType().Name}.OnApplicationPause failed: {e}");
                }
            }
        }
    }

    public void Destroy(SceneObject obj)
    {
        obj.MarkDestroyed();
        RefreshTree(obj);
        _destroyed.Add(obj);
    }

    /// <summary>Destroyed objects leave: their destroy hooks run and their components unregister.</summary>
    public void FlushDestroyed()
    {
        if (_destroyed.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _destroyed.Count; i++)
        {
            Teardown(_destroyed[i]);
            _destroyed[i].DetachFromParentForDestroy();
        }

        _destroyed.Clear();
        _behaviours.RemoveAll(static b => b.Object.IsDestroyed);
        _runtime.Objects.RemoveAll(static o => o.IsDestroyed);
    }

    private void Teardown(SceneObject obj)
    {
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Teardown(children[i]);
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour { Created: true } behaviour)
            {
                _runtime.Routines.StopAll(behaviour);
                Call(behaviour, Hook.Destroy);
            }

            component.Unregister(_runtime);
        }
    }

    private enum Hook
    {
        Create,
        Enable,
        FirstFrame,
        Frame,
        Disable,
        Destroy,
    }

    private void Call(Behaviour behaviour, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create:
                    behaviour.OnCreate();
                    break;
                case Hook.Enable:
                    behaviour.OnEnable();
                    break;
                case Hook.FirstFrame:
                    behaviour.OnFirstFrame();
                    break;
                case Hook.Frame:
                    behaviour.OnFrame();
                    break;
                case Hook.Disable:
                    behaviour.OnDisable();
                    break;
                case Hook.Destroy:
                    behaviour.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            _runtime.CallbackFailed($"{behaviour.GetType().Name} on {behaviour.Object.Name} failed in its {hook} hook", e);
        }
    }
}
