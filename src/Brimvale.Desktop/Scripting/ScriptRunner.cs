using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Brimvale.Engine;

namespace Brimvale.Desktop.Scripting;

/// <summary>
/// Runs a script of input and inspection commands against a game, one command per line ('#' starts a comment),
/// printing one JSON line per inspection. A line that cannot be carried out prints {"error":…,"line":N} and ends
/// the run with status 2. See the README for the commands.
/// </summary>
public sealed class ScriptRunner
{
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

    /// <returns>0 when the script ran to its end or to quit, 2 on a bad line.</returns>
    public int Run(IEnumerable<string> lines)
    {
        int number = 0;
        foreach (var raw in lines)
        {
            number++;
            if (Cancelled()) return 0;
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            try
            {
                if (!Execute(line)) return 0;
            }
            catch (ScriptError e)
            {
                WriteError(e.Message, number);
                return 2;
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                WriteError($"{e.InnerException.GetType().Name}: {e.InnerException.Message}", number);
                return 2;
            }
        }
        return 0;
    }

    private static string StripComment(string line)
    {
        int hash = line.IndexOf('#');
        return hash < 0 ? line : line[..hash];
    }

    /// <returns>false on quit.</returns>
    private bool Execute(string line)
    {
        var (command, rest) = SplitFirst(line);
        var args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (command)
        {
            case "wait":
                Need(args, 1);
                float seconds = Number(args[0]);
                if (seconds < 0) throw new ScriptError("wait needs a number of seconds of 0 or more");
                StepFrames(HeadlessHost.FramesFor(seconds));
                return true;
            case "frames":
                Need(args, 1);
                int frames = (int)Number(args[0]);
                if (frames < 0) throw new ScriptError("frames needs a count of 0 or more");
                StepFrames(frames);
                return true;
            case "tap":
                Need(args, 2);
                _host.Tap(Fraction(args[0], args[1]));
                return true;
            case "drag":
            {
                Need(args, 5);
                var from = Fraction(args[0], args[1]);
                var to = Fraction(args[2], args[3]);
                _host.Drag(from, to, Math.Max(1, HeadlessHost.FramesFor(Number(args[4]))));
                return true;
            }
            case "swipe":
                Need(args, 1);
                Swipe(args[0]);
                return true;
            case "key":
                Need(args, 1);
                _host.PressKey(ParseKey(args[0]));
                return true;
            case "text":
                if (rest.Length == 0) throw new ScriptError("text needs a string");
                _host.TypeText(rest);
                return true;
            case "click":
                Need(args, 1);
                Click(rest);
                return true;
            case "call":
                Need(args, 1);
                Call(args[0], args.AsSpan(1).ToArray());
                return true;
            case "get":
                Need(args, 1);
                Get(args[0]);
                return true;
            case "set":
                Need(args, 2);
                Set(args[0], rest[(args[0].Length + 1)..].Trim());
                return true;
            case "background":
                World.SetApplicationPaused(true);
                return true;
            case "foreground":
                World.SetApplicationPaused(false);
                return true;
            case "screenshot":
                Need(args, 1);
                if (_screenshot is null) throw new ScriptError("screenshot needs a window (run without --headless)");
                WriteLine(w =>
                {
                    w.WriteString("screenshot", rest);
                    using var doc = JsonDocument.Parse(_screenshot(rest));
                    foreach (var p in doc.RootElement.EnumerateObject()) p.WriteTo(w);
                });
                return true;
            case "dump":
                WriteLine(w => _dump(w, World));
                return true;
            case "stats":
                WriteStats();
                return true;
            case "quit":
                return false;
            default:
                throw new ScriptError($"unknown command '{command}'");
        }
    }

    private void StepFrames(int frames)
    {
        for (int i = 0; i < frames && !Cancelled(); i++) _host.Step();
    }

    private static (string, string) SplitFirst(string line)
    {
        int space = line.IndexOf(' ');
        return space < 0 ? (line, "") : (line[..space], line[(space + 1)..].Trim());
    }

    private static void Need(string[] args, int count)
    {
        if (args.Length < count) throw new ScriptError($"needs {count} argument{(count == 1 ? "" : "s")}");
    }

    private static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new ScriptError($"'{s}' is not a number");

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
        _host.Drag(centre, centre + delta, 4);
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
        "backspace" => Key.Backspace,
        _ => throw new ScriptError($"unknown key '{name}'"),
    };

    private void Click(string name)
    {
        if (!World.Ui.TryGetWidgetCenter(name, out var centre)) throw new ScriptError($"no visible widget named '{name}'");
        _host.Tap(centre);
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

    private void Call(string target, string[] args)
    {
        var (obj, path) = SplitTarget(target);
        if (path.Length != 1) throw new ScriptError("call names OBJECT.Method");
        string method = path[0];
        foreach (var candidate in Targets(obj))
        {
            foreach (var m in candidate.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != method) continue;
                var ps = m.GetParameters();
                if (ps.Length != args.Length) continue;
                bool fits = true;
                for (int i = 0; i < ps.Length && fits; i++) fits = ScriptValues.CanParse(args[i], ps[i].ParameterType);
                if (!fits) continue;
                var values = new object?[ps.Length];
                for (int i = 0; i < ps.Length; i++) values[i] = ScriptValues.Parse(args[i], ps[i].ParameterType);
                var result = m.Invoke(candidate, values);
                if (m.ReturnType != typeof(void))
                    WriteLine(w => { w.WriteString("call", target); w.WritePropertyName("value"); ScriptValues.Write(w, result); });
                return;
            }
        }
        throw new ScriptError($"'{obj}' has no public operation {method} taking {args.Length} argument{(args.Length == 1 ? "" : "s")} of those kinds");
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

    private void Set(string target, string text)
    {
        var (owner, member) = ResolveMember(target);
        if (owner.GetType().IsValueType) throw new ScriptError($"{target} is inside a value and cannot be set in place");
        ScriptValues.SetValue(member, owner, ScriptValues.Parse(text, ScriptValues.MemberType(member)));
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
