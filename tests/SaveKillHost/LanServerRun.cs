using System.Globalization;
using System.Net;
using AutoDiscovery;
using Engine.Platform;

namespace SaveKillHost;

/// <summary>
/// A LAN discovery server in a process of its own, for the two-process test: it listens on a free loopback port and
/// prints "port N", then each log line as "log: TEXT"; the line "stop" on its input stops it answering ("stopped"),
/// "start" starts it again ("started"), and the end of its input disposes it and ends the process.
/// </summary>
public static class LanServerRun
{
    public static int Run(string kind, ushort advertisedPort, string data)
    {
        var log = new Log();
        log.AddListener(message => Console.Out.WriteLine("log: " + message.Text), infoLines: false);
        using var server = new Server(kind, advertisedPort, new DiscoverySettings { BroadcastAddress = IPAddress.Loopback, Port = 0 }, log)
        {
            ServerData = data,
        };
        server.Start();
        Console.Out.WriteLine("port " + server.ListenPort.ToString(CultureInfo.InvariantCulture));
        for (string? line = Console.In.ReadLine(); line is not null; line = Console.In.ReadLine())
        {
            if (line == "stop")
            {
                server.Stop();
                Console.Out.WriteLine("stopped");
            }
            else if (line == "start")
            {
                server.Start();
                Console.Out.WriteLine("started");
            }
        }
        return 0;
    }
}
