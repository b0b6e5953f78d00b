namespace Brimvale.Desktop.Window;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopWindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Brimvale";
    public int TargetFps { get; init; } = 60;
    public bool FullScreen { get; init; }

    /// <summary>
    /// Smooths model edges with 4× multisampling: always (on), never (off), or on a graphics card and not on a software
    /// rasteriser (auto, the default).
    /// </summary>
    public Rendering.AntialiasMode Antialias { get; init; } = Rendering.AntialiasMode.Auto;

    /// <summary>Folder holding fonts/ and the other assets; by default the assets folder beside the program.</summary>
    public string? AssetsFolder { get; init; }

    /// <summary>
    /// The file that keeps the window's size, position and full screen between runs (see
    /// <see cref="WindowStateFile"/>); null opens at the default size and keeps nothing.
    /// </summary>
    public string? StateFile { get; init; }

    /// <summary>Where the window's log lines go (missing fonts, unknown models); the world's log when null.</summary>
    public Action<string>? Log { get; init; }
}
