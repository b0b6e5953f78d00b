/*
 * Drives walking, animal and spring monsters frame by frame and checks the states, positions and
 * damage that result. Each test builds its own HazardFixture, assembles one or more monsters in
 * its world and moves time on with Step or RunSeconds before reading the outcome. Walking monsters
 * come from the Walker helper, while the animal and spring monsters are put together inside their
 * tests. In all three cases the objects are built inactive and switched on only when their parts
 * are in place, so the order of the set-up calls matters.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Hazards;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Hazards;

/// <summary>The walking, animal and spring monsters, in a test scene that holds them (the game scene holds none).</summary>
public class OtherMonsterTests
{
    private static MoveMonsterManager Walker(HazardFixture f, int type, Vector3 at)
    {
        // The root stays inactive until the capsule and controller are on the body, so the manager
        // wakes with its position and collider ready. The type's values are applied after waking.
        var root = f.World.CreateObject("walker", active: false);
        root.Transform.Position = at;
        var manager = root.AddComponent<MoveMonsterManager>();
        var body = f.World.CreateObject("Body", root.Transform);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        capsule.Radius = 0.4f;
        body.AddComponent<MoveMonsterController>();
        root.SetActive(true);
        manager.SetMoveMonsterDefaultData(type);
        return manager;
    }

    [Fact]
    public void A_chaser_that_touches_the_hero_kills_it_at_once_and_plays_its_charge_over_four_and_a_half_seconds()
    {
        var f = new HazardFixture();
        var wolf = Walker(f, MIDDLE_MONSTER_TYPE_WOLF_WALK, new Vector3(10f, 0f, 10f));
        Assert.Equal((1200f, 0.2f, 15f), (wolf.f_MonsterHp, wolf.f_MoveWalkingSpeed, wolf.f_MoveAttakingSpeed));
        // The hero stands half a unit from the wolf, whose capsule has a radius of 0.4, so they
        // touch within the next two frames.
        f.MoveHeroTo(new Vector3(10f, 0f, 10.5f));
        f.Game.Step(2);
        Assert.Equal(1, f.Hero.Damaged);
        Assert.Equal(MONSTER_STATE_ATTACK_START, wolf.g_nZombieState);
        // Twenty units away is well beyond the 7.5-unit charge measured below, so the charge runs
        // its course without a second contact.
        f.MoveHeroTo(new Vector3(10f, 0f, 30f));
        var before = wolf.Transform.Position;
        // The samples fall about 2.05, 2.55 and 4.55 seconds after contact, each a little past the
        // change it looks for; the last lies just beyond the full 4.5 seconds.
        f.Game.RunSeconds(2.05f);
        Assert.Equal(MONSTER_STATE_ATTACK_ING, wolf.g_nZombieState);
        f.Game.RunSeconds(0.5f);
        Assert.Equal(MONSTER_STATE_ATTACK_END, wolf.g_nZombieState);
        // An attack speed of 15 over half a second gives 7.5 units. Precision 0 rounds both sides
        // to whole units, so this is a coarse check.
        Assert.Equal(7.5f, Vector3.Distance(before, wolf.Transform.Position), 0);
        f.Game.RunSeconds(2f);
        Assert.Equal(MONSTER_STATE_MOVE, wolf.g_nZombieState);
        Assert.False(wolf.b_AttackingPlayer);
    }

    [Fact]
    public void A_walker_without_hit_points_dies_at_once_and_is_destroyed_ten_seconds_later()
    {
        var f = new HazardFixture();
        var frog = Walker(f, MIDDLE_MONSTER_TYPE_FROG_WALK, new Vector3(10f, 0f, 10f));
        frog.DamageHp(600f);
        f.Game.Step();
        Assert.Equal(MONSTER_STATE_REMOVE, frog.g_nZombieState);
        Assert.False(frog.GetComponentInChildren<CapsuleCollider>()!.Enabled);
        // The dead body sinks from height 0 while it waits, so at 9.8 seconds it still exists but
        // lies more than 3 units down. The further 0.3 seconds bring the total to 10.1, past the
        // ten-second limit.
        f.Game.RunSeconds(9.8f);
        Assert.False(frog.IsDestroyed);
        Assert.True(frog.Transform.Position.Y < -3f);
        f.Game.RunSeconds(0.3f);
        Assert.True(frog.IsDestroyed);
    }

    [Fact]
    public void A_card_soldier_boxed_in_stays_on_its_tile_and_two_never_claim_one_tile()
    {
        var f = new HazardFixture();
        var gm = f.Progress;
        (gm.n_MapStartYHeight, gm.n_MapLastYHeight, gm.n_MapStartXWidth, gm.n_MapLastXWidth) = (0, 49, 0, 49);
        var tiles = f.Array.g_ObjectTileArray;
        // Blank tiles close the whole map. The only cells opened afterwards are those set to 0 in
        // the pen, so the soldier at (10, 10) has no free neighbour.
        for (int r = 0; r < 50; r++) for (int c = 0; c < 50; c++) tiles[r, c] = MAP_TILE_BLANK;
        // One soldier walled in at (10, 10); two share a 2 × 2 pen at rows 20-21, columns 20-21.
        tiles[10, 10] = MAP_TILE_ZOMBIE_01;
        tiles[20, 20] = MAP_TILE_ZOMBIE_01; tiles[21, 21] = MAP_TILE_ZOMBIE_01; tiles[20, 21] = 0; tiles[21, 20] = 0;
        var boxed = Walker(f, MIDDLE_MONSTER_TYPE_SPADE, f.Cell(10, 10));
        // The grid position is set apart from the world position, and both must name the cell that
        // holds the soldier's own zombie tile.
        boxed.SetCurPos(10, 10);
        var a = Walker(f, MIDDLE_MONSTER_TYPE_HEART, f.Cell(20, 20));
        a.SetCurPos(20, 20);
        var b = Walker(f, MIDDLE_MONSTER_TYPE_CLOVER, f.Cell(21, 21));
        b.SetCurPos(21, 21);
        // At 60 frames a second this is 20 seconds, with the two positions compared after each
        // frame, so even a one-frame overlap fails.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            f.Game.Step();
            Assert.NotEqual((a.n_CurYPos, a.n_CurXpos), (b.n_CurYPos, b.n_CurXpos));
        }
        Assert.Equal((10, 10), (boxed.n_CurYPos, boxed.n_CurXpos));
        Assert.Equal(MONSTER_STATE_IDLE, boxed.g_nZombieState);
        Assert.Equal(f.Cell(10, 10), boxed.Transform.Position);
        Assert.True(a.n_CurYPos >= 20 && a.n_CurYPos <= 21 && a.n_CurXpos >= 20 && a.n_CurXpos <= 21);
        // The pair must not end where it began; otherwise two soldiers that never moved would
        // satisfy the checks above.
        Assert.NotEqual((20, 20, 21, 21), (a.n_CurYPos, a.n_CurXpos, b.n_CurYPos, b.n_CurXpos));
    }

    [Fact]
    public void An_animal_whose_heading_is_already_right_goes_forward_on_its_first_turning_frame()
    {
        var f = new HazardFixture();
        // In this test scene every marker points the same way, so whatever heading is drawn is already held.
        foreach (var name in new[] { SceneObjectNames.DirectionRight, SceneObjectNames.DirectionBack, SceneObjectNames.DirectionLeft })
            f.World.Find(name)!.Transform.Rotation = Quaternion.Identity;
        var root = f.World.CreateObject("animal", active: false);
        var manager = root.AddComponent<MonsterManager>();
        var animal = root.AddComponent<MonsterController>();
        root.SetActive(true);
        animal.StartActionRoutine();
        Assert.Equal(MonsterActions.StandUp, animal.monsterAction);
        // Just over half a second gets past StandUp into Wait. Three more seconds cover the wait
        // and the drawing of a heading, which needs no turn here.
        f.Game.RunSeconds(0.55f);
        Assert.Equal(MonsterActions.Wait, animal.monsterAction);
        f.Game.RunSeconds(3f);
        Assert.Equal(MonsterActions.GoFoward, animal.monsterAction);
        Assert.Equal(MONSTER_STATE_MOVE, manager.g_nMonsterState);
        Assert.Equal(animal.n_MoveDirection, manager.n_MoveDirection);
    }

    /// <summary>
    /// Type 0 is the control: the same sword and the same hero must cause neither a death nor a
    /// bite, which shows that the type switches the monster on.
    /// </summary>
    [Theory]
    [InlineData(0, "Sword_Normal", false, 0)]
    [InlineData(0, GameTags.HeadMinion, false, 0)]
    [InlineData(MONSTER_TYPE_STAND_ZOMBIE_01, "Sword_Normal", true, 0)]
    [InlineData(MONSTER_TYPE_STAND_ZOMBIE_02, GameTags.HeadMinion, false, 1)]
    public void A_spring_monster_dies_to_a_sword_bites_the_hero_and_without_a_type_ignores_both(int type, string tag, bool dies, int bitten)
    {
        var f = new HazardFixture();
        var root = f.World.CreateObject("spring", active: false);
        root.Transform.Position = new Vector3(10f, 0f, 10f);
        var manager = root.AddComponent<MonsterManager>();
        var body = f.World.CreateObject("Body", root.Transform);
        body.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        var spring = body.AddComponent<SpringMonsterController1>();
        var live = f.World.CreateObject("Model", root.Transform);
        var dead = f.World.CreateObject("DeadModel", root.Transform);
        // Index 0 holds the live model and index 1 the dead one; the checks below read the death
        // from the second.
        spring.obj_Monster = new GameObject?[] { live, dead };
        root.SetActive(true);
        spring.SetZombieType(type);
        spring.SetZombieState(MONSTER_STATE_CREATE);
        // One frame passes in the created state before anything comes near, so the touch meets a
        // monster that is already set up.
        f.Game.Step();

        // The hero already exists in the fixture, but a sword has to be added as a new member. It
        // starts 20 units away, so contact begins only with the move on the next line.
        GameObject toucher = tag == GameTags.HeadMinion ? f.Hero.GameObject : f.AddMember(tag, new Vector3(30f, 0f, 30f));
        toucher.Transform.Position = new Vector3(10f, 0f, 10.3f);
        f.Game.Step(2);

        Assert.Equal(dies, dead.ActiveSelf);
        if (dies) Assert.Equal(MONSTER_STATE_ING_REMOVE, manager.g_nMonsterState);
        Assert.Equal(dies ? 1 : 0, f.Chain.WeaponSpent);
        Assert.Equal(bitten, f.Hero.Damaged);
    }
}
