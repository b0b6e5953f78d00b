using Brimvale.Engine;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Online;

/// <summary>
/// The game scene in the headless host on a fake transport that a test answers by hand, with the online options
/// and clock the test gives. Strict about wiring, as every game test is.
/// </summary>
internal sealed class OnlineWorld
{
    public const string ApiHost = "https://api.example";

    public OnlineWorld(OnlineOptions? online = null, TimeProvider? clock = null, bool buildGameScene = true)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "brimvale-online-" + Guid.NewGuid().ToString("N"));
        var platform = PlatformServices.CreateHeadless(BrimvaleGame.BundledResources, DataFolder, Http, online ?? OnlineOptions.ForServer(ApiHost), clock);
        World = BrimvaleGame.CreateWorld(new WorldOptions { Platform = platform, StrictWiring = true });
        World.Log = Log.Add;
        Host = new HeadlessHost(World);
        if (buildGameScene) BrimvaleGame.Start(World);
    }

    public HeadlessHttp Http { get; } = new();
    public World World { get; }
    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public List<string> Log { get; } = new();

    public GameManager Progress => GameManager.Find(World) ?? throw new InvalidOperationException("no progress object");

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until a request is waiting that was not there before, and returns it.</summary>
    public HttpOperation NextRequest(int maxFrames = 10)
    {
        int before = Http.Sent.Count;
        Assert.True(Host.RunUntil(() => Http.Sent.Count > before, maxFrames), "no request was sent");
        return Http.Sent[before];
    }

    /// <summary>Runs a body of game code with this world current, as a frame would.</summary>
    public T InWorld<T>(Func<T> body)
    {
        using var current = World.MakeCurrent();
        return body();
    }

    public void InWorld(Action body)
    {
        using var current = World.MakeCurrent();
        body();
    }
}
