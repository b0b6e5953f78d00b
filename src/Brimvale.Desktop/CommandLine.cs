using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Brimvale.Desktop.Settings;

namespace Brimvale.Desktop;

/// <summary>The program's command line, as it was understood.</summary>
public sealed class CommandLine
{
    /// <summary>Help lines are wrapped at this width, whatever the terminal, so the README can show them as they are.</summary>
    public const int HelpWidth = 118;

    public bool Headless { get; private init; }
    public string? ScriptPath { get; private init; }
    public ulong? Seed { get; private init; }
    public string? DataDir { get; private init; }
    public string? SettingsPath { get; private init; }
    public bool SkipIntro { get; private init; }
    public string? RecordAudioPath { get; private init; }
    public bool Autoplay { get; private init; }

    /// <summary>The id of a pending reminder to show, then exit (the reminder's timer starts the program so).</summary>
    public int? ShowReminder { get; private init; }

    /// <summary>The options that are settings too, for the last layer of the settings.</summary>
    public IEnumerable<OptionSetting> Settings()
    {
        if (DataDir is not null) yield return new OptionSetting("--data-dir", "dataDir", DataDir);
    }

    /// <summary>
    /// Parses the arguments and hands them to <paramref name="run"/>, whose result is the exit status. A bad option or
    /// value, or a script file that does not exist, writes the fault and the usage to <paramref name="log"/> and gives
    /// 2; --help writes the usage there and gives 0.
    /// </summary>
    public static int Run(string[] args, TextWriter log, Func<CommandLine, int> run)
    {
        var options = new Options();
        // No response files: an argument that starts with '@' is a word like any other.
        // The program's name goes first, so that an argument spelled like it is not taken for it.
        var parsed = options.Root.Parse(args.Prepend(options.Root.Name).ToArray(), new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.Errors.Count > 0)
        {
            // Only the first unknown word is named, and only up to an '=': the words after a mistyped option may be
            // its value, and that may be a key.
            var unknown = parsed.UnmatchedTokens;
            if (unknown.Count > 0) log.WriteLine($"brimvale: unknown option '{unknown[0].Split('=')[0]}'");
            foreach (var error in parsed.Errors.Where(e => !unknown.Any(word => e.Message.Contains($"'{word}'", StringComparison.Ordinal))))
                log.WriteLine($"brimvale: {error.Message}");
            options.WriteUsage(log);
            return 2;
        }
        options.Root.SetAction(result => run(options.Read(result)));
        return parsed.Invoke(Writing(log));
    }

    /// <summary>Writes the usage, as after a bad command line, for a fault found once the program has started.</summary>
    public static void WriteUsage(TextWriter log) => new Options().WriteUsage(log);

    /// <summary>Help goes to the log, as the usage after a fault does; the game's own faults are not caught here.</summary>
    private static InvocationConfiguration Writing(TextWriter log) => new()
    {
        Output = log,
        Error = log,
        EnableDefaultExceptionHandler = false,
        ProcessTerminationTimeout = null,
    };

    /// <summary>The option set of one parse.</summary>
    private sealed class Options
    {
        public readonly Command Root = new("Brimvale", "An arcade escape from a zombie-infested office building, floor by floor.");

        private readonly Option<bool> _headless = new("--headless") { Description = "run without a window (needs --script)" };
        private readonly Option<string> _script = PathOption("--script", "FILE", "run a script of commands (see the README), then exit");
        private readonly Option<ulong?> _seed = new("--seed")
        {
            HelpName = "N",
            Description = "seed of the game's random source (scripts default to 1)",
            CustomParser = ParseSeed,
        };
        private readonly Option<string> _dataDir = PathOption("--data-dir", "DIR", "folder that holds the save file");
        private readonly Option<string> _settings = PathOption("--settings", "FILE",
            $"settings file (JSON), read after {SettingsLoader.BesideFileName} and {SettingsLoader.VariablePrefix}* variables");
        private readonly Option<bool> _skipIntro = new("--skip-intro") { Description = "start at the game scene instead of the splash and intro (windowed runs)" };
        private readonly Option<string> _recordAudio = PathOption("--record-audio", "FILE", "with --headless --script: write the game's mixed sound to a WAV file");
        private readonly Option<bool> _autoplay = new("--autoplay") { Description = "show the bot playing (the title's attract mode) until a key or click (windowed runs)" };
        private readonly Option<int?> _showReminder = new("--show-reminder")
        {
            HelpName = "N",
            Description = "show the pending reminder N on the desktop, then exit (its timer starts the program so)",
        };
        private readonly HelpOption _help = new("--help", "-h") { Description = "show this text" };

        public Options()
        {
            Root.Add(_headless);
            Root.Add(_script);
            Root.Add(_seed);
            Root.Add(_dataDir);
            Root.Add(_settings);
            Root.Add(_skipIntro);
            Root.Add(_recordAudio);
            Root.Add(_autoplay);
            Root.Add(_showReminder);
            Root.Add(_help);
            ((HelpAction)_help.Action!).MaxWidth = HelpWidth;
            _script.Validators.Add(result =>
            {
                if (GivenPath(result) is { } path && InputFile.Check(path, InputFile.ScriptLimit) is var problem and not InputFileProblem.None)
                    result.AddError($"script file '{path}' {InputFile.Describe(problem, InputFile.ScriptLimit)}");
            });
            // A settings file that is missing or unreadable is the settings' own fault, told in one line; one that is
            // no file at all, or far too big for one, is a mistake on the command line.
            _settings.Validators.Add(result =>
            {
                if (GivenPath(result) is { } path && InputFile.Check(path, InputFile.SettingsLimit) is var problem and (InputFileProblem.NotRegular or InputFileProblem.TooLarge))
                    result.AddError($"settings file '{path}' {InputFile.Describe(problem, InputFile.SettingsLimit)}");
            });
            Root.Validators.Add(result =>
            {
                bool headless = result.GetValue(_headless);
                if (result.GetValue(_recordAudio) is not null && !headless) result.AddError("--record-audio works with --headless --script");
                else if (headless && result.GetValue(_script) is null) result.AddError("--headless needs --script");
                else if (headless && result.GetValue(_autoplay)) result.AddError("--autoplay needs a window (leave out --headless)");
            });
        }

        public CommandLine Read(ParseResult result) => new()
        {
            Headless = result.GetValue(_headless),
            ScriptPath = result.GetValue(_script),
            Seed = result.GetValue(_seed),
            DataDir = result.GetValue(_dataDir),
            SettingsPath = result.GetValue(_settings),
            SkipIntro = result.GetValue(_skipIntro),
            RecordAudioPath = result.GetValue(_recordAudio),
            Autoplay = result.GetValue(_autoplay),
            ShowReminder = result.GetValue(_showReminder),
        };

        public void WriteUsage(TextWriter log) => Root.Parse(new[] { "--help" }).Invoke(Writing(log));

        /// <summary>
        /// An option that takes a file or folder; a following option is not taken for its value, and an empty name
        /// (or a blank folder name) names nothing.
        /// </summary>
        private static Option<string> PathOption(string name, string helpName, string description)
        {
            var option = new Option<string>(name) { HelpName = helpName, Description = description };
            bool folder = helpName == "DIR";
            option.Validators.Add(result =>
            {
                if (result.GetValueOrDefault<string>() is { } value && (value.StartsWith("--", StringComparison.Ordinal) || (folder ? string.IsNullOrWhiteSpace(value) : value.Length == 0)))
                    result.AddError($"{name} needs a {(folder ? "folder" : "file")}");
            });
            return option;
        }

        /// <summary>The file an option names, when it names one (the option's own check has refused the rest).</summary>
        private static string? GivenPath(OptionResult result) =>
            result.GetValueOrDefault<string>() is { Length: > 0 } path && !path.StartsWith("--", StringComparison.Ordinal) ? path : null;

        private static ulong? ParseSeed(ArgumentResult result)
        {
            if (result.Tokens.Count == 1 && ulong.TryParse(result.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                return seed;
            result.AddError("--seed needs a whole number");
            return null;
        }
    }
}
