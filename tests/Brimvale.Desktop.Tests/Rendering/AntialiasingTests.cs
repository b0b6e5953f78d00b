/*
 * Checks the antialias choice in three separate steps. GameProgram.AntialiasFor turns the
 * setting's text into a mode, Antialiasing turns the mode and the renderer's name into a yes or
 * no, and WindowMultisampling turns the mode into flags for the first window. The steps meet only
 * in AntialiasMode, and every input is plain text or an enum value, so the tests open no window
 * and need no graphics card.
 */
using Brimvale.Desktop.Rendering;
using Brimvale.Desktop.Settings;
using Raylib_cs;

namespace Brimvale.Desktop.Tests.Rendering;

public class AntialiasingTests
{
    /// <summary>
    /// The last column tells whether a warning is due. Null and blank text count as unset and give
    /// auto quietly, while text that is present but unknown, such as "of", gives the same auto with
    /// a warning.
    /// </summary>
    public static TheoryData<string, string?, AntialiasMode, bool> Settings() => new()
    {
        { "unset is auto", null, AntialiasMode.Auto, false },
        { "blank is auto", "  ", AntialiasMode.Auto, false },
        { "auto", "auto", AntialiasMode.Auto, false },
        { "on", "on", AntialiasMode.On, false },
        { "off in capitals, padded", " OFF ", AntialiasMode.Off, false },
        { "On mixed case", "On", AntialiasMode.On, false },
        { "a JSON true is no mode", "True", AntialiasMode.Auto, true },
        { "a sample count is no mode", "4", AntialiasMode.Auto, true },
        { "a misspelling", "of", AntialiasMode.Auto, true },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_setting_reads_on_off_and_auto_in_any_case_and_anything_else_is_auto_after_one_warning(string _, string? value, AntialiasMode expected, bool warned)
    {
        var log = new List<string>();

        var mode = GameProgram.AntialiasFor(new GameSettings { Antialias = value }, log.Add);

        Assert.Equal(expected, mode);
        // Assert.Single fails on an empty log and on a second line alike, then hands back the one
        // line to compare.
        if (warned) Assert.Equal("warning: antialias must be on, off or auto; the window decides by its renderer (auto)", Assert.Single(log));
        else Assert.Empty(log);
    }

    /// <summary>
    /// The D3D12 rows differ only in the name in brackets, so the layer's own name cannot settle
    /// the answer. A null name counts as no software renderer, which makes auto multisample.
    /// </summary>
    public static TheoryData<string, string?, bool> Renderers() => new()
    {
        { "Mesa llvmpipe", "llvmpipe (LLVM 15.0.6, 256 bits)", true },
        { "Mesa softpipe", "softpipe", true },
        { "old Mesa swrast", "Software Rasterizer", true },
        { "zink over lavapipe's llvmpipe", "zink Vulkan 1.3(llvmpipe (LLVM 17.0.6, 256 bits) (MESA_LLVMPIPE))", true },
        { "SwiftShader", "Google SwiftShader", true },
        { "WARP through the D3D12 layer", "D3D12 (Microsoft Basic Render Driver)", true },
        { "Windows' own GL 1.1", "GDI Generic", true },
        { "Apple's software renderer", "Apple Software Renderer", true },
        { "an integrated card", "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false },
        { "a discrete card", "NVIDIA GeForce RTX 3060/PCIe/SSE2", false },
        { "a card through the D3D12 layer", "D3D12 (NVIDIA GeForce RTX 3060)", false },
        { "a virtual machine passing the host's card through", "virgl (AMD Radeon RX 6600)", false },
        { "a name that could not be read", null, false },
    };

    [Theory]
    [MemberData(nameof(Renderers))]
    public void Auto_multisamples_on_a_graphics_card_and_not_on_a_software_rasteriser(string _, string? renderer, bool software)
    {
        Assert.Equal(software, Antialiasing.IsSoftwareRenderer(renderer));
        Assert.Equal(!software, Antialiasing.Multisamples(AntialiasMode.Auto, renderer));
        // The player's own choice wins over the renderer either way.
        Assert.True(Antialiasing.Multisamples(AntialiasMode.On, renderer));
        Assert.False(Antialiasing.Multisamples(AntialiasMode.Off, renderer));
    }

    [Theory]
    [InlineData(AntialiasMode.On, true, false)]
    [InlineData(AntialiasMode.Off, false, false)]
    // The window library can add the samples to a window made again but never take them away: auto starts without.
    [InlineData(AntialiasMode.Auto, false, true)]
    public void The_first_window_asks_for_samples_only_when_on_and_opens_hidden_only_when_auto_must_decide(AntialiasMode mode, bool samples, bool hidden)
    {
        // The resizable flag goes in as the caller's own and must come out again, whatever the
        // mode adds to it.
        var flags = WindowMultisampling.FlagsFor(mode, ConfigFlags.ResizableWindow);

        Assert.True(flags.HasFlag(ConfigFlags.ResizableWindow));
        Assert.Equal(samples, flags.HasFlag(ConfigFlags.Msaa4xHint));
        Assert.Equal(hidden, flags.HasFlag(ConfigFlags.HiddenWindow));
    }
}
