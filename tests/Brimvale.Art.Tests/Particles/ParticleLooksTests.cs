/*
 * Calls ParticleLooks.Emit directly, with no game world, and checks the sprites it writes into a
 * buffer the test supplies. Emit is given a kind, a time within the effect, a scale and a seed,
 * and returns how many entries at the front of the buffer it filled. Most checks look at one
 * moment, such as 0.5 for mid-play, because a look depends only on those arguments. The kinds
 * under test run from 52101 to 52122.
 */
using System.Numerics;
using Brimvale.Art.Particles;

namespace Brimvale.Art.Tests.Particles;

public class ParticleLooksTests
{
    public static TheoryData<int> Kinds
    {
        get
        {
            var data = new TheoryData<int>();
            // Both ends are included, which makes 22 kinds. The uniqueness test below loops over
            // the same range with its own literals, so a new kind has to be added in both places.
            for (int k = 52101; k <= 52122; k++) data.Add(k);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_shows_something_mid_play(int kind)
    {
        var sprites = new ParticleSprite[ParticleLooks.MaxSprites];
        int n = ParticleLooks.Emit(kind, 0.5f, 1f, 42, sprites);
        Assert.InRange(n, 1, ParticleLooks.MaxSprites);
        bool visible = false;
        for (int i = 0; i < n; i++)
        {
            var s = sprites[i];
            Assert.True(float.IsFinite(s.Offset.X) && float.IsFinite(s.Offset.Y) && float.IsFinite(s.Offset.Z));
            Assert.True(s.Size > 0f && float.IsFinite(s.Size));
            // One sprite with alpha above 40 is enough; the others may already have faded by
            // mid-play.
            visible |= s.Colour.A > 40;
        }
        Assert.True(visible, $"kind {kind} is all but transparent mid-play");
    }

    [Fact]
    public void Each_kind_looks_different_from_every_other()
    {
        var sprites = new ParticleSprite[ParticleLooks.MaxSprites];
        var seen = new Dictionary<string, int>();
        for (int kind = 52101; kind <= 52122; kind++)
        {
            int n = ParticleLooks.Emit(kind, 0.5f, 1f, 42, sprites);
            // Indexed by the numeric value of SpriteShape, so a shape valued 4 or more would throw
            // here until the array grows.
            var shapes = new int[4];
            long r = 0, g = 0, b = 0;
            for (int i = 0; i < n; i++)
            {
                shapes[(int)sprites[i].Shape]++;
                r += sprites[i].Colour.R;
                g += sprites[i].Colour.G;
                b += sprites[i].Colour.B;
            }
            // The key joins the count of each shape with the average colour cut into steps of 32.
            // A red sum of 1500 over 10 sprites averages 150 and lands in step 4. Two kinds
            // therefore clash when their shape counts match and all three averages share a step,
            // even if positions or sizes differ.
            string key = $"{string.Join("/", shapes)} {r / n / 32}-{g / n / 32}-{b / n / 32}";
            Assert.False(seen.TryGetValue(key, out var twin), $"{kind} looks like {twin}");
            seen[key] = kind;
        }
    }

    [Fact]
    public void The_blood_acid_spreads_along_the_effects_forward_direction()
    {
        var sprites = new ParticleSprite[ParticleLooks.MaxSprites];
        float Reach(float t)
        {
            int n = ParticleLooks.Emit(52118, t, 1f, 3, sprites);
            float far = 0f;
            for (int i = 0; i < n; i++)
                if (sprites[i].Shape == SpriteShape.Decal)
                    far = MathF.Max(far, sprites[i].Offset.Z + sprites[i].Size * sprites[i].Stretch * 0.5f);
            return far;
        }
        Assert.True(Reach(0.5f) > Reach(0.05f) + 0.3f);
        Assert.True(Reach(0.5f) > 0.8f);
    }

    [Fact]
    public void Blood_droplets_land_on_the_floor_by_the_end()
    {
        var sprites = new ParticleSprite[ParticleLooks.MaxSprites];
        int n = ParticleLooks.Emit(52110, 0.95f, 1f, 11, sprites);
        for (int i = 0; i < n; i++)
            if (sprites[i].Shape == SpriteShape.Cube) Assert.InRange(sprites[i].Offset.Y, 0f, 0.05f);
    }

    [Fact]
    public void Two_instances_of_one_kind_scatter_differently()
    {
        var a = new ParticleSprite[ParticleLooks.MaxSprites];
        var b = new ParticleSprite[ParticleLooks.MaxSprites];
        int n = ParticleLooks.Emit(52110, 0.3f, 1f, 1, a);
        // Only the seed differs from the call above, so a difference in the first offset can come
        // from nothing else.
        ParticleLooks.Emit(52110, 0.3f, 1f, 2, b);
        Assert.NotEqual(a[0].Offset, b[0].Offset);
        _ = n;
    }

    [Theory]
    [InlineData(52101, float.NaN, 1f)]
    [InlineData(52108, -3f, 1f)]
    [InlineData(52119, 7f, -2f)]
    [InlineData(99999, 0.5f, float.NaN)]
    [InlineData(0, 0.5f, 1f)]
    public void Odd_input_never_throws_or_writes_past_the_buffer(int kind, float t, float scale)
    {
        // Three entries are fewer than MaxSprites callers normally provide, so Emit has to stop at
        // the buffer's length. A count of 0 is accepted, but whatever is emitted needs a positive,
        // finite size even for a negative or NaN scale.
        var small = new ParticleSprite[3];
        int n = ParticleLooks.Emit(kind, t, scale, 5, small);
        Assert.InRange(n, 0, small.Length);
        for (int i = 0; i < n; i++) Assert.True(float.IsFinite(small[i].Size) && small[i].Size > 0f);
    }

    [Fact]
    public void Scale_grows_the_whole_effect()
    {
        var a = new ParticleSprite[ParticleLooks.MaxSprites];
        var b = new ParticleSprite[ParticleLooks.MaxSprites];
        ParticleLooks.Emit(52111, 0.5f, 1f, 9, a);
        // The same seed and time make sprite 0 comparable in both buffers. Size and offset must
        // both double, or the effect would grow without spreading.
        ParticleLooks.Emit(52111, 0.5f, 2f, 9, b);
        Assert.Equal(a[0].Size * 2f, b[0].Size, 4);
        Assert.True(Vector3.Distance(a[0].Offset * 2f, b[0].Offset) < 1e-4f);
    }
}
