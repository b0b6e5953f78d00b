using System.Collections;
using System.Text;
using Brimvale.Engine;

namespace Brimvale.Game.Online;

/// <summary>A listener of the HTTP helper: the request's id and the finished request.</summary>
public delegate void HttpRequestDelegate(int id, HttpOperation request);

/// <summary>
/// The game's own HTTP helper: GET and form POST requests tagged with a small request id. Every finished request,
/// successful or not, goes to every listener, which picks its own by id. A listener whose owner has been destroyed
/// is dropped instead of called. The helper lives on its own scene object and goes with its scene; the next use
/// makes a new one.
/// </summary>
public sealed class WWWHelper : Behaviour
{
    public const string ObjectName = "WWWHelper";

    /// <summary>The content type of every form the helper posts.</summary>
    public const string FormContentType = "application/x-www-form-urlencoded; charset=UTF-8";

    private readonly List<HttpRequestDelegate> _listeners = new();

    /// <summary>The helper of the current world, made when there is none.</summary>
    public static WWWHelper Instance =>
        For(World.Current ?? throw new InvalidOperationException("WWWHelper.Instance is used outside a running world."));

    /// <summary>The current world's helper, or null when none is alive.</summary>
    public static WWWHelper? current => World.Current is { } world ? Find(world) : null;

    /// <summary>The scene object that carries the current world's helper, or null.</summary>
    public static GameObject? container => current?.GameObject;

    /// <summary>The world's helper: the live one, else a new one on a new object named "WWWHelper".</summary>
    public static WWWHelper For(World world)
    {
        if (Find(world) is { } live) return live;
        var go = world.CreateObject(ObjectName);
        var helper = go.AddComponent<WWWHelper>();
        lock (world.Singletons) world.Singletons[typeof(WWWHelper)] = helper;
        return helper;
    }

    /// <summary>The world's live helper, or null.</summary>
    public static WWWHelper? Find(World world)
    {
        lock (world.Singletons)
            return world.Singletons.TryGetValue(typeof(WWWHelper), out var o) && o is WWWHelper h && !h.IsDestroyed ? h : null;
    }

    protected override void Awake()
    {
        // A helper placed in a scene by hand is the world's helper too, unless one is alive already.
        lock (World.Singletons)
        {
            if (!World.Singletons.TryGetValue(typeof(WWWHelper), out var o) || o is not WWWHelper { IsDestroyed: false })
                World.Singletons[typeof(WWWHelper)] = this;
        }
    }

    /// <summary>The listeners; each finished request goes to all of them. A listener is added once.</summary>
    public event HttpRequestDelegate OnHttpRequest
    {
        add
        {
            if (value is not null && !_listeners.Contains(value)) _listeners.Add(value);
        }
        remove => _listeners.Remove(value);
    }

    /// <summary>Listeners registered now.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Starts a GET of <paramref name="url"/>; the finished request goes to the listeners with <paramref name="id"/>.</summary>
    public void get(int id, string url) => Begin(id, HttpRequest.Get(url));

    /// <summary>
    /// Starts a POST of an ordinary URL-encoded form: one field for each entry of <paramref name="data"/>, in its
    /// order, names and values UTF-8 and percent-encoded.
    /// </summary>
    public void post(int id, string url, IReadOnlyList<KeyValuePair<string, string>> data) => Begin(id, new HttpRequest
    {
        Method = "POST",
        Url = url,
        Body = Encoding.UTF8.GetBytes(FormBody(data)),
        ContentType = FormContentType,
    });

    /// <summary>The fields as a form body: name=value pairs joined by "&amp;", each part percent-encoded.</summary>
    public static string FormBody(IReadOnlyList<KeyValuePair<string, string>> data)
    {
        var body = new StringBuilder();
        for (int i = 0; i < data.Count; i++)
        {
            if (i > 0) body.Append('&');
            body.Append(Uri.EscapeDataString(data[i].Key ?? "")).Append('=').Append(Uri.EscapeDataString(data[i].Value ?? ""));
        }
        return body.ToString();
    }

    private void Begin(int id, HttpRequest request)
    {
        var operation = World.Http.Send(request);
        StartCoroutine(WaitForRequest(id, operation));
    }

    /// <summary>Waits until the request has finished, then hands it to every listener.</summary>
    private IEnumerator WaitForRequest(int id, HttpOperation operation)
    {
        while (!operation.IsDone) yield return null;
        Dispatch(id, operation);
    }

    private void Dispatch(int id, HttpOperation operation)
    {
        _listeners.RemoveAll(static l => l.Target is Component { IsDestroyed: true });
        if (_listeners.Count == 0) return;
        // A listener may add or remove listeners while it runs; this round goes to those registered when it began.
        foreach (var listener in _listeners.ToArray())
        {
            if (listener.Target is Component { IsDestroyed: true }) continue;
            listener(id, operation);
        }
    }

    protected override void OnDestroy()
    {
        lock (World.Singletons)
        {
            if (World.Singletons.TryGetValue(typeof(WWWHelper), out var o) && ReferenceEquals(o, this))
                World.Singletons.Remove(typeof(WWWHelper));
        }
    }
}
