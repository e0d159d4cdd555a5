namespace Unbroken.Engine;

/// <summary>
/// A clickable element: a press and a release over it click it. Hovered, its images lighten a
/// little; held, they darken a little and the button and everything on it shrink to 95%.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _listeners = [];

    public bool Interactable { get; set; } = true;

    /// <summary>How far towards white a hovered button's images move.</summary>
    public float HoverLift { get; set; } = 0.14f;

    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.86f);

    public const float PressedScale = 0.95f;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The tint multiplier that shows the button's state.</summary>
    public Color StateTint => !Interactable ? new Color(1, 1, 1, 0.5f) : IsPressed ? PressedTint : Color.White;

    /// <summary>How far towards white the state moves the button's images: hover lifts them.</summary>
    public float StateLift => Interactable && IsHovered && !IsPressed ? HoverLift : 0f;

    /// <summary>Scale that gives a press its feel.</summary>
    public float StateScale => IsPressed && Interactable ? PressedScale : 1f;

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
                Runtime.CallbackFailed($"Button {Object.Name}: a click listener failed", e);
            }
        }
    }

    internal override void ResetCopiedState()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
