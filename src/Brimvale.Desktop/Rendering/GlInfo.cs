using System.Runtime.InteropServices;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// Two facts of the window's OpenGL context, asked from the system's OpenGL library directly (the window library does
/// not pass them on): the renderer's name and the samples per pixel of the screen's buffer. Both need the window's
/// context to be current; either is null when the library or its function is not there.
/// </summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01, GlSamples = 0x80A9;

    private static readonly Lazy<IntPtr> Handle = new(Load);

    private static IntPtr Load()
    {
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var candidate in candidates)
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return IntPtr.Zero;
    }

    private static IntPtr Function(string name) =>
        Handle.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Handle.Value, name, out var f) ? f : IntPtr.Zero;

    /// <summary>The renderer's name (<c>llvmpipe (LLVM 15.0.6, 256 bits)</c>, a card's model), or null.</summary>
    public static string? Renderer()
    {
        var f = Function("glGetString");
        if (f == IntPtr.Zero) return null;
        var text = ((delegate* unmanaged<uint, byte*>)f)(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>Samples per pixel of the buffer being drawn into (0 without multisampling), or null.</summary>
    public static int? Samples()
    {
        var f = Function("glGetIntegerv");
        if (f == IntPtr.Zero) return null;
        int samples = 0;
        ((delegate* unmanaged<uint, int*, void>)f)(GlSamples, &samples);
        return samples;
    }
}
