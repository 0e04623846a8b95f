/*
 * Answers from the first adapter that is up and not loopback, in the order the system lists them,
 * so a later mobile adapter does not change a wifi answer.
 */
using System.Net.NetworkInformation;
using Kivo.Engine.Devices;

namespace Kivo.Client;

/// <summary>Tells whether the machine has a working network other than loopback; a desktop's counts as wifi.</summary>
public static class NetworkProbe
{
    public static NetworkReachability Detect()
    {
        try
        {
            foreach (var adapter in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (adapter.OperationalStatus == OperationalStatus.Up && adapter.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return adapter.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp
                        ? NetworkReachability.Mobile
                        : NetworkReachability.Wifi;
            }
        }
        catch (NetworkInformationException)
        {
        }
        // Reached when no adapter qualifies, and also when the system's query fails, since that
        // exception is swallowed above.
        return NetworkReachability.None;
    }
}
