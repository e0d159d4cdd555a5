namespace Unbroken.Engine;

/// <summary>
/// A clickable element: a press and a release over it click it. While hovered or pressed it tints
/// its image (the one on its own object) a little darker, and pressed it shrinks slightly.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = [];

    public bool Interactable { get; set; } = true;

    public Color HoverTint { get; set; } = new(0.9f, 0.9f, 0.95f);

    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.8f);

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The tint multiplier that shows the button's state.</summary>
    public Color StateTint => !Interactable ? new Color(1, 1, 1, 0.5f) : IsPressed ? PressedTint : IsHovered ? HoverTint : Color.White;

    /// <summary>Scale that gives a press its feel.</summary>
    public float StateScale => IsPressed && Interactable ? 0.96f : 1f;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Clicks the button as a player would; listeners run in the order they were added.</summary>
    public void Click()
    {
        if (!Interactable || !Object.ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"Button {Object.Name}: a click listener failed: {e}");
                if (Runtime.RethrowHookFailures)
                {
                    throw;
                }
            }
        }
    }

    internal override void ResetCopiedState()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
