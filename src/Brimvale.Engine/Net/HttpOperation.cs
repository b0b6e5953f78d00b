namespace Brimvale.Engine;

/// <summary>
/// A request on its way. The transport finishes it from any thread with <see cref="Complete"/>; the world hands
/// the result over on the main loop, at one fixed place of its frame (see <see cref="HttpSystem"/>): only then do
/// <see cref="IsDone"/> and <see cref="Response"/> change and <see cref="Completed"/> fire. So game code that polls
/// an operation, or waits for it in a routine, always sees it finish between two frames, never inside one.
/// </summary>
public sealed class HttpOperation
{
    private readonly object _gate = new();
    private HttpResponse? _arrived;
    private HttpResponse? _response;

    public HttpOperation(HttpRequest request)
    {
        Request = request;
    }

    public HttpRequest Request { get; }

    /// <summary>True once the result has been handed over on the main loop.</summary>
    public bool IsDone => _response is not null;

    /// <summary>The result, once handed over; null before.</summary>
    public HttpResponse? Response => _response;

    /// <summary>True once the transport has a result, handed over or not yet (tests, the fake transport).</summary>
    public bool HasArrived
    {
        get { lock (_gate) return _arrived is not null; }
    }

    /// <summary>Raised on the main loop when the result is handed over, once.</summary>
    public event Action<HttpOperation>? Completed;

    /// <summary>
    /// The transport's result; safe from any thread. The first result counts and later ones are ignored (a reply
    /// that races its own time-out). Returns whether this one counted.
    /// </summary>
    public bool Complete(HttpResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        lock (_gate)
        {
            if (_arrived is not null) return false;
            _arrived = response;
            return true;
        }
    }

    /// <summary>Hands an arrived result over; main loop only. True when it did so now.</summary>
    internal bool TryDeliver()
    {
        if (_response is not null) return false;
        HttpResponse? arrived;
        lock (_gate) arrived = _arrived;
        if (arrived is null) return false;
        _response = arrived;
        return true;
    }

    internal void RaiseCompleted() => Completed?.Invoke(this);

    public override string ToString() => $"{Request} ({(_response is null ? "waiting" : _response.ToString())})";
}
