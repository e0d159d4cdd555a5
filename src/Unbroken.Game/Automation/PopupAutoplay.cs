using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Automation;

/// <summary>
/// What a player does with the game's own popups, for autoplay: after a moment to look at it,
/// presses next in the win popup, and closes the settings popup with confirm. Taps go through
/// the real pointer, a press in one frame and the release in the next.
/// </summary>
public sealed class PopupAutoplay
{
    /// <summary>Real seconds a popup is looked at before it is answered.</summary>
    public float ReadingPause { get; init; } = 0.6f;

    private Button? _waitingFor;
    private double _shownAt;
    private bool _releaseNext;
    private Vector2 _tapAt;

    /// <summary>True while it has the pointer or a popup of the game is up.</summary>
    public bool Drive(Runtime runtime, InputFrame input)
    {
        if (_releaseNext)
        {
            _releaseNext = false;
            input.PointerPosition = _tapAt;
            input.Held[0] = false;
            input.Released[0] = true;
            return true;
        }

        var answer = Answer(runtime);
        if (answer is null)
        {
            _waitingFor = null;
            return false;
        }

        if (!ReferenceEquals(answer, _waitingFor))
        {
            _waitingFor = answer;
            _shownAt = runtime.Time.RealTime;
        }

        if (runtime.Time.RealTime - _shownAt >= ReadingPause)
        {
            _tapAt = answer.Object.RequireComponent<RectTransform>().ScreenRect.Centre;
            input.PointerPosition = _tapAt;
            input.Pressed[0] = true;
            input.Held[0] = true;
            _releaseNext = true;
            _waitingFor = null;
        }

        return true;
    }

    /// <summary>The button that answers the popup on top, or none when no popup of the game is up.</summary>
    public static Button? Answer(Runtime runtime)
    {
        if (runtime.FindObjectOfType<SettingPopUp>() is { _Confrim: { Object.ActiveInHierarchy: true } confirm })
        {
            return confirm;
        }

        if (runtime.FindObjectOfType<PopUpWin>() is { _winUi.ActiveInHierarchy: true, _btn_win: { Object.ActiveInHierarchy: true } next }
            && runtime.FindObjectOfType<Loading>() is null)
        {
            return next;
        }

        return null;
    }
}
