/*
 * Plays one short floor from loading to the hero's death, joining tile placement, weapon pickup,
 * combat and the saved kill count in a single run. The grid callback lays out the corridor,
 * SetMapLevelAndData loads it, and the loop pushes the hero along while noting changes as named
 * events. The order of those events is the main result; the counts, the final position and the
 * save file are checked after it.
 */
using Brimvale.Game.Progress;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Hazards;

public class ScriptedRunTests
{
    [Fact]
    public void On_a_stage_the_hero_picks_up_an_axe_kills_a_standing_zombie_then_dies_to_a_second_one()
    {
        // A corridor along row 5: start, weapon, zombie, zombie, exit; walls above and below.
        var f = new HazardFixture(g =>
        {
            for (int c = 1; c <= 12; c++) { g[4, c] = MAP_TILE_WALL_BOTTOM_NORMAL; g[6, c] = MAP_TILE_WALL_FRONT_NORMAL_01; g[5, c] = MAP_TILE_ROAD; }
            g[5, 1] = MAP_TILE_START;
            g[5, 3] = MAP_TILE_ITEM_WEAPON;
            g[5, 6] = MAP_TILE_ZOMBIE_01;
            g[5, 9] = MAP_TILE_ZOMBIE_01;
            g[5, 12] = MAP_TILE_END;
        });
        f.Progress.n_PlayerCharacter = MINION_TYPE_COLONEL;
        f.Items.AllRemoveItem();
        f.Monsters.AllDestorySmallMonster();
        // Flagged zombies give up their slots only when a frame runs, so this step must come
        // before the stage is loaded again.
        f.Game.Step();
        f.Array.SetMapLevelAndData(HazardFixture.Floor, 0);
        Assert.Equal(2, f.Monsters.AliveZombieCount);
        Assert.Equal(ITEM_WEAPON_AXE, f.ItemAt(0)!.n_ItemType);
        int kills = f.Progress.SaveData.SaveData_Kill_Zombie_Count;

        // The hero walks right at the chain's walking speed, one frame at a time.
        f.MoveHeroTo(f.Cell(5, 1));
        var events = new List<string>();
        for (int frame = 0; frame < 60 * 6 && f.Hero.Damaged == 0; frame++)
        {
            // At 2.5 units a second, the limit of 360 frames allows 15 units of walking.
            f.Hero.Transform.Position += new System.Numerics.Vector3(2.5f / 60f, 0f, 0f);
            // Both values are read before the step, so a difference afterwards belongs to this
            // frame.
            bool armed = f.Chain.HeroHasWeapon;
            int alive = f.Monsters.AliveZombieCount;
            f.Game.Step();
            if (!armed && f.Chain.HeroHasWeapon) events.Add("axe");
            if (f.Monsters.AliveZombieCount < alive) events.Add("kill");
        }
        if (f.Hero.Damaged > 0) events.Add("hero dies");

        Assert.Equal(new[] { "axe", "kill", "hero dies" }, events);
        Assert.Equal(1, f.Hero.Damaged);
        Assert.Equal(0, f.Items.ItemCount);
        Assert.Equal(1, f.Monsters.AliveZombieCount);
        Assert.InRange(f.Hero.Transform.Position.X, f.Cell(5, 9).X - 1f, f.Cell(5, 9).X);
        Assert.Equal(kills + 1, SavedFile.Load(f.World).Record!.SaveData_Kill_Zombie_Count);
    }
}
