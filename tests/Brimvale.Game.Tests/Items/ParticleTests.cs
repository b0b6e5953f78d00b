/*
 * Checks the timed effects and the floating text: how they are turned, attached, ended and
 * cleared. The effect tests call SetBoomParticle on the fixture's particle manager, which puts
 * each effect in the first free slot of a_BoomParticleArray, then run the game past its lifetime
 * and look at the slot again. The text test works without that table, on a copy of a pool
 * template.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Items;
using Brimvale.Game.Tests.Hazards;
using static Brimvale.Game._ConstData;

namespace Brimvale.Game.Tests.Items;

public class ParticleTests
{
    [Theory]
    [InlineData(MOVE_DIRECTION_LEFT, 270f)]
    [InlineData(MOVE_DIRECTION_RIGHT, 90f)]
    [InlineData(MOVE_DIRECTION_BACK, 180f)]
    public void The_acid_is_shown_turned_to_its_direction_for_its_lifetime(int direction, float yaw)
    {
        var f = new HazardFixture();
        f.Particles.SetBoomParticle(PARTICLE_BLOOD_ACID, new Vector3(3f, 0.5f, 3f), 1.7f, false, null, direction);
        var acid = f.Particles.a_BoomParticleArray[0]!;
        Assert.Equal(yaw, acid.Transform.EulerAngles.Y, 2);
        Assert.Equal(yaw, f.Particles.f_Direction);
        // With a lifetime of 1.7 seconds the acid must still hold its slot at 1.65 and be back in
        // the pool by 1.75.
        f.Game.RunSeconds(1.65f);
        Assert.Same(acid, f.Particles.a_BoomParticleArray[0]);
        f.Game.RunSeconds(0.1f);
        Assert.Null(f.Particles.a_BoomParticleArray[0]);
        Assert.True(acid.GameObject.IsPooled);
    }

    [Fact]
    public void Another_direction_keeps_the_last_acid_yaw_and_other_effects_are_not_turned()
    {
        var f = new HazardFixture();
        f.Particles.SetBoomParticle(PARTICLE_BLOOD_ACID, Vector3.Zero, 1f, false, null, MOVE_DIRECTION_RIGHT);
        // The null direction sets no yaw of its own, so this acid takes the 90 degrees left by the
        // one before; the smoke ignores its direction and stays at 0.
        f.Particles.SetBoomParticle(PARTICLE_BLOOD_ACID, Vector3.Zero, 1f, false, null, MOVE_DIRECTION_NULL);
        f.Particles.SetBoomParticle(PARTICLE_SMOKE_PUFF, Vector3.Zero, 1f, false, null, MOVE_DIRECTION_LEFT);
        Assert.Equal(90f, f.Particles.a_BoomParticleArray[1]!.Transform.EulerAngles.Y, 2);
        Assert.Equal(0f, f.Particles.a_BoomParticleArray[2]!.Transform.EulerAngles.Y, 2);
        Assert.Equal(PARTICLE_SMOKE_PUFF, f.Particles.a_BoomParticleArray[2]!.GetComponent<ParticleEffect>()!.Kind);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_attached_effect_follows_its_parent_and_is_detached_when_it_ends(bool endedEarly)
    {
        var f = new HazardFixture();
        var hero = f.Hero.GameObject;
        f.MoveHeroTo(new Vector3(2f, 0f, 2f));
        f.Particles.SetBoomParticle(PARTICLE_DUST_LOOP, new Vector3(2f, 0.5f, 2f), 3f, true, hero, MOVE_DIRECTION_NULL);
        var aura = f.Particles.a_BoomParticleArray[0]!;
        f.MoveHeroTo(new Vector3(6f, 0f, 2f));
        f.Game.Step();
        // The effect keeps its offset of 0.5 above the hero: he moves from x 2 to x 6 and it
        // follows in the same step.
        Assert.Equal(new Vector3(6f, 0.5f, 2f), aura.Transform.Position);

        if (endedEarly) aura.RemoveParticle();
        else f.Game.RunSeconds(3.1f);
        // Both endings must detach the effect, or the pooled object would go on moving with the
        // hero.
        Assert.Null(aura.Transform.Parent);
        Assert.Equal(0, hero.Transform.ChildCount);
        Assert.Null(f.Particles.a_BoomParticleArray[0]);
    }

    [Fact]
    public void An_early_removal_cancels_its_timer_so_the_next_effect_in_the_slot_lives_its_own_time()
    {
        var f = new HazardFixture();
        f.Particles.SetBoomParticle(PARTICLE_SPARKLING, Vector3.Zero, 1f, false, null, MOVE_DIRECTION_NULL);
        f.Particles.RemoveParticle_One(0);
        // The removed effect's one-second timer would have run out half a second into the next
        // effect's life. The second effect starts at 0.5 and lasts 2 seconds, so it is present at
        // 1.5 and gone by 2.6.
        f.Game.RunSeconds(0.5f);
        f.Particles.SetBoomParticle(PARTICLE_SAKURA, Vector3.Zero, 2f, false, null, MOVE_DIRECTION_NULL);
        var sakura = f.Particles.a_BoomParticleArray[0]!;
        f.Game.RunSeconds(1f);
        Assert.Same(sakura, f.Particles.a_BoomParticleArray[0]);
        f.Game.RunSeconds(1.1f);
        Assert.Null(f.Particles.a_BoomParticleArray[0]);
    }

    [Fact]
    public void Thirty_effects_fill_the_table_and_one_call_clears_it()
    {
        var f = new HazardFixture();
        // Kinds repeat after 22, and the 31st request finds the table full. Slot 18 holds the
        // first kind plus 18, which is the firework.
        for (int i = 0; i < 31; i++) f.Particles.SetBoomParticle(PARTICLE_HIT_RAINBOW_01 + i % 22, Vector3.Zero, 5f, false, null, MOVE_DIRECTION_NULL);
        Assert.Equal(30, f.Particles.ParticleCount);
        Assert.Equal(PARTICLE_GACHA_FIREWORK, f.Particles.a_BoomParticleArray[18]!.GetComponent<ParticleEffect>()!.Kind);
        f.Particles.RemoveParticle_Total();
        Assert.All(f.Particles.a_BoomParticleArray, Assert.Null);
    }

    [Fact]
    public void A_floating_text_started_at_height_one_rises_and_is_gone_after_one_and_a_half_seconds()
    {
        var f = new HazardFixture();
        var text = f.World.Instantiate(f.World.Pool.GetTemplate(HazardScene.FloatingTextName)!, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        text.GetComponent<Text3D>()!.Text = "+1";
        text.GetComponent<TextController>()!.SetDestory(true);
        f.Game.RunSeconds(1.4f);
        // Checked on both sides of the limit: alive at 1.4 seconds and destroyed by 1.55.
        Assert.False(text.IsDestroyed);
        Assert.InRange(text.Transform.Position.Y, 1.5f, 2.99f);
        f.Game.RunSeconds(0.15f);
        Assert.True(text.IsDestroyed);
        // Only the copy is destroyed; an object of the template's name must remain for later
        // texts.
        Assert.NotNull(f.World.Find(HazardScene.FloatingTextName));
    }
}
