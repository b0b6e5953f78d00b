/*
 * Puts awkward things at or around the save path and checks that SaveFileStore neither loses the
 * player's data nor touches what is not its own. Each test gets a fresh folder and a real store,
 * whose delegates (OpenForReading, FlushFolder, BeforeReplace, TempTag) it swaps to watch a step
 * or force a case. Most follow one path: prepare the folder, call Load or Save, then compare the
 * result and the bytes, names and links on disk with those noted earlier. Later tests ask
 * SaveFileSystem directly about folder flushes and the kind of entry at a path.
 */
using System.Runtime.Versioning;
using G = Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Save;

/// <summary>
/// The save file when the folder is not as the game left it: a file it cannot open, something that is no plain
/// file, a damaged file it cannot move, links, and names already taken. Pipes, devices, file modes and links are
/// made the Linux way, as the game's own checks for them are.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class SaveFileFaultTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brimvale-fault-" + Guid.NewGuid().ToString("N"));
    private readonly G.SaveFileStore _store = new();
    /// <summary>
    /// Paths handed to OpenForReading, for proving that an entry was not opened. A test that
    /// replaces the delegate outright no longer fills it.
    /// </summary>
    private readonly List<string> _opened = [];

    public SaveFileFaultTests()
    {
        Directory.CreateDirectory(_dir);
        // Taken into a local first: a lambda that read the property when called would find itself
        // there and recurse without end.
        var open = _store.OpenForReading;
        _store.OpenForReading = path =>
        {
            _opened.Add(path);
            return open(path);
        };
    }

    private string SavePath => Path.Combine(_dir, G.SaveFileStore.FileName);

    /// <summary>
    /// The read-only row takes write permission away from the folder, and without it the entries
    /// inside cannot be deleted, so the mode is restored first.
    /// </summary>
    public void Dispose()
    {
        // Only the folder itself may have been made read-only; links in it are removed, never followed.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Writes the bytes straight to the path, past the store, so no temporary file or store
    /// delegate is involved. The returned bytes are what later checks compare the file with.
    /// </summary>
    private byte[] WriteGoodSave(string? path = null)
    {
        byte[] bytes = new G.SaveFileWriter().ToArray(SaveRecords.Full());
        File.WriteAllBytes(path ?? SavePath, bytes);
        return bytes;
    }

    /// <summary>Everything in the data folder, by name.</summary>
    private string[] FolderNames() => Names(_dir);

    /// <summary>
    /// The system lists entries in no promised order, so the names are sorted to make exact
    /// comparison possible. Subfolders appear by name but are not entered.
    /// </summary>
    private static string[] Names(string folder) =>
        [.. Directory.EnumerateFileSystemEntries(folder).Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal)];

    public static TheoryData<string> CannotOpen => ["held by another program", "no permission to read it"];

    [Theory]
    [MemberData(nameof(CannotOpen))]
    public void A_good_save_that_cannot_be_opened_now_is_left_where_it_is_and_not_saved_over(string why)
    {
        byte[] bytes = WriteGoodSave();
        G.SaveLoadResult result;
        if (why == "held by another program")
        {
            // .NET keeps FileShare.None with an exclusive lock on the open file, as another copy's editor would.
            using var held = new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            // The lock ends with this block, so the checks below can open the file again.
            result = _store.Load(_dir);
        }
        else
        {
            File.SetUnixFileMode(SavePath, UnixFileMode.None);
            if (Environment.IsPrivilegedProcess)
            {
                // Root reads any file, so the open stands in for the one an ordinary player's account gets.
                var open = _store.OpenForReading;
                // Goes by the file's real mode, so once the permission is restored the same
                // delegate passes through to the real open, and the last load of the test
                // succeeds.
                _store.OpenForReading = path => (File.GetUnixFileMode(path) & UnixFileMode.UserRead) == 0
                    ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
                    : open(path);
            }

            result = _store.Load(_dir);
            // Restored before the checks, which read the file back.
            File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        // Unavailable, not Damaged: nothing is known to be wrong with the contents, so the file is
        // not moved aside and saving over it is ruled out.
        Assert.Equal(G.SaveLoadStatus.Unavailable, result.Status);
        Assert.False(result.MaySave);
        Assert.Null(result.Record);
        Assert.Null(result.DamagedCopyPath);
        Assert.False(string.IsNullOrEmpty(result.Message));
        Assert.Equal([G.SaveFileStore.FileName], FolderNames());
        Assert.Equal(bytes, File.ReadAllBytes(SavePath));
        // The same store loads the file once the obstacle is gone, so an earlier failure does not
        // stick to it.
        Assert.Equal(G.SaveLoadStatus.Loaded, _store.Load(_dir).Status);
    }

    public static TheoryData<string, string> NotPlainFiles => new()
    {
        { "a link to the endless device", nameof(G.EntryKind.Device) },
        { "a named pipe", nameof(G.EntryKind.Pipe) },
        { "a link to a named pipe", nameof(G.EntryKind.Pipe) },
        { "a folder", nameof(G.EntryKind.Folder) },
    };

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public void Something_that_is_no_plain_file_is_never_opened_and_never_replaced(string what, string kindName)
    {
        // The row carries the member's name from nameof, so renaming a kind without updating the
        // rows breaks the build instead of this parse.
        var kind = Enum.Parse<G.EntryKind>(kindName);
        string pipe = Path.Combine(_dir, "pipe");
        switch (what)
        {
            case "a link to the endless device":
                SpecialFiles.LinkToZero(SavePath);
                break;
            case "a named pipe":
                SpecialFiles.MakePipe(SavePath);
                break;
            case "a link to a named pipe":
                SpecialFiles.MakePipe(pipe);
                File.CreateSymbolicLink(SavePath, pipe);
                break;
            default:
                Directory.CreateDirectory(SavePath);
                break;
        }

        // Noted after the setup, because the linked pipe row has two entries in the folder and the
        // others one.
        string[] before = FolderNames();
        string? link = new FileInfo(SavePath).LinkTarget;

        // Opening the pipe for reading would wait for a writer, and the device would supply bytes
        // without end, so a wrong open could hang here.
        var (result, allocated) = SpecialFiles.Guarded(() => _store.Load(_dir), "the load");

        Assert.Equal(G.SaveLoadStatus.Unavailable, result.Status);
        Assert.False(result.MaySave);
        Assert.Contains(G.SaveFileSystem.Describe(kind), result.Message);
        Assert.Empty(_opened);
        // Staying below the cap shows that the load did not first fill a buffer of the largest
        // permitted size.
        Assert.True(allocated < G.SaveFileStore.MaxFileBytes, $"the load allocated {allocated} bytes");

        // Save has to look at the entry for itself and name the same kind: replacing it by a
        // rename would destroy the pipe or the link.
        Assert.False(_store.Save(SaveRecords.Full(), _dir, out string? error));
        Assert.Contains(G.SaveFileSystem.Describe(kind), error);
        Assert.Equal(before, FolderNames());
        Assert.Equal(link, new FileInfo(SavePath).LinkTarget);
        // KindOf looks through links, so for a link this checks that its target is still the pipe
        // or device.
        Assert.Equal(kind, G.SaveFileSystem.KindOf(SavePath, out _));
    }

    public static TheoryData<string> ReportedLengths => ["the save's own length", "no length at all"];

    [Theory]
    [MemberData(nameof(ReportedLengths))]
    public void No_more_than_the_cap_is_ever_read_whatever_length_the_file_reports(string reports)
    {
        // A plain file that reports a length and then reads on for ever, as a file being written to would.
        byte[] bytes = WriteGoodSave();
        // Replaces the recording delegate too. With a length of 0, a reader that sized its buffer
        // by the length would see nothing; with the true length, it would stop at a good save and
        // miss that more follows.
        _store.OpenForReading = path => new EndlessStream(File.ReadAllBytes(path), reports == "no length at all" ? 0 : bytes.Length);

        var (result, allocated) = SpecialFiles.Guarded(() => _store.Load(_dir), "the load");

        // The stream begins with a complete good save, yet the result is Damaged because the data
        // does not end there.
        Assert.Equal(G.SaveLoadStatus.Damaged, result.Status);
        Assert.Null(result.Record);
        Assert.NotNull(result.DamagedCopyPath);
        // The bound covers the whole load, buffers and copies included; a reader that went on to
        // the end of this stream would pass any bound.
        Assert.True(allocated < 3 * G.SaveFileStore.MaxFileBytes, $"the load allocated {allocated} bytes");
        // Compares the leading bytes.Length bytes, and fails if the kept copy is shorter than
        // that.
        Assert.Equal(bytes, File.ReadAllBytes(result.DamagedCopyPath!).AsSpan(0, bytes.Length).ToArray());
    }

    public static TheoryData<string> Unmovable => ["a folder path too long for the aside name", "a read-only folder"];

    [Theory]
    [MemberData(nameof(Unmovable))]
    public void A_damaged_save_that_cannot_be_moved_aside_is_left_and_never_saved_over(string why)
    {
        string folder = why == "a read-only folder" ? _dir : LongFolder(_dir);
        string path = G.SaveFileStore.GetSavePath(folder);
        byte[] junk = [0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0, 42];
        File.WriteAllBytes(path, junk);
        if (why == "a read-only folder")
        {
            Assert.SkipWhen(Environment.IsPrivilegedProcess, "root renames in a read-only folder; the long path row covers this case");
            // Renaming needs write permission on the folder, not on the file. Read and execute
            // remain, so the save can still be found, opened and listed.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        G.SaveLoadResult result = _store.Load(folder);

        Assert.Equal(G.SaveLoadStatus.Damaged, result.Status);
        Assert.Null(result.DamagedCopyPath);
        // Without a copy kept aside, this file is the one trace of the player's progress, so
        // saving stays off for it.
        Assert.False(result.MaySave);
        Assert.Contains("could not be kept aside", result.Message);
        Assert.Equal(junk, File.ReadAllBytes(path));
        Assert.Equal([G.SaveFileStore.FileName], Names(folder));
    }

    /// <summary>
    /// A folder whose save path is just short enough to use but whose damaged-copy names are too long for the
    /// system: the rename aside fails as it does for any player whose data folder is buried that deep.
    /// </summary>
    internal static string LongFolder(string under)
    {
        const int pathMax = 4095;
        // Taking off the separator, the file name and 8 more characters makes the save path 4095 -
        // 8 = 4087 characters long, so any suffix of more than 8 characters goes past the limit.
        int length = pathMax - 1 - G.SaveFileStore.FileName.Length - 8;
        string folder = under;
        while (length - folder.Length > 1)
        {
            // Each turn adds a separator and a name of at most 200 characters, under Linux's limit
            // of 255 for one name. The loop ends with 0 or 1 characters left: from 202 it adds 201
            // and stops at 1, since a separator with no name after it gains nothing.
            folder = Path.Combine(folder, new string('d', Math.Min(200, length - folder.Length - 1)));
        }

        Directory.CreateDirectory(folder);
        // Guards the arithmetic if the names change: the save path itself must fit, and adding the
        // damaged infix must reach or pass the limit.
        Assert.InRange(G.SaveFileStore.GetSavePath(folder).Length, pathMax - G.SaveFileStore.DamagedInfix.Length, pathMax);
        return folder;
    }

    public static TheoryData<string> Links => ["a link into another folder", "a relative link", "a link to a link", "a link to no file yet"];

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_as_the_save_file_is_read_through_and_still_a_link_after_a_save(string link)
    {
        string elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "my-save.bin");
        G.SaveManager old = SaveRecords.NewPlayerWithCharacters();
        if (link != "a link to no file yet")
        {
            // A separate store writes this file, which then gets a name the game does not use, so
            // the load can reach it through the link alone.
            Assert.True(new G.SaveFileStore().Save(old, elsewhere, out _));
            File.Move(G.SaveFileStore.GetSavePath(elsewhere), target);
        }

        // A relative target is resolved from the folder that holds the link, not from the current
        // folder, so this one starts at _dir.
        string pointsAt = link switch
        {
            "a relative link" => Path.Combine("elsewhere", "my-save.bin"),
            "a link to a link" => Path.Combine(_dir, "middle-link"),
            _ => target,
        };
        if (link == "a link to a link")
        {
            File.CreateSymbolicLink(pointsAt, target);
        }

        File.CreateSymbolicLink(SavePath, pointsAt);
        var flushed = new List<string>();
        // Set after the setup, so it records the flushes of the save under test and no others; no
        // real flush takes place.
        _store.FlushFolder = folder =>
        {
            flushed.Add(folder);
            return true;
        };

        G.SaveLoadResult loaded = _store.Load(_dir);
        if (link == "a link to no file yet")
        {
            // A link whose target does not exist counts as no save yet, so the save below is
            // allowed and creates the target.
            Assert.Equal(G.SaveLoadStatus.Missing, loaded.Status);
        }
        else
        {
            Assert.Equal(G.SaveLoadStatus.Loaded, loaded.Status);
            Assert.Equal(Reference.Describe(old), Reference.Describe(loaded.Record!));
        }

        G.SaveManager next = SaveRecords.Full();
        Assert.True(_store.Save(next, _dir, out string? error), error);

        // Compares the stored link text. A rename onto the link itself would have left a plain
        // file here, with a null target.
        Assert.Equal(pointsAt, new FileInfo(SavePath).LinkTarget);
        Assert.Equal(Reference.Describe(next), Reference.Describe(_store.Load(_dir).Record!));
        Assert.Equal(new G.SaveFileWriter().ToArray(next), File.ReadAllBytes(target));
        // Exactly one flush, in the target's folder: that is where the rename takes place, even
        // when the link is relative or leads through another link.
        Assert.Equal([elsewhere], flushed);
        Assert.Empty(Directory.GetFiles(_dir, "*" + G.SaveFileStore.TempSuffix, SearchOption.AllDirectories));
    }

    public static TheoryData<string> TakenTempNames => ["a leftover under the old name", "a link under the old name",
        "a leftover under the name picked", "a link under the name picked", "a link to no file under the name picked"];

    [Theory]
    [MemberData(nameof(TakenTempNames))]
    public void A_file_or_link_at_a_temporary_name_is_never_opened_followed_or_replaced(string taken)
    {
        G.SaveManager old = SaveRecords.NewPlayerWithCharacters();
        // Saved before TempTag is replaced, so this setup does not use up the "taken" tag.
        Assert.True(_store.Save(old, _dir, out _));
        string elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        string victim = Path.Combine(elsewhere, "someone-elses.txt");
        byte[] victimBytes = "not the game's file"u8.ToArray();
        File.WriteAllBytes(victim, victimBytes);

        // The old name is the save path plus the suffix; the picked name has the tag between them,
        // as in ".taken" followed by the suffix.
        string tempName = taken.EndsWith("the old name", StringComparison.Ordinal)
            ? SavePath + G.SaveFileStore.TempSuffix
            : SavePath + ".taken" + G.SaveFileStore.TempSuffix;
        var tags = new Queue<string>(["taken"]);
        // The first request gets the tag whose name may be occupied and later ones get "fresh", so
        // a store that meets a collision can succeed by asking again.
        _store.TempTag = () => tags.Count > 0 ? tags.Dequeue() : "fresh";
        string absent = Path.Combine(elsewhere, "nothing-here");
        byte[] leftover = [0xDE, 0xAD, 0xBE, 0xEF];
        if (taken.StartsWith("a leftover", StringComparison.Ordinal))
        {
            File.WriteAllBytes(tempName, leftover);
        }
        else
        {
            File.CreateSymbolicLink(tempName, taken.Contains("no file", StringComparison.Ordinal) ? absent : victim);
        }

        string? linkTarget = new FileInfo(tempName).LinkTarget;

        G.SaveLoadResult loaded = _store.Load(_dir);
        Assert.Equal(G.SaveLoadStatus.Loaded, loaded.Status);
        Assert.Equal(Reference.Describe(old), Reference.Describe(loaded.Record!));

        G.SaveManager next = SaveRecords.Full();
        Assert.True(_store.Save(next, _dir, out string? error), error);

        Assert.Equal(Reference.Describe(next), Reference.Describe(_store.Load(_dir).Record!));
        Assert.Equal(victimBytes, File.ReadAllBytes(victim));
        // Writing through the dangling link would have created this file, so its absence shows
        // that the link was not followed.
        Assert.False(File.Exists(absent));
        Assert.Equal(linkTarget, new FileInfo(tempName).LinkTarget);
        if (linkTarget is null)
        {
            Assert.Equal(leftover, File.ReadAllBytes(tempName));
        }

        // The expected list is in ordinal order, where the save name comes before the longer
        // temporary name that begins with it. No temporary file of the save's own may remain.
        Assert.Equal(["elsewhere", G.SaveFileStore.FileName, Path.GetFileName(tempName)], FolderNames());
    }

    [Fact]
    public void Each_save_writes_a_temporary_file_of_its_own_and_flushes_the_folder_after_the_rename()
    {
        var temps = new List<string>();
        _store.BeforeReplace = temps.Add;
        var flushed = new List<string>();
        var onDiskAtFlush = new List<byte[]>();
        _store.FlushFolder = folder =>
        {
            flushed.Add(folder);
            // Reading the save file during the flush shows the order of steps: if the new bytes
            // are already there, the rename came first.
            onDiskAtFlush.Add(File.ReadAllBytes(SavePath));
            return true;
        };
        G.SaveManager first = SaveRecords.NewPlayerWithCharacters();
        G.SaveManager second = SaveRecords.Full();

        Assert.True(_store.Save(first, _dir, out string? error), error);
        Assert.True(_store.Save(second, _dir, out error), error);

        // Two saves by one store must not share a temporary name.
        Assert.Equal(2, temps.Distinct().Count());
        Assert.All(temps, t => Assert.Matches(@"^saveFile\.tarnwick\.[0-9a-f]{12}\.tmp$", Path.GetFileName(t)));
        // The temporary file sits beside the save, which keeps the rename within one file system.
        Assert.All(temps, t => Assert.Equal(_dir, Path.GetDirectoryName(t)));
        Assert.Equal([_dir, _dir], flushed);
        Assert.Equal([new G.SaveFileWriter().ToArray(first), new G.SaveFileWriter().ToArray(second)], onDiskAtFlush);
    }

    public static TheoryData<string, bool> FoldersToFlush => new()
    {
        { "a folder", true },
        { "a folder that is not there", false },
    };

    [Theory]
    [MemberData(nameof(FoldersToFlush))]
    public void The_folder_flush_reaches_the_disk_where_the_system_has_one(string what, bool flushed)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "folders are flushed on Linux only");
        // The folder "gone" is never created, and the flush must answer false for it instead of
        // throwing.
        string folder = what == "a folder" ? _dir : Path.Combine(_dir, "gone");

        Assert.Equal(flushed, G.SaveFileSystem.FlushFolder(folder));
    }

    public static TheoryData<string, string> Kinds => new()
    {
        { "a plain file", nameof(G.EntryKind.File) },
        { "a link to a plain file", nameof(G.EntryKind.File) },
        { "a folder", nameof(G.EntryKind.Folder) },
        { "a named pipe", nameof(G.EntryKind.Pipe) },
        { "a link to a device", nameof(G.EntryKind.Device) },
        { "nothing", nameof(G.EntryKind.None) },
        { "a link to nothing", nameof(G.EntryKind.None) },
        { "a loop of links", nameof(G.EntryKind.Unknown) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void What_stands_at_a_path_is_told_apart_without_opening_it(string what, string kindName)
    {
        var kind = Enum.Parse<G.EntryKind>(kindName);
        Assert.SkipUnless(OperatingSystem.IsLinux(), "pipes and devices are told apart on Linux");
        string path = Path.Combine(_dir, "entry");
        // The "nothing" row has no case on purpose of the table: the path simply stays empty.
        switch (what)
        {
            case "a plain file":
                WriteGoodSave(path);
                break;
            case "a link to a plain file":
                WriteGoodSave(SavePath);
                File.CreateSymbolicLink(path, SavePath);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a named pipe":
                SpecialFiles.MakePipe(path);
                break;
            case "a link to a device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(path, Path.Combine(_dir, "absent"));
                break;
            case "a loop of links":
                // The two links point at each other, so resolving either never arrives anywhere.
                File.CreateSymbolicLink(path, Path.Combine(_dir, "other"));
                File.CreateSymbolicLink(Path.Combine(_dir, "other"), path);
                break;
        }

        Assert.Equal(kind, G.SaveFileSystem.KindOf(path, out string? error));
        // An empty path or a dangling link is an ordinary answer without an error; a message comes
        // with Unknown alone.
        Assert.Equal(kind == G.EntryKind.Unknown, error is not null);
    }

    /// <summary>A stream that gives some bytes and then zeros for ever, while reporting a length of its choosing.</summary>
    private sealed class EndlessStream(byte[] start, long reportedLength) : Stream
    {
        /// <summary>
        /// Counts the bytes handed out so far, and so selects between the given bytes and the
        /// zeros.
        /// </summary>
        private long _position;

        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        /// <summary>
        /// Independent of what Read delivers, so a test can make the reported length disagree with
        /// the data.
        /// </summary>
        public override long Length => reportedLength;

        public override long Position
        {
            get => _position;
            set => throw new NotSupportedException();
        }

        /// <summary>
        /// Fills the whole request and so never returns 0, the sign of the end, unless asked for 0
        /// bytes. With 5 starting bytes, a first read of 8 gives those 5 and then 3 zeros, and the
        /// position becomes 8.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            for (int i = 0; i < count; i++, _position++)
            {
                buffer[offset + i] = _position < start.Length ? start[_position] : (byte)0;
            }

            return count;
        }

        public override void Flush()
        {
        }

        /// <summary>
        /// Throws although CanSeek is true, so a reader may ask for the length but has to read
        /// straight ahead.
        /// </summary>
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
