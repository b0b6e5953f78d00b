using Brimvale.Server;

namespace Brimvale.Desktop.Online;

/// <summary>
/// The game's own server, started inside the program on 127.0.0.1 at a free port with its SQLite file in the data
/// folder. It starts on a worker thread the moment the program has its settings, so the game never waits for it:
/// until it answers, <see cref="BaseUrl"/> is null and the game counts as offline. A server that cannot start leaves
/// the game offline for the run, with one line saying why.
/// </summary>
internal sealed class EmbeddedServer : IDisposable
{
    /// <summary>How long the program's exit waits for a server that is still starting or stopping.</summary>
    private static readonly TimeSpan StopWait = TimeSpan.FromSeconds(5);

    /// <summary>How long a scripted run waits for its server before its script starts (then it plays offline).</summary>
    public static readonly TimeSpan ScriptStartWait = TimeSpan.FromSeconds(30);

    private readonly Task<RunningServer?> _starting;
    private volatile Uri? _baseUrl;
    private int _disposed;

    private EmbeddedServer(ServerOptions options, Action<string> log)
    {
        _starting = Task.Run(async () =>
        {
            try
            {
                var server = await BrimvaleServer.StartAsync(options).ConfigureAwait(false);
                _baseUrl = server.BaseUrl;
                log($"brimvale: online server started in the game at {server.BaseUrl} (port {server.BaseUrl.Port})");
                return server;
            }
            catch (Exception e)
            {
                // Whatever stops the server stops only the online part: the game plays on offline.
                log($"brimvale: the online server could not start ({e.GetType().Name}: {e.Message}); playing offline");
                return null;
            }
        });
    }

    /// <summary>The server's address once it answers (http://127.0.0.1:PORT/), null before and after.</summary>
    public Uri? BaseUrl => _baseUrl;

    /// <summary>
    /// Set on the main loop once the game's online options point at this server; the game counts as online only from
    /// then on (a server that answers before the game knows its address would be asked nothing useful).
    /// </summary>
    public bool HostsPointed
    {
        get => _hostsPointed && _baseUrl is not null;
        set => _hostsPointed = value;
    }

    private volatile bool _hostsPointed;

    /// <summary>True once the start has finished, whether the server came up or not.</summary>
    public bool StartFinished => _starting.IsCompleted;

    /// <summary>Starts the server for a data folder; <paramref name="games"/> are the identities it accepts.</summary>
    public static EmbeddedServer Start(string dataFolder, IReadOnlyList<GameIdentity> games, Action<string> log) =>
        new(new ServerOptions { Port = 0, DataFolder = dataFolder, Games = games }, log);

    /// <summary>Waits for the start (tests and the program's exit); false when it has not finished in time.</summary>
    public bool WaitForStart(TimeSpan timeout) => _starting.Wait(timeout);

    /// <summary>Stops the server and closes its database, waiting a few seconds at most.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _baseUrl = null;
        var stop = _starting.ContinueWith(async t =>
        {
            if (t.Result is { } server) await server.DisposeAsync().ConfigureAwait(false);
        }, TaskScheduler.Default).Unwrap();
        try { stop.Wait(StopWait); }
        catch (AggregateException) { }
    }
}
