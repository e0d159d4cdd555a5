/*
 * Connection states an INetwork reports; the enum's default value is NotReachable.
 */
namespace Unbroken.Engine;

public enum NetworkReachability
{
    NotReachable,
    ViaCarrier,
    ViaLocalArea,
}
