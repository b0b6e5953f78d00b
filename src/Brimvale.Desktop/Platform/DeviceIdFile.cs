using System.Security.Cryptography;
using System.Text;

namespace Brimvale.Desktop.Platform;

/// <summary>
/// The id this copy of the game signs in with as a guest: a random id made the first time it is needed and kept in
/// the data folder, so the same player is the same guest on every start (the leaderboards tie a record to the guest
/// that first sent it). It says nothing about the machine (no machine id, no host name), and a copied data folder
/// carries its player along.
/// </summary>
internal static class DeviceIdFile
{
    public const string FileName = "brimvale-device-id";

    /// <summary>Nothing larger is read: an id is one short line.</summary>
    private const int ReadLimit = 256;

    /// <summary>
    /// The folder's id, made and written when there is none. What stands at the file's place without holding a
    /// usable id (another kind of file, a folder, a pipe) is set aside under a new name, never deleted, and replaced.
    /// When the folder cannot keep an id (unreadable, read-only), the id lives for this run only, and the log says so.
    /// </summary>
    public static string ReadOrCreate(string dataFolder, Action<string> log)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var (id, problem) = ReadId(path);
            if (id is not null) return id;
            if (problem == InputFileProblem.Unreadable) throw new IOException("the file cannot be read");
            if (problem != InputFileProblem.NotFound) SetAside(path);
            var made = NewId();
            Write(path, made);
            // Another copy may have written its own between the look and the write; the file's id is the one.
            return ReadId(path).Id ?? made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"brimvale: the device id could not be kept in the data folder ({e.Message}); this run signs in as a new guest");
            return NewId();
        }
    }

    /// <summary>32 lower-case hex digits from the system's random source.</summary>
    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>An id is 8 to 64 letters, digits, '-' or '_'.</summary>
    public static bool IsUsable(string id) =>
        id.Length is >= 8 and <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>The id in the file, or why there is none (NotRegular also for a plain file that holds no id).</summary>
    private static (string? Id, InputFileProblem Problem) ReadId(string path)
    {
        try
        {
            var id = Encoding.UTF8.GetString(InputFile.Read(path, ReadLimit)).Trim();
            return IsUsable(id) ? (id, InputFileProblem.None) : (null, InputFileProblem.NotRegular);
        }
        catch (InputFileException e)
        {
            return (null, e.Problem == InputFileProblem.TooLarge ? InputFileProblem.NotRegular : e.Problem);
        }
    }

    private static void SetAside(string path)
    {
        var aside = path + ".unusable-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        if (Directory.Exists(path) && !File.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
    }

    /// <summary>Written beside, flushed, then moved in place without replacing anything that appeared meanwhile.</summary>
    private static void Write(string path, string id)
    {
        var temp = path + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.ASCII.GetBytes(id + "\n"));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another copy's id is there now; it is read back by the caller.
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }
}
