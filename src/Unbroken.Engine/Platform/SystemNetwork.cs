/*
 * Lists the adapters anew on each read and caches nothing, so the answer can change between reads.
 */
using System.Net.NetworkInformation;

namespace Unbroken.Engine;

/// <summary>Reachability from the machine's network interfaces: any interface that is up, other than loopback, counts.</summary>
public sealed class SystemNetwork : INetwork
{
    public NetworkReachability Reachability
    {
        get
        {
            try
            {
                foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (adapter.OperationalStatus == OperationalStatus.Up && adapter.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    {
                        // The first match decides; a mobile adapter also gives ViaLocalArea, never
                        // ViaCarrier.
                        return NetworkReachability.ViaLocalArea;
                    }
                }
            }
            catch (NetworkInformationException)
            {
            }

            // Reached when no adapter qualifies or listing them fails, so an error reads as
            // offline.
            return NetworkReachability.NotReachable;
        }
    }
}
