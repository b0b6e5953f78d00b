/*
 * Checks SaveFileWriter and SaveFileReader in both directions against files made or read by the
 * platform serialiser. A record from SaveRecords goes through our writer, and its copy in the
 * global mirror classes goes through Reference. The results are then compared as raw bytes or as
 * the text that Reference.Describe makes of the values. Bytes can match only when both sides name
 * the same library, so tests pass a library name to the writer or a MirrorBinder to the
 * serialiser. The last tests cover field order, random records and reuse of one writer.
 */
using System.Reflection;
using G = Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Save;

/// <summary>
/// The file format, checked against the platform's own serialiser: files must move freely between
/// our writer and reader and any build that used the platform serialiser.
/// </summary>
public class SaveFormatTests
{
    /// <summary>
    /// The cases come from SaveRecords.Names, which also feeds the two reading theories, so a
    /// record added there is tested in each direction.
    /// </summary>
    [Theory]
    [MemberData(nameof(SaveRecords.Names), MemberType = typeof(SaveRecords))]
    public void Writer_output_is_byte_for_byte_what_the_platform_serialiser_writes(string name)
    {
        G.SaveManager record = SaveRecords.Build(name);
        // The library name is part of the file, so the writer has to be given the mirror's name
        // for the bytes to agree.
        byte[] ours = new G.SaveFileWriter(Reference.MirrorLibrary).ToArray(record);
        byte[] theirs = Reference.Serialize(Reference.ToMirror(record));

        // Compared as hex text, so a failure shows the differing bytes in a readable form.
        Assert.Equal(Convert.ToHexString(theirs), Convert.ToHexString(ours));
    }

    [Fact]
    public void Writer_matches_the_platform_serialiser_on_null_runs_and_empty_slots()
    {
        // Null runs of 1, 255, 256 and more, strings in the array, and null slots inside the lists.
        G.SaveManager record = SaveRecords.Full();
        // The strings at 0, 2, 258 and 515 leave runs of 1 null (slot 1), 255 (3 to 257), 256 (259
        // to 514) and 84 (516 to 599). The format has a record for a single null, one with a
        // one-byte count up to 255, and one with a four-byte count beyond that, so 255 and 256 sit
        // on either side of a switch.
        var promotion = new string?[600];
        promotion[0] = "first";
        promotion[2] = "after one null";
        promotion[258] = "after 255";
        promotion[515] = "after 256";
        record.SaveData_CrossPromotion_Count = promotion;
        // Insert needs at least five stages in the full record and puts the null between real
        // entries; the character list gets its null just before a real entry.
        record.StageSaveDatas.Insert(5, null!);
        record.CharacterDatas.Add(null!);
        record.CharacterDatas.Add(new G.CharacterData(99999, 1));
        record.SaveData_uuid = null;

        byte[] ours = new G.SaveFileWriter(Reference.MirrorLibrary).ToArray(record);
        byte[] theirs = Reference.Serialize(Reference.ToMirror(record));

        Assert.Equal(Convert.ToHexString(theirs), Convert.ToHexString(ours));
    }

    [Theory]
    [MemberData(nameof(SaveRecords.Names), MemberType = typeof(SaveRecords))]
    public void Platform_serialiser_reads_our_file_into_equal_values(string name)
    {
        G.SaveManager record = SaveRecords.Build(name);
        byte[] file = new G.SaveFileWriter().ToArray(record);

        global::SaveManager mirror = Reference.DeserializeMirror(file);

        Assert.Equal(Reference.Describe(record), Reference.Describe(mirror));
    }

    [Theory]
    [MemberData(nameof(SaveRecords.Names), MemberType = typeof(SaveRecords))]
    public void Our_reader_loads_a_file_the_platform_serialiser_wrote(string name)
    {
        G.SaveManager record = SaveRecords.Build(name);
        // The binder puts our default library name into the serialiser's file, so it names the
        // library as our own files do.
        byte[] file = Reference.Serialize(Reference.ToMirror(record), new MirrorBinder(G.SaveFileWriter.DefaultLibraryName));

        Assert.True(G.SaveFileReader.TryRead(file, file.Length, out G.SaveManager? loaded, out string? error), error);
        Assert.Equal(Reference.Describe(record), Reference.Describe(loaded));
    }

    /// <summary>
    /// One name is a full display name and the other a bare word; neither may affect whether the
    /// record loads.
    /// </summary>
    [Theory]
    [InlineData("Assembly of another build, Version=3.2.1.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("Game")]
    public void Reader_accepts_files_naming_any_library(string library)
    {
        G.SaveManager record = SaveRecords.Full();
        byte[] ours = new G.SaveFileWriter(library).ToArray(record);
        byte[] theirs = Reference.Serialize(Reference.ToMirror(record), new MirrorBinder(library));

        foreach (byte[] file in new[] { ours, theirs })
        {
            Assert.True(G.SaveFileReader.TryRead(file, file.Length, out G.SaveManager? loaded, out string? error), error);
            Assert.Equal(Reference.Describe(record), Reference.Describe(loaded));
        }
    }

    [Fact]
    public void New_player_file_holds_the_first_start_defaults()
    {
        // Read back with the platform serialiser, so the defaults are checked in the file itself
        // and a mistake in our reader cannot hide one.
        byte[] file = new G.SaveFileWriter().ToArray(G.SaveManager.CreateNewPlayer(30));
        global::SaveManager saved = Reference.DeserializeMirror(file);

        Assert.Equal(30, saved.SaveData_Key_Count);
        Assert.Equal(1, saved.SaveData_Unlocked_Floor);
        Assert.Equal(0, saved.SaveData_Clear_Floor);
        Assert.Equal(50101, saved.SaveData_Player_Character);
        Assert.True(saved.SaveData_BGM_ON);
        Assert.True(saved.SaveData_SoundEffect_ON);
        Assert.False(saved.SaveData_HasNickName || saved.SaveData_Play_Ads || saved.SaveData_Purchased_AD_Remove
                     || saved.SaveData_Purchased_Item_AllCharacter || saved.SaveData_Season_Character_01_Get);
        Assert.Null(saved.SaveData_uuid);
        Assert.Null(saved.SaveData_NickName);
        Assert.Equal(new string?[30], saved.SaveData_CrossPromotion_Count);
        Assert.Empty(saved.StageSaveDatas!);
        Assert.Empty(saved.CharacterDatas!);
    }

    [Fact]
    public void After_the_first_save_only_the_starter_of_the_38_characters_is_owned()
    {
        byte[] file = new G.SaveFileWriter().ToArray(SaveRecords.NewPlayerWithCharacters());
        global::SaveManager saved = Reference.DeserializeMirror(file);

        Assert.Equal(38, saved.CharacterDatas!.Count);
        foreach (global::CharacterData character in saved.CharacterDatas)
        {
            // Character 50101 is the starter and must hold 1; the other 37 must hold 0.
            Assert.Equal(character.CharacterNum == 50101 ? 1 : 0, character.Unlock);
        }
    }

    [Fact]
    public void Record_fields_keep_the_file_layout_order()
    {
        // The writer and older files depend on these names and this order.
        Assert.Equal(FieldNames(typeof(global::SaveManager)), FieldNames(typeof(G.SaveManager)));
        Assert.Equal(FieldNames(typeof(global::StageSaveData)), FieldNames(typeof(G.StageSaveData)));
        Assert.Equal(FieldNames(typeof(global::CharacterData)), FieldNames(typeof(G.CharacterData)));
    }

    [Fact]
    public void Random_records_survive_our_writer_and_reader()
    {
        // The fixed seed gives the same 300 records on each run, so the index in the failure
        // message is enough to find a bad one again.
        var random = new Random(20240611);
        var writer = new G.SaveFileWriter();
        for (int i = 0; i < 300; i++)
        {
            G.SaveManager record = SaveRecords.Random(random);
            int length = writer.Serialize(record);
            // Serialize leaves its bytes in the writer's own buffer. They are copied out here
            // because the same writer is used again below, and the comparison needs the first
            // result intact.
            byte[] file = writer.WrittenBytes.ToArray();
            Assert.Equal(length, file.Length);

            Assert.True(G.SaveFileReader.TryRead(file, file.Length, out G.SaveManager? loaded, out string? error), $"record {i}: {error}");
            Assert.Equal(Reference.Describe(record), Reference.Describe(loaded));

            // Writing what was read gives the same file: nothing is lost or reshaped on the way.
            Assert.Equal(file, writer.ToArray(loaded));
        }
    }

    [Fact]
    public void Reused_writer_buffer_holds_only_the_latest_record()
    {
        var writer = new G.SaveFileWriter();
        byte[] small = writer.ToArray(G.SaveManager.CreateNewPlayer());
        // The larger record goes in between, so bytes left over from it would lengthen or alter
        // the small file written next.
        writer.Serialize(SaveRecords.Full());

        int length = writer.Serialize(G.SaveManager.CreateNewPlayer());

        Assert.Equal(small, writer.WrittenBytes.ToArray());
        Assert.Equal(small.Length, length);
    }

    /// <summary>
    /// Gives one "name:type" text per public instance field, such as "X:Int32" for an int field X.
    /// Comparing the arrays therefore catches a renamed, retyped or moved field. The type name is
    /// the bare one, so the mirror's namespace does not matter, and neither does the element type
    /// of a list.
    /// </summary>
    private static string[] FieldNames(Type type)
    {
        FieldInfo[] fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        var names = new string[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            names[i] = fields[i].Name + ":" + fields[i].FieldType.Name;
        }

        return names;
    }
}
