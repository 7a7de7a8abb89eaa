/*
 * Runs HTTP requests in the background and reports each through an HttpRequest that the caller can
 * poll, yield or await. Send checks the address and returns at once, and a pool task later calls
 * Complete with the answer or the failure. The failures caught there become an ErrorKind and a
 * message instead of an exception, so callers wait for IsDone and then look at Succeeded.
 */
using System.Net;

namespace Gamelan.Platform;

public enum HttpErrorKind { None, Network, Http, Timeout }

/// <summary>An HTTP request in flight; a StepRoutine can yield it and resumes when it is done.</summary>
public sealed class HttpRequest : IWaitCondition
{
    /// <summary>
    /// Volatile and set last in Complete, so a thread that sees it true also sees the other results
    /// written before it.
    /// </summary>
    volatile bool done;
    public string Url { get; }
    public bool IsDone => done;
    public HttpErrorKind ErrorKind { get; private set; }
    public string? Error { get; private set; }
    public int StatusCode { get; private set; }
    public string Text { get; private set; } = "";
    /// <summary>
    /// ErrorKind is None from the start, so it says nothing until the request is done.
    /// </summary>
    public bool Succeeded => IsDone && ErrorKind == HttpErrorKind.None;
    public Task Task { get; internal set; } = Task.CompletedTask;

    internal HttpRequest(string url) { Url = url; }

    internal void Complete(HttpErrorKind kind, string? error, int status, string text)
    {
        ErrorKind = kind; Error = error; StatusCode = status; Text = text;
        done = true;
    }
}

/// <summary>HTTP GET as text and HEAD, with a time-out.</summary>
public sealed class HttpService
{
    readonly HttpClient client;

    public HttpService(HttpMessageHandler? handler)
    {
        // A handler passed in stays the caller's to dispose.
        client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        // Each request carries its own time-out; the client's built-in one would cut longer ones
        // short.
        client.Timeout = Timeout.InfiniteTimeSpan;
    }

    /// <summary>Default time-out of requests that name none.</summary>
    public TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(15);

    public HttpRequest Get(string url, TimeSpan? timeout = null) => Send(HttpMethod.Get, url, timeout);
    public HttpRequest Head(string url, TimeSpan? timeout = null) => Send(HttpMethod.Head, url, timeout);

    HttpRequest Send(HttpMethod method, string url, TimeSpan? timeout)
    {
        var req = new HttpRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            // Such a request is already done when returned, and its Task is the completed default.
            req.Complete(HttpErrorKind.Network, $"not an http address: {url}", 0, "");
            return req;
        }
        req.Task = Task.Run(async () =>
        {
            // One timer covers both sending and reading the body.
            using var cts = new CancellationTokenSource(timeout ?? DefaultTimeout);
            try
            {
                using var msg = new HttpRequestMessage(method, uri);
                using var resp = await client.SendAsync(msg, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
                var text = method == HttpMethod.Head ? "" : await resp.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                var status = (int)resp.StatusCode;
                if (resp.IsSuccessStatusCode) req.Complete(HttpErrorKind.None, null, status, text);
                else req.Complete(HttpErrorKind.Http, $"HTTP {status} {resp.ReasonPhrase}", status, text);
            }
            catch (OperationCanceledException)
            {
                // The time-out's token is the only one passed on, so a cancellation is reported as
                // a time-out.
                req.Complete(HttpErrorKind.Timeout, "the request timed out", 0, "");
            }
            catch (HttpRequestException ex)
            {
                req.Complete(HttpErrorKind.Network, ex.Message, ex.StatusCode is { } sc ? (int)sc : 0, "");
            }
            catch (Exception ex) when (ex is IOException or WebException or InvalidOperationException)
            {
                req.Complete(HttpErrorKind.Network, ex.Message, 0, "");
            }
        });
        return req;
    }
}
