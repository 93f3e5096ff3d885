using System.Buffers.Binary;
using System.Net;
using System.Text;
using Engine.Platform;
using Quarn;

namespace AutoDiscovery;

/// <summary>
/// Answers the probes for its kind with the port it advertises and a free text, on the discovery port, from
/// <see cref="Start"/> until <see cref="Stop"/>; <see cref="Dispose"/> closes its socket. Answers anyone who asks:
/// whoever connects to what it advertises must check its peers itself.
/// </summary>
public sealed class Server : IDisposable
{
    public const int DiscoveryPort = 35891;

    private readonly DiscoverySocket _udp;
    private readonly byte[] _encodedKind;
    private volatile bool _stopped = true;
    private volatile string _serverData = string.Empty;

    public Server(string serverType, ushort advertisedPort)
        : this(serverType, advertisedPort, DiscoverySettings.Default, QuarnLogger.Fallback)
    {
    }

    public Server(string serverType, ushort advertisedPort, DiscoverySettings settings, Log log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(serverType);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        ServerType = serverType;
        AdvertisedPort = advertisedPort;
        _encodedKind = Encode(serverType);
        Drops = new DropReporter(log, clock ?? TimeProvider.System, "The LAN discovery server");
        _udp = new DiscoverySocket(settings.Port, settings.MaxPacketBytes, log, Drops);
    }

    public string ServerType { get; }

    public ushort AdvertisedPort { get; }

    /// <summary>Whether probes go unanswered.</summary>
    public bool Stopped => _stopped;

    /// <summary>The text sent with every answer.</summary>
    public string ServerData
    {
        get => _serverData;
        set => _serverData = value ?? string.Empty;
    }

    public static string HostName => Dns.GetHostName();

    /// <summary>The port the server listens on.</summary>
    public int ListenPort => _udp.LocalPort;

    internal DropReporter Drops { get; }

    public void Start()
    {
        _stopped = false;
        _udp.StartReceiving(OnProbe);
    }

    /// <summary>Stops answering at once; <see cref="Start"/> answers again.</summary>
    public void Stop() => _stopped = true;

    public void Dispose()
    {
        _stopped = true;
        _udp.Dispose();
    }

    /// <summary>A string as the wire carries it: a signed big-endian 16-bit length, then the UTF-8 bytes.</summary>
    /// <exception cref="ArgumentException">The text takes more than 32767 bytes.</exception>
    public static byte[] Encode(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int length = Encoding.UTF8.GetByteCount(text);
        if (length > short.MaxValue)
            throw new ArgumentException($"A discovery string holds at most {short.MaxValue} bytes.", nameof(text));
        var bytes = new byte[2 + length];
        BinaryPrimitives.WriteInt16BigEndian(bytes, (short)length);
        Encoding.UTF8.GetBytes(text, bytes.AsSpan(2));
        return bytes;
    }

    /// <summary>The string at the start of <paramref name="bytes"/>.</summary>
    /// <exception cref="ArgumentException">Fewer bytes than the length announces, or a negative length.</exception>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 2)
            throw new ArgumentException("Too few bytes in packet");
        int length = BinaryPrimitives.ReadInt16BigEndian(bytes);
        if (length < 0)
            throw new ArgumentException("Negative length in packet");
        if (bytes.Length < length + 2)
            throw new ArgumentException("Too few bytes in packet");
        return Encoding.UTF8.GetString(bytes.Slice(2, length));
    }

    public static bool HasPrefix(ReadOnlySpan<byte> haystack, ReadOnlySpan<byte> prefix) =>
        haystack.Length >= prefix.Length && haystack[..prefix.Length].SequenceEqual(prefix);

    /// <summary>The answer to a probe: the encoded kind, the advertised port, then the encoded data.</summary>
    public static byte[] Answer(string serverType, ushort advertisedPort, string data)
    {
        var kind = Encode(serverType);
        var text = Encode(data);
        var answer = new byte[kind.Length + 2 + text.Length];
        kind.CopyTo(answer, 0);
        BinaryPrimitives.WriteUInt16BigEndian(answer.AsSpan(kind.Length), advertisedPort);
        text.CopyTo(answer, kind.Length + 2);
        return answer;
    }

    private void OnProbe(ReadOnlyMemory<byte> datagram, IPEndPoint from)
    {
        if (_stopped)
            return;
        if (!HasPrefix(datagram.Span, _encodedKind))
        {
            Drops.Drop(from, "not a probe for \"" + ServerType + "\"");
            return;
        }
        _udp.Send(Answer(ServerType, AdvertisedPort, _serverData), from);
    }
}
