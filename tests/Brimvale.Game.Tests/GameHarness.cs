using Brimvale.Engine;

namespace Brimvale.Game.Tests;

/// <summary>A game world in the headless host with the game scene built, for driving the game frame by frame.</summary>
internal sealed class GameHarness
{
    public GameHarness(ulong seed = 1, string? dataFolder = null, ITextResources? resources = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "brimvale-test-" + Guid.NewGuid().ToString("N"));
        var platform = PlatformServices.CreateHeadless(resources ?? BrimvaleGame.BundledResources, DataFolder);
        World = BrimvaleGame.CreateWorld(new WorldOptions { Seed = seed, Platform = platform });
        Host = new HeadlessHost(World);
        BrimvaleGame.Start(World);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public string DataFolder { get; }

    public T Get<T>(string objectName) where T : class =>
        World.FindIncludingInactive(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {objectName}");

    public GameStateManager State => Get<GameStateManager>(SceneObjectNames.GameStateManager);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Removes the scene's own object of that name so a test's stand-in can take the name.</summary>
    public void RemoveSceneObject(string name)
    {
        var existing = World.FindIncludingInactive(name);
        if (existing is not null) World.DestroyImmediate(existing);
    }
    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);
}
