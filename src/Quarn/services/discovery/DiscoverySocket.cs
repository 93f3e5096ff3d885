using System.Net;
using System.Net.Sockets;
using Engine.Platform;

namespace AutoDiscovery;

/// <summary>
/// The UDP socket of a discovery client or server: address reuse and broadcast allowed, bound to any local address,
/// with a receive loop on the thread pool that hands every datagram of a sane size to its handler. Closing it ends the
/// loop and waits for it, so the handler is not called once <see cref="Close"/> has returned.
/// </summary>
internal sealed class DiscoverySocket : IDisposable
{
    private readonly Socket _socket;
    private readonly Log _log;
    private readonly DropReporter _drops;
    private readonly int _maxPacketBytes;
    private readonly CancellationTokenSource _closing = new();
    private Task? _receiving;

    public DiscoverySocket(int port, int maxPacketBytes, Log log, DropReporter drops)
    {
        _log = log;
        _drops = drops;
        _maxPacketBytes = maxPacketBytes;
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            _socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            _socket.EnableBroadcast = true;
            _socket.Bind(new IPEndPoint(IPAddress.Any, port));
            LocalPort = ((IPEndPoint)_socket.LocalEndPoint!).Port;
        }
        catch
        {
            _socket.Dispose();
            throw;
        }
        try
        {
            _socket.SetIPProtectionLevel(IPProtectionLevel.Unrestricted);
        }
        catch (Exception e) when (e is SocketException or PlatformNotSupportedException or NotSupportedException)
        {
            log.Warning("Error switching on NAT traversal: " + e.Message);
        }
    }

    /// <summary>The port the socket is bound to.</summary>
    public int LocalPort { get; }

    public bool IsClosed => _closing.IsCancellationRequested;

    /// <summary>Starts handing datagrams to <paramref name="handler"/>, unless it already does.</summary>
    public void StartReceiving(Action<ReadOnlyMemory<byte>, IPEndPoint> handler)
    {
        if (_receiving is null || _receiving.IsCompleted)
            _receiving = Task.Run(() => ReceiveLoop(handler));
    }

    public void Send(byte[] datagram, IPEndPoint to) => _socket.SendTo(datagram, to);

    /// <summary>Closes the socket and waits for the receive loop to end.</summary>
    public void Close()
    {
        if (_closing.IsCancellationRequested)
            return;
        _closing.Cancel();
        _socket.Dispose();
        try
        {
            _receiving?.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop ends by the close; how it ended does not matter any more.
        }
    }

    public void Dispose()
    {
        Close();
        _closing.Dispose();
    }

    private async Task ReceiveLoop(Action<ReadOnlyMemory<byte>, IPEndPoint> handler)
    {
        // One byte more than the largest packet taken, so that a longer one shows as too long.
        var buffer = new byte[_maxPacketBytes + 1];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!_closing.IsCancellationRequested)
        {
            SocketReceiveFromResult received;
            try
            {
                received = await _socket.ReceiveFromAsync(buffer, SocketFlags.None, any, _closing.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.MessageSize)
            {
                _drops.Drop(null, "longer than " + _maxPacketBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");
                continue;
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionRefused)
            {
                // An earlier send reached a port nobody listens on; receiving goes on.
                continue;
            }
            catch (SocketException e)
            {
                if (!_closing.IsCancellationRequested)
                    _log.Error("LAN discovery stopped receiving: " + e.Message);
                return;
            }
            var from = (IPEndPoint)received.RemoteEndPoint;
            if (received.ReceivedBytes > _maxPacketBytes)
            {
                _drops.Drop(from, "longer than " + _maxPacketBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");
                continue;
            }
            try
            {
                handler(buffer.AsMemory(0, received.ReceivedBytes), from);
            }
            catch (Exception e) when (e is ArgumentException or SocketException or ObjectDisposedException)
            {
                _drops.Drop(from, e.Message);
            }
        }
    }
}
