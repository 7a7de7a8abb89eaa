using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Gamelan.Platform;
using Gamelan.Shell;

namespace Gamelan.Tests.Shell;

/// <summary>Headless apps started the way the program starts: the menu first, with settings of the test's choosing.</summary>
public static class ShellApp
{
    public static HeadlessApp Create(HttpMessageHandler? http = null, params (string key, string value)[] settings)
    {
        var defaults = SettingsLoader.LoadDefaults(TestApp.ContentRoot);
        return TestApp.Create(http: http, configure: o => o.Settings = defaults.With(settings));
    }

    /// <summary>Loads the menu and runs its first frame.</summary>
    public static HeadlessApp StartMenu(this HeadlessApp app)
    {
        app.Load("menu");
        app.Frame();
        return app;
    }

    public static AdLoader Loader(this HeadlessApp app)
    {
        using var _ = app.Engine.Enter();
        return AdLoader.adLoader ?? throw new InvalidOperationException("no AdLoader");
    }

    /// <summary>Runs frames until the condition holds, for at most this many real seconds (for replies
    /// of real servers, which the virtual clock does not wait for; a busy test run may start their
    /// worker threads late, so the bound is generous).</summary>
    public static bool WaitFor(this HeadlessApp app, Func<bool> condition, double realSeconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds > realSeconds) return false;
            app.Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Waits until the remote settings have arrived (their "adsMode" is set).</summary>
    public static HeadlessApp WaitForSettings(this HeadlessApp app)
    {
        Assert.True(app.WaitFor(() => app.Loader().adsMode is not null), "the remote settings did not arrive");
        return app;
    }

    /// <summary>Opens a scene from the menu by its button and waits until it is loaded.</summary>
    public static void Open(this HeadlessApp app, string button, string scene)
    {
        app.Tap(button);
        Assert.True(app.WaitFor(() => app.Engine.Scenes.ActiveSceneName == scene), $"{button} did not open {scene}");
    }

    public static bool Shown(this HeadlessApp app, string name) => app.ScaleOf(name).X != 0;
}

/// <summary>Answers every request with a fixed body; or fails, as a network without a route does.</summary>
public sealed class FixedHttp : HttpMessageHandler
{
    readonly string? body;
    public int Requests;
    public FixedHttp(string? body) { this.body = body; }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref Requests);
        if (body is null) throw new HttpRequestException("no route to host");
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
    }
}

/// <summary>A web host on the loopback interface serving "/app-controller.json"; it can hold its answer back.</summary>
public sealed class SettingsServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly CancellationTokenSource stop = new();
    public string Host { get; }
    public string Body { get; set; } = "{}";
    public int Status { get; set; } = 200;
    int requests;
    public int Requests => Volatile.Read(ref requests);
    public List<string> Paths { get; } = new();

    public SettingsServer(bool holdAnswers = false)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Host = $"http://127.0.0.1:{port}";
        listener.Prefixes.Add(Host + "/");
        listener.Start();
        if (!holdAnswers) release.SetResult();
        _ = Task.Run(Serve);
    }

    /// <summary>Lets held answers go.</summary>
    public void Answer() => release.TrySetResult();

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref requests);
            lock (Paths) Paths.Add(ctx.Request.Url!.AbsolutePath);
            _ = Task.Run(async () =>
            {
                try
                {
                    await release.Task.WaitAsync(stop.Token);
                    var bytes = Encoding.UTF8.GetBytes(Body);
                    ctx.Response.StatusCode = Status;
                    ctx.Response.ContentType = "application/json";
                    await ctx.Response.OutputStream.WriteAsync(bytes);
                    ctx.Response.Close();
                }
                catch (Exception) { try { ctx.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}

/// <summary>Runs a block under another current culture.</summary>
public sealed class CultureScope : IDisposable
{
    readonly System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
    public CultureScope(string name) { System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(name); }
    public void Dispose() => System.Globalization.CultureInfo.CurrentCulture = before;
}
