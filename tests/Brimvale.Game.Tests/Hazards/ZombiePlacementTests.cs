/*
 * Covers how zombies enter and leave the monster table, whether they come from map tiles through
 * the loader or from direct calls. Removal takes two steps: the destroy calls only flag a zombie,
 * and its slot empties on the next frame that runs in the play state. Until then the old zombie
 * keeps its slot, and a new one goes into the first free slot after it. Several tests therefore
 * check the table both before and after a step, and moving that step would change what they prove.
 */
using Brimvale.Engine;
using Brimvale.Game.Hazards;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Hazards;

public class ZombiePlacementTests
{
    [Fact]
    public void A_standing_zombie_tile_yields_both_standing_types_about_equally_and_a_full_table_takes_no_more()
    {
        // 100 standing-zombie tiles through the real loader fill the table exactly.
        var f = new HazardFixture(g =>
        {
            // Division and remainder spread the 100 tiles over rows 10 to 14 and columns 10 to 29;
            // the last, i = 99, lands at (14, 29).
            for (int i = 0; i < 100; i++) g[10 + i / 20, 10 + i % 20] = MAP_TILE_ZOMBIE_01;
        });
        int first = 0, second = 0;
        foreach (var m in f.Monsters.a_MonsterObjArray)
        {
            Assert.NotNull(m);
            if (m!.n_MonsterType == MONSTER_TYPE_STAND_ZOMBIE_01) first++;
            else if (m.n_MonsterType == MONSTER_TYPE_STAND_ZOMBIE_02) second++;
        }
        // A zombie of any other type would be counted in neither variable and leave the sum below
        // 100.
        Assert.Equal(100, first + second);
        // Binomial(100, 1/2): 30..70 is four standard deviations either way.
        Assert.InRange(first, 30, 70);

        // Row 30 lies outside the filled block, so a zombie with that target row could only have
        // come from this call.
        f.Monsters.CreateZombie(MONSTER_TYPE_GAS_ZOMBIE, f.Cell(30, 30), 30, 30, MOVE_DIRECTION_LEFT);
        Assert.Equal(100, f.Monsters.UsedSlotCount);
        Assert.DoesNotContain(f.Monsters.a_MonsterObjArray, m => m!.n_TargetYPos == 30);
    }

    /// <summary>
    /// Only the blood zombies pass a direction on to their attack area; for the half and gas
    /// zombies it stays 0.
    /// </summary>
    [Theory]
    [InlineData(MAP_TILE_ZOMBIE_HALF_LEFT, MONSTER_TYPE_HALF_ZOMBIE, 270f, 0)]
    [InlineData(MAP_TILE_ZOMBIE_HALF_RIGHT, MONSTER_TYPE_HALF_ZOMBIE, 90f, 0)]
    [InlineData(MAP_TILE_ZOMBIE_GAS_UP, MONSTER_TYPE_GAS_ZOMBIE, 0f, 0)]
    [InlineData(MAP_TILE_ZOMBIE_BLOOD_LEFT, MONSTER_TYPE_BLOOD_ZOMBIE, 270f, MOVE_DIRECTION_LEFT)]
    [InlineData(MAP_TILE_ZOMBIE_BLOOD_DOWN, MONSTER_TYPE_BLOOD_ZOMBIE, 180f, MOVE_DIRECTION_BACK)]
    public void A_zombie_turns_to_its_tiles_facing_over_one_and_a_half_seconds(int tile, int type, float yaw, int areaDirection)
    {
        var f = new HazardFixture(g => g[20, 20] = tile);
        var z = f.Monsters.a_MonsterObjArray[0]!;
        Assert.Equal(type, z.n_MonsterType);
        Assert.Equal(f.Cell(20, 20), z.Transform.Position);

        // 45 frames are 0.75 seconds, half of the turn, and the 46 that follow make 91, one frame
        // past 1.5 seconds. DeltaAngle takes the shorter way round, so 270 and -90 count as the
        // same heading. A yaw of 0 needs no turn and skips the halfway check.
        f.Game.Step(45);
        if (yaw != 0f) Assert.True(MathF.Abs(MathEx.DeltaAngle(z.Transform.EulerAngles.Y, yaw)) > 1f, "still turning at 0.75 s");
        f.Game.Step(46);
        Assert.Equal(0f, MathEx.DeltaAngle(z.Transform.EulerAngles.Y, yaw), 2);

        var area = z.GetComponentInChildren<ZombieAttackAreaController>()!;
        Assert.Equal(type, area.n_ZombieType);
        Assert.Equal(areaDirection, area.n_ZombieDirection);
    }

    [Fact]
    public void Removing_a_tile_without_a_zombie_changes_nothing_and_a_tiles_zombies_leave_on_their_next_frame()
    {
        var f = new HazardFixture();
        f.Zombie(MONSTER_TYPE_STAND_ZOMBIE_01, 5, 5, MOVE_DIRECTION_BACK);
        f.Zombie(MONSTER_TYPE_HALF_ZOMBIE, 5, 7, MOVE_DIRECTION_LEFT);

        f.Monsters.DestorySmallMonster(6, 6);
        f.Game.Step();
        Assert.Equal(2, f.Monsters.UsedSlotCount);

        f.Monsters.DestorySmallMonster(5, 7);
        // The count is still 2 because the call has only flagged the zombie. After the step slot 1
        // is null, and the other zombie keeps slot 0.
        Assert.Equal(2, f.Monsters.UsedSlotCount);
        f.Game.Step();
        Assert.Equal(1, f.Monsters.UsedSlotCount);
        Assert.Null(f.Monsters.a_MonsterObjArray[1]);
    }

    [Fact]
    public void Leaving_the_floor_empties_every_slot_and_every_item_in_one_frame()
    {
        var f = new HazardFixture();
        // The five types have consecutive numbers and stand in columns 2, 5, 8, 11 and 14, so the
        // hero sent to column 2 meets only the first.
        for (int i = 0; i < 5; i++) f.Zombie(MONSTER_TYPE_STAND_ZOMBIE_01 + i, 5, 3 * i + 2, MOVE_DIRECTION_BACK);
        // A dead body holds its slot too.
        f.Chain.HeroHasWeapon = true;
        f.MoveHeroTo(f.Cell(5, 2));
        f.Game.Step(2);
        Assert.Equal(MONSTER_STATE_ING_REMOVE, f.Monsters.a_MonsterObjArray[0]!.g_nMonsterState);
        f.Items.SetCreateItem(ITEM_WEAPON_AXE, f.Cell(9, 9), 9, 9);
        f.Items.SetCreateItem(ITEM_SHOTGUN_BULLET, f.Cell(12, 9), MOVE_DIRECTION_FORWARD, 0);
        Assert.Equal(2, f.Items.ItemCount);

        f.Monsters.AllDestorySmallMonster();
        // The items are gone as soon as the call returns, while the zombies need the step that
        // follows.
        Assert.Equal(0, f.Items.ItemCount);
        f.Game.Step();
        Assert.All(f.Monsters.a_MonsterObjArray, Assert.Null);
        Assert.All(f.Items.a_ItemObjArray, Assert.Null);
    }

    [Fact]
    public void A_restart_puts_new_zombies_behind_the_old_ones_until_the_old_ones_have_left()
    {
        var f = new HazardFixture();
        f.Zombie(MONSTER_TYPE_STAND_ZOMBIE_01, 5, 5, MOVE_DIRECTION_BACK);
        f.Zombie(MONSTER_TYPE_GAS_ZOMBIE, 5, 7, MOVE_DIRECTION_LEFT);
        var old0 = f.Monsters.a_MonsterObjArray[0];

        // The fail screen: the zombies' machine is not running, so the flagged ones stay.
        f.Game.State.SetGameState(GAME_STATE_OVER);
        f.Monsters.AllDestorySmallMonster();
        f.Monsters.RestartMonsterData();
        // Slots 0 and 1 are still held by the flagged zombies, even after RestartMonsterData, so
        // this one goes into slot 2.
        f.Monsters.CreateZombie(MONSTER_TYPE_BLOOD_ZOMBIE, f.Cell(8, 8), 8, 8, MOVE_DIRECTION_BACK);
        f.Game.Step();
        Assert.Same(old0, f.Monsters.a_MonsterObjArray[0]);
        Assert.Equal(MONSTER_TYPE_BLOOD_ZOMBIE, f.Monsters.a_MonsterObjArray[2]!.n_MonsterType);

        f.Game.State.SetGameState(GAME_STATE_PLAY);
        // The first frame back in play clears the two flagged zombies. The blood zombie was
        // created after the flagging and stays.
        f.Game.Step();
        Assert.Null(f.Monsters.a_MonsterObjArray[0]);
        Assert.Null(f.Monsters.a_MonsterObjArray[1]);
        Assert.NotNull(f.Monsters.a_MonsterObjArray[2]);
        // The lowest free slot is used again, so the half zombie takes slot 0 ahead of the blood
        // zombie in slot 2.
        f.Monsters.CreateZombie(MONSTER_TYPE_HALF_ZOMBIE, f.Cell(9, 9), 9, 9, MOVE_DIRECTION_LEFT);
        Assert.Equal(MONSTER_TYPE_HALF_ZOMBIE, f.Monsters.a_MonsterObjArray[0]!.n_MonsterType);
        Assert.Equal(2, f.Monsters.AliveZombieCount);
    }
}
