using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Engine.Core;

namespace Engine.Net;

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>
/// Whether the machine has a network, judged from its interfaces: one that is up and holds a routable
/// address. Like a phone's own answer it says nothing about whether a server answers. Tests and tools
/// can set <see cref="Override"/> for the current host.
/// </summary>
public static class ReachabilityProbe
{
    private static readonly object s_lock = new();
    private static readonly Stopwatch s_clock = Stopwatch.StartNew();
    private static NetworkReachability s_cached;
    private static TimeSpan? s_checkedAt;

    /// <summary>What the current host reports instead of the machine's state; null for the machine's.</summary>
    public static NetworkReachability? Override
    {
        get => EngineHost.Current?.Module<HostOverride>().Value;
        set => EngineHost.RequireCurrent().Module<HostOverride>().Value = value;
    }

    internal static NetworkReachability Current => Override ?? Machine();

    // Callers poll this several times a second; the interfaces are read at most once a second.
    private static NetworkReachability Machine()
    {
        lock (s_lock)
        {
            var now = s_clock.Elapsed;
            if (s_checkedAt is not { } at || now - at >= TimeSpan.FromSeconds(1))
            {
                s_cached = Read();
                s_checkedAt = now;
            }
            return s_cached;
        }
    }

    private static NetworkReachability Read()
    {
        NetworkInterface[] interfaces;
        try
        {
            interfaces = NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
        var carrier = false;
        foreach (var ni in interfaces)
        {
            var type = ni.NetworkInterfaceType;
            if (type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (ni.OperationalStatus != OperationalStatus.Up) continue;
            if (!ni.GetIPProperties().UnicastAddresses.Any(a => Routable(a.Address))) continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp) carrier = true;
            else return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    private sealed class HostOverride
    {
        public NetworkReachability? Value;
    }

    private static bool Routable(IPAddress a)
    {
        if (IPAddress.IsLoopback(a)) return false;
        if (a.AddressFamily == AddressFamily.InterNetwork)
        {
            var b = a.GetAddressBytes();
            return !(b[0] == 169 && b[1] == 254);
        }
        return a.AddressFamily == AddressFamily.InterNetworkV6 && !a.IsIPv6LinkLocal && !a.IsIPv6Multicast;
    }
}
