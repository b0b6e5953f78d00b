using System.Globalization;
using System.Text.Json;
using Brimvale.Desktop.Window;

namespace Brimvale.Desktop.Scripting;

/// <summary>What a script may do to the window it runs in: its size, full screen, and a line describing both.</summary>
/// <param name="Resize">Gives the window a size (leaving full screen first) and waits, without stepping the game, until it has it.</param>
/// <param name="FullScreen">Goes full screen (true) or back to the window (false) the same way.</param>
/// <param name="Describe">The window's size, full screen and the view's place in it, as a JSON object.</param>
public sealed record ScriptWindow(Action<int, int> Resize, Action<bool> FullScreen, Func<string> Describe);

public sealed partial class ScriptRunner
{
    /// <summary>The window the script runs in; null without one (headless), where the window commands are refused.</summary>
    public ScriptWindow? Window { get; init; }

    private ScriptWindow NeedWindow(string command) =>
        Window ?? throw new ScriptError($"{command} needs a window (run without --headless)");

    /// <summary><c>window W H</c>: the window's size in the window system's units; the game's frames do not move.</summary>
    private void ResizeWindow(string[] args)
    {
        Need(args, 2);
        int width = Side(args[0], WindowState.MinWidth), height = Side(args[1], WindowState.MinHeight);
        var window = NeedWindow("window");
        window.Resize(width, height);
        WriteWindow(window);
    }

    /// <summary><c>fullscreen [on|off]</c>: covers the monitor, or goes back to the window; alone it switches.</summary>
    private void FullScreen(string[] args)
    {
        bool? on = args.Length == 0 ? null : args[0] switch
        {
            "on" => true,
            "off" => false,
            _ => throw new ScriptError("fullscreen needs on, off or nothing"),
        };
        var window = NeedWindow("fullscreen");
        bool now;
        using (var doc = JsonDocument.Parse(window.Describe())) now = doc.RootElement.GetProperty("fullScreen").GetBoolean();
        window.FullScreen(on ?? !now);
        WriteWindow(window);
    }

    private static int Side(string s, int min)
    {
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > WindowState.MaxSide)
            throw new ScriptError($"window needs whole numbers of pixels, at least {WindowState.MinWidth} × {WindowState.MinHeight} and at most {WindowState.MaxSide}");
        return n;
    }

    private void WriteWindow(ScriptWindow window) => WriteLine(w =>
    {
        using var doc = JsonDocument.Parse(window.Describe());
        w.WritePropertyName("window");
        doc.RootElement.WriteTo(w);
    });
}
