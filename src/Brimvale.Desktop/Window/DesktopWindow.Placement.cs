using Brimvale.Art.Icons;
using Raylib_cs;

namespace Brimvale.Desktop.Window;

/// <summary>
/// The window's place between runs (size, position, full screen, kept in the data folder), its icon, and the
/// script runner's hold on its size. Sizes are in the window system's own units: real pixels on Linux and
/// Windows (where a high-DPI screen scales the window itself), points on macOS. The window library's own idea of a
/// "screen size" on a high-DPI screen changes with how the size was set, so the picture's pixels are read instead.
/// </summary>
public sealed partial class DesktopWindow
{
    /// <summary>The windowed place the window opened at, for the first record of it (it may open full screen).</summary>
    private static WindowState? s_openedAt;

    private string? _stateFile;
    private Action<string>? _stateLog;
    private WindowState? _windowed;

    /// <summary>The kept state when it can be used at all (a sane size); said in one line when it cannot.</summary>
    private static WindowState? KeptState(DesktopWindowOptions options)
    {
        if (options.StateFile is null) return null;
        var kept = WindowStateFile.Load(options.StateFile, out string? problem);
        if (problem is not null) options.Log?.Invoke($"brimvale: the window's place in {WindowStateFile.FileName} cannot be used ({problem}); the window opens at its default size");
        return kept;
    }

    /// <summary>Puts the window where it was kept, when a monitor shows that place; true when it was full screen.</summary>
    private static bool Place(WindowState? kept, DesktopWindowOptions options)
    {
        s_openedAt = null;
        if (kept is not { } state)
        {
            s_openedAt = Here();
            return false;
        }
        if (!WindowStateFile.IsOnScreen(state, Monitors()))
        {
            options.Log?.Invoke($"brimvale: the window's kept place ({state.Width} × {state.Height} at {state.X}, {state.Y}) is on no monitor now; the window opens at its default size");
            SetSize(DefaultSize(options.Width), DefaultSize(options.Height));
            int m = Raylib.GetCurrentMonitor();
            var at = Raylib.GetMonitorPosition(m);
            Raylib.SetWindowPosition((int)at.X + (Raylib.GetMonitorWidth(m) - options.Width) / 2, (int)at.Y + (Raylib.GetMonitorHeight(m) - options.Height) / 2);
            s_openedAt = Here();
            return false;
        }
        if ((state.Width, state.Height) != (Here().Width, Here().Height)) SetSize(state.Width, state.Height);
        Raylib.SetWindowPosition(state.X, state.Y);
        s_openedAt = state with { FullScreen = false };
        return state.FullScreen;
    }

    /// <summary>Sizes the window in the window system's units.</summary>
    private static void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>
    /// A side of the default window in the window system's units: opening, the window library scales the default
    /// up by the screen's scale (outside macOS); a window sized later is sized the same way.
    /// </summary>
    private static int DefaultSize(int side) => OperatingSystem.IsMacOS() ? side : (int)MathF.Round(side * Math.Max(1f, Raylib.GetWindowScaleDPI().X));

    private static MonitorArea[] Monitors()
    {
        var list = new MonitorArea[Math.Max(0, Raylib.GetMonitorCount())];
        for (int i = 0; i < list.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list[i] = new MonitorArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return list;
    }

    /// <summary>The window's place now, as the window system counts it.</summary>
    private static WindowState Here()
    {
        var at = Raylib.GetWindowPosition();
        var (width, height) = SystemSize();
        return new WindowState((int)at.X, (int)at.Y, width, height, false);
    }

    /// <summary>The window's size in the window system's units (the picture's pixels, but points on macOS).</summary>
    private static (int Width, int Height) SystemSize() => OperatingSystem.IsMacOS()
        ? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
        : (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>Whether the window covers its monitor (F11).</summary>
    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private void BeginRemembering(DesktopWindowOptions options, Action<string> log)
    {
        _stateFile = options.StateFile;
        _stateLog = log;
        _windowed = s_openedAt;
    }

    /// <summary>Notes the windowed place each frame; full screen and minimised keep the last one.</summary>
    private void RememberPlace()
    {
        if (_stateFile is null || IsFullScreen || Raylib.IsWindowMinimized()) return;
        var here = Here();
        if (here.HasSaneSize) _windowed = here;
    }

    private void SaveState()
    {
        if (_stateFile is null || !Raylib.IsWindowReady()) return;
        RememberPlace();
        if (_windowed is not { } windowed) return;
        if (!WindowStateFile.Save(_stateFile, windowed with { FullScreen = IsFullScreen }, out string? problem))
            _stateLog?.Invoke($"brimvale: the window's place could not be kept in {WindowStateFile.FileName}: {problem}");
    }

    private static unsafe void SetIcon()
    {
        var sizes = GameIcon.Sizes;
        var pixels = new byte[sizes.Length][];
        for (int i = 0; i < sizes.Length; i++) pixels[i] = GameIcon.Render(sizes[i]);
        var images = stackalloc Raylib_cs.Image[sizes.Length];
        var pins = new System.Runtime.InteropServices.GCHandle[sizes.Length];
        try
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                pins[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels; the arrays may go once this returns.
            Raylib.SetWindowIcons(images, sizes.Length);
        }
        finally
        {
            foreach (var pin in pins)
                if (pin.IsAllocated) pin.Free();
        }
    }

    // ---- the script runner's hold on the window ----------------------------------------------------------

    /// <summary>
    /// Gives the window this size (leaving full screen first), then draws frames without stepping the game until
    /// the window system has carried it out and the fonts have followed.
    /// </summary>
    public void Resize(int width, int height, Action redraw)
    {
        if (IsFullScreen) SetFullScreen(false, redraw);
        SetSize(width, height);
        Settle(redraw, () => SystemSize() == (width, height));
    }

    /// <summary>Goes full screen or back, then settles as <see cref="Resize"/> does.</summary>
    public void SetFullScreen(bool on, Action redraw)
    {
        if (on != IsFullScreen) Raylib.ToggleBorderlessWindowed();
        Settle(redraw, () => IsFullScreen == on);
    }

    private static void Settle(Action redraw, Func<bool> done)
    {
        // A window system takes a frame or two to answer; one that never does is left as it is after a second.
        for (int i = 0; i < 60 && !done(); i++) redraw();
        for (int i = 0; i <= Rendering.FontSet.SteadyFrames; i++) redraw();
    }

    /// <summary>The window and its view as a JSON fragment for the script's line.</summary>
    public static string Describe()
    {
        var fit = CurrentFit();
        string full = IsFullScreen ? "true" : "false";
        var (width, height) = SystemSize();
        return $$$"""{"width":{{{width}}},"height":{{{height}}},"fullScreen":{{{full}}},"view":{"x":{{{fit.X}}},"y":{{{fit.Y}}},"width":{{{fit.Width}}},"height":{{{fit.Height}}}}}""";
    }
}
