using System.Globalization;

namespace Brimvale.LevelTool;

internal static class Program
{
    private const string Usage = """
        usage:
          generate --seed N --out DIR   write the floor table, character table, 297 stages and the tileset
          check DIR                     validate a data folder; prints "FILE: reason" per failure
        """;

    private static int Main(string[] args)
    {
        if (args.Length >= 1 && args[0] == "generate")
        {
            long? seed = null;
            string? outDir = null;
            for (int i = 1; i + 1 < args.Length; i += 2)
            {
                if (args[i] == "--seed" && long.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long s))
                {
                    seed = s;
                }
                else if (args[i] == "--out")
                {
                    outDir = args[i + 1];
                }
            }
            if (seed == null || outDir == null)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            var floors = LevelDataWriter.Write(seed.Value, outDir);
            Console.WriteLine($"wrote {floors.Length} floors, {floors.Length * FloorGenerator.StagesPerFloor} stages to {outDir} (seed {seed})");
            return 0;
        }
        if (args.Length == 2 && args[0] == "check")
        {
            var failures = DataFolderChecker.CheckFolder(args[1]);
            foreach (var f in failures)
            {
                Console.WriteLine(f.ToString());
            }
            if (failures.Count > 0)
            {
                Console.WriteLine($"{failures.Count} failures");
                return 1;
            }
            Console.WriteLine($"ok: floor table, character table, {FloorGenerator.FloorCount * FloorGenerator.StagesPerFloor} stages and tileset in {args[1]}");
            return 0;
        }
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
