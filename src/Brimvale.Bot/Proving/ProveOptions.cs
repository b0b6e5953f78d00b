/*
 * Turns the arguments of a prove run into one immutable settings record. Parse walks them as name
 * and value pairs, leaves floor ranges to ParseFloors and bounded counts to Count, and builds the
 * record only once every pair has passed. Bad input ends in an ArgumentException whose message
 * names the option.
 */
using System.Globalization;

namespace Brimvale.Bot.Proving;

/// <summary>What a <c>prove</c> run plays: which floors, which seeds, on how many workers, and where the report goes.</summary>
public sealed record ProveOptions(int FirstFloor, int LastFloor, ulong Seed, int Seeds, int Workers, string? OutPath)
{
    /// <summary>
    /// An option left out keeps its default and a repeated one takes its last value. "--floors 5-7
    /// --seeds 2" gives floors 5 to 7, seed 1, two seeds and one worker per processor.
    /// </summary>
    public static ProveOptions Parse(ReadOnlySpan<string> args)
    {
        int first = 1, last = 99, seeds = 3, workers = Environment.ProcessorCount;
        ulong seed = 1;
        string? outPath = null;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (i + 1 >= args.Length) throw new ArgumentException($"{name} needs a value");
            string value = args[++i];
            switch (name)
            {
                case "--floors":
                    (first, last) = ParseFloors(value);
                    break;
                case "--seed":
                    // NumberStyles.None admits digits only, so signs, spaces and separators are
                    // refused; 0 is accepted here, unlike in Count.
                    if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out seed)) throw new ArgumentException("--seed needs a whole number");
                    break;
                case "--seeds":
                    seeds = Count(value, "--seeds", 1000);
                    break;
                case "--workers":
                    workers = Count(value, "--workers", 1024);
                    break;
                case "--out":
                    if (value.Length == 0) throw new ArgumentException("--out needs a file");
                    outPath = value;
                    break;
                default:
                    throw new ArgumentException($"unknown option '{name}'");
            }
        }
        return new ProveOptions(first, last, seed, seeds, workers, outPath);
    }

    private static int Count(string value, string name, int max)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > max)
            throw new ArgumentException($"{name} needs a whole number from 1 to {max}");
        return n;
    }

    /// <summary>"7" or "1-99": floors from 1 to 99, the first not above the last.</summary>
    public static (int First, int Last) ParseFloors(string value)
    {
        // For "7" the first and last part are the same element, giving (7, 7). "-5" splits into an
        // empty first part, which fails to parse.
        var parts = value.Split('-');
        if (parts.Length is 1 or 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a)
            && int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out int b)
            && a >= 1 && b <= 99 && a <= b)
            return (a, b);
        throw new ArgumentException($"--floors needs a floor or a range of floors from 1 to 99, such as 1-99, not '{value}'");
    }
}
