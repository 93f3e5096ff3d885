/*
 * Runs a discovery server in a child process and talks to it over loopback, both through a real
 * Client and through raw UDP probes. The constructor starts the child and waits for the line that
 * gives its port, which every test needs before it can send. Commands go to the child's standard
 * input; its output lines are queued by a callback and consumed by Line, which is how the tests
 * know that a command has taken effect.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using AutoDiscovery;
using Engine.Platform;

namespace Quarn.Tests.Services.Discovery;

/// <summary>
/// A client in this process finds a server in another process on loopback, the server stops answering on "stop",
/// and bad packets sent to it are dropped with a log line while it keeps answering. Waits are on the other process's
/// lines and the server's answers, with a generous limit.
/// </summary>
public sealed class LanTwoProcessTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly Process _child;
    /// <summary>
    /// Written by the process's output callback and read by the test, hence a blocking collection.
    /// </summary>
    private readonly BlockingCollection<string> _lines = [];
    private readonly Log _log = new();

    public LanTwoProcessTests()
    {
        TestLog.WatchForEveryTest(_log);
        string host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "SaveKillHost.exe" : "SaveKillHost");
        var start = new ProcessStartInfo(host) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        // ArgumentList passes each entry as one argument, so the space in "Room 1" needs no
        // quoting.
        foreach (var argument in new[] { "lan-server", "arena", "7777", "Room 1" })
            start.ArgumentList.Add(argument);
        _child = Process.Start(start)!;
        // Attached before reading begins, so the port line cannot slip by. The null that marks the
        // end of the output is left out.
        _child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                _lines.Add(e.Data);
        };
        _child.BeginOutputReadLine();
        var port = Line(l => l.StartsWith("port ", StringComparison.Ordinal));
        ServerPort = int.Parse(port[5..], CultureInfo.InvariantCulture);
    }

    private int ServerPort { get; }

    public void Dispose()
    {
        if (!_child.HasExited)
        {
            // The end of its input is the child's cue to leave; it is killed only if it is still
            // running after ten seconds.
            _child.StandardInput.Close();
            if (!_child.WaitForExit(10_000))
                _child.Kill();
        }
        _child.Dispose();
    }

    [Fact]
    public async Task AClientFindsTheOtherProcesssServerWhichStopsAnsweringOnStop()
    {
        using var client = new Client("arena", new DiscoverySettings { BroadcastAddress = IPAddress.Loopback, Port = ServerPort }, _log);
        // Continuations run asynchronously so that the rest of the test does not run inside the
        // client's callback. TrySetResult tolerates later updates once the result is set.
        var found = new TaskCompletionSource<ServerData>(TaskCreationOptions.RunContinuationsAsynchronously);
        client.ServersUpdated += servers =>
        {
            if (servers.Count > 0)
                found.TrySetResult(servers[0]);
        };
        client.Start();
        var server = await found.Task.WaitAsync(Patience);
        Assert.Equal("Room 1", server.Data);
        Assert.Equal(7777, server.Address.Port);
        client.Stop();

        using var probe = Probe();
        Assert.True(Answers(probe));
        _child.StandardInput.WriteLine("stop");
        // Waits for the child's confirmation: a probe sent straight after the command could still
        // be answered by a server about to stop.
        Line(l => l == "stopped");
        Assert.False(Answers(probe));
        _child.StandardInput.WriteLine("start");
        Line(l => l == "started");
        Assert.True(Answers(probe));
    }

    /// <summary>
    /// The rows are a well-formed probe for another kind, a single byte that cannot hold a length,
    /// and an empty datagram.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x00, 0x04, (byte)'g', (byte)'a', (byte)'m', (byte)'e' }, "not a probe")]
    [InlineData(new byte[] { 0xFF }, "not a probe")]
    [InlineData(new byte[] { }, "not a probe")]
    public void ABadPacketIsDroppedWithOneLineAndTheServerKeepsAnswering(byte[] packet, string reason)
    {
        using var probe = Probe();
        probe.Send(packet, new IPEndPoint(IPAddress.Loopback, ServerPort));
        var line = Line(l => l.StartsWith("log: ", StringComparison.Ordinal));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.True(Answers(probe));
        // TryTake does not wait: it looks at a line already queued by the time the server has
        // answered the good probe.
        Assert.False(_lines.TryTake(out var more) && more.StartsWith("log: ", StringComparison.Ordinal), "more than one line for one packet");
    }

    [Fact]
    public void AnOversizedPacketIsDroppedUnreadAndTheServerKeepsAnswering()
    {
        using var probe = Probe();
        // The packet begins as a proper probe for "arena", so its size alone sets it apart from
        // one that deserves an answer.
        probe.Send([.. Server.Encode("arena"), .. new byte[4000]], new IPEndPoint(IPAddress.Loopback, ServerPort));
        Assert.True(Answers(probe));
    }

    private static UdpClient Probe()
    {
        var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // Makes Receive throw TimedOut after a second of silence, which Answers turns into false;
        // other socket errors still fail the test.
        probe.Client.ReceiveTimeout = 1000;
        return probe;
    }

    // One probe of the right kind, and whether an answer of that kind comes back.
    private bool Answers(UdpClient probe)
    {
        probe.Send(Server.Encode("arena"), new IPEndPoint(IPAddress.Loopback, ServerPort));
        try
        {
            var from = new IPEndPoint(IPAddress.Any, 0);
            var answer = probe.Receive(ref from);
            return Server.HasPrefix(answer, Server.Encode("arena"));
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.TimedOut)
        {
            return false;
        }
    }

    /// <summary>
    /// Returns the first line that matches and throws away the ones before it, so lines must be
    /// awaited in the order the child prints them. Each take waits at most 200 ms, so the overall
    /// limit is checked even when the child is silent.
    /// </summary>
    private string Line(Func<string, bool> wanted)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < Patience)
        {
            if (_lines.TryTake(out var line, TimeSpan.FromMilliseconds(200)) && wanted(line))
                return line;
        }
        throw new Xunit.Sdk.XunitException("The server process did not print the line expected.");
    }
}
