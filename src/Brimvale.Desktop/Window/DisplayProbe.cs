using System.Runtime.InteropServices;

namespace Brimvale.Desktop.Window;

/// <summary>
/// Asks, before the window library tries, whether a window can open at all. On Linux the bundled window library
/// speaks only X11, loads the X library itself and crashes the whole process when no X display answers (DISPLAY
/// unset, or naming a server that is gone); this takes the same first steps and says why instead.
/// </summary>
public static class DisplayProbe
{
    private static readonly Lazy<string?> Answer = new(Ask);

    /// <summary>Why no window can open, or null when one can (always null off Linux and the BSDs). Asked once.</summary>
    public static string? WhyNoWindow() => Answer.Value;

    private static unsafe string? Ask()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // The library stays loaded: the window library loads the same one a moment later.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) that the window needs is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openExport)) return "the X11 library (libX11.so.6) cannot open a display";
        // A null name means the display that DISPLAY names, as the window library asks for it.
        nint display = ((delegate* unmanaged<nint, nint>)openExport)(0);
        if (display == 0)
        {
            var name = Environment.GetEnvironmentVariable("DISPLAY");
            return string.IsNullOrEmpty(name) ? "no X display to open a window on (DISPLAY is not set)" : $"the X display '{name}' does not answer";
        }
        // The connection is kept, idle, for the rest of the run: an X server resets itself when its last client
        // leaves, and a virtual screen with no other client would be resetting just as the window connects.
        return null;
    }
}

/// <summary>The window cannot open: <see cref="Exception.Message"/> says why.</summary>
public sealed class WindowUnavailableException(string reason) : Exception(reason);
