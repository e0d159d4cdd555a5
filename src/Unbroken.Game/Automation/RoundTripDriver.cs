using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Automation;

/// <summary>
/// Every few won levels, goes the long way round as a player might: home from the next board,
/// the menu's challenge button, the level selection dragged through to its end and back up to
/// the level to play, and that level's tile. All through the pointer; between trips it leaves
/// the pointer to the rest of the chain.
/// </summary>
public sealed class RoundTripDriver(int everyLevels) : IAutoplayDriver
{
    private enum Leg
    {
        Playing,
        Home,
        Menu,
        Down,
        Back,
        Pick,
    }

    private readonly ScriptedTap _tap = new();
    private Leg _leg;
    private int _won;
    private GameManager? _counted;
    private Settling _settling;
    private Drag? _drag;

    /// <summary>Real seconds a button or tile is on screen before it is tapped.</summary>
    public float Pause { get; init; } = 0.4f;

    /// <summary>Finger speed of a drag through the selection, in screen pixels a second.</summary>
    public float DragSpeed { get; init; } = 2400f;

    /// <summary>Trips begun so far.</summary>
    public int Trips { get; private set; }

    /// <summary>Drags made through the level selection so far.</summary>
    public int Drags { get; private set; }

    public bool Drive(Runtime runtime, InputFrame input)
    {
        if (_tap.ReleaseIfDue(input))
        {
            return true;
        }

        CountWins(runtime);
        if (_leg == Leg.Playing)
        {
            if (_won < Math.Max(1, everyLevels))
            {
                return false;
            }

            _leg = Leg.Home;
            Trips++;
        }

        if (runtime.FindObjectOfType<Loading>() is { Object.ActiveInHierarchy: true })
        {
            _settling.Reset();
            return false;
        }

        return _leg switch
        {
            Leg.Home => Home(runtime, input),
            Leg.Menu => Menu(runtime, input),
            _ => Selection(runtime, input),
        };
    }

    // An overlay took the pointer: a tap or drag in progress is over, the next starts afresh.
    public void Yield()
    {
        _tap.Cancel();
        _drag = null;
    }

    private void CountWins(Runtime runtime)
    {
        if (runtime.FindObjectOfType<GameManager>() is { hasGameFinished: true } board && !ReferenceEquals(board, _counted))
        {
            _counted = board;
            _won++;
        }
    }

    // On the next board, before its first stroke: home. Held while waiting, so the board driver does not start.
    private bool Home(Runtime runtime, InputFrame input)
    {
        if (runtime.FindObjectOfType<GameManager>() is not { IsLaidOut: true, hasGameFinished: false })
        {
            return false;
        }

        if (ButtonDriver.Find(runtime, IngameUi.HomeButton) is not { } home)
        {
            return false;
        }

        if (TapWhenSettled(runtime, input, home.Object, Centre(home.Object)))
        {
            _leg = Leg.Menu;
        }

        return true;
    }

    private bool Menu(Runtime runtime, InputFrame input)
    {
        if (runtime.FindObjectOfType<MainMenu>() is not { mainMenu.ActiveInHierarchy: true })
        {
            return runtime.FindObjectOfType<LevelSelection>() is { Object.ActiveInHierarchy: true } && Selection(runtime, input);
        }

        if (ButtonDriver.Find(runtime, MainMenuScene.ChallengeButton) is not { } challenge)
        {
            // The menu is up but its button is covered: hold, so career mode is not chosen instead.
            return true;
        }

        if (TapWhenSettled(runtime, input, challenge.Object, Centre(challenge.Object)))
        {
            _leg = Leg.Down;
        }

        return true;
    }

    private bool Selection(Runtime runtime, InputFrame input)
    {
        if (runtime.FindObjectOfType<LevelSelection>() is not { Object.ActiveInHierarchy: true, Levels.Length: > 0 } selection
            || runtime.FindObjectOfType<MainMenu>() is not { } menu
            || selection.Levels[0].Parent is not { } content
            || UiScroll(content) is not { } scroll)
        {
            return false;
        }

        var viewport = scroll.Object.RequireComponent<RectTransform>().ScreenRect;
        var target = selection.Levels[Math.Max(0, menu.GetUnlockedUncompletedLevel())];
        if (_drag is { } drag)
        {
            if (drag.Step(input, DragSpeed * Math.Max(runtime.Time.RealDeltaTime, 1f / 120f)))
            {
                _drag = null;
            }

            return true;
        }

        var x = Centre(selection.Levels[0]).X;
        switch (_leg)
        {
            case Leg.Down when scroll.Offset < scroll.MaxOffset - 0.5f:
                StartDrag(input, new Vector2(x, Lerp(viewport, 0.8f)), new Vector2(x, Lerp(viewport, 0.2f)));
                return true;
            case Leg.Down:
                _leg = Leg.Back;
                return true;
            case Leg.Back or Leg.Menu:
                var rect = target.RequireComponent<RectTransform>().ScreenRect;
                if (rect.y < viewport.y)
                {
                    StartDrag(input, new Vector2(x, Lerp(viewport, 0.2f)), new Vector2(x, Lerp(viewport, 0.2f) + Math.Min(viewport.height * 0.6f, viewport.y - rect.y + 1f)));
                    return true;
                }

                if (rect.Bottom > viewport.Bottom)
                {
                    StartDrag(input, new Vector2(x, Lerp(viewport, 0.8f)), new Vector2(x, Lerp(viewport, 0.8f) - Math.Min(viewport.height * 0.6f, rect.Bottom - viewport.Bottom + 1f)));
                    return true;
                }

                _leg = Leg.Pick;
                return true;
            default:
                if (TapWhenSettled(runtime, input, target, Centre(target)))
                {
                    _leg = Leg.Playing;
                    _won = 0;
                }

                return true;
        }
    }

    private void StartDrag(InputFrame input, Vector2 from, Vector2 to)
    {
        _drag = new Drag(from, to);
        input.PointerPosition = from;
        input.Pressed[0] = true;
        input.Held[0] = true;
        Drags++;
    }

    // A tap once the thing has been reachable for the pause; true on the frame of the press.
    private bool TapWhenSettled(Runtime runtime, InputFrame input, SceneObject thing, Vector2 at)
    {
        if (!_settling.Settled(ButtonDriver.Reaches(runtime, thing, at) ? thing : null, runtime.Time.RealTime, Pause))
        {
            return false;
        }

        _tap.Press(input, at);
        return true;
    }

    private static ScrollView? UiScroll(SceneObject content)
    {
        for (var o = content; o is not null; o = o.Parent)
        {
            if (o.GetComponent<ScrollView>() is { } scroll)
            {
                return scroll;
            }
        }

        return null;
    }

    private static Vector2 Centre(SceneObject obj) => obj.RequireComponent<RectTransform>().ScreenRect.Centre;

    private static float Lerp(Rect rect, float t) => rect.y + (rect.height * t);

    // A finger pressed at one place and moved straight to another, then lifted.
    private sealed class Drag(Vector2 from, Vector2 to)
    {
        private Vector2 _at = from;

        /// <summary>Moves up to <paramref name="step"/> pixels; true on the frame the finger lifts.</summary>
        public bool Step(InputFrame input, float step)
        {
            if (_at == to)
            {
                input.PointerPosition = to;
                input.Held[0] = false;
                input.Released[0] = true;
                return true;
            }

            var distance = Vector2.Distance(_at, to);
            _at = distance <= step ? to : _at + ((to - _at) / distance * step);
            input.PointerPosition = _at;
            input.Held[0] = true;
            return false;
        }
    }
}
