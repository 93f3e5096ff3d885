/*
 * Each test enters an answer, starts a download through world.Web, waits for Received and then
 * steps the world, which is when the result becomes visible. The constructor starts the listener
 * and leaves Serve answering in the background until Dispose closes it. Answers are looked up when
 * a request comes in, so they must be entered before Get is called; an unknown path gets a 404.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Loop;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>Downloads from a listener on loopback: results appear on the main thread, failures as errors.</summary>
public sealed class WebTextsTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _prefix;
    private readonly Dictionary<string, (int Status, byte[] Body)> _answers = new(StringComparer.Ordinal);

    public WebTextsTests()
    {
        int port = FreePort();
        // HttpListener accepts only prefixes that end in a slash, so paths are appended without
        // their leading one.
        _prefix = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_prefix);
        _listener.Start();
        _ = Serve();
    }

    public void Dispose() => _listener.Close();

    [Fact]
    public async Task ATextArrivesOnTheMainThreadInTheFrameAfterItsAnswer()
    {
        _answers["/list"] = (200, Encoding.UTF8.GetBytes("[\"a\",\"b\"] é"));
        var world = TestWorld.Create();
        var download = world.Web.Get(new Uri(_prefix + "list"), 1024);
        // The time limit turns an answer that never comes into a failure instead of a hang.
        await download.Received.WaitAsync(TimeSpan.FromSeconds(10));
        // The answer is already here, but the download must not change state until the world
        // steps.
        Assert.False(download.IsDone);
        world.Step();
        Assert.True(download.IsDone);
        Assert.True(download.Succeeded);
        Assert.Equal("[\"a\",\"b\"] é", download.Text);
        Assert.Null(download.Error);
    }

    /// <summary>
    /// The 404 body fits its limit, so the status alone causes that error. The second body is 65
    /// bytes against a limit of 64, one too many. A length of -1 selects the bytes that aren't
    /// valid UTF-8.
    /// </summary>
    [Theory]
    [InlineData("/missing", 404, 10, 64, "404")]
    [InlineData("/big", 200, 65, 64, "longer than 64 bytes")]
    [InlineData("/binary", 200, -1, 64, "not UTF-8")]
    public async Task AFailedStatusAnOversizedOrUndecodableBodyIsAnError(string path, int status, int length, int limit, string error)
    {
        _answers[path] = (status, length < 0 ? [0xC3, 0x28] : Encoding.UTF8.GetBytes(new string('x', length)));
        var world = TestWorld.Create();
        var download = world.Web.Get(new Uri(_prefix + path.TrimStart('/')), limit);
        await download.Received.WaitAsync(TimeSpan.FromSeconds(10));
        world.Step();
        Assert.True(download.IsDone);
        Assert.False(download.Succeeded);
        Assert.Null(download.Text);
        Assert.Contains(error, download.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAddressThatIsNotHttpFailsWithoutARequest()
    {
        var world = TestWorld.Create();
        var download = world.Web.Get(new Uri("file:///etc/passwd"), 64);
        // There is no wait on Received: no request is made, so one step is enough to show the
        // failure.
        world.Step();
        Assert.True(download.IsDone);
        Assert.False(download.Succeeded);
        Assert.Contains("not an http", download.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task ACoroutineWaitsOnADownload()
    {
        _answers["/doc"] = (200, Encoding.UTF8.GetBytes("{}"));
        var world = TestWorld.Create();
        var owner = world.CreateObject("owner").AddComponent<Owner>();
        var download = world.Web.Get(new Uri(_prefix + "doc"), 64);
        string? seen = null;
        owner.StartCoroutine(Wait());
        await download.Received.WaitAsync(TimeSpan.FromSeconds(10));
        // Two steps leave room for the download to finish and the coroutine to resume, whichever
        // the world handles first within a frame.
        world.Step(2);
        Assert.Equal("{}", seen);

        System.Collections.IEnumerator Wait()
        {
            yield return download;
            seen = download.Text;
        }
    }

    private sealed class Owner : Engine.Objects.Behaviour
    {
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick a free port. The probe is stopped before returning so that
        // the HttpListener can bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener ends the pending wait with one of these exceptions, which is
            // the normal way out of the loop.
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
            {
                return;
            }
            // AbsolutePath starts with a slash, so the keys of _answers must too.
            var (status, body) = _answers.TryGetValue(context.Request.Url!.AbsolutePath, out var answer) ? answer : (404, []);
            // The status has to be set before the body, because the first write sends the headers.
            context.Response.StatusCode = status;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }
}
