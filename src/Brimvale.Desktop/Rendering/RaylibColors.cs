using RlColor = Raylib_cs.Color;

namespace Brimvale.Desktop.Rendering;

internal static class RaylibColors
{
    public static RlColor ToRaylib(this Brimvale.Engine.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RlColor WithAlpha(this RlColor c, float alpha) => new(c.R, c.G, c.B, ToByte(c.A / 255f * alpha));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
