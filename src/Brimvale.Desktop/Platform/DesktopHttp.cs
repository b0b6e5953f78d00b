using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Brimvale.Engine;

namespace Brimvale.Desktop.Platform;

/// <summary>
/// The game's HTTP transport on this computer: one shared connection pool, the system's certificate checks, plain
/// http only to this machine's own loopback addresses (anything else must be https), and every request held to its
/// time limit. A request that cannot be made finishes with an error result; nothing here throws at the game or
/// waits on its frame.
/// </summary>
internal sealed class DesktopHttp : IHttpClient, IDisposable
{
    /// <summary>Reply bodies are read up to this size; a longer one is an error, not a crash or a flood of memory.</summary>
    public const int MaxReplyBytes = 1 << 20;

    private readonly HttpClient _client;

    public DesktopHttp()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = HttpRequest.DefaultTimeout,
        };
        // Each request carries its own time limit; the client's own would only cut the longest of them short.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public HttpOperation Send(HttpRequest request)
    {
        var operation = new HttpOperation(request);
        // Even the first steps of a request (checks, a name lookup) happen off the caller's thread: a frame never waits.
        _ = Task.Run(() => RunAsync(operation));
        return operation;
    }

    /// <summary>Makes the request off the main loop and finishes the operation with its result.</summary>
    internal async Task RunAsync(HttpOperation operation)
    {
        HttpResponse response;
        try
        {
            response = await SendAsync(operation.Request, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            response = HttpResponse.Failed(e.Message);
        }
        operation.Complete(response);
    }

    /// <summary>The result of one request; never throws for a refused address, a fault of the network or a time-out.</summary>
    public async Task<HttpResponse> SendAsync(HttpRequest request, CancellationToken ct)
    {
        if (Refusal(request.Url) is { } refusal) return HttpResponse.Failed(refusal);
        if (request.Timeout <= TimeSpan.Zero) return HttpResponse.Failed("the request has no time left");
        using var timeLimit = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeLimit.CancelAfter(request.Timeout);
        try
        {
            using var message = BuildMessage(request);
            using var reply = await _client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeLimit.Token).ConfigureAwait(false);
            string? body = await ReadBodyAsync(reply.Content, timeLimit.Token).ConfigureAwait(false);
            if (body is null) return HttpResponse.Failed($"the reply is larger than {MaxReplyBytes} bytes");
            return HttpResponse.FromStatus((int)reply.StatusCode, body, reply.ReasonPhrase);
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            return HttpResponse.Failed($"timed out after {request.Timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return HttpResponse.Failed("cancelled");
        }
        catch (HttpRequestException e)
        {
            return HttpResponse.Failed(e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or FormatException or ArgumentException or DecoderFallbackException)
        {
            return HttpResponse.Failed(e.Message);
        }
    }

    /// <summary>Why a URL is not asked at all, or null when it may be: https anywhere, plain http only to loopback.</summary>
    public static string? Refusal(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "not an absolute web address";
        if (uri.Scheme == Uri.UriSchemeHttps) return null;
        if (uri.Scheme != Uri.UriSchemeHttp) return $"the scheme '{uri.Scheme}' is not http or https";
        return IsLoopback(uri) ? null : "plain http is refused for hosts other than this machine; use https";
    }

    /// <summary>True for localhost and the loopback addresses (127.0.0.0/8, ::1) only: no name lookup decides it.</summary>
    public static bool IsLoopback(Uri uri)
    {
        if (uri.IsLoopback && uri.HostNameType is UriHostNameType.IPv4 or UriHostNameType.IPv6) return true;
        if (uri.HostNameType == UriHostNameType.Dns) return uri.IdnHost.Equals("localhost", StringComparison.OrdinalIgnoreCase);
        return IPAddress.TryParse(uri.IdnHost, out var address) && IPAddress.IsLoopback(address);
    }

    private static HttpRequestMessage BuildMessage(HttpRequest request)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), request.Url);
        foreach (var header in request.Headers)
        {
            if (!message.Headers.TryAddWithoutValidation(header.Key, header.Value))
            {
                throw new ArgumentException($"the header '{header.Key}' cannot be sent");
            }
        }
        if (request.Body is not null)
        {
            var content = new ByteArrayContent(request.Body);
            if (request.ContentType is not null) content.Headers.ContentType = MediaTypeHeaderValue.Parse(request.ContentType);
            message.Content = content;
        }
        return message;
    }

    /// <summary>The body as text (UTF-8 unless the reply names another charset), or null when it is too large.</summary>
    private static async Task<string?> ReadBodyAsync(HttpContent content, CancellationToken ct)
    {
        if (content.Headers.ContentLength > MaxReplyBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(ct).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxReplyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        var encoding = Encoding.UTF8;
        if (content.Headers.ContentType?.CharSet is { Length: > 0 } charset)
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        return encoding.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public void Dispose() => _client.Dispose();
}
