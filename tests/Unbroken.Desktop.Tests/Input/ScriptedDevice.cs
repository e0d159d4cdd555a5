/*
 * Gives RaylibInput whatever the test last set. Only keys are used up by reading, one for each
 * call and Key.None once the queue is empty; buttons, wheel and touches stay until the test
 * changes them.
 */
using System.Numerics;
using Unbroken.Desktop.Input;
using Unbroken.Engine;

namespace Unbroken.Desktop.Tests.Input;

/// <summary>Devices whose state a test sets between polls.</summary>
internal sealed class ScriptedDevice : IInputDevice
{
    public readonly bool[] Down = new bool[2];
    public readonly Queue<Key> Keys = new();

    public Vector2 MousePosition { get; set; }

    public float WheelMove { get; set; }

    public bool ControlHeld { get; set; }

    public List<Touch> Touches { get; } = [];

    public int TouchCount => Touches.Count;

    public bool IsButtonDown(int button) => Down[button];

    public Touch GetTouch(int index) => Touches[index];

    public Key NextKeyPressed() => Keys.TryDequeue(out var key) ? key : Key.None;
}
