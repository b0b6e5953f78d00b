/*
 * Checks what follows when the hero, its followers or a bullet meets a zombie, and when the hero
 * enters a zombie's attack area. The tests place zombies on grid cells, move the hero by setting
 * its position and run a few frames so that the contact is noticed. The outcome is then read from
 * the zombie's state and from the fixture's records of damage, spent weapons, dizziness, sounds
 * and particles. Kill counts are compared with a value read before the contact, since the saved
 * total need not start at zero.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Hazards;
using Brimvale.Game.Progress;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Hazards;

public class ZombieContactTests
{
    /// <summary>
    /// Each value other than Unarmed sets one flag on the chain, so the weapon and the boost are
    /// tested apart.
    /// </summary>
    public enum Hero { Unarmed, Weapon, SamuraiBoost }

    /// <summary>
    /// The blood value is compared only in rows where the zombie dies; in the unarmed rows it plays
    /// no part.
    /// </summary>
    [Theory]
    [InlineData(MONSTER_TYPE_STAND_ZOMBIE_01, Hero.Unarmed, false, PARTICLE_BLOOD_SPLATTER)]
    [InlineData(MONSTER_TYPE_STAND_ZOMBIE_02, Hero.Weapon, true, PARTICLE_BLOOD_SPLATTER)]
    [InlineData(MONSTER_TYPE_GAS_ZOMBIE, Hero.Weapon, true, PARTICLE_BLUE_BLOOD_SPLATTER)]
    [InlineData(MONSTER_TYPE_GAS_ZOMBIE, Hero.Unarmed, false, 0)]
    [InlineData(MONSTER_TYPE_BLOOD_ZOMBIE, Hero.SamuraiBoost, true, PARTICLE_BLOOD_SPLATTER)]
    [InlineData(MONSTER_TYPE_BLOOD_ZOMBIE, Hero.Unarmed, false, 0)]
    public void Walking_into_a_zombie_kills_the_unarmed_hero_or_the_zombie(int type, Hero hero, bool zombieDies, int blood)
    {
        var f = new HazardFixture();
        var z = f.Zombie(type, 5, 5, MOVE_DIRECTION_FORWARD);
        f.Chain.HeroHasWeapon = hero == Hero.Weapon;
        f.Chain.HeroHasSamuraiBoost = hero == Hero.SamuraiBoost;
        int killsBefore = f.Progress.SaveData.SaveData_Kill_Zombie_Count;

        f.MoveHeroTo(f.Cell(5, 5));
        f.Game.Step(2);

        var body = z.GetComponentInChildren<ZombieController>()!;
        if (zombieDies)
        {
            Assert.Equal(0, f.Hero.Damaged);
            Assert.Equal(MONSTER_STATE_ING_REMOVE, z.g_nMonsterState);
            Assert.False(z.BodyCollider!.Enabled);
            // Index 0 is the living model and index 1 the dead one, so a death swaps which of the
            // two is active.
            Assert.False(body.obj_Monster[0]!.ActiveSelf);
            Assert.True(body.obj_Monster[1]!.ActiveSelf);
            Assert.Equal(1, f.Chain.WeaponEffects);
            Assert.Equal(1, f.Audio!.Count(AUDIO_EFFECT_ZOMBIE_DIE));
            // Particle slots may be null. The lookup then yields null, which equals no kind, so
            // empty slots are passed over.
            Assert.Contains(f.Particles.a_BoomParticleArray, p => p?.GetComponent<ParticleEffect>()!.Kind == blood);
            Assert.Equal(killsBefore + 1, f.Progress.SaveData.SaveData_Kill_Zombie_Count);
            // The record is loaded again from the saved file, which proves that the kill was
            // written out and not only counted in memory.
            var saved = SavedFile.Load(f.World);
            Assert.Equal(killsBefore + 1, saved.Record!.SaveData_Kill_Zombie_Count);
            // The dead body stays on its tile, harmless, until the floor is left.
            f.Chain.HeroHasWeapon = false;
            // Going away and coming back makes a fresh entry into the cell without a weapon, the
            // very contact that kills the hero when the zombie is alive.
            f.MoveHeroTo(f.Cell(8, 8));
            f.Game.Step();
            f.MoveHeroTo(f.Cell(5, 5));
            f.Game.Step(60);
            Assert.Equal(0, f.Hero.Damaged);
            Assert.Same(z, f.Monsters.a_MonsterObjArray[z.n_MonsterIndex]);
            Assert.True(body.obj_Monster[1]!.ActiveInHierarchy);
        }
        else
        {
            Assert.Equal(1, f.Hero.Damaged);
            Assert.Equal(1, f.Audio!.Count(AUDIO_EFFECT_ZOMBIE_EAT));
            // The state is held by both the manager and the body's controller, and an attack must
            // show in both.
            Assert.Equal(MONSTER_STATE_ATTACK_START, z.g_nMonsterState);
            Assert.Equal(MONSTER_STATE_ATTACK_START, body.g_nZombieState);
            Assert.Equal(killsBefore, f.Progress.SaveData.SaveData_Kill_Zombie_Count);
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void An_axe_is_spent_on_one_kill_while_the_timberman_stays_armed(bool timberman, int heroDamaged)
    {
        var f = new HazardFixture();
        f.Zombie(MONSTER_TYPE_STAND_ZOMBIE_01, 5, 5, MOVE_DIRECTION_BACK);
        f.Zombie(MONSTER_TYPE_STAND_ZOMBIE_02, 5, 8, MOVE_DIRECTION_BACK);
        f.Chain.HeroHasWeapon = true;
        // This flag decides whether the first kill disarms the hero, and so whether the second
        // zombie, three columns on, is killed or bites.
        f.Chain.KeepsWeaponOnKill = timberman;

        f.MoveHeroTo(f.Cell(5, 5));
        f.Game.Step(2);
        f.MoveHeroTo(f.Cell(5, 8));
        f.Game.Step(2);

        Assert.Equal(heroDamaged, f.Hero.Damaged);
        Assert.Equal(timberman ? 0 : 1, f.Monsters.AliveZombieCount);
        // The counter goes up with each armed kill, even when the weapon is kept. With the axe it
        // is 2 - 1 = 1, because the second zombie bites; for the timberman it is 2 - 0 = 2.
        Assert.Equal(2 - heroDamaged, f.Chain.WeaponSpent);
    }

    [Fact]
    public void A_bullet_passes_a_half_zombie_and_kills_the_standing_zombie_behind_it_without_counting_the_kill()
    {
        var f = new HazardFixture();
        // The half zombie in column 6 lies between the hand in column 3 and the standing zombie in
        // column 9, so the bullet has to cross it first.
        var half = f.Zombie(MONSTER_TYPE_HALF_ZOMBIE, 5, 6, MOVE_DIRECTION_FORWARD);
        var standing = f.Zombie(MONSTER_TYPE_STAND_ZOMBIE_01, 5, 9, MOVE_DIRECTION_BACK);
        int kills = f.Progress.SaveData.SaveData_Kill_Zombie_Count;

        var hand = f.Cell(5, 3);
        f.Items.SetCreateItem(ITEM_SHOTGUN_BULLET, new Vector3(hand.X, 0f, hand.Z), MOVE_DIRECTION_RIGHT, 0);
        // The reference is taken before the flight, because the item table is empty once the
        // bullet has hit and its final position is still needed.
        var bullet = f.ItemAt(0)!;
        f.Game.RunSeconds(1.5f);

        Assert.Equal(MONSTER_STATE_IDLE, half.g_nMonsterState);
        Assert.Equal(MONSTER_STATE_ING_REMOVE, standing.g_nMonsterState);
        Assert.Equal(kills, f.Progress.SaveData.SaveData_Kill_Zombie_Count);
        Assert.Equal(0, f.Items.ItemCount);
        Assert.True(bullet.GameObject.IsPooled);
        // It stopped at the zombie, about 6 units from the hand, not 12 units on.
        Assert.InRange(bullet.Transform.Position.X, hand.X + 5f, hand.X + 6.5f);
    }

    [Fact]
    public void The_chain_walking_over_a_half_zombie_plays_the_stepped_sound_once_per_member_and_leaves_it_lying()
    {
        var f = new HazardFixture();
        var half = f.Zombie(MONSTER_TYPE_HALF_ZOMBIE, 5, 5, MOVE_DIRECTION_FORWARD);
        var tail1 = f.AddMember(GameTags.TailMinion, f.Cell(5, 2));
        var tail2 = f.AddMember(GameTags.TailMinion, f.Cell(5, 1));
        f.MoveHeroTo(f.Cell(5, 3));
        f.Game.Step();

        // The chain walks right across the zombie's cell, from the side; its attack area lies ahead of it.
        for (int frame = 0; frame < 60 * 2; frame++)
        {
            var step = new Vector3(4f / 60f, 0f, 0f);
            f.Hero.Transform.Position += step;
            tail1.Transform.Position += step;
            tail2.Transform.Position += step;
            f.Game.Step();
        }
        // The hero and two tails give three sounds, although each of them spends several frames
        // over the body.
        Assert.Equal(3, f.Audio!.Count(AUDIO_EFFECT_ZOMBIE_STEPPED));
        Assert.Equal(0, f.Hero.Damaged);
        Assert.NotEqual(MONSTER_STATE_ING_REMOVE, half.g_nMonsterState);
        Assert.True(half.BodyCollider!.Enabled);
        var pose = half.GetComponentInChildren<ZombieController>()!.obj_Monster[0]!.GetComponent<Animator>()!;
        Assert.Equal(MONSTER_STATE_IDLE, pose.GetInteger("State"));
    }

    [Fact]
    public void A_half_zombie_lunges_at_the_hero_that_enters_the_cell_ahead()
    {
        var f = new HazardFixture();
        var half = f.Zombie(MONSTER_TYPE_HALF_ZOMBIE, 5, 5, MOVE_DIRECTION_FORWARD);
        // Facing forward from row 5, the zombie has row 6 ahead of it. The extra 0.3 puts the hero
        // off the cell's centre, so the final check, with its limit of 0.1, shows that the lunge
        // ends at the hero and not at the centre.
        f.MoveHeroTo(f.Cell(6, 5) + new Vector3(0f, 0f, 0.3f));
        f.Game.Step(2);
        Assert.Equal(1, f.Hero.Damaged);
        Assert.Equal(MONSTER_STATE_ATTACK_START, half.g_nMonsterState);
        f.Game.RunSeconds(1.3f);
        Assert.True(Vector3.Distance(half.Transform.Position, f.Hero.Transform.Position) < 0.1f);
    }

    public enum Attack { GasCloud, BloodAcid }

    /// <summary>
    /// Each time lies 0.1 seconds, or six frames, from the nearest limit it tests. The two frames
    /// run after the move therefore cannot carry a case across: 0.6 seconds plus 2/60 is about
    /// 0.63, still under 0.7.
    /// </summary>
    [Theory]
    [InlineData("gas just after the cloud", Attack.GasCloud, 0.1f, 1, 0)]
    [InlineData("gas late in its window", Attack.GasCloud, 0.6f, 1, 0)]
    [InlineData("gas after seven tenths", Attack.GasCloud, 0.8f, 0, 0)]
    [InlineData("acid before it arms at half a second", Attack.BloodAcid, 0.4f, 0, 0)]
    [InlineData("acid just armed", Attack.BloodAcid, 0.6f, 0, 1)]
    [InlineData("acid late in its window", Attack.BloodAcid, 1.5f, 0, 1)]
    [InlineData("acid after one point six", Attack.BloodAcid, 1.7f, 0, 0)]
    public void An_attack_harms_only_a_hero_entering_within_its_window(string name, Attack attack, float enterAfter, int dizzy, int damaged)
    {
        var f = new HazardFixture();
        var zombie = f.Zombie(attack == Attack.GasCloud ? MONSTER_TYPE_GAS_ZOMBIE : MONSTER_TYPE_BLOOD_ZOMBIE, 5, 5, MOVE_DIRECTION_FORWARD);
        // The attack is raised by a direct call, so enterAfter counts from that call and does not
        // depend on where the zombie's animation stands.
        var area = zombie.GetComponentInChildren<ZombieAttackAreaController>()!;
        if (attack == Attack.GasCloud) area.CreateBlownGasParticle();
        else area.CreateBloodAcidParticle();
        f.Game.RunSeconds(enterAfter);
        f.MoveHeroTo(f.Cell(6, 5));
        f.Game.Step(2);
        // The gas only makes the hero dizzy; the acid only kills.
        Assert.Equal((dizzy, damaged), (f.Chain.GasDizzy, f.Hero.Damaged));
    }

    [Fact]
    public void A_hero_already_standing_in_the_area_when_the_acid_arms_is_not_harmed()
    {
        var f = new HazardFixture();
        var blood = f.Zombie(MONSTER_TYPE_BLOOD_ZOMBIE, 5, 5, MOVE_DIRECTION_FORWARD);
        // The two frames let the hero's entry be handled before the acid is raised. One second
        // later the acid is armed, inside its window of 0.5 to 1.6 seconds, but no new entry takes
        // place and so no harm follows.
        f.MoveHeroTo(f.Cell(6, 5));
        f.Game.Step(2);
        blood.GetComponentInChildren<ZombieAttackAreaController>()!.CreateBloodAcidParticle();
        f.Game.RunSeconds(1f);
        Assert.Equal(0, f.Hero.Damaged);
    }

    [Theory]
    [InlineData(MONSTER_TYPE_GAS_ZOMBIE, PARTICLE_CARTOON_GAS)]
    [InlineData(MONSTER_TYPE_BLOOD_ZOMBIE, PARTICLE_BLOOD_ACID)]
    public void The_zombies_own_animation_raises_its_attack_again_and_again(int type, int effect)
    {
        var f = new HazardFixture();
        f.Zombie(type, 5, 5, MOVE_DIRECTION_LEFT);
        var times = new List<float>();
        bool was = false;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            f.Game.Step();
            bool now = Array.Exists(f.Particles.a_BoomParticleArray, p => p?.GetComponent<ParticleEffect>()!.Kind == effect);
            // A time is noted only when the effect appears after a frame without it, so an effect
            // that lasts many frames counts as one attack.
            if (now && !was) times.Add(f.World.Time.Time);
            was = now;
        }
        Assert.True(times.Count >= 2, $"{times.Count} attacks in 12 s");
        float loop = type == MONSTER_TYPE_GAS_ZOMBIE ? ZombieAnimations.GasLoopSeconds : ZombieAnimations.AcidLoopSeconds;
        // The gap between the first two attacks must match the animation's loop length, compared
        // to one decimal place.
        Assert.Equal(loop, times[1] - times[0], 1);
    }

    [Fact]
    public void A_left_facing_blood_zombie_shows_its_acid_turned_to_yaw_270_beside_its_area()
    {
        var f = new HazardFixture();
        var blood = f.Zombie(MONSTER_TYPE_BLOOD_ZOMBIE, 5, 5, MOVE_DIRECTION_LEFT);
        // A zombie needs 1.5 seconds to turn to its facing, and its area turns with it, so the
        // attack is raised only after the turn is complete.
        f.Game.RunSeconds(1.6f);
        var area = blood.GetComponentInChildren<ZombieAttackAreaController>()!;
        area.CreateBloodAcidParticle();
        var acid = f.Particles.a_BoomParticleArray[0]!;
        Assert.Equal(PARTICLE_BLOOD_ACID, acid.GetComponent<ParticleEffect>()!.Kind);
        Assert.Equal(270f, acid.Transform.EulerAngles.Y, 2);
        // The offset is added in world axes to the area's position after the turn: 2.1 along X and
        // 0.5 up.
        var expected = area.Transform.Position + new Vector3(2.1f, 0.5f, 0f);
        Assert.True(Vector3.Distance(expected, acid.Transform.Position) < 1e-3f);
    }
}
