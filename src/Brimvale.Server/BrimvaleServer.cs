using System.Net;
using Brimvale.Server.Api;
using Brimvale.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Brimvale.Server;

/// <summary>Starts the game's server in this process, on 127.0.0.1.</summary>
public static class BrimvaleServer
{
    public static async Task<RunningServer> StartAsync(ServerOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var games = ServerSettings.CheckGames(options.Games);
        var store = options.Store ?? await StoreFactory.OpenAsync(options.ResolveDatabase(), ct);
        try
        {
            // An empty builder: the embedded server reads no settings files or variables of the process around it.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.WebHost.UseKestrelCore();
            builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, options.Port));
            options.Logging?.Invoke(builder.Logging);
            var app = Build(builder, store, games, options.TimeProvider);
            await app.StartAsync(ct);
            string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return new RunningServer(app, store, new Uri(address.TrimEnd('/') + "/"));
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    /// <summary>The one pipeline of both the embedded and the command-line server.</summary>
    internal static WebApplication Build(WebApplicationBuilder builder, IServerStore store, IReadOnlyList<GameIdentity> games, TimeProvider clock)
    {
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<RequestPipeline>();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // The calls themselves stop reading at 16 KiB; this is only the backstop for a body nobody reads.
            kestrel.Limits.MaxRequestBodySize = 4 * RequestReading.BodyLimit;
        });
        var app = builder.Build();
        var pipeline = app.Services.GetRequiredService<RequestPipeline>();
        app.Use((context, next) => pipeline.InvokeAsync(context, next));
        app.UseRouting();
        new Endpoints(store, games, clock).Map(app);
        return app;
    }
}

/// <summary>A running in-process server; disposing it stops it and closes its database.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private int _disposed;

    internal RunningServer(WebApplication app, IServerStore store, Uri baseUrl)
    {
        _app = app;
        Store = store;
        BaseUrl = baseUrl;
    }

    /// <summary>The bound address, ending in a slash, e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseUrl { get; }

    internal IServerStore Store { get; }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        try
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
        finally
        {
            await Store.DisposeAsync();
        }
    }
}
