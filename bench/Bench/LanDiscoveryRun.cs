/*
 * Measures how many UDP probes per second a discovery server answers on loopback, and whether any
 * go unanswered. Run hands the server's port to Exchange, then hands Exchange itself to WithEcho,
 * which calls it on the port of a plain echo socket, so one client loop yields both figures. The
 * server or echo must be listening before Exchange is called, because a probe that gets no answer
 * is not sent again.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using AutoDiscovery;
using Engine.Platform;

namespace Bench;

/// <summary>
/// 10,000 probes to a LAN discovery server on loopback, at most 32 unanswered at a time so the socket buffers never
/// overflow: every probe must be answered. Baseline: the same exchange with a bare UDP echo in place of the server.
/// </summary>
public static class LanDiscoveryRun
{
    private const int Probes = 10_000;
    private const int Window = 32;

    public static void Run()
    {
        var log = new Log();
        // Port 0 names no fixed port, so the one to probe is read from ListenPort, and only after
        // Start.
        using var server = new Server("arena", 7777, new DiscoverySettings { BroadcastAddress = IPAddress.Loopback, Port = 0 }, log)
        {
            ServerData = "Room 1",
        };
        server.Start();
        var (serverMs, serverAnswers) = Exchange(server.ListenPort);
        var (echoMs, echoAnswers) = WithEcho(Exchange);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "probes {0}, answered {1}, lost {2}, {3:F0} probes/s", Probes, serverAnswers, Probes - serverAnswers, Probes / (serverMs / 1000.0)));
        CoreTiming.Report("10,000 probes answered", serverMs, "bare UDP echo", echoMs);
        if (serverAnswers != Probes || echoAnswers != Probes)
            Console.WriteLine("LOST ANSWERS: the server or the echo left probes unanswered.");
    }

    // Sends the probes with a bounded window and counts the answers of the right kind.
    private static (double Milliseconds, int Answers) Exchange(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // A lost datagram would otherwise block Receive forever. After two seconds of silence it
        // throws TimedOut, and the answers counted so far are returned.
        socket.ReceiveTimeout = 2000;
        var target = new IPEndPoint(IPAddress.Loopback, port);
        byte[] probe = Server.Encode("arena");
        var buffer = new byte[1024];
        int sent = 0, answers = 0;
        var watch = Stopwatch.StartNew();
        while (answers < Probes)
        {
            // The first pass sends 32 probes; after that each counted answer frees one slot (32
            // sent, 1 answered, 31 < 32, so one more goes out). A lost probe keeps its slot until
            // the end.
            while (sent < Probes && sent - answers < Window)
            {
                socket.SendTo(probe, target);
                sent++;
            }
            try
            {
                int read = socket.Receive(buffer);
                // An echoed probe passes this test by being the probe itself. A datagram that
                // fails it is dropped without being counted.
                if (Server.HasPrefix(buffer.AsSpan(0, read), probe))
                    answers++;
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut)
            {
                break;
            }
        }
        return (watch.Elapsed.TotalMilliseconds, answers);
    }

    private static (double, int) WithEcho(Func<int, (double, int)> exchange)
    {
        using var echo = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        echo.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var thread = new Thread(() =>
        {
            var buffer = new byte[1024];
            // ReceiveFrom overwrites this with the sender's address, which is where the echo goes
            // back.
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            try
            {
                while (true)
                {
                    int read = echo.ReceiveFrom(buffer, ref from);
                    echo.SendTo(buffer.AsSpan(0, read), from);
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                // The echo ends when its socket is closed.
            }
        }) { IsBackground = true };
        thread.Start();
        var result = exchange(((IPEndPoint)echo.LocalEndPoint!).Port);
        // Close must come before Join: the thread is blocked in ReceiveFrom, and only closing the
        // socket makes that call throw and end the loop.
        echo.Close();
        thread.Join();
        return result;
    }
}
