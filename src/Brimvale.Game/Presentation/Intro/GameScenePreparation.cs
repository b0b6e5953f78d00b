using System.Text.Json;
using Brimvale.Engine;
using Brimvale.Game.Map;
using Brimvale.Game.Progress;

namespace Brimvale.Game.Presentation.Intro;

/// <summary>
/// What the game scene does while the intro still runs: it reads the floor table and the character table and
/// then every floor's stage files, a few each frame, so a damaged file is reported before play and the JSON paths
/// the game scene uses are warm. Nothing is built here: objects made now would belong to the intro and be thrown
/// away with it.
/// </summary>
public static class GameScenePreparation
{
    /// <summary>Stage files read per frame: enough to finish in under a second, little enough to keep frames smooth.</summary>
    public const int StagesPerFrame = 6;

    public const int StagesPerFloor = 3;

    public static IEnumerable<float> Prepare(World world)
    {
        var resources = world.Platform.TextResources;

        int floors = CountFloors(world, resources.LoadText(ArrayManager.FloorTablePath));
        yield return 0.05f;

        if (JsonRead.Parse(resources.LoadText(GameManager.CharacterTablePath), out var error) is null)
            world.LogError($"character table '{GameManager.CharacterTablePath}' could not be read ({error})");
        yield return 0.1f;

        int total = floors * StagesPerFloor;
        for (int i = 0; i < total; i++)
        {
            CheckStage(world, resources, ArrayManager.StagePath(i / StagesPerFloor + 1, i % StagesPerFloor + 1));
            if ((i + 1) % StagesPerFrame == 0 && i + 1 < total)
                yield return 0.1f + 0.8f * (i + 1) / total;
        }
        yield return 0.9f;
    }

    private static int CountFloors(World world, string? text)
    {
        var table = JsonRead.Parse(text, out var error);
        if (table is System.Text.Json.Nodes.JsonArray rows) return rows.Count;
        world.LogError($"floor table '{ArrayManager.FloorTablePath}' could not be read ({error ?? "not a list"})");
        return 0;
    }

    private static void CheckStage(World world, ITextResources resources, string path)
    {
        var text = resources.LoadText(path);
        if (text is null) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
                world.LogError($"stage file '{path}' has no tile layers");
        }
        catch (JsonException e)
        {
            world.LogError($"stage file '{path}' could not be read ({e.Message})");
        }
        catch (InvalidOperationException)
        {
            world.LogError($"stage file '{path}' is not a map");
        }
    }
}
