namespace Brimvale.Desktop.Rendering;

/// <summary>How the window smooths the edges of models: the <c>antialias</c> setting.</summary>
public enum AntialiasMode
{
    /// <summary>4× multisampling on a real graphics card, none on a software rasteriser.</summary>
    Auto,

    /// <summary>4× multisampling wherever the driver offers it.</summary>
    On,

    /// <summary>No multisampling.</summary>
    Off,
}

/// <summary>
/// Reads the <c>antialias</c> setting and decides from the OpenGL renderer whether the window multisamples. On a
/// software rasteriser every sample is filled by the processor: under Mesa's llvmpipe the 4× buffer alone costs
/// 1.7–2.0 ms a frame to clear, resolve and present at 540 × 960 (0.7 ms without), a third of the frame; a graphics
/// card does the same in a few microseconds. So <see cref="AntialiasMode.Auto"/> keeps the smooth edges for a card
/// and gives the frame rate to a software renderer.
/// </summary>
public static class Antialiasing
{
    /// <summary>Words that only software rasterisers put in their renderer string (compared without case).</summary>
    private static readonly string[] SoftwareWords =
    [
        "llvmpipe", "softpipe", "software rasterizer", "swrast", "swiftshader", "basic render driver", "gdi generic", "apple software renderer",
    ];

    /// <summary>The setting as written (any case, trimmed); null when it is none of on, off and auto.</summary>
    public static AntialiasMode? Parse(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "auto" => AntialiasMode.Auto,
        "on" => AntialiasMode.On,
        "off" => AntialiasMode.Off,
        _ => null,
    };

    /// <summary>The mode of the setting: unset is auto, a wrong value is auto after one warning line.</summary>
    public static AntialiasMode FromSetting(string? value, Action<string> log)
    {
        if (string.IsNullOrWhiteSpace(value)) return AntialiasMode.Auto;
        if (Parse(value) is { } mode) return mode;
        log("warning: antialias must be on, off or auto; the window decides by its renderer (auto)");
        return AntialiasMode.Auto;
    }

    /// <summary>True for a renderer string of a software rasteriser (Mesa's llvmpipe and softpipe, SwiftShader, WARP).</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        renderer is not null && SoftwareWords.Any(word => renderer.Contains(word, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Whether the window should keep multisampling once it knows its renderer. An unknown renderer (the name could
    /// not be read) counts as a graphics card: the game has always multisampled there.
    /// </summary>
    public static bool Multisamples(AntialiasMode mode, string? renderer) => mode switch
    {
        AntialiasMode.On => true,
        AntialiasMode.Off => false,
        _ => !IsSoftwareRenderer(renderer),
    };
}
