using Brimvale.Engine;
using Brimvale.Server;

namespace Brimvale.Desktop.Tests.Online;

/// <summary>The real game server on 127.0.0.1, a free port and a throwaway SQLite file, for one test.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly string _folder;

    private LoopbackServer(RunningServer server, string folder)
    {
        Server = server;
        _folder = folder;
    }

    public RunningServer Server { get; }

    /// <summary>The base URL without its trailing slash, as the game's settings hold it.</summary>
    public string BaseUrl => OnlineOptions.TrimBase(Server.BaseUrl.ToString());

    public static async Task<LoopbackServer> StartAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brimvale-desktop-online", Guid.NewGuid().ToString("N"));
        var server = await BrimvaleServer.StartAsync(new ServerOptions { Port = 0, DataFolder = folder }, TestContext.Current.CancellationToken);
        return new LoopbackServer(server, folder);
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Steps a world in real time until a condition holds: results from a real transport arrive between frames.</summary>
internal static class RealTime
{
    public static void StepUntil(HeadlessHost host, Func<bool> condition, string what, double seconds = 15)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, $"{what} did not happen within {seconds} s");
            host.Step();
            Thread.Sleep(2);
        }
    }
}
