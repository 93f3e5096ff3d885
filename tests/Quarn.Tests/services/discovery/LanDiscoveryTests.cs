/*
 * Tests LAN discovery at three levels: the byte format of probes and answers, the client's server
 * list driven by hand with a manual clock, and real exchanges over loopback sockets. The helpers
 * create servers and clients whose disposal is left to Dispose at the end of the test. Warnings
 * from the shared log are collected in a list that is locked, since sockets may report from other
 * threads.
 */
using System.Net;
using System.Net.Sockets;
using AutoDiscovery;
using Engine.Platform;

namespace Quarn.Tests.Services.Discovery;

/// <summary>
/// Discovery over real UDP sockets on loopback: each test's server listens on a free port, and the client "broadcasts"
/// to that port on 127.0.0.1. Waits are on the servers' answers, with a generous limit, never on the clock.
/// </summary>
public sealed class LanDiscoveryTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    // A probe that must go unanswered is listened to for a second; one that must be answered gets the whole
    // patience, since a busy machine can be slow to answer.
    private static readonly TimeSpan Silence = TimeSpan.FromSeconds(1);

    private readonly Log _log = new();
    private readonly List<string> _warnings = [];
    /// <summary>
    /// Filled through Own and disposed in the order of creation, also when a test fails halfway.
    /// </summary>
    private readonly List<IDisposable> _owned = [];

    public LanDiscoveryTests()
    {
        TestLog.WatchForEveryTest(_log);
        _log.AddListener(m =>
        {
            // The NAT traversal warning depends on the machine and not on the packets, so it is
            // kept out of the count.
            if (m.Type == LogType.Warning && !m.Text.StartsWith("Error switching on NAT traversal", StringComparison.Ordinal))
            {
                lock (_warnings)
                    _warnings.Add(m.Text);
            }
        });
    }

    public void Dispose()
    {
        foreach (var owned in _owned)
            owned.Dispose();
    }

    private T Own<T>(T disposable) where T : IDisposable
    {
        _owned.Add(disposable);
        return disposable;
    }

    private Server NewServer(string kind, ushort port, string data)
    {
        // Port 0 lets the system pick a free UDP port, which tests read from ListenPort. The port
        // parameter is another one: the game port announced inside the answers.
        var server = Own(new Server(kind, port, new DiscoverySettings { Port = 0 }, _log));
        server.ServerData = data;
        server.Start();
        return server;
    }

    private Client NewClient(string kind, int serverPort, TimeProvider? clock = null) =>
        Own(new Client(kind, new DiscoverySettings { BroadcastAddress = IPAddress.Loopback, Port = serverPort }, _log, clock));

    [Fact]
    public void ProbesAndAnswersHaveTheirWireFormat()
    {
        // A string is a two-byte length, high byte first, followed by its UTF-8 bytes. An answer
        // is the kind, the port and the data: 0x1E61 is 30 * 256 + 97 = 7777, and "Room 1" has
        // length 6.
        Assert.Equal([0x00, 0x04, (byte)'g', (byte)'a', (byte)'m', (byte)'e'], Server.Encode("game"));
        Assert.Equal([0x00, 0x04, (byte)'g', (byte)'a', (byte)'m', (byte)'e', 0x1E, 0x61, 0x00, 0x06, .. "Room 1"u8.ToArray()],
            Server.Answer("game", 7777, "Room 1"));
        Assert.Equal("Room 1", Server.Decode(Server.Encode("Room 1")));
        // In turn: no length at all, half a length, a length of 5 with two bytes behind it, and
        // the largest length with two bytes.
        foreach (var bad in new byte[][] { [], [0x00], [0x00, 0x05, 1, 2], [0xFF, 0xFF, 1, 2] })
            Assert.Throws<ArgumentException>(() => Server.Decode(bad));
        Assert.True(Server.HasPrefix([1, 2, 3], [1, 2]));
        Assert.False(Server.HasPrefix([1], [1, 2]));
    }

    [Fact]
    public void ServersOfOneHostWithTheSameDataAreOrderedByDescendingPort()
    {
        var host = IPAddress.Parse("10.0.0.5");
        Assert.True(IPEndPointComparer.Instance.Compare(new IPEndPoint(host, 9000), new IPEndPoint(host, 7000)) < 0);
        Assert.True(IPEndPointComparer.Instance.Compare(new IPEndPoint(IPAddress.Parse("10.0.0.4"), 1), new IPEndPoint(host, 9)) < 0);
        // Equality goes by the endpoint and leaves the data out, so a server that changes its text
        // is still the same entry.
        Assert.Equal(new ServerData(new IPEndPoint(host, 1), "a", default), new ServerData(new IPEndPoint(host, 1), "b", default));
    }

    [Fact]
    public void TheListKeepsItsOrderAsServersAnswerAgainAndDropsTheSilentAtTheNextRefresh()
    {
        var clock = new ManualClock();
        // The client is not started: answers are handed to OnAnswer directly, so the manual clock
        // alone decides how old each one is.
        var client = NewClient("game", 9, clock);
        var updates = new List<string>();
        client.ServersUpdated += list => updates.Add(string.Join(",", list.Select(s => s.Address.Port)));
        // Port 50000 is only where the answer was sent from; the list shows the port announced in
        // the packet.
        var host = new IPEndPoint(IPAddress.Loopback, 50000);
        client.OnAnswer(Server.Answer("game", 7000, "Room"), host);
        client.OnAnswer(Server.Answer("game", 9000, "Room"), host);
        clock.Advance(TimeSpan.FromSeconds(3));
        client.OnAnswer(Server.Answer("game", 7000, "Room"), host);
        Assert.Equal(["7000", "9000,7000", "9000,7000"], updates);
        // The clock now stands at 5.5 s. Port 9000 was last heard at 0 and is dropped; port 7000
        // answered at 3 s, 2.5 s ago, and stays.
        clock.Advance(TimeSpan.FromSeconds(2.5));
        client.Refresh();
        Assert.Equal("7000", updates[^1]);
        // Nothing changes on this refresh, so no update is raised and the count stays at the three
        // answers plus one removal.
        client.Refresh();
        Assert.Equal(4, updates.Count);
    }

    [Fact]
    public void AClientFindsAServerOnLoopbackAndAStoppedServerAnswersNoMore()
    {
        var server = NewServer("game", 7777, "Room 1");
        var client = NewClient("game", server.ListenPort);
        using var found = new ManualResetEventSlim();
        // Subscribed before Start, so that even the first answer is noticed.
        client.ServersUpdated += list =>
        {
            if (list.Count > 0)
                found.Set();
        };
        client.Start();
        Assert.True(found.Wait(Patience), "no answer came");
        var entry = Assert.Single(client.CurrentServers);
        Assert.Equal((7777, "Room 1"), (entry.Address.Port, entry.Data));
        client.Stop();

        // Stopped, the server leaves probes unanswered; a raw probe shows it.
        server.Stop();
        Assert.False(RawProbe(server.ListenPort, Server.Encode("game"), Silence));
        // The server can be started again after Stop and answers on the same ListenPort; a probe
        // of another kind still gets silence.
        server.Start();
        Assert.True(RawProbe(server.ListenPort, Server.Encode("game"), Patience));
        Assert.False(RawProbe(server.ListenPort, Server.Encode("other"), Silence));
        server.Dispose();
        Assert.False(RawProbe(server.ListenPort, Server.Encode("game"), Silence));
    }

    [Fact]
    public void BadPacketsAreDroppedWithALineAndTheClientGoesOnListening()
    {
        var client = NewClient("game", 9);
        // Packets sent to this port are taken although the test does not call Start.
        var port = client.LocalPort;
        using var found = new ManualResetEventSlim();
        client.ServersUpdated += list =>
        {
            if (list.Count > 0)
                found.Set();
        };
        using var sender = new UdpClient(0, AddressFamily.InterNetwork);
        var to = new IPEndPoint(IPAddress.Loopback, port);
        // In turn: another kind, a port cut after one byte, a data length of 9 with two bytes
        // present, a length of 0x8000 with none, and 4000 zero bytes.
        byte[][] bad =
        [
            Server.Answer("other", 1, "x"),
            [.. Server.Encode("game"), 0x1E],
            [.. Server.Encode("game"), 0x1E, 0x61, 0x00, 0x09, 1, 2],
            [.. Server.Encode("game"), 0x1E, 0x61, 0x80, 0x00],
            new byte[4000],
        ];
        foreach (var packet in bad)
            sender.Send(packet, to);
        // Sent last, so that once it is in the list the bad packets before it have been dealt with
        // and the counts below can be read.
        sender.Send(Server.Answer("game", 4242, "after"), to);
        Assert.True(found.Wait(Patience), "the good answer after the bad ones was not taken");
        Assert.Equal(4242, Assert.Single(client.CurrentServers).Address.Port);
        Assert.Equal(bad.Length, client.Drops.Dropped);
        // All five drops are counted, but together they write a single warning, so a flood of bad
        // packets does not flood the log.
        lock (_warnings)
            Assert.Single(_warnings);
    }

    /// <summary>Sends a probe from a socket of its own and says whether an answer came back within a short while.</summary>
    /// <summary>Whether an answer to <paramref name="probe"/> comes within <paramref name="wait"/>.</summary>
    private static bool RawProbe(int port, byte[] probe, TimeSpan wait)
    {
        // A fresh socket for each probe means that a late answer to an earlier probe cannot be
        // taken for an answer to this one.
        using var socket = new UdpClient(0, AddressFamily.InterNetwork);
        socket.Send(probe, new IPEndPoint(IPAddress.Loopback, port));
        var receive = socket.ReceiveAsync();
        return receive.Wait(wait) && receive.Result.Buffer.Length > 0;
    }

    /// <summary>
    /// Time that moves only through Advance, so the age of an entry is exact however slowly the
    /// test runs.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 12, 27, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

        public void Advance(TimeSpan by) => _now += by;
    }
}
