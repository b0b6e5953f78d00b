using System.Globalization;

namespace Brimvale.Desktop;

/// <summary>The program's command line.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Usage: Brimvale [options]
          --headless          run without a window (needs --script)
          --script FILE       run a script of commands (see the README), then exit
          --seed N            seed of the game's random source (scripts default to 1)
          --data-dir DIR      folder that holds the save file
          --settings FILE     settings file (JSON), read after brimvale.json and BRIMVALE_* variables
          --skip-intro        start at the game scene instead of the splash and intro (windowed runs)
          --record-audio FILE with --headless --script: write the game's mixed sound to a WAV file
          --help              show this text
        """;

    public bool Headless { get; private set; }
    public string? ScriptPath { get; private set; }
    public ulong? Seed { get; private set; }
    public string? DataDir { get; private set; }
    public string? SettingsPath { get; private set; }
    public bool Help { get; private set; }
    public bool SkipIntro { get; private set; }
    public string? RecordAudioPath { get; private set; }

    /// <summary>Parses the arguments; returns null and an error text when they are not understood.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--skip-intro": c.SkipIntro = true; break;
                case "--help": case "-h": c.Help = true; break;
                case "--script":
                    c.ScriptPath = Value();
                    if (c.ScriptPath is null) { error = "--script needs a file"; return null; }
                    break;
                case "--data-dir":
                    c.DataDir = Value();
                    if (c.DataDir is null) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--settings":
                    c.SettingsPath = Value();
                    if (c.SettingsPath is null) { error = "--settings needs a file"; return null; }
                    break;
                case "--record-audio":
                    c.RecordAudioPath = Value();
                    if (c.RecordAudioPath is null) { error = "--record-audio needs a file"; return null; }
                    break;
                case "--seed":
                    var s = Value();
                    if (s is null || !ulong.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }
                    c.Seed = seed;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (c.RecordAudioPath is not null && !c.Headless)
        {
            error = "--record-audio works with --headless --script";
            return null;
        }
        if (c.Headless && c.ScriptPath is null && !c.Help)
        {
            error = "--headless needs --script";
            return null;
        }
        return c;
    }
}
