using Brimvale.Bot.Play;
using Brimvale.Bot.Proving;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Progress;

namespace Brimvale.Bot.Attract;

/// <summary>
/// The bot playing in a game world of its own, for the attract mode: a player standing at one of the floors the real
/// player has unlocked, in a scratch data folder, saving nothing. When a floor ends it goes on from the panel as a
/// player would: the next floor after a clear, the same floor again after a failure.
/// </summary>
public sealed class DemoPlay : IDisposable
{
    private readonly string _folder;
    private readonly int _seed;
    private readonly int _character;
    private FloorSession _session;
    private bool _disposed;

    private DemoPlay(HeadlessHost host, string folder, int seed, int character)
    {
        Host = host;
        _folder = folder;
        _seed = seed;
        _character = character;
        _session = NewSession();
    }

    /// <summary>
    /// A demonstration that starts on <paramref name="floor"/>, played with <paramref name="character"/>. The player's
    /// own save is never opened: the demonstration's player is written afresh into a scratch folder.
    /// </summary>
    public static DemoPlay Start(int floor, int character, int seed, ITextResources? resources = null,
        int screenWidth = 540, int screenHeight = 960)
    {
        string folder = Path.Combine(Path.GetTempPath(), "brimvale-demo-" + Guid.NewGuid().ToString("N"));
        ProveWorld.WritePlayer(folder, floor, character);
        var platform = PlatformServices.CreateHeadless(resources ?? BrimvaleGame.BundledResources, folder);
        var world = BrimvaleGame.CreateWorld(new WorldOptions
        {
            Seed = (ulong)seed,
            Platform = platform,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            RethrowExceptions = false,
        });
        world.Log = static _ => { };
        var host = new HeadlessHost(world);
        BrimvaleGame.Start(world);
        GameManager.For(world).b_DemoPlay = true;
        return new DemoPlay(host, folder, seed, character);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>The floor being shown just now.</summary>
    public FloorSession Session => _session;

    /// <summary>Floors played to their end so far.</summary>
    public int FloorsPlayed { get; private set; }

    /// <summary>How the last floor played to its end went.</summary>
    public FloorOutcome? Last { get; private set; }

    private FloorSession NewSession() =>
        new(Host, new BotPlayer(_seed + FloorsPlayed, _character), long.MaxValue);

    /// <summary>One frame of the demonstration.</summary>
    public void Tick()
    {
        BeforeFrame();
        Host.Step();
        AfterFrame();
    }

    /// <summary>The bot's input for the next frame, when something else steps the host.</summary>
    public void BeforeFrame()
    {
        if (_session.Done)
        {
            FloorsPlayed++;
            Last = _session.Outcome;
            _session = NewSession();
        }
        _session.BeforeFrame();
    }

    public void AfterFrame() => _session.AfterFrame();

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
