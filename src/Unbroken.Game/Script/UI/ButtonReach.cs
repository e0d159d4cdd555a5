using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>Keys stand in for a button only where the pointer could press it: shown, and not under a popup.</summary>
internal static class ButtonReach
{
    /// <summary>Clicks the button as the pointer would, if a press at its centre would reach it; true when it did.</summary>
    public static bool PressIfReachable(Runtime runtime, Button? button)
    {
        if (button is not { Object.ActiveInHierarchy: true, Interactable: true })
        {
            return false;
        }

        var hit = runtime.Ui.HitWidget(button.Object.RequireComponent<RectTransform>().ScreenRect.Centre);
        for (var o = hit?.Object; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, button.Object))
            {
                button.Click();
                return true;
            }
        }

        return false;
    }
}
