using Brimvale.Engine;

namespace Brimvale.Game;

/// <summary>Makes a world that runs this game: its scenes registered and its resources wired.</summary>
public static class BrimvaleGame
{
    /// <summary>The game's bundled text resources (floor table, floor files, character table).</summary>
    public static ITextResources BundledResources { get; } = new EmbeddedTextResources(typeof(BrimvaleGame).Assembly);

    public static World CreateWorld(WorldOptions options)
    {
        var world = new World(options);
        RegisterScenes(world);
        return world;
    }

    public static void RegisterScenes(World world) => world.Scenes.Register(new SceneDefinition(GameScene.Name, GameScene.Build));

    /// <summary>Loads the first scene the player sees.</summary>
    public static void Start(World world) => world.Scenes.LoadSceneNow(GameScene.Name);
}
