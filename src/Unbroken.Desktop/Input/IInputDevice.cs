using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Desktop.Input;

/// <summary>What the input reader asks of the devices after each poll; tests script it.</summary>
internal interface IInputDevice
{
    Vector2 MousePosition { get; }

    /// <summary>Button 0 is the left mouse button, 1 the right one.</summary>
    bool IsButtonDown(int button);

    int TouchCount { get; }

    Touch GetTouch(int index);

    /// <summary>The next key pressed since the last poll, or <see cref="Key.None"/> when there is none left.</summary>
    Key NextKeyPressed();

    /// <summary>The wheel's movement since the last poll.</summary>
    float WheelMove { get; }

    /// <summary>Either Control key is down.</summary>
    bool ControlHeld { get; }
}
