using System.Numerics;
using Brimvale.Art.Models;

namespace Brimvale.Art.Particles;

/// <summary>What one element of an effect is drawn as.</summary>
public enum SpriteShape
{
    /// <summary>A soft round billboard (smoke, gas, glows).</summary>
    Puff,

    /// <summary>A sharp four-pointed glint billboard (sparkles, stars, sparks).</summary>
    Glint,

    /// <summary>A small solid cube (droplets, chips, petals, debris).</summary>
    Cube,

    /// <summary>A soft disc lying flat on the floor (puddles, scorch, shadows of smoke).</summary>
    Decal,
}

/// <summary>One element of an effect at one moment, its position relative to the effect in the effect's own frame.</summary>
public struct ParticleSprite
{
    public SpriteShape Shape;
    public Vector3 Offset;
    public float Size;

    /// <summary>Decals: how much longer than wide along the effect's +z.</summary>
    public float Stretch;

    /// <summary>Cubes: turn about their own axes, radians.</summary>
    public float Spin;
    public Rgba Colour;
}

/// <summary>
/// The look of every particle kind, computed from the moment in its play and a per-instance seed alone, so nothing
/// is simulated or stored between frames. Each kind writes a handful of sprites into a caller's buffer.
/// </summary>
public static class ParticleLooks
{
    public const int FirstKind = 52101, LastKind = 52122;

    /// <summary>The most sprites any kind writes; a buffer this long never truncates.</summary>
    public const int MaxSprites = 48;

    /// <summary>Kinds that repeat over their duration on their own (trails and auras).</summary>
    public static bool Loops(int kind) => kind is 52109 or 52116 or 52121 or 52122 or 52107 or 52120;

    /// <summary>
    /// Writes the sprites of <paramref name="kind"/> at <paramref name="t"/> (0..1 through one play) into
    /// <paramref name="output"/> and returns how many. Unknown kinds get a plain white puff.
    /// </summary>
    public static int Emit(int kind, float t, float scale, int seed, Span<ParticleSprite> output)
    {
        if (!float.IsFinite(t)) t = 0f;
        t = Math.Clamp(t, 0f, 1f);
        if (!float.IsFinite(scale) || scale <= 0f) scale = 1f;
        var w = new Writer(output, scale, seed);
        // Full strength for most of the play, then a quick fade, so an effect reads while it lasts.
        float fade = 1f - t * t * t;
        switch (kind)
        {
            case 52101: // rainbow hit: a ring of coloured glints bursting outwards
                for (int i = 0; i < 12; i++)
                {
                    float a = MathF.Tau * i / 12f + t * 2f;
                    float r = 0.15f + 0.6f * Ease(t);
                    w.Add(SpriteShape.Glint, new Vector3(MathF.Sin(a) * r, 0.35f + 0.1f * MathF.Sin(a * 3f), MathF.Cos(a) * r), 0.22f * fade + 0.05f, Hue(i / 12f, fade));
                }
                w.Add(SpriteShape.Puff, new Vector3(0f, 0.35f, 0f), 0.6f * fade, new Rgba(255, 255, 255, A(fade * 0.8f)));
                break;
            case 52102: // red wave explosion: a ring swelling out face on to the viewer round a hot core (a capsule bursting)
                for (int i = 0; i < 16; i++)
                {
                    float a = MathF.Tau * i / 16f;
                    float r = 0.15f + 1.25f * Ease(t);
                    w.Add(SpriteShape.Puff, new Vector3(MathF.Sin(a) * r, MathF.Cos(a) * r, 0f), 0.42f - 0.15f * t, new Rgba(255, 60, 40, A(fade)));
                }
                w.Add(SpriteShape.Puff, Vector3.Zero, 0.9f * fade + 0.2f, new Rgba(255, 190, 90, A(fade)));
                w.Add(SpriteShape.Glint, new Vector3(0f, 0f, -0.05f), 1.4f * (1f - t) + 0.1f, new Rgba(255, 255, 255, A(fade * (1f - t))));
                break;
            case 52103: // smoke on the ground: low grey clouds rolling outwards
                for (int i = 0; i < 9; i++)
                {
                    float a = MathF.Tau * i / 9f + w.Rand(i) * 0.5f;
                    float r = 0.1f + 0.6f * Ease(t) * (0.6f + 0.4f * w.Rand(i + 20));
                    w.Add(SpriteShape.Puff, new Vector3(MathF.Sin(a) * r, 0.08f + 0.05f * t, MathF.Cos(a) * r), 0.5f + 0.3f * t, new Rgba(120, 118, 114, A(fade * 0.85f)));
                }
                break;
            case 52104: // blue icy air: pale blue mist with ice glints drifting up
                for (int i = 0; i < 6; i++)
                    w.Add(SpriteShape.Puff, new Vector3((w.Rand(i) - 0.5f) * 0.7f, 0.2f + 0.4f * t + 0.1f * i / 6f, (w.Rand(i + 9) - 0.5f) * 0.7f), 0.5f, new Rgba(150, 210, 255, A(fade * 0.6f)));
                for (int i = 0; i < 8; i++)
                    w.Add(SpriteShape.Glint, new Vector3((w.Rand(i + 30) - 0.5f) * 0.9f, 0.1f + (w.Rand(i + 40) + t) % 1f * 0.9f, (w.Rand(i + 50) - 0.5f) * 0.9f), 0.12f, new Rgba(230, 250, 255, A(fade)));
                break;
            case 52105: // flame ring (orange)
            case 52113: // blue flame ring
            {
                bool blue = kind == 52113;
                for (int i = 0; i < 14; i++)
                {
                    float a = MathF.Tau * i / 14f;
                    float flicker = 0.5f + 0.5f * MathF.Sin(t * 40f + i * 1.7f);
                    float r = 0.5f + 0.15f * t;
                    var c = blue ? new Rgba((byte)(60 + 80 * flicker), (byte)(140 + 60 * flicker), 255, A(fade)) : new Rgba(255, (byte)(110 + 100 * flicker), 30, A(fade));
                    w.Add(SpriteShape.Puff, new Vector3(MathF.Sin(a) * r, 0.12f + 0.15f * flicker, MathF.Cos(a) * r), 0.3f + 0.1f * flicker, c);
                    if ((i & 1) == 0)
                        w.Add(SpriteShape.Glint, new Vector3(MathF.Sin(a) * r, 0.3f + 0.3f * ((t * 3f + i * 0.13f) % 1f), MathF.Cos(a) * r), 0.12f, blue ? new Rgba(200, 230, 255, A(fade)) : new Rgba(255, 240, 140, A(fade)));
                }
                break;
            }
            case 52106: // small black explosion: dark puffs and a few sparks
                for (int i = 0; i < 7; i++)
                {
                    var d = w.Dir(i);
                    w.Add(SpriteShape.Puff, new Vector3(0f, 0.3f, 0f) + d * (0.35f * Ease(t)), 0.35f + 0.2f * t, new Rgba(40, 36, 36, A(fade * 0.9f)));
                }
                for (int i = 0; i < 5; i++)
                    w.Add(SpriteShape.Glint, new Vector3(0f, 0.3f, 0f) + w.Dir(i + 10) * (0.6f * Ease(t)), 0.1f, new Rgba(255, 170, 60, A(fade)));
                break;
            case 52107: // dizzy: stars circling over the head
                for (int i = 0; i < 5; i++)
                {
                    float a = MathF.Tau * (i / 5f + t);
                    w.Add(SpriteShape.Glint, new Vector3(MathF.Sin(a) * 0.28f, 0.85f + 0.04f * MathF.Sin(a * 2f), MathF.Cos(a) * 0.28f), 0.2f, new Rgba(255, 230, 60, 255));
                }
                break;
            case 52108: // cartoon gas: a big green cloud of fat puffs
                for (int i = 0; i < 14; i++)
                {
                    float a = MathF.Tau * i / 14f + w.Rand(i);
                    float r = (0.2f + 0.7f * w.Rand(i + 7)) * (0.5f + 0.5f * Ease(t * 1.5f));
                    float bob = 0.05f * MathF.Sin(t * 12f + i);
                    var c = (i % 3) switch { 0 => new Rgba(120, 210, 70, 0), 1 => new Rgba(160, 230, 90, 0), _ => new Rgba(90, 170, 60, 0) };
                    w.Add(SpriteShape.Puff, new Vector3(MathF.Sin(a) * r, 0.25f + 0.35f * w.Rand(i + 3) + bob, MathF.Cos(a) * r), 0.55f + 0.25f * w.Rand(i + 5), c with { A = A(Hump(t) * 0.85f) });
                }
                break;
            case 52109: // small gas on the hero: little green puffs rising and fading
                for (int i = 0; i < 6; i++)
                {
                    float k = (t + i / 6f) % 1f;
                    float a = i * 2.4f;
                    w.Add(SpriteShape.Puff, new Vector3(MathF.Sin(a) * 0.18f, 0.45f + 0.4f * k, MathF.Cos(a) * 0.18f), 0.22f + 0.2f * k, new Rgba(110, 210, 60, A(1f - k * k)));
                }
                break;
            case 52110: // blood splatter: droplets fly out and land, a splash stays
            case 52112: // blue blood splatter
            {
                bool blue = kind == 52112;
                var drop = blue ? new Rgba(40, 90, 230, 255) : new Rgba(200, 16, 16, 255);
                for (int i = 0; i < 12; i++)
                {
                    var d = w.Dir(i);
                    d.Y = 0f;
                    float speed = 0.4f + 0.6f * w.Rand(i + 60);
                    float land = MathF.Min(t * 2.2f, 1f);
                    float height = 0.35f + 1.4f * land * (1f - land) * (0.5f + w.Rand(i + 70));
                    float y = MathF.Max(0.02f, height * (1f - land) + 0.02f);
                    w.Add(SpriteShape.Cube, d * (speed * land) + new Vector3(0f, y, 0f), 0.06f, drop with { A = A(MathF.Min(1f, 2.5f * fade)) }, i + t * 8f);
                }
                w.Add(SpriteShape.Decal, new Vector3(0f, 0.012f, 0f), 0.3f + 0.4f * Ease(t), drop with { A = A(MathF.Min(1f, 2f * fade) * 0.85f) });
                break;
            }
            case 52111: // smoke puff: a white poof
                for (int i = 0; i < 8; i++)
                {
                    var d = w.Dir(i);
                    w.Add(SpriteShape.Puff, new Vector3(0f, 0.3f, 0f) + d * (0.3f * Ease(t)), 0.35f + 0.25f * t, new Rgba(235, 235, 235, A(fade)));
                }
                break;
            case 52114: // sparkling: golden glints winking on and off
                for (int i = 0; i < 10; i++)
                {
                    float wink = MathF.Max(0f, MathF.Sin((t * 3f + w.Rand(i)) * MathF.Tau));
                    var at = new Vector3((w.Rand(i + 11) - 0.5f) * 0.8f, 0.15f + 0.7f * w.Rand(i + 22), (w.Rand(i + 33) - 0.5f) * 0.8f);
                    w.Add(SpriteShape.Glint, at, 0.1f + 0.16f * wink, new Rgba(255, 220, 90, A(0.3f + 0.7f * wink)));
                }
                break;
            case 52115: // chainsaw flames: orange sparks spraying forward
                for (int i = 0; i < 14; i++)
                {
                    float k = (t * 4f + w.Rand(i)) % 1f;
                    var d = new Vector3((w.Rand(i + 5) - 0.5f) * 0.8f, 0.3f + w.Rand(i + 6) * 0.5f, 1f);
                    w.Add(SpriteShape.Glint, new Vector3(0f, 0.35f, 0.2f) + d * (0.5f * k), 0.12f * (1f - k) + 0.05f, new Rgba(255, (byte)(120 + 120 * (1f - k)), 30, A(1f - k)));
                }
                w.Add(SpriteShape.Puff, new Vector3(0f, 0.35f, 0.25f), 0.3f, new Rgba(255, 140, 40, 160));
                break;
            case 52116: // dust loop: puffs kicked up behind the feet
                for (int i = 0; i < 5; i++)
                {
                    float k = (t + i / 5f) % 1f;
                    w.Add(SpriteShape.Puff, new Vector3((w.Rand(i) - 0.5f) * 0.25f, 0.05f + 0.12f * k, -0.15f - 0.35f * k), 0.16f + 0.26f * k, new Rgba(165, 145, 115, A(1f - k * k)));
                }
                break;
            case 52117: // muzzle flash: a bright star and a flare along +z
                w.Add(SpriteShape.Glint, new Vector3(0f, 0.35f, 0.1f), 0.6f * fade + 0.1f, new Rgba(255, 240, 120, A(fade)));
                for (int i = 0; i < 3; i++)
                    w.Add(SpriteShape.Puff, new Vector3(0f, 0.35f, 0.15f + 0.15f * i), (0.35f - 0.08f * i) * (0.5f + fade), new Rgba(255, 200, 60, A(fade)));
                break;
            case 52118: // blood acid: a red puddle spreading along +z
            {
                float grow = Ease(MathF.Min(1f, t * 2.5f));
                float dry = t > 0.8f ? (1f - t) / 0.2f : 1f;
                w.Add(SpriteShape.Decal, new Vector3(0f, 0.015f, 0.55f * grow), 0.35f + 0.2f * grow, new Rgba(190, 10, 20, A(0.9f * dry)), 0f, 1f + 2.2f * grow);
                w.Add(SpriteShape.Decal, new Vector3(0f, 0.02f, 0.4f * grow), 0.2f + 0.15f * grow, new Rgba(255, 70, 60, A(0.7f * dry)), 0f, 1f + 1.5f * grow);
                for (int i = 0; i < 4; i++)
                {
                    float k = (t * 3f + i * 0.25f) % 1f;
                    w.Add(SpriteShape.Puff, new Vector3((w.Rand(i) - 0.5f) * 0.4f, 0.05f + 0.2f * k, (0.2f + 0.9f * w.Rand(i + 4)) * grow), 0.12f, new Rgba(255, 90, 80, A((1f - k) * 0.7f * dry)));
                }
                break;
            }
            case 52119: // gacha firework: a colourful burst from where the capsule opened, falling away
                for (int i = 0; i < 24; i++)
                {
                    var d = w.Dir(i);
                    float r = 1.2f * Ease(t);
                    w.Add(SpriteShape.Glint, d * r - new Vector3(0f, 0.5f * t * t, 0f), 0.2f * fade + 0.08f, Hue((i * 0.137f + w.Rand(99)) % 1f, fade));
                }
                w.Add(SpriteShape.Puff, Vector3.Zero, 0.8f * fade, new Rgba(255, 255, 220, A(fade * fade)));
                break;
            case 52120: // sakura: pink petals drifting down and sideways
                for (int i = 0; i < 12; i++)
                {
                    float k = (t + w.Rand(i)) % 1f;
                    float sway = MathF.Sin((k * 3f + w.Rand(i + 3)) * MathF.Tau) * 0.2f;
                    var at = new Vector3((w.Rand(i + 10) - 0.5f) * 1.4f + sway, 1.3f * (1f - k), (w.Rand(i + 20) - 0.5f) * 1.4f);
                    w.Add(SpriteShape.Cube, at, 0.1f, i % 3 == 0 ? new Rgba(255, 240, 245, 255) : new Rgba(255, 160, 200, 255), k * 9f + i);
                }
                break;
            case 52121: // robot boost: blue jet flames streaming back from the back
                for (int i = 0; i < 10; i++)
                {
                    float k = (t * 3f + i / 10f) % 1f;
                    float side = (i & 1) == 0 ? -0.1f : 0.1f;
                    w.Add(SpriteShape.Puff, new Vector3(side, 0.3f - 0.1f * k, -0.15f - 0.5f * k), 0.26f * (1f - k) + 0.08f, k < 0.15f ? new Rgba(200, 230, 255, 255) : new Rgba(40, 120, 255, A(1f - k * 0.8f)));
                }
                w.Add(SpriteShape.Glint, new Vector3(0f, 0.3f, -0.18f), 0.25f, new Rgba(120, 190, 255, 230));
                break;
            case 52122: // man-of-skin boost: a pink aura swelling around the body
                for (int i = 0; i < 10; i++)
                {
                    float a = MathF.Tau * i / 10f + t * MathF.Tau;
                    float pulse = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 2f + i);
                    w.Add(SpriteShape.Puff, new Vector3(MathF.Sin(a) * 0.3f, 0.15f + 0.55f * ((i * 0.37f + t) % 1f), MathF.Cos(a) * 0.3f), 0.25f + 0.1f * pulse, new Rgba(255, 120, 190, A(0.45f + 0.3f * pulse)));
                }
                w.Add(SpriteShape.Puff, new Vector3(0f, 0.4f, 0f), 0.9f, new Rgba(255, 150, 210, 90));
                break;
            default:
                w.Add(SpriteShape.Puff, new Vector3(0f, 0.3f, 0f), 0.5f + 0.3f * t, new Rgba(255, 255, 255, A(fade)));
                break;
        }
        return w.Count;
    }

    private static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return 1f - (1f - x) * (1f - x);
    }

    private static float Hump(float x) => Math.Clamp(MathF.Min(x * 5f, (1f - x) * 2.5f), 0f, 1f);

    private static byte A(float alpha) => (byte)Math.Clamp(alpha * 255f, 0f, 255f);

    private static Rgba Hue(float h, float alpha)
    {
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Rgba((byte)(80 + 175 * r), (byte)(80 + 175 * g), (byte)(80 + 175 * b), A(alpha));
    }

    /// <summary>Appends sprites to a span, scaling them and drawing stable random numbers from the seed.</summary>
    private ref struct Writer
    {
        private readonly Span<ParticleSprite> _out;
        private readonly float _scale;
        private readonly uint _seed;

        public Writer(Span<ParticleSprite> output, float scale, int seed)
        {
            _out = output;
            _scale = scale;
            _seed = (uint)seed * 2654435761u + 0x9E3779B9u;
            Count = 0;
        }

        public int Count { get; private set; }

        public void Add(SpriteShape shape, Vector3 offset, float size, Rgba colour, float spin = 0f, float stretch = 1f)
        {
            if (Count >= _out.Length || colour.A == 0 || size <= 0f) return;
            _out[Count++] = new ParticleSprite { Shape = shape, Offset = offset * _scale, Size = size * _scale, Colour = colour, Spin = spin, Stretch = stretch };
        }

        /// <summary>A number in 0..1 fixed for this instance and index.</summary>
        public readonly float Rand(int i)
        {
            uint h = _seed ^ ((uint)i * 0x85EBCA6Bu);
            h ^= h >> 13;
            h *= 0xC2B2AE35u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }

        /// <summary>A direction of the upper hemisphere fixed for this instance and index.</summary>
        public readonly Vector3 Dir(int i)
        {
            float a = Rand(i * 2 + 101) * MathF.Tau, y = 0.2f + 0.8f * Rand(i * 2 + 102);
            float r = MathF.Sqrt(1f - y * y);
            return new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
        }
    }
}
