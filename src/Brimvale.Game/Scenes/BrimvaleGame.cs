using Brimvale.Engine;
using Brimvale.Game.Presentation.Intro;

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
        Ui.MainButtons.Declare(world);
        return world;
    }

    /// <summary>The build order is part of the flow: the intro loads the game scene by its index.</summary>
    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(new SceneDefinition(SplashScene.Name, SplashScene.Build));
        world.Scenes.Register(new SceneDefinition(IntroSceneBuilder.Name, IntroSceneBuilder.Build));
        world.Scenes.Register(new SceneDefinition(GameScene.Name, GameScene.Build, GameScenePreparation.Prepare));
    }

    /// <summary>Loads the game scene directly, skipping the splash and the intro (scripts, tests).</summary>
    public static void Start(World world) => world.Scenes.LoadSceneNow(GameScene.Name);

    /// <summary>Loads the first scene the player sees: the splash, which leads to the intro and then the game.</summary>
    public static void StartAtSplash(World world) => world.Scenes.LoadSceneNow(SplashScene.Name);
}
