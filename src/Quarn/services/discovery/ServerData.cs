using System.Net;

namespace AutoDiscovery;

/// <summary>One discovered server: where it answered from (with the port it advertises), its text and when it last answered.</summary>
public sealed class ServerData : IEquatable<ServerData>
{
    public ServerData(IPEndPoint address, string data, DateTime lastAdvertised)
    {
        Address = address;
        Data = data;
        LastAdvertised = lastAdvertised;
    }

    public IPEndPoint Address { get; }

    public string Data { get; }

    /// <summary>Local date and time of the last answer.</summary>
    public DateTime LastAdvertised { get; }

    /// <summary>Two entries are the same server when their addresses and ports are.</summary>
    public bool Equals(ServerData? other) => other is not null && Equals(Address, other.Address);

    public override bool Equals(object? obj) => Equals(obj as ServerData);

    public override int GetHashCode() => Address?.GetHashCode() ?? 0;

    public override string ToString() => Data;
}
