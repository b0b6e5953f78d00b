/*
 * Checks FrameRenderer.CoveringOverlay, which gives the index of the last overlay that hides all
 * drawn before it, or -1 when the frame must be drawn. Each case builds its overlays from short
 * text in a headless world, lists them in drawing order and passes them with a single camera.
 */
using Brimvale.Desktop.Rendering;
using Brimvale.Engine;
using EngineCamera = Brimvale.Engine.Camera;

namespace Brimvale.Desktop.Tests.Rendering;

public class CoveredFrameTests
{
    /// <summary>Overlays in drawing order, written as alpha/state pairs: "1" shown at full strength, "0.5" half, "1 off" disabled.</summary>
    [Theory]
    [InlineData("nothing over the picture", new string[0], false, -1)]
    [InlineData("a fade at full strength", new[] { "1" }, false, 0)]
    [InlineData("a fade on its way out is see-through", new[] { "0.99" }, false, -1)]
    [InlineData("a tint over a full fade is still drawn", new[] { "1", "0.5" }, false, 0)]
    [InlineData("a full fade over a tint hides the tint", new[] { "0.5", "1" }, false, 1)]
    [InlineData("the last of two full fades", new[] { "1", "1" }, false, 1)]
    [InlineData("a disabled fade hides nothing", new[] { "1 off" }, false, -1)]
    [InlineData("a fade on a hidden object hides nothing", new[] { "1 hidden" }, false, -1)]
    [InlineData("motion blur needs every frame drawn", new[] { "1" }, true, -1)]
    public void Only_a_shown_fade_at_full_strength_hides_the_frame_and_never_under_motion_blur(string name, string[] overlays, bool motionBlur, int expected)
    {
        _ = name;
        var world = new HeadlessHost().World;
        var shown = new List<ScreenOverlay>();
        foreach (var entry in overlays)
        {
            // "0.5" gives one part and leaves the overlay shown; "1 off" gives two, the second
            // naming the state.
            var parts = entry.Split(' ');
            var go = world.CreateObject("fade");
            var o = go.AddComponent<ScreenOverlay>();
            // The invariant culture keeps "0.5" a half on machines that write decimals with a
            // comma.
            o.Color = new Color(0f, 0f, 0f, float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            if (parts.Length > 1 && parts[1] == "off") o.Enabled = false;
            if (parts.Length > 1 && parts[1] == "hidden") go.SetActive(false);
            shown.Add(o);
        }
        var camera = world.CreateObject("camera").AddComponent<EngineCamera>();
        camera.MotionBlurEnabled = motionBlur;
        // For "1", "0.5" the answer is 0, leaving the tint at index 1 to be drawn over the fade.
        Assert.Equal(expected, FrameRenderer.CoveringOverlay(shown, [camera]));
    }
}
