/*
 * Supplies IClock with the machine's local time, read afresh each call.
 */
namespace Unbroken.Engine;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}
