using System.Net;

namespace AutoDiscovery;

/// <summary>Where probes go: the broadcast address and the port servers listen on. Tests point both at loopback.</summary>
public sealed record DiscoverySettings
{
    /// <summary>The whole local network, on the servers' port.</summary>
    public static DiscoverySettings Default { get; } = new();

    public IPAddress BroadcastAddress { get; init; } = IPAddress.Broadcast;

    public int Port { get; init; } = Server.DiscoveryPort;

    /// <summary>Longest datagram read; anything longer is dropped unread.</summary>
    public int MaxPacketBytes { get; init; } = 1024;
}
