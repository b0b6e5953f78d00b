using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Clears only the depth of the current target, keeping its colours: a camera drawn over another one (the
/// interface camera's figures over the building) must not hide behind what the first camera left in depth.
/// The drawing library clears colour and depth together only, so the call goes straight to the graphics driver.
/// </summary>
internal static unsafe class DepthBuffer
{
    private const uint GlDepthBufferBit = 0x00000100;
    private static readonly delegate* unmanaged<uint, void> GlClear = Load();

    public static void Clear()
    {
        // Whatever raylib still holds in its batch belongs to the camera before; it goes down first.
        Rlgl.DrawRenderBatchActive();
        // Without the driver's call the figures are still drawn, only tested against the older depth.
        if (GlClear != null) GlClear(GlDepthBufferBit);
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
