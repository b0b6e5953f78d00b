using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Clears only the depth of the current target, keeping its colours: a camera drawn over another one (the
/// interface camera's figures over the building) must not hide behind what the first camera left in depth.
/// The drawing library clears colour and depth together only, so the call goes straight to the graphics driver.
/// Only the part of the picture the camera can draw on is cleared: nothing it draws reads the depth elsewhere.
/// </summary>
internal static unsafe class DepthBuffer
{
    private const uint GlDepthBufferBit = 0x00000100;
    private static readonly delegate* unmanaged<uint, void> GlClear = Load();

    public static void Clear(PictureArea area, ViewPort view)
    {
        int width = view.Fit.Width, height = view.Fit.Height;
        // Whatever raylib still holds in its batch belongs to the camera before; it goes down first.
        Rlgl.DrawRenderBatchActive();
        // Without the driver's call the figures are still drawn, only tested against the older depth.
        if (GlClear == null || area.IsEmpty) return;
        // A pixel of room each side for edge samples.
        int x0 = Math.Max(0, (int)MathF.Floor(area.Left * width) - 1), y0 = Math.Max(0, (int)MathF.Floor(area.Top * height) - 1);
        int x1 = Math.Min(width, (int)MathF.Ceiling(area.Right * width) + 1), y1 = Math.Min(height, (int)MathF.Ceiling(area.Bottom * height) + 1);
        if (x1 <= x0 || y1 <= y0) return;
        // The whole view clears the whole picture's depth: the side panels beside it hold no depth that matters.
        bool whole = x0 == 0 && y0 == 0 && x1 == width && y1 == height;
        if (!whole) view.Scissor(x0, y0, x1 - x0, y1 - y0);
        GlClear(GlDepthBufferBit);
        if (!whole) ViewPort.EndScissor();
    }

    private static delegate* unmanaged<uint, void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glClear", out var fn))
                return (delegate* unmanaged<uint, void>)fn;
        }
        return null;
    }
}
