namespace Unbroken.Engine;

/// <summary>A network switch for tests and for the desktop's offline setting.</summary>
public sealed class NetworkSwitch : INetwork
{
    public bool Online { get; set; } = true;

    public NetworkReachability Reachability => Online ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;
}
