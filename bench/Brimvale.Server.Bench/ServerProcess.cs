/*
 * Runs a server as a child process for the length of a benchmark run. StartAsync picks a free
 * port, passes the settings, forwards the child's output to standard error and returns only once
 * the server answers a ping. Kill ends the process abruptly but keeps its handle, so DisposeAsync
 * is still needed afterwards.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Brimvale.Server.Bench;

/// <summary>One server in a process of its own (this program started with --child-serve), on 127.0.0.1.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public Uri BaseUrl { get; }

    public bool HasExited => _process.HasExited;

    public static async Task<ServerProcess> StartAsync(string database, GameIdentity game)
    {
        int port = FreePort();
        var start = new ProcessStartInfo { FileName = Environment.ProcessPath!, RedirectStandardOutput = true, RedirectStandardError = true };
        // When run through the dotnet host, the process path is the host and not this program, so
        // the assembly must come first, ahead of --child-serve.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(ServerProcess).Assembly.Location);
        foreach (string a in (string[])["--child-serve", "--urls", $"http://127.0.0.1:{port}"]) start.ArgumentList.Add(a);
        // Settings through the environment, so the bench game's key and secret never show in a process list.
        start.Environment["Brimvale__Database"] = database;
        // .NET configuration reads a double underscore as a level separator, so this sets
        // Brimvale:Games:0:Id, the first entry of the games list.
        start.Environment["Brimvale__Games__0__Id"] = game.Id;
        start.Environment["Brimvale__Games__0__ServiceKey"] = game.ServiceKey;
        start.Environment["Brimvale__Games__0__Secret"] = game.Secret;
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        start.Environment["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Warning";
        start.Environment["DOTNET_gcServer"] = "1";
        var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start a server process");
        // A null line marks the end of the stream and is dropped along with empty ones. Reading
        // both streams all the time also keeps a full pipe from blocking the server.
        process.OutputDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine($"  [server {port}] {line}"); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { Length: > 0 } line) Console.Error.WriteLine($"  [server {port}] {line}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        // The short timeout limits a single ping. It surfaces as TaskCanceledException and a
        // refused connection as HttpRequestException; both mean "not ready yet" below and lead to
        // another try.
        using var http = new HttpClient { BaseAddress = server.BaseUrl, Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            // A child that died will not answer, so this fails at once with its exit code instead
            // of using up the 60 s.
            if (process.HasExited) throw new InvalidOperationException($"the server process ended at start ({process.ExitCode})");
            try
            {
                using var reply = await http.GetAsync("v4/ping");
                if (reply.StatusCode == HttpStatusCode.NoContent) return server;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        // The caller gets no object to dispose on this path, so the child is ended here.
        await server.DisposeAsync();
        throw new TimeoutException("the server process did not answer within 60 s");
    }

    /// <summary>Ends the process at once, as a crash would: no graceful stop, no flush.</summary>
    public void Kill() => _process.Kill(entireProcessTree: true);

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The listener closes on return, which frees
        // the port for the child to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // Kill does not wait for the exit; waiting here means the process is gone before the
            // caller removes the database it was using.
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
