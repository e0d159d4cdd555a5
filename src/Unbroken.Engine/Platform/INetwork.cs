/*
 * Exposes the current network reachability as a single read-only property.
 */
namespace Unbroken.Engine;

public interface INetwork
{
    NetworkReachability Reachability { get; }
}
