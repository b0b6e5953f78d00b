/*
 * Checks how characters are displayed: the select row, the large preview, the sight masks, the
 * elevator ride and a change of character. Each test starts from a ChainGame, which already has a
 * stage loaded and a hero placed. Tests that need another display clear the placed characters
 * first or call the chain to build it, then read the scene objects directly.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Chain;

namespace Brimvale.Game.Tests.Chain;

public class DisplayTests
{
    [Fact]
    public void The_select_row_shows_all_38_characters_locked_ones_grey_in_their_boxes()
    {
        var g = new ChainGame();
        var gm = g.Progress;
        g.Chain.ArrayChooseMinions();
        Assert.Equal(38, gm.n_Character_All_Num);
        for (int j = 0; j < 38; j++)
        {
            var m = g.Chain.a_PlayerMinionObjArray[j]!;
            var row = gm.g_Character_Data[j];
            Assert.Equal(row.n_TypeNum, m.n_MinionType);
            bool locked = row.n_unLocked == 0;
            var body = m.obj_Character[0].GetComponent<MeshRenderer>()!;
            Assert.Equal((row.n_TypeNum >= 50500 ? "survivor." : "char.") + row.n_TypeNum, body.ModelId);
            Assert.Equal(locked ? MeshLook.Grey : MeshLook.Normal, body.Look);
            // A locked character shows exactly one of the two boxes, chosen by n_Preminum: zero
            // gives the plain box, any other value the premium one. An unlocked character shows
            // neither.
            Assert.Equal(locked && row.n_Preminum == 0, m.obj_LockBox!.ActiveSelf);
            Assert.Equal(locked && row.n_Preminum != 0, m.obj_LockPreminumBox!.ActiveSelf);
            Assert.Equal(row.n_TypeNum == _ConstData.MINION_TYPE_SUPERROBOT ? 1.3f : 1f, m.Transform.LocalScale.X, 4);
            Assert.Equal((int)(locked ? MinionState.LOCK : MinionState.IDLE), m.g_MinionAniController!.g_Animator!.GetInteger("State"));
        }
    }

    [Fact]
    public void A_removed_preview_goes_back_to_layer_0_at_normal_size_for_its_next_use_in_play()
    {
        var g = new ChainGame(character: _ConstData.MINION_TYPE_SUPERROBOT);
        // Clearing the hero frees its object, so the preview and the later hero can share one.
        g.Chain.AllRemoveGameObjMinion();
        var preview = g.Chain.PreviewPlayerCharacter()!;
        Assert.Equal(MinionArrayManager.InterfaceLayer, preview.GameObject.Layer);
        Assert.Equal(MinionArrayManager.InterfaceLayer, preview.obj_Character[0].Layer);
        Assert.Equal(2f, preview.Transform.LocalScale.X);
        g.Chain.RemoveGameObjMinion(preview.n_MinionIndex);
        g.Chain.FirstNewAddMinions(0, 1);
        var hero = g.Chain.a_PlayerMinionObjArray[0]!;
        // The object is reused, not rebuilt, so layer 0 and the 1.3 play scale below hold only if
        // the preview's interface layer and double size were undone, on the body as well as the
        // root.
        Assert.Same(preview, hero);
        Assert.Equal(0, hero.GameObject.Layer);
        Assert.Equal(0, hero.obj_Character[0].Layer);
        Assert.Equal(1.3f, hero.Transform.LocalScale.X, 4);
        Assert.Equal(GameTags.HeadMinion, hero.Tag);
    }

    /// <summary>
    /// A range from 1 to 5 shows the mask at range - 1, so 5 shows index 4. Ranges 0 and 6 expect
    /// -1, which matches no index, so all five stay hidden.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(6, -1)]
    public void The_sight_mask_follows_the_floors_sight_range(int range, int shownMask)
    {
        var g = new ChainGame();
        g.Progress.n_PlayerSightRange = range;
        g.Chain.SetPlayerSight(true);
        for (int i = 0; i < 5; i++) Assert.Equal(i == shownMask, g.Hero.obj_BlackHoles[i]!.ActiveSelf);
    }

    [Fact]
    public void The_elevator_ride_slows_time_for_the_jump_and_restores_it()
    {
        var g = new ChainGame();
        g.Chain.AllRemoveGameObjMinion();
        var rider = g.Chain.ElevatorPlayerCharacter()!;
        g.Chain.ElevatorPlayerCharacterMoveSequence();
        // After 1.1 seconds the ride is in its slowed part. The scale belongs to the whole world,
        // so it must be back at 1 when the ride ends or everything after it would run at half
        // speed.
        g.Game.RunSeconds(1.1f);
        Assert.Equal(0.5f, g.Game.World.Time.TimeScale);
        Assert.True(g.RunUntil(() => !g.Chain.b_ElevatorRiding, 6f));
        Assert.Equal(1f, g.Game.World.Time.TimeScale);
        Assert.Equal(-2f, rider.Transform.LocalPosition.X, 2);
        Assert.Equal(0f, rider.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Changing_the_character_saves_it_and_gives_the_hero_its_speed()
    {
        var g = new ChainGame();
        g.Chain.SetChangeMinionType(_ConstData.MINION_TYPE_SAMURAI);
        Assert.Equal(_ConstData.MINION_TYPE_SAMURAI, g.Progress.SaveData.SaveData_Player_Character);
        Assert.Equal(_ConstData.MINION_TYPE_SAMURAI, g.Hero.n_MinionType);
        // ChainGame was given no speed, so this value comes from the character change.
        Assert.Equal(3f, g.Chain.f_DefaultSpeed);
        _ = Vector3.Zero;
    }
}
