using Raylib_cs;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Settles the window's multisampling for <see cref="AntialiasMode.Auto"/>. The samples of the screen's buffer are
/// fixed when the window is made, before anything can ask which renderer draws it; so the window is first made hidden
/// and without samples, and the renderer is read. A software rasteriser keeps that window, which is then shown; on a
/// graphics card it is made again with 4× multisampling (the window library adds flags but never takes one back, so
/// the window without samples must come first). The second window costs a few milliseconds once at start, and the
/// player never sees the first.
/// </summary>
internal static class WindowMultisampling
{
    /// <summary>The renderer the window draws with, once a window is open (null when it could not be read).</summary>
    public static string? Renderer { get; private set; }

    /// <summary>Samples per pixel of the window's screen buffer (0 without multisampling), once a window is open.</summary>
    public static int Samples { get; private set; }

    /// <summary>The flags to make the window with: auto starts hidden and without samples, to decide in.</summary>
    public static ConfigFlags FlagsFor(AntialiasMode mode, ConfigFlags flags) => mode switch
    {
        AntialiasMode.Off => flags,
        AntialiasMode.On => flags | ConfigFlags.Msaa4xHint,
        _ => flags | ConfigFlags.HiddenWindow,
    };

    /// <summary>
    /// Right after the window opened with <see cref="FlagsFor"/>: with auto, keeps and shows it on a software
    /// rasteriser (saying so in one line), or makes it again with multisampling on a graphics card.
    /// </summary>
    public static void Settle(AntialiasMode mode, int width, int height, string title, Action<string> log)
    {
        Renderer = GlInfo.Renderer();
        if (mode == AntialiasMode.Auto)
        {
            if (Antialiasing.Multisamples(mode, Renderer))
            {
                Raylib.CloseWindow();
                Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
                Raylib.InitWindow(width, height, title);
                Renderer = GlInfo.Renderer();
            }
            else log($"window: software OpenGL ({Renderer}): edges are drawn without multisampling for the frame rate (antialias=on keeps it)");
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        Samples = GlInfo.Samples() ?? 0;
    }
}
