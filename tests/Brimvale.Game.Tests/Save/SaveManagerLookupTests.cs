/*
 * Pins down how SaveManager finds and changes its stage and character entries in memory, without
 * touching a file. Lookups of a stage or of a character's ownership add an entry when none exists,
 * so reading can change the record. Granting through CheckCharacterUnlock only changes entries
 * that are already there. Each test builds its own record and then inspects the lists directly.
 */
using G = Brimvale.Game.Progress;

namespace Brimvale.Game.Tests.Save;

public class SaveManagerLookupTests
{
    [Fact]
    public void Stage_lookup_adds_an_untimed_entry_once_and_then_returns_it()
    {
        G.SaveManager record = G.SaveManager.CreateNewPlayer();
        // Sets the count on the returned object; the last check finds 2 again, so the lookup hands
        // out the stored entry and not a copy.
        record.GetStageSaveData(0).KeyCount = 2;

        G.StageSaveData first = record.GetStageSaveData(4);
        G.StageSaveData second = record.GetStageSaveData(4);

        Assert.Same(first, second);
        Assert.Equal(2, record.StageSaveDatas.Count);
        // A new entry has no keys and a best time of 5000, which marks a stage not yet timed.
        Assert.Equal((4, 0, 5000f), (first.StageIndex, first.KeyCount, first.BestTime));
        Assert.Equal(2, record.GetStageSaveData(0).KeyCount);
    }

    [Fact]
    public void Stage_lookup_returns_the_first_of_duplicate_entries()
    {
        G.SaveManager record = G.SaveManager.CreateNewPlayer();
        var first = new G.StageSaveData(7, 3, 20f);
        record.StageSaveDatas.Add(first);
        record.StageSaveDatas.Add(new G.StageSaveData(7, 1, 99f));

        Assert.Same(first, record.GetStageSaveData(7));
        // The second entry for stage 7 is neither merged nor removed.
        Assert.Equal(2, record.StageSaveDatas.Count);
    }

    [Theory]
    [InlineData(50101, true)]
    [InlineData(50201, false)]
    [InlineData(0, false)]
    public void Unknown_character_gets_an_entry_owned_only_for_the_starter(int code, bool owned)
    {
        G.SaveManager record = G.SaveManager.CreateNewPlayer();

        Assert.Equal(owned, record.CharacterUnlockLoadData(code));
        // The first call adds the entry and the second must find it, which is why a single entry
        // is expected below.
        Assert.Equal(owned, record.CharacterUnlockLoadData(code));

        G.CharacterData entry = Assert.Single(record.CharacterDatas);
        Assert.Equal((code, owned ? 1 : 0), (entry.CharacterNum, entry.Unlock));
    }

    /// <summary>
    /// The stored flag wins over the starter rule: 50101 with 0 is not owned. A flag of 2 counts as
    /// owned, just like 1.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void Known_character_reads_its_stored_flag(int unlock, bool owned)
    {
        G.SaveManager record = G.SaveManager.CreateNewPlayer();
        record.CharacterDatas.Add(new G.CharacterData(50101, unlock));

        Assert.Equal(owned, record.CharacterUnlockLoadData(50101));
        Assert.Single(record.CharacterDatas);
    }

    /// <summary>
    /// The first argument only labels the case in the test list.
    /// </summary>
    [Theory]
    [InlineData("owned already", 1, false, 1)]
    [InlineData("not owned", 0, true, 1)]
    public void Granting_a_character_is_new_only_when_it_was_not_owned(string _, int unlockBefore, bool isNew, int unlockAfter)
    {
        G.SaveManager record = G.SaveManager.CreateNewPlayer();
        record.CharacterDatas.Add(new G.CharacterData(50301, unlockBefore));

        Assert.Equal(isNew, record.CheckCharacterUnlock(50301));
        Assert.Equal(unlockAfter, record.CharacterDatas[0].Unlock);
        // By now the character is owned in both cases, so granting it again is not new.
        Assert.False(record.CheckCharacterUnlock(50301));
    }

    [Fact]
    public void Granting_a_character_without_an_entry_changes_nothing()
    {
        G.SaveManager record = SaveRecords.NewPlayerWithCharacters();
        // Taken as text because the record is changed in place and could not be compared with
        // itself afterwards.
        string before = Reference.Describe(record);

        Assert.False(record.CheckCharacterUnlock(12345));
        Assert.Equal(before, Reference.Describe(record));
    }

    [Fact]
    public void All_unlock_owns_every_entry()
    {
        G.SaveManager record = SaveRecords.NewPlayerWithCharacters();

        record.CharacterAllUnlock();

        Assert.All(record.CharacterDatas, c => Assert.Equal(1, c.Unlock));
        Assert.Equal(38, record.CharacterDatas.Count);
    }

    [Fact]
    public void New_player_defaults_replace_whatever_the_record_held()
    {
        G.SaveManager record = SaveRecords.Full();

        // Starts from a full record, so a member that the method forgets to reset shows up as a
        // difference.
        record.FillNewPlayerDefaults(30);

        Assert.Equal(Reference.Describe(G.SaveManager.CreateNewPlayer(30)), Reference.Describe(record));
    }
}
