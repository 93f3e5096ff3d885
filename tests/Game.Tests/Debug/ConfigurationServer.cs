/*
 * Serves canned HTTP answers to the game from inside the test process. Tests register bodies with
 * Answer, the background loop in Serve looks each request up, and Asked gives back what was
 * requested. The test thread and the loop share the two collections, so each is touched only under
 * its own lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Debug;

/// <summary>A configuration server on loopback: answers paths with set bodies and records every path asked.</summary>
internal sealed class ConfigurationServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, string> _answers = new(StringComparer.Ordinal);
    private readonly List<string> _asked = [];

    public ConfigurationServer()
    {
        // Port 0 makes the system choose a free port, which the listener's prefix needs as a
        // number; the probe must stop before the listener can bind it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Address);
        _listener.Start();
        _ = Serve();
    }

    public string Address { get; }

    /// <summary>The raw paths asked so far, as sent (escapes kept).</summary>
    public IReadOnlyList<string> Asked
    {
        get
        {
            // Copied under the lock, so a caller can enumerate while requests still arrive.
            lock (_asked)
                return [.. _asked];
        }
    }

    public void Answer(string path, string body)
    {
        lock (_answers)
            _answers[path] = body;
    }

    public void Dispose() => _listener.Close();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                // Closing the listener ends the pending wait with one of these exceptions, which
                // is the loop's normal end.
                return;
            }
            string path = context.Request.RawUrl ?? string.Empty;
            lock (_asked)
                _asked.Add(path);
            // The match is on the escaped path: "/set/fast%20ads" is found only if registered in
            // that form. An unregistered path gives 404 with an empty body.
            string? body;
            lock (_answers)
                _answers.TryGetValue(path, out body);
            context.Response.StatusCode = body is null ? 404 : 200;
            await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(body ?? string.Empty));
            context.Response.Close();
        }
    }
}
