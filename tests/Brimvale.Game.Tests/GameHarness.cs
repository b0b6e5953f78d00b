using Brimvale.Engine;

namespace Brimvale.Game.Tests;

/// <summary>
/// A game world in the headless host with the game scene built, for driving the game frame by frame. The world is
/// strict about wiring: a part that misses a partner it needs fails the test where it wakes or starts.
/// </summary>
internal sealed class GameHarness
{
    /// <param name="strictWiring">False only for a test of what a player's game does with a partner missing.</param>
    /// <param name="beforeStart">Runs on the new world before the game scene is built.</param>
    /// <param name="http">The transport (by default one that leaves every request waiting).</param>
    /// <param name="online">Where the online services are (by default nowhere).</param>
    public GameHarness(ulong seed = 1, string? dataFolder = null, ITextResources? resources = null, bool strictWiring = true,
        Action<World>? beforeStart = null, IPurchaseService? purchases = null, IHttpClient? http = null, OnlineOptions? online = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "brimvale-test-" + Guid.NewGuid().ToString("N"));
        var platform = PlatformServices.CreateHeadless(resources ?? BrimvaleGame.BundledResources, DataFolder, http, online, purchases: purchases);
        World = BrimvaleGame.CreateWorld(new WorldOptions { Seed = seed, Platform = platform, StrictWiring = strictWiring });
        Host = new HeadlessHost(World);
        beforeStart?.Invoke(World);
        BrimvaleGame.Start(World);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public string DataFolder { get; }

    public T Get<T>(string objectName) where T : class =>
        World.FindIncludingInactive(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {objectName}");

    public GameStateManager State => Get<GameStateManager>(SceneObjectNames.GameStateManager);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Removes the scene's own object of that name so a test's stand-in can take the name. The stand-in is expected
    /// to carry every contract the parts look for there; see <see cref="LeaveOutSceneObject"/> otherwise.
    /// </summary>
    public void RemoveSceneObject(string name)
    {
        var existing = World.FindIncludingInactive(name);
        if (existing is not null) World.DestroyImmediate(existing);
    }

    /// <summary>
    /// Takes the scene's own object of that name out for a test that needs it gone, or stands in for only some of
    /// its contracts: the parts that need it run without it, as in a player's game (the gap is logged and their
    /// calls are skipped). Every other partner is still checked strictly.
    /// </summary>
    public void LeaveOutSceneObject(string name)
    {
        World.ExcuseMissingPartners(name);
        RemoveSceneObject(name);
    }
    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);
}
