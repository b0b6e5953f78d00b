using RlColor = Raylib_cs.Color;

namespace Brimvale.Desktop.Rendering;

internal static class RaylibColors
{
    public static RlColor ToRaylib(this Brimvale.Engine.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// The same four channels. Raylib's colour has no equality of its own: its <c>Equals</c> boxes both colours, on
    /// every text and batch compared in every frame.
    /// </summary>
    public static bool Same(this RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>The alpha <see cref="ToRaylib"/> gives, without the other channels.</summary>
    public static byte RaylibAlpha(this Brimvale.Engine.Color c) => ToByte(c.A);

    public static RlColor WithAlpha(this RlColor c, float alpha) => new(c.R, c.G, c.B, ToByte(c.A / 255f * alpha));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
