using System.Text.Json;

namespace Brimvale.Desktop.Window;

/// <summary>
/// The window's size and position (as the window system counts them, the size without full screen) and whether it
/// was full screen, as the player left it.
/// </summary>
public readonly record struct WindowState(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>The smallest window the game opens (its portrait view stays legible).</summary>
    public const int MinWidth = 180, MinHeight = 320;

    /// <summary>Larger than any screen made; a record past it is damaged.</summary>
    public const int MaxSide = 16384;

    /// <summary>The size is one a window can have at all (position is judged against the monitors).</summary>
    public bool HasSaneSize => Width is >= MinWidth and <= MaxSide && Height is >= MinHeight and <= MaxSide;
}

/// <summary>A monitor's area on the desktop, in the window system's coordinates.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Keeps the window's state in <c>window.json</c> in the data folder between runs. A file that is missing, is not
/// a plain file, is damaged or holds a window no monitor shows is no state at all (the window opens at its
/// default), said in one line when it was there but could not be used; it is simply written anew when the game
/// ends. The file is replaced atomically.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";

    /// <summary>A few fields; anything bigger is not this file.</summary>
    private const int Limit = 4096;

    /// <summary>How much of the window must lie on one monitor for it to count as shown there.</summary>
    public const int MinVisible = 64;

    /// <summary>The state kept in the file, or null (and why, in <paramref name="problem"/>; null when simply missing).</summary>
    public static WindowState? Load(string path, out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return null;
            bytes = InputFile.Read(path, Limit);
        }
        catch (InputFileException e)
        {
            problem = InputFile.Describe(e.Problem, Limit);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
            var state = new WindowState(Int(root, "x"), Int(root, "y"), Int(root, "width"), Int(root, "height"), Bool(root, "fullScreen"));
            if (!state.HasSaneSize) throw new FormatException($"its size {state.Width} × {state.Height} is not a window's");
            return state;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static int Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)
            ? n
            : throw new FormatException($"'{name}' is not a whole number");

    private static bool Bool(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean()
            : throw new FormatException($"'{name}' is not true or false");

    /// <summary>Writes the state, replacing the file in one step. False (and why) when it could not be written.</summary>
    public static bool Save(string path, WindowState state, out string? problem)
    {
        problem = null;
        var temp = path + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(new
            {
                x = state.X,
                y = state.Y,
                width = state.Width,
                height = state.Height,
                fullScreen = state.FullScreen,
            }, new JsonSerializerOptions { WriteIndented = true });
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Whether a kept window would be seen on these monitors: at least <see cref="MinVisible"/> pixels of it each way on
    /// one of them, its top edge (where the title bar is) on that monitor, and no larger than that monitor.
    /// </summary>
    public static bool IsOnScreen(in WindowState state, IReadOnlyList<MonitorArea> monitors)
    {
        foreach (var m in monitors)
        {
            if (m.Width <= 0 || m.Height <= 0) continue;
            if (state.Width > m.Width || state.Height > m.Height) continue;
            long left = Math.Max(state.X, m.X), right = Math.Min((long)state.X + state.Width, (long)m.X + m.Width);
            long top = Math.Max(state.Y, m.Y), bottom = Math.Min((long)state.Y + state.Height, (long)m.Y + m.Height);
            if (right - left < MinVisible || bottom - top < MinVisible) continue;
            if (state.Y < m.Y || state.Y > (long)m.Y + m.Height - MinVisible) continue;
            return true;
        }
        return false;
    }
}
