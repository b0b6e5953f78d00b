namespace Brimvale.Engine;

/// <summary>
/// The world's door to the platform's HTTP transport. It keeps the requests in flight and, once per frame (after
/// trigger contacts, before Start and Update), hands over those that have finished, in the order they were sent:
/// their <see cref="HttpOperation.Completed"/> handlers run then, on the main loop. Nothing here ever waits.
/// </summary>
public sealed class HttpSystem
{
    private readonly World _world;
    private readonly List<HttpOperation> _inFlight = new();
    private readonly List<HttpOperation> _finished = new();

    internal HttpSystem(World world)
    {
        _world = world;
    }

    /// <summary>Requests sent and not yet handed over.</summary>
    public int InFlight => _inFlight.Count;

    /// <summary>Starts a request on the platform's transport; its result arrives on a later hand-over.</summary>
    public HttpOperation Send(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        HttpOperation operation;
        try
        {
            operation = _world.Platform.Http.Send(request);
        }
        catch (Exception e)
        {
            // A transport must not throw; if one does, the request simply failed.
            operation = new HttpOperation(request);
            operation.Complete(HttpResponse.Failed(e.Message));
        }
        _inFlight.Add(operation);
        return operation;
    }

    /// <summary>Hands over every finished request; the frame calls it at its fixed place.</summary>
    internal void Deliver()
    {
        if (_inFlight.Count == 0) return;
        for (int i = 0; i < _inFlight.Count; i++)
        {
            if (_inFlight[i].TryDeliver()) _finished.Add(_inFlight[i]);
        }
        if (_finished.Count == 0) return;
        _inFlight.RemoveAll(static o => o.IsDone);
        for (int i = 0; i < _finished.Count; i++)
        {
            try { _finished[i].RaiseCompleted(); }
            catch (Exception e) { _world.ReportException(e); }
        }
        _finished.Clear();
    }
}
