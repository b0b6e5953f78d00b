/*
 * Validates a whole data folder and returns the broken rules as one flat list. CheckFolder passes
 * each expected file name, with the check that suits it, to CheckFile, which reads the text and
 * collects what the check reports. The table and stage rules live in FloorDataChecker and
 * StageChecker; the tileset description is checked here. An empty list means that every check
 * passed.
 */
using System.Text.Json;

namespace Brimvale.LevelTool;

/// <summary>Runs every check on a data folder: both tables, all 297 stage files and the designer's tileset.</summary>
public static class DataFolderChecker
{
    public const string TilesetFile = StageChecker.TilesetSource;

    /// <summary>
    /// Nothing stops at the first failure, so one run lists the problems of all files, in the order
    /// of the calls below.
    /// </summary>
    public static List<CheckFailure> CheckFolder(string dir)
    {
        var failures = new List<CheckFailure>();
        CheckFile(dir, FloorDataChecker.FloorFile, failures, FloorDataChecker.CheckFloorDb);
        CheckFile(dir, FloorDataChecker.CharacterFile, failures, FloorDataChecker.CheckCharacterDb);
        for (int floor = 1; floor <= FloorGenerator.FloorCount; floor++)
        {
            for (int stage = 1; stage <= FloorGenerator.StagesPerFloor; stage++)
            {
                CheckFile(dir, TiledWriter.StageFileName(floor, stage), failures, StageChecker.CheckText);
            }
        }
        CheckFile(dir, TilesetFile, failures, CheckTileset);
        // The picture is tested for existence alone; its content is not read.
        if (!File.Exists(Path.Combine(dir, TiledWriter.TilesetImage)))
        {
            failures.Add(new CheckFailure(TiledWriter.TilesetImage, "file missing"));
        }
        return failures;
    }

    /// <summary>
    /// A missing file yields one failure and skips the check. The check receives the bare name, so
    /// messages do not contain the folder.
    /// </summary>
    private static void CheckFile(string dir, string name, List<CheckFailure> failures,
        Func<string, string, List<CheckFailure>> check)
    {
        string path = Path.Combine(dir, name);
        if (!File.Exists(path))
        {
            failures.Add(new CheckFailure(name, "file missing"));
            return;
        }
        failures.AddRange(check(name, File.ReadAllText(path)));
    }

    public static List<CheckFailure> CheckTileset(string file, string json)
    {
        var failures = new List<CheckFailure>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // The order matters: TryGetProperty throws on anything but an object, so the kind is
            // tested first. A property of the wrong kind, such as a numeric "type", makes
            // GetString throw InvalidOperationException, which the catch below turns into a
            // failure.
            bool ok = root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("type", out var type) && type.GetString() == "tileset"
                && root.TryGetProperty("image", out var image) && image.GetString() == TiledWriter.TilesetImage
                && root.TryGetProperty("tilecount", out var count) && count.TryGetInt32(out int n) && n == TiledWriter.TileCount;
            if (!ok)
            {
                failures.Add(new CheckFailure(file, $"not a tileset of {TiledWriter.TileCount} tiles on {TiledWriter.TilesetImage}"));
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            failures.Add(new CheckFailure(file, $"not valid JSON ({e.Message})"));
        }
        return failures;
    }
}
