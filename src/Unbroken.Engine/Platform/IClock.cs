namespace Unbroken.Engine;

/// <summary>The device's local clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}
