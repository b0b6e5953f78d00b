/*
 * Exercises rescues, sounds, boosts, weapons, gas and death by calling the chain directly or by
 * placing bodies on top of each other, mostly without walking the map. Each test builds its own
 * ChainGame, so counters, audio records and save data start fresh. Effects that end by themselves
 * are checked on both sides of their end time by running the game for a set number of seconds.
 * StartStage is used where a limit has to be shown to reset with a new stage.
 */
using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game.Tests.Chain;

public class RescueAndCombatTests
{
    /// <summary>Puts <paramref name="toucher"/> onto the survivor so their contact volumes meet.</summary>
    private static void Touch(ChainGame g, MinionController toucher, MinionController survivor)
    {
        // Moving the body straight onto the survivor skips the walk; the frames that follow let
        // the contact be detected and handled.
        toucher.Transform.Position = survivor.Transform.Position;
        g.Step(2);
    }

    /// <summary>
    /// Survivors are read from slot 1 upwards, and the default suits maps that hold a single one.
    /// </summary>
    private static MinionController Survivor(ChainGame g, int slot = 1) => g.Chain.a_PlayerMinionObjArray[slot]!;

    [Theory]
    [InlineData(GameTags.HeadMinion, true)]
    [InlineData(GameTags.TailMinion, false)]
    [InlineData(GameTags.Minion, false)]
    public void Only_the_hero_rescues_a_waiting_survivor(string toucherTag, bool rescued)
    {
        var g = new ChainGame(new FixtureMap().Set(5, 5, 22).Set(8, 8, 22));
        var survivor = Survivor(g, 1);
        // The second survivor serves as the toucher for the two tags that must not rescue, since
        // it has a contact volume of its own.
        var toucher = toucherTag == GameTags.HeadMinion ? g.Hero : Survivor(g, 2);
        // The tag is the value under test: a survivor tagged as a tail is still no part of the
        // chain.
        toucher.Tag = toucherTag;
        Touch(g, toucher, survivor);
        Assert.Equal(rescued ? MinionState.TAIL_CREATED_RUN : MinionState.WAIT_FOR_HEAD, survivor._state);
        // The save counter must move together with the state, and stay at 0 when the touch is
        // refused.
        Assert.Equal(rescued ? 1 : 0, g.Progress.SaveData.SaveData_Save_Survivor_Count);
    }

    [Theory]
    [InlineData(_ConstData.MINION_TYPE_SURVIVOR_OFFICELADY_01, _ConstData.AUDIO_EFFECT_VICTIM_FEMALE_SAVE)]
    [InlineData(_ConstData.MINION_TYPE_SURVIVOR_OFFICEMAN_01, _ConstData.AUDIO_EFFECT_VICTIM_MALE_SAVE)]
    [InlineData(_ConstData.MINION_TYPE_SURVIVOR_OFFICEMAN_05, _ConstData.AUDIO_EFFECT_VICTIM_MALE_SAVE)]
    public void The_lady_plays_the_female_voice_and_every_other_survivor_the_male_one(int type, int voice)
    {
        var g = new ChainGame();
        // Creating the survivor directly on an empty map lets the row choose its exact type, and
        // it becomes the one in slot 1.
        g.Chain.CreateVictim(type, g.Chain.CellCentre(5, 5), 5, 5, 180f);
        Touch(g, g.Hero, Survivor(g));
        Assert.Equal(1, g.Audio.Count(_ConstData.AUDIO_EFFECT_TAKE_VICTIM));
        Assert.Equal(1, g.Audio.Count(voice));
        // The opposite voice has to stay silent, which a check on the expected voice alone would
        // not show.
        int other = voice == _ConstData.AUDIO_EFFECT_VICTIM_MALE_SAVE ? _ConstData.AUDIO_EFFECT_VICTIM_FEMALE_SAVE : _ConstData.AUDIO_EFFECT_VICTIM_MALE_SAVE;
        Assert.Equal(0, g.Audio.Count(other));
    }

    [Fact]
    public void With_two_followers_a_new_survivor_heads_for_trail_entry_2_and_joins_as_slot_3()
    {
        var map = new FixtureMap().Set(3, 1, 22).Set(5, 1, 22).Set(7, 1, 22);
        var g = new ChainGame(map, speed: 2f);
        var third = Survivor(g, 3);
        g.Swipe(ChainGame.Up);
        Assert.True(g.RunUntil(() => third._state == MinionState.TAIL_CREATED_RUN, 6f));
        Assert.Equal(2, g.Chain.GetTailMinionCount());
        // While running to join, n_TailIndex is the trail entry it heads for. With two followers
        // in slots 1 and 2 that is entry 2, and on joining it becomes slot 3.
        Assert.Equal(2, third.n_TailIndex);
        Assert.True(g.RunUntil(() => g.Chain.GetTailMinionCount() == 3, 3f));
        Assert.Same(third, g.Chain.arraySnakeMinions[3]);
        Assert.Equal(3, third.n_TailIndex);
        Assert.Equal(GameTags.TailMinion, third.Tag);
    }

    [Fact]
    public void The_last_rescue_plays_the_door_sound_and_opens_the_exit()
    {
        // Two survivors and an exit at row 11, column 4: the first rescue must leave the door shut
        // and silent, the second must open it.
        var map = new FixtureMap().Set(3, 1, 22).Set(5, 1, 21).Set(11, 4, 2);
        var g = new ChainGame(map, speed: 2f);
        Touch(g, g.Hero, Survivor(g, 1));
        Assert.False(g.Map.IsExitDoorOpen);
        Assert.Equal(0, g.Audio.Count(_ConstData.AUDIO_EFFECT_OPEN_DOOR));
        Touch(g, g.Hero, Survivor(g, 2));
        Assert.True(g.Map.IsExitDoorOpen);
        Assert.Equal(1, g.Audio.Count(_ConstData.AUDIO_EFFECT_OPEN_DOOR));
        Assert.Equal(0, g.Chain.VictimsLeft);
    }

    [Fact]
    public void The_boost_runs_once_per_stage_is_refused_after_it_ends_and_is_back_next_stage()
    {
        var g = new ChainGame();
        float normal = g.Chain.f_DefaultSpeed;
        // The first Up after a stage starts does not give the boost here; the second, five frames
        // later, does.
        g.Host.PressKey(Key.Up);
        g.Step(5);
        g.Host.PressKey(Key.Up);
        Assert.True(g.Chain.b_Boosting);
        Assert.Equal(normal + g.Progress.f_MinionBoostSpeed, g.Progress.f_MinionMoveSpeed, 4);
        // Pressing again during the boost must neither end it nor use up another one, as the count
        // of 1 further down confirms.
        g.Host.PressKey(Key.Up);
        Assert.True(g.Chain.b_Boosting);

        // The extra tenth of a second carries the clock safely past the end of the boost.
        g.Game.RunSeconds(g.Progress.f_MinionBoostTime + 0.1f);
        Assert.False(g.Chain.b_Boosting);
        Assert.Equal(normal, g.Progress.f_MinionMoveSpeed, 4);
        g.Host.PressKey(Key.Up);
        Assert.False(g.Chain.b_Boosting);
        Assert.Equal(1, g.Chain.BoostUsedCount);

        // A new stage gives the boost back, and the same pair of Up presses is repeated to fire
        // it.
        g.StartStage();
        g.Host.PressKey(Key.Up);
        g.Step(5);
        g.Host.PressKey(Key.Up);
        Assert.True(g.Chain.b_Boosting);
    }

    [Fact]
    public void The_SWAT_fires_five_shots_and_the_sixth_special_does_nothing()
    {
        var g = new ChainGame(character: _ConstData.MINION_TYPE_SWAT);
        // Six calls against five expected sounds show the limit; the boost checks below show that
        // the sixth does not fall back to the boost.
        for (int i = 0; i < 6; i++) g.Chain.SpecialAblity();
        Assert.Equal(5, g.Audio.Count(_ConstData.AUDIO_EFFECT_SHOOT_GUN));
        Assert.False(g.Chain.b_Boosting);
        Assert.Equal(0, g.Audio.Count(_ConstData.AUDIO_EFFECT_BOOST));
        g.StartStage();
        g.Chain.SpecialAblity();
        // The audio record runs on across stages, so one shot in the new stage makes 5 + 1 = 6.
        Assert.Equal(6, g.Audio.Count(_ConstData.AUDIO_EFFECT_SHOOT_GUN));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Gas_slows_the_chain_to_1_for_3_seconds_then_gives_back_the_normal_speed(bool duringBoost)
    {
        var g = new ChainGame(character: _ConstData.MINION_TYPE_SUPERROBOT);
        float normal = g.Chain.f_DefaultSpeed;
        // This case needs a boost longer than the gas, because b_Boosting is still expected to be
        // true after 3.1 seconds.
        if (duringBoost) g.Chain.SpecialAblity();
        g.Chain.HeadMinionGetGasDizzy();
        Assert.Equal(1f, g.Progress.f_MinionMoveSpeed);
        g.Game.RunSeconds(2.9f);
        // The checks at 2.9 and 3.1 seconds close in on the three-second end from both sides.
        Assert.Equal(1f, g.Progress.f_MinionMoveSpeed);
        g.Game.RunSeconds(0.2f);
        // The normal speed comes back even when a boost is still running, so the boost flag can be
        // true without the extra speed.
        Assert.Equal(normal, g.Progress.f_MinionMoveSpeed, 4);
        Assert.Equal(duringBoost, g.Chain.b_Boosting);
    }

    [Fact]
    public void The_samurai_keeps_its_boost_katana_through_a_pickup_and_ends_the_boost_unarmed()
    {
        var g = new ChainGame(character: _ConstData.MINION_TYPE_SAMURAI);
        // Entry 0 is the katana of the boost and entry 1 the picked-up weapon; the pairs below
        // list them in that order.
        var hands = g.Hero.g_MinionAniController!.obj_Hand_Swords;
        g.Chain.HeadMinionWeaponIsVisble(true);
        Assert.True(g.Chain.b_HadWeapon);
        Assert.Equal((false, true), (hands[0]!.ActiveSelf, hands[1]!.ActiveSelf));
        g.Chain.SpecialAblity();
        Assert.True(g.Chain.HeroHasSamuraiBoost);
        Assert.Equal((true, false), (hands[0]!.ActiveSelf, hands[1]!.ActiveSelf));
        // A pickup during the boost must not swap the hand back to entry 1.
        g.Chain.HeadMinionWeaponIsVisble(true);
        Assert.Equal((true, false), (hands[0]!.ActiveSelf, hands[1]!.ActiveSelf));
        g.Game.RunSeconds(g.Progress.f_MinionBoostTime + 0.1f);
        // The weapon held before the boost is lost as well: both hands are empty and the flag is
        // cleared.
        Assert.False(g.Chain.b_HadWeapon);
        Assert.False(g.Chain.HeroHasSamuraiBoost);
        Assert.Equal((false, false), (hands[0]!.ActiveSelf, hands[1]!.ActiveSelf));
    }

    [Theory]
    [InlineData(_ConstData.MINION_TYPE_SECURITY, false)]
    [InlineData(_ConstData.MINION_TYPE_TIMBERMAN, true)]
    public void Using_the_weapon_disarms_the_hero_except_the_timberman(int type, bool staysArmed)
    {
        var g = new ChainGame(character: type);
        g.Chain.HeadMinionWeaponIsVisble(true);
        // Passing false stands for using the weapon up, which the timberman's saw survives.
        g.Chain.HeadMinionWeaponIsVisble(false);
        Assert.Equal(staysArmed, g.Chain.HeroHasWeapon);
    }

    [Fact]
    public void A_chainsaw_lasts_3_seconds_then_blinks_out()
    {
        var g = new ChainGame(character: _ConstData.MINION_TYPE_TIMBERMAN);
        g.Chain.HeadMinionWeaponIsVisble(true);
        g.Chain.InvokeChainSawDisapperAni();
        g.Game.RunSeconds(3.3f);
        // At 3.3 seconds the saw is past its three seconds but still blinking, so it counts as
        // held; by 3.8 seconds it must be gone.
        Assert.True(g.Chain.HeroHasWeapon);
        g.Game.RunSeconds(0.5f);
        Assert.False(g.Chain.HeroHasWeapon);
        Assert.False(g.Hero.g_MinionAniController!.obj_Hand_Swords[0]!.ActiveSelf);
    }

    [Fact]
    public void Death_fails_the_stage_poses_everyone_and_counts_a_game_over()
    {
        var g = new ChainGame(new FixtureMap().Set(5, 5, 22));
        g.Hero.PlayerGetDamaged();
        Assert.Equal(_ConstData.GAME_STATE_OVER_START, g.Game.State.t_nGameState);
        Assert.Equal(MinionState.DIE_ON, g.Hero._state);
        // The waiting survivor is posed through the animator's State integer, which holds the
        // MinionState value as a number.
        Assert.Equal((int)MinionState.GAME_FAIL, Survivor(g).g_MinionAniController!.g_Animator!.GetInteger("State"));
        Assert.Equal(1, g.Progress.SaveData.SaveData_GameOver_Count);
        Assert.Equal(1, g.Audio.Count(_ConstData.AUDIO_EFFECT_PLAYER_DYING));
    }
}
