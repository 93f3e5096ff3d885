using System.Buffers.Binary;
using System.Net;
using Engine.Platform;
using Quarn;

namespace AutoDiscovery;

/// <summary>
/// Finds the servers of one kind on the local network: between <see cref="Start"/> and <see cref="Stop"/> it broadcasts
/// a probe every two seconds, and it keeps the servers that answered in the last five seconds, reporting every change
/// of that list through <see cref="ServersUpdated"/> (on a background thread). Peers are listed as they describe
/// themselves: nothing about them is checked.
/// </summary>
public sealed class Client : IDisposable
{
    public static readonly TimeSpan ServerTimeout = TimeSpan.FromSeconds(5);

    private static readonly TimeSpan ProbeInterval = TimeSpan.FromSeconds(2);

    private readonly DiscoverySocket _udp;
    private readonly DiscoverySettings _settings;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly AutoResetEvent _waitHandle = new(false);
    private readonly byte[] _encodedKind;
    private readonly object _serversLock = new();
    private Thread _thread;
    private IReadOnlyList<ServerData> _currentServers = [];
    private volatile bool _running;
    private bool _disposed;

    public Client(string serverType)
        : this(serverType, DiscoverySettings.Default, QuarnLogger.Fallback)
    {
    }

    public Client(string serverType, DiscoverySettings settings, Log log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(serverType);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        ServerType = serverType;
        _settings = settings;
        _log = log;
        _clock = clock ?? TimeProvider.System;
        _encodedKind = Server.Encode(serverType);
        Drops = new DropReporter(log, _clock, "The LAN discovery client");
        _udp = new DiscoverySocket(0, settings.MaxPacketBytes, log, Drops);
        _thread = NewThread();
        _udp.StartReceiving(OnAnswer);
    }

    /// <summary>The list of servers, each time it changes; raised on the socket's or the prober's thread.</summary>
    public event Action<IReadOnlyList<ServerData>>? ServersUpdated;

    public string ServerType { get; }

    /// <summary>The servers heard from lately, ordered by their data and then by address.</summary>
    public IReadOnlyList<ServerData> CurrentServers
    {
        get
        {
            lock (_serversLock)
                return _currentServers;
        }
    }

    internal DropReporter Drops { get; }

    /// <summary>The port answers come back to.</summary>
    internal int LocalPort => _udp.LocalPort;

    public void Start()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_running)
            return;
        if (_thread.ThreadState != ThreadState.Unstarted)
            _thread = NewThread();
        _running = true;
        _thread.Start();
    }

    /// <summary>Stops probing and ageing the list; answers are still taken until <see cref="Dispose"/>.</summary>
    public void Stop()
    {
        _running = false;
        _waitHandle.Set();
        if (_thread.ThreadState != ThreadState.Unstarted)
            _thread.Join();
    }

    /// <summary>Stops, closes the socket and takes no more answers.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        try
        {
            Stop();
            _udp.Dispose();
            _waitHandle.Dispose();
        }
        catch (Exception e) when (e is ThreadStateException or ObjectDisposedException or InvalidOperationException)
        {
            _log.Error("Error stopping the LAN discovery client: " + e.Message);
        }
    }

    /// <summary>True when <paramref name="ys"/> is at least as long as <paramref name="xs"/>: for a list and a filtered copy of it, nothing was removed.</summary>
    public static bool EnumsEqual<T>(IReadOnlyCollection<T> xs, IReadOnlyCollection<T> ys) => ys.Count >= xs.Count;

    /// <summary>Drops the servers not heard from within <see cref="ServerTimeout"/>, and reports the list when that removed any.</summary>
    internal void Refresh()
    {
        var cutOff = _clock.GetLocalNow().DateTime - ServerTimeout;
        lock (_serversLock)
        {
            var kept = _currentServers.Where(server => server.LastAdvertised >= cutOff).ToArray();
            if (EnumsEqual(_currentServers, kept))
                return;
            Publish(kept);
        }
    }

    /// <summary>Takes one answer: a server of the wanted kind joins the list, or is brought up to date in it.</summary>
    internal void OnAnswer(ReadOnlyMemory<byte> datagram, IPEndPoint from)
    {
        var bytes = datagram.Span;
        if (!Server.HasPrefix(bytes, _encodedKind))
        {
            Drops.Drop(from, "not an answer from a \"" + ServerType + "\" server");
            return;
        }
        var rest = bytes[_encodedKind.Length..];
        if (rest.Length < 2)
            throw new ArgumentException("Too few bytes in packet");
        ushort port = BinaryPrimitives.ReadUInt16BigEndian(rest);
        string data = Server.Decode(rest[2..]);
        var server = new ServerData(new IPEndPoint(from.Address, port), data, _clock.GetLocalNow().DateTime);
        lock (_serversLock)
        {
            var servers = _currentServers.Where(s => !s.Equals(server)).Append(server)
                .OrderBy(s => s.Data, StringComparer.CurrentCulture)
                .ThenBy(s => s.Address, IPEndPointComparer.Instance)
                .ToArray();
            Publish(servers);
        }
    }

    // Called under the list's lock, so that listeners see the lists in the order they were made.
    private void Publish(IReadOnlyList<ServerData> servers)
    {
        _currentServers = servers;
        ServersUpdated?.Invoke(servers);
    }

    private Thread NewThread() => new(Loop) { IsBackground = true, Name = "LAN discovery " + ServerType };

    private void Loop()
    {
        var broadcast = new IPEndPoint(_settings.BroadcastAddress, _settings.Port);
        while (_running)
        {
            try
            {
                _udp.Send(_encodedKind, broadcast);
            }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException)
            {
                _log.Warning("The LAN discovery probe could not be sent: " + e.Message);
            }
            _waitHandle.WaitOne(ProbeInterval);
            if (_running)
                Refresh();
        }
    }
}
