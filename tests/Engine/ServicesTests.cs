/*
 * Exercises HTTP calls and form input end to end, with no outside service. The loopback server
 * listens from its constructor on, so a test can build addresses from BaseUrl at once; a function
 * given by the test turns each request into a status, a body and a delay. The form test writes a
 * scene to a fresh temporary folder, loads it headless, and drives it through taps, keys and typed
 * text. Scroll positions are then read back from the laid-out objects.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

/// <summary>A tiny HTTP server on loopback for the tests.</summary>
public sealed class LoopbackServer : IDisposable
{
    readonly HttpListener listener = new();
    /// <summary>
    /// Runs once per request, possibly on several tasks at the same time. The delay is in
    /// milliseconds and is waited out before any part of the response is written.
    /// </summary>
    readonly Func<HttpListenerRequest, (int status, string body, int delayMs)> answer;
    public string BaseUrl { get; }

    public LoopbackServer(Func<HttpListenerRequest, (int status, string body, int delayMs)> answer)
    {
        this.answer = answer;
        // Port 0 makes the system pick a free port. The probe is stopped before the listener
        // starts, because HttpListener needs the number spelled out in its prefix and the port
        // must be free again.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = $"http://127.0.0.1:{port}";
        // HttpListener accepts only prefixes that end in a slash; BaseUrl has none, so that tests
        // can append "/ok" directly.
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, and that is how the loop ends on
            // Dispose.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Each request gets its own task, so the three-second wait of "/slow" does not hold up
            // the requests after it.
            _ = Task.Run(async () =>
            {
                var (status, body, delay) = answer(ctx.Request);
                if (delay > 0) await Task.Delay(delay);
                // The client may be gone by now, as after the 200 ms limit on "/slow", and writing
                // to it can then throw. That must not disturb the test.
                try
                {
                    ctx.Response.StatusCode = status;
                    var bytes = Encoding.UTF8.GetBytes(body);
                    // An answer to HEAD carries no body, only the status and headers.
                    if (ctx.Request.HttpMethod != "HEAD") await ctx.Response.OutputStream.WriteAsync(bytes);
                    ctx.Response.Close();
                }
                catch (Exception) { }
            });
        }
    }

    public void Dispose() { try { listener.Stop(); listener.Close(); } catch (Exception) { } }
}

public class ServicesTests
{
    [Fact]
    public async Task Http_get_and_head_report_text_status_errors_and_time_outs()
    {
        using var server = new LoopbackServer(r => r.Url!.AbsolutePath switch
        {
            "/ok" => (200, "{\"version\": 1.2}", 0),
            "/missing" => (404, "not here", 0),
            "/slow" => (200, "late", 3000),
            _ => (500, "", 0),
        });
        // The calls are started one after another and awaited together below, so their results may
        // be read only after WhenAll. Failures come back as an ErrorKind on the result: the 200 ms
        // limit against a 3000 ms answer gives Timeout, while a refused connection and a scheme
        // other than HTTP both give Network.
        var http = new HttpService(null);
        var ok = http.Get(server.BaseUrl + "/ok");
        var missing = http.Get(server.BaseUrl + "/missing");
        var slow = http.Get(server.BaseUrl + "/slow", TimeSpan.FromMilliseconds(200));
        var head = http.Head(server.BaseUrl + "/ok", TimeSpan.FromSeconds(5));
        var refused = http.Get("http://127.0.0.1:1/x", TimeSpan.FromSeconds(5));
        var notHttp = http.Get("file:///etc/passwd");
        await Task.WhenAll(ok.Task, missing.Task, slow.Task, head.Task, refused.Task, notHttp.Task).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(ok.Succeeded);
        Assert.Equal("{\"version\": 1.2}", ok.Text);
        Assert.Equal((HttpErrorKind.Http, 404), (missing.ErrorKind, missing.StatusCode));
        Assert.Equal(HttpErrorKind.Timeout, slow.ErrorKind);
        Assert.True(head.Succeeded);
        Assert.Equal(200, head.StatusCode);
        Assert.Equal(HttpErrorKind.Network, refused.ErrorKind);
        Assert.Equal(HttpErrorKind.Network, notHttp.ErrorKind);
    }

    [Fact]
    public void Typing_goes_to_the_focused_field_within_its_limit_and_enter_ends_the_edit()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gamelan-doc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "scenes", "form.json"), """
            { "objects": [
              { "name": "Main Camera", "camera": true, "scripts": [ { "type": "Probe" } ] },
              { "name": "Name", "rect": [10, 10, 300, 40], "inputField": { "limit": 5, "placeholder": "Nama",
                 "onEndEdit": [ "Main Camera#Probe.Say" ] } },
              { "name": "Bpm", "rect": [10, 60, 300, 40], "inputField": { "contentType": "decimalNumber" } },
              { "name": "List", "rect": [400, 10, 200, 100], "scrollView": { "content": "List/Items", "horizontal": false, "verticalScrollbar": "Bar" },
                "children": [ { "name": "Items", "rect": [0, 0, 200, 400], "layout": { "kind": "column", "spacing": 10, "fit": true },
                  "children": [ { "repeat": { "var": "i", "from": 1, "to": 8 }, "each": { "name": "item{i}", "rect": [0, 0, 200, 40], "image": { "color": "#FFFFFF" } } } ] } ] },
              { "name": "Bar", "rect": [600, 10, 20, 100], "scrollbar": { "vertical": true, "value": 1 } }
            ] }
            """);
        Demo.EnsureClips();
        using var app = new HeadlessApp(new[] { typeof(Demo).Assembly }, dir).Load("form");
        var p = app.Script<Probe>();
        // The tap gives the field the focus. Of "Gamelan" the limit of 5 lets in "Gamel",
        // Backspace leaves "Game", and Return ends the edit, which calls Probe.Say with that text.
        app.Tap("Name");
        app.Engine.Input.TextInput("Gamelan");
        app.Engine.Input.KeyDown("Backspace");
        app.Key("Return");
        Assert.Equal(new[] { "say:Game" }, p.calls);
        // A decimal field drops what cannot belong to the number: the letter goes, the first point
        // stays and the second goes, so "1a.2.5" becomes "1.25".
        app.Type("Bpm", "1a.2.5");
        Assert.Equal("1.25", app.Object("Bpm").GetComponent<InputField>()!.Value);
        // the column of eight items is taller than the view: the bar scrolls it
        var bar = app.Object("Bar").GetComponent<Scrollbar>()!;
        // With "fit" the column takes its height from its items, not from the 400 in its rect: 8 ×
        // 40 plus 7 gaps of 10 is 390. The view shows 100 of that, so the content can move by 290:
        // bar value 1 is the top (Y 0) and 0 the bottom (Y -290).
        Ui.PlaceScrollContent(app.Engine);
        Assert.Equal(0f, app.At("List/Items").Rect.Y);
        Assert.Equal(390f, app.At("List/Items").Rect.H);
        using (app.Engine.Enter()) bar.Value = 0;
        Ui.PlaceScrollContent(app.Engine);
        Assert.Equal(-290f, app.At("List/Items").Rect.Y);
        // a tap lands where the content is shown now, without anything drawn in between
        using (app.Engine.Enter()) bar.Value = 1;
        app.Tap(app.At("List/Items/item1"));
        Assert.Equal(0f, app.At("List/Items").Rect.Y);
    }
}
