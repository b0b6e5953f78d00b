/*
 * Drives the capsule machine from the lever to the result buttons and checks what a draw costs,
 * gives, saves and shows. A test usually sets up progress, opens the machine with OpenMachine,
 * pulls the lever with GachaPlayBtn and lets RunToResult play the animation out. Payment and prize
 * are settled and saved at the pull, and the animation afterwards merely displays them, so the
 * tests compare memory with the save file at both moments. The odds are checked separately, by
 * calling RandomCharacter directly on a bag built from chosen weights.
 */
using Brimvale.Engine;
using Brimvale.Game.Items;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Ui;

public class CapsuleMachineTests
{
    /// <summary>
    /// Seven is the price and the boundary: 7 keys leave 0 and 30 leave 23, while 6 or 0 are
    /// refused and stay as they are.
    /// </summary>
    [Theory]
    [InlineData("exactly 7 keys draw and leave none", 7, true, 0)]
    [InlineData("30 keys draw and leave 23", 30, true, 23)]
    [InlineData("6 keys only sound the alert", 6, false, 6)]
    [InlineData("no keys only sound the alert", 0, false, 0)]
    public void A_draw_costs_seven_keys_and_too_few_take_nothing(string name, int keys, bool draws, int keysAfter)
    {
        var g = new UiGame();
        g.Progress(unlocked: 1, selected: 1, keys: keys);
        // A refused draw writes nothing, so the key count has to be on disk beforehand for the
        // comparison with the file to hold in those rows.
        g.Gm.Save();
        // The keys were changed directly, so the capsule marks are refreshed by hand before they
        // are checked.
        g.Ui.GachaRedNewIconActive();
        g.OpenMachine();
        Assert.Equal(keys > 6, g.Ui.obj_Gacha_New_01!.ActiveSelf);
        int owned = g.OwnedCount();
        // Taken after the machine is open, so that a later write can come only from the pull.
        // SavedAt waits for accepted saves first, which keeps a late one from moving the time.
        var savedAt = g.SavedAt();
        // Clears the sounds of opening the machine, so the alert count below belongs to this pull
        // alone.
        g.Sounds.Effects.Clear();

        g.Ui.GachaPlayBtn();

        Assert.Equal(keysAfter, g.Gm.n_keyCount);
        if (draws) Assert.Equal(keysAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Ui.t_PlayerKey!.Value);
        Assert.Equal(keysAfter, g.OnDisk().SaveData_Key_Count);
        Assert.Equal(draws ? 1 : 0, g.OnDisk().SaveData_Play_Gacha_Count);
        Assert.Equal(draws ? 0 : 1, g.Sounds.Count(AUDIO_EFFECT_BUTTON_ALERT));
        Assert.Equal(draws ? GAME_STATE_CHARACTER_GACHA_ING : GAME_STATE_CHARACTER_GACHA_START, g.State);
        // The count rises only when the drawn character was not owned yet, so these rows rely on
        // the first draw of a new player being a new one.
        Assert.Equal(draws ? owned + 1 : owned, g.OwnedCount());
        if (!draws)
        {
            Assert.Equal(savedAt, g.SavedAt());
            Assert.Null(g.Capsule().LastDraw);
            return;
        }
        // The capsule marks follow what is left: none once a draw is no longer affordable.
        g.RunToResult();
        Assert.Equal(keysAfter > 6, g.Ui.obj_Gacha_New_01.ActiveSelf);
        Assert.Equal(keysAfter > 6, g.Ui.obj_Gacha_New_02!.ActiveSelf);
        Assert.Equal(CapsuleMachineNames.New, g.Ui.t_New_Character!.Value);
        Assert.Equal(g.Ui.GetMinionName(g.Capsule().n_ResultGachaType), g.Ui.t_Character_Name!.Value);
    }

    [Fact]
    public void With_nothing_in_the_draw_bag_the_machine_refuses_and_takes_no_keys()
    {
        // With no weights named, each row of the table weighs 0 and the bag is built empty.
        var g = new UiGame(resources: CharacterScreens.TableWithWeights());
        Assert.Empty(g.Gm.CharacterList);
        g.OpenMachine();
        // A new player has 30 keys, enough for a draw, so the refusal below is caused by the empty
        // bag and not by the price.
        int keys = g.Gm.n_keyCount;
        var savedAt = g.SavedAt();
        g.Sounds.Effects.Clear();
        g.Ui.GachaPlayBtn();
        Assert.Equal(keys, g.Gm.n_keyCount);
        Assert.Equal(1, g.Sounds.Count(AUDIO_EFFECT_BUTTON_ALERT));
        Assert.Equal(GAME_STATE_CHARACTER_GACHA_START, g.State);
        Assert.Equal(savedAt, g.SavedAt());
        Assert.False(g.Capsule().RandomCharacter());
    }

    [Fact]
    public void A_repeat_draw_shows_no_new_mark_and_adds_no_owned_character()
    {
        var g = new UiGame();
        g.Progress(unlocked: 1, selected: 1, keys: 30);
        // A bag holding nothing but the red worker forces the result: the first draw is new and
        // the second must be a repeat.
        g.Gm.CharacterList.Clear();
        g.Gm.CharacterList.Add(MINION_TYPE_RED);
        g.OpenMachine();
        int ownedBefore = g.OwnedCount(), hadBefore = g.Gm.SaveData.SaveData_Had_Character_Count;

        g.Ui.GachaPlayBtn();
        g.RunToResult();
        Assert.Equal("NEW", g.Ui.t_New_Character!.Value);
        Assert.Equal(ownedBefore + 1, g.OwnedCount());
        Assert.Equal(hadBefore + 1, g.OnDisk().SaveData_Had_Character_Count);
        Assert.True(g.Game.Get<Game.Progress.FloorSelect.StageManager>(SceneObjectNames.StageManager).b_IsCharacterNew);

        g.Ui.MainActiveCharacterGacha();
        // A second call straight after the first stands for a double press; the machine must still
        // settle in its start state with input free.
        g.Ui.MainActiveCharacterGacha();
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_CHARACTER_GACHA_START && g.Ui.b_CanInputBtn, 5f));
        Assert.False(g.Shown(g.Ui.t_New_Character!.GameObject));
        g.Ui.GachaPlayBtn();
        g.RunToResult();
        Assert.Equal(MINION_TYPE_RED, g.Capsule().n_ResultGachaType);
        Assert.Equal("", g.Ui.t_New_Character.Value);
        Assert.Equal("Red Worker", g.Ui.t_Character_Name!.Value);
        Assert.Equal(ownedBefore + 1, g.OwnedCount());
        var disk = g.OnDisk();
        // Two draws were paid, 30 - 7 - 7 = 16, and both count as plays, but the number of
        // characters had grows once.
        Assert.Equal(hadBefore + 1, disk.SaveData_Had_Character_Count);
        Assert.Equal(2, disk.SaveData_Play_Gacha_Count);
        Assert.Equal(16, disk.SaveData_Key_Count);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(2024UL)]
    public void The_odds_are_each_weight_over_the_sum_and_the_shuffle_keeps_them(ulong seed)
    {
        // The weights add up to 100, so a character's weight is also its percentage and its number
        // of entries in the bag.
        var g = new UiGame(seed: seed, resources: CharacterScreens.TableWithWeights(
            (MINION_TYPE_YELLOW, 2), (MINION_TYPE_RED, 30), (MINION_TYPE_BLUE, 30), (MINION_TYPE_CHEF, 38)));
        var bag = g.Gm.CharacterList;
        // The scene's start shuffled the bag: the table's order is gone, the counts are the weights.
        var tableOrder = new List<int>();
        foreach (var row in g.Gm.g_Character_Data)
            for (int k = 0; k < row.n_Percent; k++) tableOrder.Add(row.n_TypeNum);
        Assert.Equal(100, bag.Count);
        Assert.False(tableOrder.SequenceEqual(bag), "the bag is still in the table's order");
        Assert.Equal(2, bag.FindAll(c => c == MINION_TYPE_YELLOW).Count);
        Assert.Equal(38, bag.FindAll(c => c == MINION_TYPE_CHEF).Count);
        // A further shuffle may change the order but not how many entries a character has.
        g.Capsule().CharacterListMix();
        Assert.Equal(30, bag.FindAll(c => c == MINION_TYPE_BLUE).Count);

        // With 40000 draws the share of a 2 percent character has a standard deviation of about
        // 0.0007, and that of a 30 percent one about 0.0023. The ranges below are therefore some
        // four deviations wide on either side.
        const int draws = 40000;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < draws; i++)
        {
            // One hundred entries serve 40000 draws, so a draw must leave the bag as it found it.
            Assert.True(g.Capsule().RandomCharacter());
            int code = g.Capsule().n_ResultGachaType;
            counts[code] = counts.GetValueOrDefault(code) + 1;
        }
        // Four different results mean that no character of weight 0 was drawn.
        Assert.Equal(4, counts.Count);
        Assert.InRange(counts[MINION_TYPE_YELLOW] / (double)draws, 0.017, 0.023);
        Assert.InRange(counts[MINION_TYPE_RED] / (double)draws, 0.29, 0.31);
        Assert.InRange(counts[MINION_TYPE_CHEF] / (double)draws, 0.37, 0.39);
    }

    [Fact]
    public void The_keys_and_the_character_they_buy_are_on_disk_together_before_the_capsule_opens()
    {
        var g = new UiGame();
        g.Progress(unlocked: 1, selected: 1, keys: 9);
        g.Gm.Save();
        g.OpenMachine();
        Assert.Equal(9, g.OnDisk().SaveData_Key_Count);

        g.Ui.GachaPlayBtn();
        // The result is already known right after the pull, before the animation has run a step.
        int drawn = g.Capsule().n_ResultGachaType;
        var paidAt = g.SavedAt();

        // A game ended at any moment from here on restarts from this file: the keys paid and the character owned.
        float elapsed = 0f;
        // These are moments counted from the pull, so the loop runs just the difference to the
        // previous one, for instance 1.5 - 0.3 = 1.2 seconds. They fall in the coin drop, the
        // machine's run and the capsule's way out, before the result appears.
        foreach (float seconds in new[] { 0f, 0.3f, 1.5f, 2.5f, 3.2f, 4.9f })
        {
            g.Run(seconds - elapsed);
            elapsed = seconds;
            Assert.False(g.Ui.b_GachaResultShown);
            var disk = g.OnDisk();
            // Nine keys less the price of seven.
            Assert.Equal(2, disk.SaveData_Key_Count);
            Assert.Equal(1, disk.SaveData_Play_Gacha_Count);
            Assert.True(g.OwnsOnDisk(drawn), $"the drawn {drawn} is owned on disk at {seconds} s");
            Assert.Equal(1, disk.SaveData_Had_Character_Count);
        }
        g.RunToResult();
        // The animation only showed what was already written.
        Assert.Equal(paidAt, g.SavedAt());
        Assert.Equal(drawn, g.Capsule().n_ResultGachaType);
    }

    [Fact]
    public void The_draw_animation_runs_its_steps_with_their_waits()
    {
        var g = new UiGame();
        g.OpenMachine();
        var capsule = g.Capsule();
        var machine = capsule.obj_Capsule_Machine!;
        var small = capsule.obj_Capsule_Last_One!;
        var particles = g.Game.Get<ParticleManager>(SceneObjectNames.ParticleManager);
        Assert.True(machine.ActiveSelf);
        Assert.False(small.ActiveSelf);
        Assert.Equal(GAME_STATE_CHARACTER_GACHA_START, g.Machine().AniState);

        g.Ui.GachaPlayBtn();
        // The second pull comes while the first is under way and must be ignored: 30 keys become
        // 23, not 16, and one coin is heard.
        g.Ui.GachaPlayBtn();
        Assert.Equal(23, g.Gm.n_keyCount);
        Assert.Equal(1, g.Sounds.Count(AUDIO_EFFECT_COIN_DROP));

        // Coin drop (0.5 s), then the machine plays for 2.2 s.
        g.Run(0.4f);
        Assert.Equal(GAME_STATE_CHARACTER_GACHA_START, g.Machine().AniState);
        g.Run(0.2f);
        Assert.Equal(GAME_STATE_CHARACTER_GACHA_ING, g.Machine().AniState);
        // The dome's glass plays along with the machine it sits on.
        Assert.Equal(2, g.Machine().g_Animators.Length);
        Assert.All(g.Machine().g_Animators, a => Assert.Equal(GAME_STATE_CHARACTER_GACHA_ING, a.GetInteger("State")));
        Assert.Equal(1, g.Sounds.Count(AUDIO_EFFECT_MACHINE_PLAYING));
        Assert.Equal(GAME_STATE_CHARACTER_GACHA_ING, g.State);
        // This brings the total to 2.8 seconds, just past the 0.5 + 2.2 at which the machine
        // stops. The machine's own animation is then back at its start while the game state has
        // moved on to the end of the draw.
        g.Run(2.2f);

        // The machine stops and shrinks away; the capsule comes out, growing, on its way to the middle.
        Assert.Equal(GAME_STATE_CHARACTER_GACHA_START, g.Machine().AniState);
        Assert.Equal(GAME_STATE_CHARACTER_GACHA_END, g.State);
        Assert.True(small.ActiveSelf);
        // A scale already below 0.99 shows that the shrinking has begun; the machine is switched
        // off about a second later.
        Assert.True(machine.Transform.LocalScale.X < 0.99f);
        g.Run(1.05f);
        Assert.False(machine.ActiveSelf);
        float growing = small.Transform.LocalScale.X;
        Assert.InRange(growing, 0.8f, 1.5f);
        Assert.False(g.Ui.b_GachaResultShown);
        // Shaking (1.7 s), the punch (0.2 s), then the burst: the capsule turns, shrinks away and the effects go off.
        g.Run(1.85f);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // result above 0.9999 means the capsule is within about 1.6 degrees of the burst angles.
        float facing = MathF.Abs(System.Numerics.Quaternion.Dot(MathEx.Euler(CapsuleMachineNames.BurstAngles), small.Transform.LocalRotation));
        Assert.True(facing > 0.9999f, $"the burst turn is off by {facing}");
        Assert.True(g.Ui.b_GachaResultShown);
        // The particle array can hold empty slots, which the null checks pass over.
        Assert.Contains(particles.a_BoomParticleArray, p => p?.GetComponent<ParticleEffect>()?.Kind == PARTICLE_RED_WAVE_EXPLOSION);
        Assert.Contains(particles.a_BoomParticleArray, p => p?.GetComponent<ParticleEffect>()?.Kind == PARTICLE_GACHA_FIREWORK);
        g.Run(0.3f);
        Assert.False(small.ActiveSelf);
        // The prize stands at the machine and the result buttons are in.
        Assert.Contains(g.Chain().a_PlayerMinionObjArray, m => m is not null && m.n_MinionType == g.Capsule().n_ResultGachaType);
        g.Run(0.3f);
        // The buttons are compared as a sequence, so their order in VisibleButtons counts as well
        // as their presence.
        Assert.Equal(new[] { "Btn_Select", "Btn_Back", "Btn_TryAgain" }, g.Ui.VisibleButtons.Where(b => b is "Btn_Select" or "Btn_Back" or "Btn_TryAgain"));
    }

    [Theory]
    [InlineData("select takes the drawn character", "select", GAME_STATE_SELECT_STAGE_START, true)]
    [InlineData("back leaves it owned but not playing", "back", GAME_STATE_SELECT_STAGE_START, false)]
    [InlineData("the back key is the back button", "back key", GAME_STATE_SELECT_STAGE_START, false)]
    [InlineData("try again opens the machine once more", "again", GAME_STATE_CHARACTER_GACHA_START, false)]
    public void The_result_buttons(string name, string button, int stateAfter, bool takes)
    {
        var g = new UiGame();
        g.OpenMachine();
        g.Ui.GachaPlayBtn();
        // Before the capsule has opened there is nothing to leave.
        g.Run(3f);
        g.PressBack();
        g.Ui.BtnClick_BackBtn();
        Assert.Equal(GAME_STATE_CHARACTER_GACHA_END, g.State);
        Assert.True(g.Ui.b_CanInputBtn);
        g.RunToResult();
        int drawn = g.Capsule().n_ResultGachaType;
        switch (button)
        {
            // This is the same operation as the play button on the elevator screen; on the result
            // screen it takes the drawn character.
            case "select": g.Ui.SetStateIntroWaitByPlayBtn(); break;
            case "back": g.Ui.BtnClick_BackBtn(); break;
            case "back key": g.PressBack(); break;
            case "again": g.Ui.MainActiveCharacterGacha(); break;
        }
        Assert.True(g.RunUntil(() => g.State == stateAfter && g.Ui.b_CanInputBtn, 5f), name);
        // Input is free before the closing movements are over, so a further second passes before
        // the scene and the file are checked.
        g.Run(1.1f);
        Assert.Equal(takes ? drawn : MINION_TYPE_SECURITY, g.Gm.n_PlayerCharacter);
        Assert.Equal(takes ? drawn : MINION_TYPE_SECURITY, g.OnDisk().SaveData_Player_Character);
        Assert.True(g.OwnsOnDisk(drawn));
        Assert.False(g.Shown(g.Ui.t_New_Character!.GameObject));
        var prizeAt = g.Capsule().Transform.Position;
        // The prize must not be left standing at the machine. It is recognised by its position,
        // because the elevator preview may be a figure of the same type.
        Assert.DoesNotContain(g.Chain().a_PlayerMinionObjArray, m => m is not null && System.Numerics.Vector3.Distance(m.Transform.Position, prizeAt) < 0.01f);
        if (stateAfter == GAME_STATE_SELECT_STAGE_START)
        {
            Assert.False(g.Capsule().obj_Back!.ActiveSelf);
            Assert.Contains("Btn_Play", g.Ui.VisibleButtons);
            // The UI's chosen character has to follow the player's own, or the home screen would
            // keep pointing at the prize after back.
            Assert.Equal(g.Gm.n_PlayerCharacter, g.Ui.n_ChooseMinionType);
        }
        else
        {
            Assert.True(g.Capsule().obj_Capsule_Machine!.ActiveSelf);
            Assert.Contains("Btn_GachaPlay", g.Ui.VisibleButtons);
            Assert.DoesNotContain("Btn_TryAgain", g.Ui.VisibleButtons);
        }
    }

    [Theory]
    [InlineData("Enter pulls the lever", Key.Enter)]
    [InlineData("Space pulls the lever", Key.Space)]
    public void On_the_desktop_enter_or_space_pulls_the_lever(string name, Key key)
    {
        var g = new UiGame();
        g.OpenMachine();
        // A new player's 30 keys cover the draw, so a working key press shows up as 23 keys and
        // the drawing state.
        g.Game.Host.PressKey(key);
        Assert.True(g.State == GAME_STATE_CHARACTER_GACHA_ING, name);
        Assert.Equal(23, g.Gm.n_keyCount);
    }

    [Fact]
    public void Back_from_the_open_machine_goes_home_without_a_draw()
    {
        var g = new UiGame();
        g.OpenMachine();
        g.PressBack();
        // Once back is pressed the lever is no longer there to pull.
        g.Ui.GachaPlayBtn();
        // If the late pull had been accepted, the game would be in its draw instead of reaching
        // the elevator screen, and 7 keys would be gone.
        Assert.True(g.RunUntil(() => g.State == GAME_STATE_SELECT_STAGE_START && g.Ui.b_CanInputBtn, 5f));
        Assert.Equal(30, g.Gm.n_keyCount);
        Assert.Null(g.Capsule().LastDraw);
        Assert.False(g.Capsule().obj_Capsule_Machine!.ActiveSelf);
        Assert.False(g.Capsule().obj_Back!.ActiveSelf);
    }
}

/// <summary>What the machine shows, named once for the tests.</summary>
internal static class CapsuleMachineNames
{
    /// <summary>
    /// Both values are taken from the capsule manager, so a change there reaches the tests by
    /// itself. The text can be a compile-time constant, while a vector cannot and is a read-only
    /// field.
    /// </summary>
    public const string New = Game.Progress.Capsule.CapsuleManager.NewText;
    public static readonly System.Numerics.Vector3 BurstAngles = Game.Progress.Capsule.CapsuleManager.v_BurstAngles;
}
