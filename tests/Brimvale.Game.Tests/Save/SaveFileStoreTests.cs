/*
 * Exercises saving, loading and deleting the player's save through SaveFileStore in a real
 * temporary folder. A test puts a file at SavePath, either with Save or by writing raw bytes,
 * calls Load, and checks the status, the record and what is left on disk. Content that Load cannot
 * turn into a record must end up in a stamped copy with its bytes unchanged. NotASave builds such
 * content from the labels in NotSaveFiles, and RenameBinder lets foreign classes carry the root
 * name of a save. The clock is fixed, so the names of the copies can be worked out beforehand.
 */
using G = Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Save;

public sealed class SaveFileStoreTests : IDisposable
{
    /// <summary>
    /// Stamp is this instant in UTC down to the millisecond: 2031-02-03 04:05:06.789 becomes
    /// 20310203T040506789Z. Change the two together, or the checks on the damaged copy's name fail.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2031, 2, 3, 4, 5, 6, 789, TimeSpan.Zero);
    private const string Stamp = "20310203T040506789Z";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random part gives each
    /// case a folder of its own that Dispose can delete whole.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brimvale-save-" + Guid.NewGuid().ToString("N"));
    private readonly G.SaveFileStore _store = new(clock: new FixedClock(Now));

    public SaveFileStoreTests() => Directory.CreateDirectory(_dir);

    private string SavePath => Path.Combine(_dir, G.SaveFileStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each label needs a case in NotASave, which throws on a label it does not know.
    /// </summary>
    public static TheoryData<string> NotSaveFiles => ["empty file", "random bytes", "random bytes after a valid header",
        "another class", "a bare string", "save record with other member types", "list of the wrong class", "huge declared list"];

    [Fact]
    public void No_file_is_a_new_player()
    {
        G.SaveLoadResult result = _store.Load(_dir);

        Assert.Equal(G.SaveLoadStatus.Missing, result.Status);
        Assert.Null(result.Record);
    }

    [Fact]
    public void Saved_record_loads_back_and_delete_makes_it_missing()
    {
        G.SaveManager record = SaveRecords.Full();

        // The out argument is filled before the message argument is evaluated, so a failed save
        // shows the store's own reason.
        Assert.True(_store.Save(record, _dir, out string? error), error);
        G.SaveLoadResult loaded = _store.Load(_dir);

        Assert.Equal(G.SaveLoadStatus.Loaded, loaded.Status);
        Assert.Equal(Reference.Describe(record), Reference.Describe(loaded.Record!));
        // The save must be the only file left, so a temporary file that outlives the rename fails
        // here.
        Assert.Equal(new[] { SavePath }, Directory.GetFiles(_dir));

        Assert.True(_store.Delete(_dir, out error), error);
        Assert.Equal(G.SaveLoadStatus.Missing, _store.Load(_dir).Status);
        // Deleting when there is no file also counts as success.
        Assert.True(_store.Delete(_dir, out error), error);
    }

    [Fact]
    public void Save_creates_a_missing_data_folder()
    {
        string nested = Path.Combine(_dir, "a", "b");

        Assert.True(_store.Save(SaveRecords.Full(), nested, out string? error), error);
        Assert.Equal(G.SaveLoadStatus.Loaded, _store.Load(nested).Status);
    }

    [Fact]
    public void Save_into_an_unusable_folder_reports_failure_instead_of_throwing()
    {
        // A file stands where the parent folder should be, so the data folder cannot be created
        // below it.
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");

        Assert.False(_store.Save(SaveRecords.Full(), Path.Combine(blocker, "data"), out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_save_cut_short_at_any_length_does_not_read_as_a_record()
    {
        byte[] whole = new G.SaveFileWriter().ToArray(SaveRecords.Full());
        // The uncut bytes have to read first; otherwise a refusal in the loop would say nothing
        // about the cut.
        Assert.True(G.SaveFileReader.TryRead(whole, whole.Length, out _, out string? error), error);

        // The store hands the reader the file's bytes as read, so each cut is its own buffer of that length.
        for (int length = 0; length < whole.Length; length++)
        {
            byte[] part = whole[..length];
            bool read = G.SaveFileReader.TryRead(part, part.Length, out G.SaveManager? record, out error);

            Assert.False(read, $"length {length} of {whole.Length} read as a record");
            Assert.Null(record);
            Assert.False(string.IsNullOrEmpty(error), $"length {length} gave no reason");
        }
    }

    public static TheoryData<string> Cuts => ["nothing left", "one byte", "half", "all but the last byte"];

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_truncated_save_file_is_damaged_and_kept_aside_intact(string cut)
    {
        Assert.True(_store.Save(SaveRecords.Full(), _dir, out _));
        byte[] whole = File.ReadAllBytes(SavePath);
        // The same bytes every cut of the test above is taken from.
        Assert.Equal(new G.SaveFileWriter().ToArray(SaveRecords.Full()), whole);
        // Integer division rounds down, so 701 bytes would be halved to 350. The last arm serves
        // "all but the last byte".
        int length = cut switch
        {
            "nothing left" => 0,
            "one byte" => 1,
            "half" => whole.Length / 2,
            _ => whole.Length - 1,
        };
        byte[] part = whole[..length];
        File.WriteAllBytes(SavePath, part);

        G.SaveLoadResult result = _store.Load(_dir);

        Assert.Equal(G.SaveLoadStatus.Damaged, result.Status);
        Assert.Null(result.Record);
        // The file has to leave the save path and turn up under the stamped name, still cut at the
        // same byte.
        Assert.False(File.Exists(SavePath));
        Assert.Equal(SavePath + G.SaveFileStore.DamagedInfix + Stamp, result.DamagedCopyPath);
        Assert.Equal(part, File.ReadAllBytes(result.DamagedCopyPath!));
    }

    [Theory]
    [MemberData(nameof(NotSaveFiles))]
    public void File_that_is_not_a_save_record_is_damaged_and_kept_aside_intact(string kind)
    {
        byte[] content = NotASave(kind);
        File.WriteAllBytes(SavePath, content);

        G.SaveLoadResult result = _store.Load(_dir);

        Assert.Equal(G.SaveLoadStatus.Damaged, result.Status);
        Assert.Null(result.Record);
        Assert.False(string.IsNullOrEmpty(result.Message));
        Assert.False(File.Exists(SavePath));
        // The infix is spelled out here, while the truncation test takes it from DamagedInfix, so
        // a change to the constant's text shows up as a failure.
        Assert.Equal(SavePath + ".damaged-" + Stamp, result.DamagedCopyPath);
        Assert.Equal(content, File.ReadAllBytes(result.DamagedCopyPath!));
    }

    [Fact]
    public void Oversized_file_is_damaged_without_being_read_and_kept_aside()
    {
        using (var stream = File.Create(SavePath))
        {
            // SetLength takes the file one byte past the limit without writing content. The stream
            // is closed before Load, which has to move the file.
            stream.SetLength(G.SaveFileStore.MaxFileBytes + 1);
        }

        G.SaveLoadResult result = _store.Load(_dir);

        Assert.Equal(G.SaveLoadStatus.Damaged, result.Status);
        Assert.Equal(G.SaveFileStore.MaxFileBytes + 1, new FileInfo(result.DamagedCopyPath!).Length);
    }

    [Fact]
    public void Damaged_loads_in_a_row_keep_every_damaged_copy()
    {
        byte[] first = [1, 2, 3];
        byte[] second = [4, 5, 6, 7];
        byte[] third = [];

        // The clock stands still, so these loads would all give the same stamped name; the store
        // has to find a free one each time. The third file is empty, and that too counts as
        // damaged and is kept.
        File.WriteAllBytes(SavePath, first);
        string? a = _store.Load(_dir).DamagedCopyPath;
        File.WriteAllBytes(SavePath, second);
        string? b = _store.Load(_dir).DamagedCopyPath;
        File.WriteAllBytes(SavePath, third);
        string? c = _store.Load(_dir).DamagedCopyPath;

        Assert.Equal(3, new HashSet<string?> { a, b, c }.Count);
        Assert.Equal(first, File.ReadAllBytes(a!));
        Assert.Equal(second, File.ReadAllBytes(b!));
        Assert.Equal(third, File.ReadAllBytes(c!));
        Assert.False(File.Exists(SavePath));
    }

    [Fact]
    public void Save_interrupted_before_the_rename_leaves_the_old_save_readable()
    {
        G.SaveManager old = SaveRecords.NewPlayerWithCharacters();
        Assert.True(_store.Save(old, _dir, out _));
        G.SaveManager changed = SaveRecords.Full();
        // The hook runs inside Save when the new bytes are in the temporary file but not yet
        // renamed. The exception must come back as false with its message, and the file at
        // SavePath must still be the old one.
        _store.BeforeReplace = _ => throw new IOException("power cut");

        Assert.False(_store.Save(changed, _dir, out string? error));
        Assert.Contains("power cut", error);

        _store.BeforeReplace = null;
        G.SaveLoadResult result = _store.Load(_dir);
        Assert.Equal(G.SaveLoadStatus.Loaded, result.Status);
        Assert.Equal(Reference.Describe(old), Reference.Describe(result.Record!));
        // Checked after both the failed Save and the Load, by which time the abandoned temporary
        // file must be gone.
        Assert.Empty(Directory.GetFiles(_dir, "*" + G.SaveFileStore.TempSuffix));
    }

    /// <summary>
    /// Unlocked floors end up within 1 to 99 and cleared floors within 0 to 99: 0 and -3 come back
    /// as 1 and 0, 500 and 120 both as 99, and 42 and 41 unchanged. Only the loaded values are
    /// compared, so the limiting may happen in Save or in Load.
    /// </summary>
    [Theory]
    [InlineData(0, -3, 1, 0)]
    [InlineData(500, 120, 99, 99)]
    [InlineData(42, 41, 42, 41)]
    public void Floor_numbers_out_of_range_are_brought_into_range(int unlocked, int cleared, int expectUnlocked, int expectCleared)
    {
        G.SaveManager record = SaveRecords.Full();
        record.SaveData_Unlocked_Floor = unlocked;
        record.SaveData_Clear_Floor = cleared;
        Assert.True(_store.Save(record, _dir, out _));

        G.SaveManager loaded = _store.Load(_dir).Record!;

        Assert.Equal((expectUnlocked, expectCleared), (loaded.SaveData_Unlocked_Floor, loaded.SaveData_Clear_Floor));
    }

    [Fact]
    public void Record_from_a_build_with_fewer_members_loads_with_new_player_values_for_the_rest()
    {
        // The binder writes the shorter class under the name SaveManager, so the reader sees a
        // save record that lacks some members.
        File.WriteAllBytes(SavePath, Reference.Serialize(new OtherShapes.ShortSaveManager(), new RenameBinder("SaveManager")));

        G.SaveLoadResult result = _store.Load(_dir);

        Assert.Equal(G.SaveLoadStatus.Loaded, result.Status);
        G.SaveManager loaded = result.Record!;
        Assert.Equal(77, loaded.SaveData_Key_Count);
        // Floor 12 and the name Ada differ from the new player's 1 and null, which proves they
        // came from the file. The thirty null slots and the empty character list are new player
        // values.
        Assert.Equal(12, loaded.SaveData_Unlocked_Floor);
        Assert.Equal("Ada", loaded.SaveData_NickName);
        Assert.Equal(50101, loaded.SaveData_Player_Character);
        Assert.True(loaded.SaveData_BGM_ON);
        Assert.Equal(new string?[30], loaded.SaveData_CrossPromotion_Count);
        G.StageSaveData stage = Assert.Single(loaded.StageSaveDatas);
        Assert.Equal((3, 2, 41.5f), (stage.StageIndex, stage.KeyCount, stage.BestTime));
        Assert.Empty(loaded.CharacterDatas);
    }

    private static byte[] NotASave(string kind)
    {
        // The label's length is the seed, so a label yields the same bytes on each run: 12 for
        // "random bytes". A string's hash code would not do, as .NET varies it between processes.
        var random = new Random(kind.Length);
        switch (kind)
        {
            case "empty file":
                return [];
            case "random bytes":
            {
                var bytes = new byte[700];
                random.NextBytes(bytes);
                return bytes;
            }

            case "random bytes after a valid header":
            {
                var bytes = new byte[700];
                random.NextBytes(bytes);
                // These 17 bytes replace the start of the noise, leaving 683 random bytes behind
                // the header.
                byte[] header = [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];
                header.CopyTo(bytes, 0);
                return bytes;
            }

            case "another class":
                return Reference.Serialize(new OtherShapes.PlayerOptions());
            case "a bare string":
                // The text equals the class name, but the root is a string and not an object.
                return Reference.Serialize("SaveManager");
            case "save record with other member types":
                return Reference.Serialize(new OtherShapes.SaveManager());
            case "list of the wrong class":
                // The root carries the expected name here, so the refusal has to come from the
                // list's contents.
                return Reference.Serialize(new OtherShapes.SwappedListSaveManager(), new RenameBinder("SaveManager"));

            case "huge declared list":
            {
                // A list whose backing array claims a billion slots, all in one null-run record.
                var record = G.SaveManager.CreateNewPlayer();
                // An empty list with capacity 1 has a backing array of one null slot, which gives
                // the file an array length and a null record to patch.
                record.StageSaveDatas.Capacity = 1;
                byte[] bytes = new G.SaveFileWriter().ToArray(record);
                int at = IndexOfArrayLength(bytes, "StageSaveData");
                // Overwrites the four length bytes in place, so nothing shifts. One billion is 00
                // CA 9A 3B in little-endian order and holds no 0A, so it cannot mislead the search
                // that follows.
                BitConverter.GetBytes(1_000_000_000).CopyTo(bytes, at);
                int nullRun = Array.LastIndexOf(bytes, (byte)0x0A);
                // Swaps the one-byte null record for a run record, tag 0E plus a four-byte count,
                // so the file grows by only four bytes while the run fills the billion declared
                // slots.
                return [.. bytes.AsSpan(0, nullRun), 0x0E, .. BitConverter.GetBytes(1_000_000_000), .. bytes.AsSpan(nullRun + 1)];
            }
        }

        throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
    }

    /// <summary>Offset of the length field of the backing array whose element class is named.</summary>
    private static int IndexOfArrayLength(byte[] bytes, string elementClass)
    {
        // Backing array record: tag 7, id, single-dimension 0, rank 1, length, class 4, name.
        byte[] name = [(byte)elementClass.Length, .. System.Text.Encoding.UTF8.GetBytes(elementClass)];
        // The bound keeps the whole pattern inside the buffer: for StageSaveData that is 15 fixed
        // bytes plus a length byte and 13 letters, 29 in all.
        for (int i = 0; i + 15 + name.Length <= bytes.Length; i++)
        {
            // The id and the length vary, so they are skipped. Matching the name with its length
            // byte keeps a longer class name that merely starts the same from passing.
            if (bytes[i] == 7 && bytes[i + 5] == 0 && bytes[i + 6] == 1 && bytes[i + 14] == 4
                && bytes.AsSpan(i + 15, name.Length).SequenceEqual(name))
            {
                // One tag byte, four of id, one of array kind and four of rank come before the
                // length, hence 10.
                return i + 10;
            }
        }

        // Stops the test when the layout has changed, rather than letting it patch unrelated
        // bytes.
        throw new InvalidOperationException("No backing array of " + elementClass);
    }

    /// <summary>
    /// Returns the same instant on each call, so a stamp does not depend on when the test runs.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}

/// <summary>Writes one class under another bare type name.</summary>
internal sealed class RenameBinder(string rootName) : System.Runtime.Serialization.SerializationBinder
{
    /// <summary>
    /// Null leaves type lookup to the formatter; this binder only changes names while writing.
    /// </summary>
    public override Type? BindToType(string assemblyName, string typeName) => null;

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        // Null makes the formatter use its own default, so only the two listed root classes are
        // renamed and the types inside them keep their names.
        assemblyName = null;
        typeName = serializedType == typeof(OtherShapes.ShortSaveManager) || serializedType == typeof(OtherShapes.SwappedListSaveManager)
            ? rootName
            : null;
    }
}
