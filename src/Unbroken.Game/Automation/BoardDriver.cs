using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Automation;

/// <summary>
/// Plays the board as a player would, through the real pointer: it waits until the board opens,
/// presses at the first point of the level's stored solution and drags along it at a finger's
/// speed, point by point, then lets go. A broken stroke is simply tried again.
/// </summary>
public sealed class BoardDriver : IAutoplayDriver
{
    private readonly List<Vector3> _path = [];
    private GameManager? _board;
    private int _target;
    private Vector2 _cursor;
    private bool _stroking;

    /// <summary>Finger speed in screen pixels a second.</summary>
    public float Speed { get; init; } = 900f;

    public bool IsStroking => _stroking;

    public void Yield() => _stroking = false;

    public bool Drive(Runtime runtime, InputFrame input)
    {
        var board = runtime.FindObjectOfType<GameManager>();
        if (!ReferenceEquals(board, _board))
        {
            _board = board;
            _stroking = false;
        }

        if (board is null || runtime.MainCamera is not { } camera)
        {
            return false;
        }

        if (board.hasGameFinished || (_stroking && board.startPoint is null))
        {
            // Won, or the stroke broke: lift the finger.
            if (_stroking)
            {
                Lift(input);
                return true;
            }

            return false;
        }

        if (!_stroking)
        {
            if (board.IsLaidOut && board.isTouch && BuildPath(board))
            {
                _cursor = camera.WorldToScreen(_path[0], runtime.ScreenSize);
                _target = 1;
                _stroking = true;
                input.PointerPosition = _cursor;
                input.Pressed[0] = true;
                input.Held[0] = true;
                return true;
            }

            return false;
        }

        if (_target >= _path.Count)
        {
            Lift(input);
            return true;
        }

        var step = Speed * Math.Max(runtime.Time.RealDeltaTime, 1f / 120f);
        while (step > 0f && _target < _path.Count)
        {
            var goal = camera.WorldToScreen(_path[_target], runtime.ScreenSize);
            var distance = Vector2.Distance(_cursor, goal);
            if (distance <= step)
            {
                // Stop exactly on each point, so the held position reaches it.
                _cursor = goal;
                _target++;
                break;
            }

            _cursor += (goal - _cursor) / distance * step;
            step = 0f;
        }

        input.PointerPosition = _cursor;
        input.Held[0] = true;
        return true;
    }

    private void Lift(InputFrame input)
    {
        input.PointerPosition = _cursor;
        input.Held[0] = false;
        input.Released[0] = true;
        _stroking = false;
    }

    private bool BuildPath(GameManager board)
    {
        _path.Clear();
        if (board.CurrentRecord is not { Edges.Count: > 0 } level)
        {
            return false;
        }

        if (!board.points.TryGetValue(level.Edges[0].x, out var first))
        {
            return false;
        }

        _path.Add(first.Position);
        foreach (var edge in level.Edges)
        {
            if (!board.points.TryGetValue(edge.y, out var next))
            {
                return false;
            }

            _path.Add(next.Position);
        }

        return true;
    }
}
