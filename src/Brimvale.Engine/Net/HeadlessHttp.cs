namespace Brimvale.Engine;

/// <summary>
/// A transport that reaches nothing: it records every request and leaves it waiting until a test answers it by
/// hand (<see cref="Answer"/>, <see cref="Fail"/>), or until <see cref="Responder"/> answers it as it is sent.
/// </summary>
public sealed class HeadlessHttp : IHttpClient
{
    private readonly List<HttpOperation> _sent = new();

    /// <summary>Every request sent, in order.</summary>
    public IReadOnlyList<HttpOperation> Sent => _sent;

    /// <summary>Requests not answered yet, in the order sent.</summary>
    public IReadOnlyList<HttpOperation> Waiting => _sent.FindAll(static o => !o.HasArrived);

    /// <summary>When set, answers each request as it is sent (null leaves it waiting).</summary>
    public Func<HttpRequest, HttpResponse?>? Responder { get; set; }

    public HttpOperation Send(HttpRequest request)
    {
        var operation = new HttpOperation(request);
        _sent.Add(operation);
        if (Responder?.Invoke(request) is { } response) operation.Complete(response);
        return operation;
    }

    /// <summary>Answers a waiting request with a reply of that status.</summary>
    public void Answer(HttpOperation operation, int status, string body = "") => operation.Complete(HttpResponse.FromStatus(status, body));

    /// <summary>Ends a waiting request without a reply (no connection, time-out).</summary>
    public void Fail(HttpOperation operation, string error = "no connection") => operation.Complete(HttpResponse.Failed(error));

    /// <summary>The only waiting request; fails when there is none or more than one.</summary>
    public HttpOperation Single()
    {
        var waiting = Waiting;
        if (waiting.Count != 1) throw new InvalidOperationException($"{waiting.Count} requests are waiting, not one");
        return waiting[0];
    }
}
