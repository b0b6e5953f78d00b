using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Brimvale.Engine;

namespace Brimvale.Desktop.Scripting;

/// <summary>
/// Runs a script of input and inspection commands against a game, one command per line ('#' starts a comment),
/// printing one JSON line per inspection. A line that cannot be carried out prints {"error":…,"line":N} and ends
/// the run with status 2; the game's own quit ends it with status 0 right there. See the README for the commands.
/// </summary>
public sealed partial class ScriptRunner
{
    /// <summary>The longest a wait, a drag or a frames command may run: 24 hours of frames at 60 a second.</summary>
    public const int MaxFrames = 24 * 60 * 60 * 60;

    private const float MaxSeconds = MaxFrames / 60f;

    private readonly HeadlessHost _host;
    private readonly TextWriter _out;
    private readonly Func<World, string, IReadOnlyList<object>> _resolve;
    private readonly Action<Utf8JsonWriter, World> _dump;
    private readonly Func<string, string>? _screenshot;
    private readonly ArrayBufferWriterCache _buffer = new();

    /// <param name="screenshot">Takes a screenshot to a path and returns a JSON fragment about it; null when there is no window.</param>
    public ScriptRunner(HeadlessHost host, TextWriter output, Func<World, string, IReadOnlyList<object>> resolve,
        Action<Utf8JsonWriter, World> dump, Func<string, string>? screenshot = null)
    {
        _host = host;
        _out = output;
        _resolve = resolve;
        _dump = dump;
        _screenshot = screenshot;
    }

    private World World => _host.World;

    /// <summary>Set when the window was closed during the run: the script stops quietly.</summary>
    public Func<bool> Cancelled { get; set; } = static () => false;

    /// <summary>The game quit by itself (its back key, its quit popup) or the window closed: no frame or line follows.</summary>
    private bool Stopped => World.QuitRequested || Cancelled();

    /// <returns>0 when the script ran to its end, to quit or to the game's own quit; 2 on a bad line.</returns>
    public int Run(IEnumerable<string> lines)
    {
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            if (Stopped) return 0;
            try
            {
                if (!Execute(raw)) return 0;
            }
            catch (ScriptError e)
            {
                WriteError(e.Message, number);
                return 2;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever a called operation, a member or the game throws is the line's fault, not the runner's end.
                var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                WriteError($"{cause.GetType().Name}: {cause.Message}", number);
                return 2;
            }
        }
        return 0;
    }

    /// <returns>false on quit.</returns>
    private bool Execute(string raw)
    {
        // text types the rest of the line as it stands, quotes and all; only '#' ends it.
        if (TextCommand(raw) is { } typed)
        {
            if (typed.Length == 0) throw new ScriptError("text needs a string");
            TypeText(typed);
            return true;
        }
        var words = Words(raw);
        if (words.Count == 0) return true;
        string command = words[0].Quoted ? throw new ScriptError($"unknown command '{words[0].Text}'") : words[0].Text;
        var args = words.Skip(1).Select(w => w.Text).ToArray();
        switch (command)
        {
            case "wait":
                Need(args, 1);
                StepFrames(HeadlessHost.FramesFor(Seconds(args[0], "wait")));
                return true;
            case "frames":
            {
                Need(args, 1);
                float frames = Number(args[0]);
                if (frames < 0) throw new ScriptError("frames needs a count of 0 or more");
                if (frames > MaxFrames) throw new ScriptError($"frames needs a count of at most {MaxFrames} (24 hours)");
                StepFrames((int)frames);
                return true;
            }
            case "tap":
                Need(args, 2);
                Tap(Fraction(args[0], args[1]));
                return true;
            case "drag":
            {
                Need(args, 5);
                var from = Fraction(args[0], args[1]);
                var to = Fraction(args[2], args[3]);
                float seconds = Number(args[4]);
                if (seconds > MaxSeconds) throw new ScriptError($"drag needs at most {MaxSeconds:0} seconds (24 hours)");
                Drag(from, to, Math.Max(1, HeadlessHost.FramesFor(seconds)));
                return true;
            }
            case "swipe":
                Need(args, 1);
                Swipe(args[0]);
                return true;
            case "key":
                Need(args, 1);
                PressKey(ParseKey(args[0]));
                return true;
            case "pad":
                Need(args, 1);
                Pad(args[0], args.Length > 1 ? Seconds(args[1], "pad") : 0f);
                return true;
            case "click":
                Need(args, 1);
                Click(Rest(raw, words, 1).Text);
                return true;
            case "call":
                Need(args, 1);
                Call(args[0], words.Skip(2).ToArray());
                return true;
            case "get":
                Need(args, 1);
                Get(args[0]);
                return true;
            case "set":
                Need(args, 2);
                Set(args[0], Rest(raw, words, 2));
                return true;
            case "background":
                World.SetApplicationPaused(true);
                return true;
            case "foreground":
                World.SetApplicationPaused(false);
                return true;
            case "screenshot":
            {
                Need(args, 1);
                if (_screenshot is null) throw new ScriptError("screenshot needs a window (run without --headless)");
                var path = Rest(raw, words, 1).Text;
                WriteLine(w =>
                {
                    w.WriteString("screenshot", path);
                    using var doc = JsonDocument.Parse(_screenshot(path));
                    foreach (var p in doc.RootElement.EnumerateObject()) p.WriteTo(w);
                });
                return true;
            }
            case "window":
                ResizeWindow(args);
                return true;
            case "fullscreen":
                FullScreen(args);
                return true;
            case "store":
            {
                // The test store's answer from now on, and to the purchase its dialog is asking about.
                Need(args, 1);
                var mode = Platform.SandboxStore.ParseMode(args[0]);
                if (mode is not (Platform.SandboxStoreMode.Approve or Platform.SandboxStoreMode.Decline)) throw new ScriptError("store needs approve or decline");
                if (World.Platform.Purchases is not Platform.SandboxStore store) throw new ScriptError("store needs the test store");
                store.Mode = mode.Value;
                store.Answer(mode == Platform.SandboxStoreMode.Approve);
                return true;
            }
            case "ad":
            {
                // The sample video's answer from now on, and to the video asked for or on screen now.
                Need(args, 1);
                var mode = Platform.SampleVideo.ParseMode(args[0]);
                if (mode is not (Platform.SampleVideoMode.Reward or Platform.SampleVideoMode.Close or Platform.SampleVideoMode.Fail))
                    throw new ScriptError("ad needs reward, close or fail");
                if (World.Platform.RewardedVideo is not Platform.SampleVideo video) throw new ScriptError("ad needs the sample video");
                video.Mode = mode.Value;
                using (World.MakeCurrent()) video.Answer(mode.Value);
                return true;
            }
            case "dump":
                WriteLine(w => _dump(w, World));
                return true;
            case "stats":
                WriteStats();
                return true;
            case "stageframes":
            {
                // Each of the current stage's first frames, for finding where its slow ones came.
                Need(args, 1);
                var full = Path.GetFullPath(Rest(raw, words, 1).Text);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                using (var file = new StreamWriter(full))
                    (Rendering.FrameStats.Of(World) ?? new Rendering.FrameStats()).WriteStageFrames(file);
                return true;
            }
            case "quit":
                return false;
            default:
                throw new ScriptError($"unknown command '{command}'");
        }
    }

    // ---- words of a line ----------------------------------------------------------------------------------

    /// <summary>One word of a line: its text (a quoted word without its quotes and escapes) and where it stood.</summary>
    private readonly record struct Word(string Text, bool Quoted, int Start, int End);

    /// <summary>
    /// The words of a line. A word in double quotes may hold spaces and '#', with \" for a quote and \\ for a
    /// backslash (any other backslash stays as it is); outside quotes '#' starts a comment.
    /// </summary>
    private static List<Word> Words(string line)
    {
        var words = new List<Word>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }
            if (c == '#') break;
            int start = i;
            if (c != '"')
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') i++;
                words.Add(new Word(line[start..i], false, start, i));
                continue;
            }
            var text = new System.Text.StringBuilder();
            for (i++; ;)
            {
                if (i >= line.Length) throw new ScriptError("a quoted argument has no closing quote");
                char q = line[i++];
                if (q == '"') break;
                if (q == '\\' && i < line.Length && line[i] is '"' or '\\') q = line[i++];
                text.Append(q);
            }
            if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') throw new ScriptError("a closing quote must end its argument");
            words.Add(new Word(text.ToString(), true, start, i));
        }
        return words;
    }

    /// <summary>The rest of a text line (up to a '#'), or null when the line is no text command.</summary>
    private static string? TextCommand(string line)
    {
        var trimmed = line.TrimStart();
        if (!trimmed.StartsWith("text", StringComparison.Ordinal) || (trimmed.Length > 4 && !char.IsWhiteSpace(trimmed[4]) && trimmed[4] != '#')) return null;
        int hash = trimmed.IndexOf('#');
        return (hash < 0 ? trimmed[4..] : trimmed[4..hash]).Trim();
    }

    /// <summary>
    /// The words from <paramref name="from"/> on as one argument: a single word as it is, or several plain words as
    /// they stand in the line (a widget name or a text with spaces). Quoted words cannot be run together.
    /// </summary>
    private static Word Rest(string line, List<Word> words, int from)
    {
        if (words.Count == from + 1) return words[from];
        if (words.Skip(from).Any(w => w.Quoted)) throw new ScriptError("give one quoted argument, or plain words without quotes");
        return new Word(line[words[from].Start..words[^1].End], false, words[from].Start, words[^1].End);
    }

    // ---- input --------------------------------------------------------------------------------------------

    // Each stepped frame first asks whether the game has quit: the host closes after the frame that asks, so a
    // command that is still pressing or moving stops there too.
    private void Step()
    {
        if (!Stopped) _host.Step();
    }

    private void StepFrames(int frames)
    {
        for (int i = 0; i < frames && !Stopped; i++) _host.Step();
    }

    /// <summary>Press on one frame, release on the next.</summary>
    private void Tap(Vector2 position)
    {
        _host.PointerDown(position);
        Step();
        _host.PointerUp(position);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over the frames, releases there.</summary>
    private void Drag(Vector2 from, Vector2 to, int frames)
    {
        _host.PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            _host.PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        _host.PointerUp(to);
        Step();
    }

    private void PressKey(Key key)
    {
        World.Input.PressKey(key);
        Step();
    }

    private void TypeText(string text)
    {
        World.Input.TypeText(text);
        Step();
    }

    private static void Need(string[] args, int count)
    {
        if (args.Length < count) throw new ScriptError($"needs {count} argument{(count == 1 ? "" : "s")}");
    }

    private static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new ScriptError($"'{s}' is not a number");

    /// <summary>A number of seconds for wait: 0 or more, at most 24 hours.</summary>
    private static float Seconds(string s, string command)
    {
        float seconds = Number(s);
        if (seconds < 0) throw new ScriptError($"{command} needs a number of seconds of 0 or more");
        if (seconds > MaxSeconds) throw new ScriptError($"{command} needs at most {MaxSeconds:0} seconds (24 hours)");
        return seconds;
    }

    private Vector2 Fraction(string x, string y)
    {
        float fx = Number(x), fy = Number(y);
        if (fx < 0 || fx > 1 || fy < 0 || fy > 1) throw new ScriptError("positions are fractions of the window from 0 to 1");
        return _host.FromFractions(fx, fy);
    }

    private void Swipe(string direction)
    {
        var centre = new Vector2(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
        var delta = direction switch
        {
            "up" => new Vector2(0, 120),
            "down" => new Vector2(0, -120),
            "left" => new Vector2(-120, 0),
            "right" => new Vector2(120, 0),
            _ => throw new ScriptError($"swipe needs up, down, left or right, not '{direction}'"),
        };
        Drag(centre, centre + delta, 4);
    }

    private static Key ParseKey(string name) => name switch
    {
        "back" => Key.Back,
        "enter" => Key.Enter,
        "up" => Key.Up,
        "down" => Key.Down,
        "left" => Key.Left,
        "right" => Key.Right,
        "space" => Key.Space,
        "f11" => Key.F11,
        "pause" => Key.Pause,
        "tab" => Key.FocusNext,
        "shift+tab" => Key.FocusPrevious,
        "backspace" => Key.Backspace,
        _ => throw new ScriptError($"unknown key '{name}'"),
    };

    /// <summary>
    /// A push of a gamepad button (a, b, start, a shoulder or a d-pad direction) through the gamepad's own reading:
    /// the pad is plugged in first if it is not, the button is held for the seconds given (one frame at least), then
    /// let go for a frame. "unplug" takes the pad away.
    /// </summary>
    private void Pad(string name, float seconds)
    {
        var input = World.Input;
        if (name == "unplug")
        {
            input.SetGamepad(GamepadSample.Unplugged);
            Step();
            return;
        }
        var button = name switch
        {
            "a" => GamepadButtons.A,
            "b" => GamepadButtons.B,
            "start" => GamepadButtons.Start,
            "up" => GamepadButtons.DpadUp,
            "down" => GamepadButtons.DpadDown,
            "left" => GamepadButtons.DpadLeft,
            "right" => GamepadButtons.DpadRight,
            "lb" => GamepadButtons.LeftShoulder,
            "rb" => GamepadButtons.RightShoulder,
            _ => throw new ScriptError($"pad needs a, b, start, lb, rb, up, down, left, right or unplug, not '{name}'"),
        };
        if (!input.Gamepad.Connected)
        {
            input.SetGamepad(new GamepadSample(true, GamepadButtons.None, Vector2.Zero));
            Step();
        }
        input.SetGamepad(new GamepadSample(true, button, Vector2.Zero));
        StepFrames(Math.Max(1, HeadlessHost.FramesFor(seconds)));
        input.SetGamepad(new GamepadSample(true, GamepadButtons.None, Vector2.Zero));
        Step();
    }

    private void Click(string name)
    {
        if (!World.Ui.TryGetWidgetCenter(name, out var centre)) throw new ScriptError($"no visible widget named '{name}'");
        Tap(centre);
    }

    // ---- call / get / set ---------------------------------------------------------------------------------

    private static (string Object, string[] Path) SplitTarget(string target)
    {
        int dot = target.IndexOf('.');
        if (dot <= 0 || dot == target.Length - 1) throw new ScriptError($"'{target}' is not OBJECT.member");
        return (target[..dot], target[(dot + 1)..].Split('.'));
    }

    private IReadOnlyList<object> Targets(string objectName)
    {
        var targets = _resolve(World, objectName);
        if (targets.Count == 0) throw new ScriptError($"no object named '{objectName}'");
        return targets;
    }

    /// <summary>Public operations a script may call: those of the object's components and their types' own.</summary>
    private const BindingFlags Operations = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.FlattenHierarchy;

    private void Call(string target, Word[] args)
    {
        var (obj, path) = SplitTarget(target);
        if (path.Length != 1) throw new ScriptError("call names OBJECT.Method");
        string method = path[0];
        bool generic = false;
        foreach (var candidate in Targets(obj))
        {
            foreach (var m in candidate.GetType().GetMethods(Operations))
            {
                if (m.Name != method) continue;
                // A generic operation needs a type that a script cannot name.
                if (m.ContainsGenericParameters)
                {
                    generic = true;
                    continue;
                }
                var ps = m.GetParameters();
                if (ps.Length != args.Length) continue;
                bool fits = true;
                for (int i = 0; i < ps.Length && fits; i++) fits = ScriptValues.CanParse(args[i].Text, ps[i].ParameterType, args[i].Quoted);
                if (!fits) continue;
                var values = new object?[ps.Length];
                for (int i = 0; i < ps.Length; i++) values[i] = ScriptValues.Parse(args[i].Text, ps[i].ParameterType, args[i].Quoted);
                var result = m.Invoke(m.IsStatic ? null : candidate, values);
                if (m.ReturnType != typeof(void))
                    WriteLine(w => { w.WriteString("call", target); w.WritePropertyName("value"); ScriptValues.Write(w, result); });
                return;
            }
        }
        throw new ScriptError($"'{obj}' has no public operation {method} taking {args.Length} argument{(args.Length == 1 ? "" : "s")} of those kinds"
            + (generic ? $" ({method} is generic, and a script cannot call a generic operation)" : ""));
    }

    private (object Owner, MemberInfo Member) ResolveMember(string target)
    {
        var (obj, path) = SplitTarget(target);
        foreach (var candidate in Targets(obj))
        {
            var first = ScriptValues.FindMember(candidate.GetType(), path[0]);
            if (first is null) continue;
            object owner = candidate;
            var member = first;
            for (int i = 1; i < path.Length; i++)
            {
                var next = ScriptValues.GetValue(member, owner) ?? throw new ScriptError($"{path[i - 1]} is null");
                owner = next;
                member = ScriptValues.FindMember(owner.GetType(), path[i]) ?? throw new ScriptError($"no member '{path[i]}' on {owner.GetType().Name}");
            }
            return (owner, member);
        }
        throw new ScriptError($"'{obj}' has no member '{path[0]}'");
    }

    private void Get(string target)
    {
        var (owner, member) = ResolveMember(target);
        var value = ScriptValues.GetValue(member, owner);
        WriteLine(w => { w.WriteString("get", target); w.WritePropertyName("value"); ScriptValues.Write(w, value); });
    }

    private void Set(string target, Word value)
    {
        var (owner, member) = ResolveMember(target);
        if (owner.GetType().IsValueType) throw new ScriptError($"{target} is inside a value and cannot be set in place");
        ScriptValues.SetValue(member, owner, ScriptValues.Parse(value.Text, ScriptValues.MemberType(member), value.Quoted));
    }

    // ---- output -------------------------------------------------------------------------------------------

    private void WriteLine(Action<Utf8JsonWriter> body)
    {
        var buffer = _buffer.Get();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        _out.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan));
        _out.Flush();
    }

    /// <summary>The frame figures the window keeps for the world; a run without a window has only its steps timed.</summary>
    private void WriteStats()
    {
        var s = Rendering.FrameStats.Of(World);
        WriteLine(w =>
        {
            w.WriteStartObject("stats");
            w.WriteNumber("fps", Math.Round(s?.Fps ?? 0, 1));
            w.WriteNumber("stepMs", Math.Round(s?.StepMs ?? 0, 3));
            w.WriteNumber("drawMs", Math.Round(s?.DrawMs ?? 0, 3));
            w.WriteNumber("drawCalls", s?.DrawCalls ?? 0);
            w.WriteNumber("models", s?.Models ?? 0);
            w.WriteNumber("culled", s?.Culled ?? 0);
            w.WriteNumber("samples", s?.Samples ?? 0);
            w.WriteNumber("stageFrames", s?.StageFrames ?? 0);
            w.WriteNumber("stageWorstStepMs", Math.Round(s?.StageWorstStepMs ?? 0, 3));
            w.WriteNumber("stageWorstDrawMs", Math.Round(s?.StageWorstDrawMs ?? 0, 3));
            w.WriteNumber("stageWorstFrameMs", Math.Round(s?.StageWorstFrameMs ?? 0, 3));
            w.WriteNumber("stageMedianStepMs", Math.Round(s?.StageMedianStepMs ?? 0, 3));
            w.WriteNumber("stageMedianDrawMs", Math.Round(s?.StageMedianDrawMs ?? 0, 3));
            w.WriteNumber("allocatedBytes", Math.Round(s?.AllocatedBytes ?? 0, 1));
            w.WriteNumber("stageCollections", s?.StageCollections ?? 0);
            w.WriteNumber("stageCollectionMs", Math.Round(s?.StageCollectionMs ?? 0, 3));
            w.WriteEndObject();
        });
    }

    private void WriteError(string message, int line) =>
        WriteLine(w => { w.WriteString("error", message); w.WriteNumber("line", line); });

    private sealed class ArrayBufferWriterCache
    {
        private readonly System.Buffers.ArrayBufferWriter<byte> _writer = new(1024);

        public System.Buffers.ArrayBufferWriter<byte> Get()
        {
            _writer.Clear();
            return _writer;
        }
    }
}
