using Brimvale.Desktop.Rendering;

namespace Brimvale.Desktop.Tests.Rendering;

/// <summary>
/// The cheap blur must give the picture the classic blur gave. Both are run here along one line of pixels, the way
/// the graphics card runs them (bilinear reads, clamped at the ends): the classic one as its nine taps, iterated;
/// the planned one through its textures, reads and scaling. The blur is separable, so one line tells both axes.
/// </summary>
public class BlurPlanTests
{
    // ---- the graphics card's side, along one line --------------------------------------------------------------

    /// <summary>A bilinear read at a position in texels (texel i's centre is at i), clamped to the edge.</summary>
    private static double Read(double[] line, double position)
    {
        position = Math.Clamp(position, 0, line.Length - 1);
        int lower = (int)Math.Floor(position);
        if (lower >= line.Length - 1) return line[^1];
        double f = position - lower;
        return line[lower] * (1 - f) + line[lower + 1] * f;
    }

    /// <summary>
    /// A pass from a line into one of <paramref name="length"/> texels: each texel's centre is carried to the source's
    /// texels (so a shorter line reads halfway between pairs), then read at ±offset texels of the target's size.
    /// </summary>
    private static double[] Pass(double[] from, int length, ReadOnlySpan<float> taps, int count)
    {
        var to = new double[length];
        double ratio = from.Length / (double)length;
        for (int j = 0; j < length; j++)
        {
            double centre = (j + 0.5) * ratio - 0.5;
            double sum = Read(from, centre) * taps[1];
            for (int t = 1; t < count; t++)
            {
                double d = taps[t * 2] * ratio;
                sum += (Read(from, centre + d) + Read(from, centre - d)) * taps[t * 2 + 1];
            }
            to[j] = sum;
        }
        return to;
    }

    /// <summary>The classic blur: nine taps <paramref name="spread"/> texels apart, once per iteration.</summary>
    private static double[] Classic(double[] line, double spread, int iterations)
    {
        double[] w = [0.2270270, 0.1945946, 0.1216216, 0.0540541, 0.0162162];
        for (int i = 0; i < iterations; i++)
        {
            var next = new double[line.Length];
            for (int x = 0; x < line.Length; x++)
            {
                double sum = 0;
                for (int k = -4; k <= 4; k++) sum += w[Math.Abs(k)] * Read(line, x + k * spread);
                next[x] = sum;
            }
            line = next;
        }
        return line;
    }

    /// <summary>
    /// The planned blur down a column of the view: at full size its passes; at half size halved, blurred there and
    /// scaled back up.
    /// </summary>
    private static double[] Planned(double[] line, BlurPlan plan)
    {
        if (plan.Passes == 0) return line;
        if (plan.Scale == 1)
        {
            for (int i = 0; i < plan.Passes; i++) line = Pass(line, line.Length, plan.Taps, plan.TapCount);
            return line;
        }
        var half = Pass(line, plan.Height, plan.SpacedTaps, plan.Radius + 1);
        for (int i = 1; i < plan.Passes; i++) half = Pass(half, half.Length, plan.Taps, plan.TapCount);
        var up = new double[line.Length];
        for (int x = 0; x < up.Length; x++) up[x] = Read(half, (x + 0.5) * half.Length / up.Length - 0.5);
        return up;
    }

    private static BlurPlan Plan(int width, int height, float size, int iterations)
    {
        var plan = new BlurPlan();
        Assert.True(plan.Update(width, height, size, iterations));
        return plan;
    }

    // ---- what the player sees ----------------------------------------------------------------------------------

    public static TheoryData<string, int, float, int, double> Looks => new()
    {
        // name, view height (the line runs down the view), blur size, iterations, largest difference in shades.
        // Drawn at full size the kernel is the classic one itself; halved, an edge stays within about three shades
        // and the peak of a one-pixel line within about four (its light lands on one texel or shares two).
        { "the standard blur in the default view", 960, 5f, 2, 4.0 },
        { "the standard blur full screen on a 1080-pixel monitor", 1080, 5f, 2, 4.5 },
        { "the standard blur in a small window, where it is weak and drawn at full size", 600, 5f, 2, 0.1 },
        { "the title's fade, its first step", 960, 4.5f, 2, 5.0 },
        { "the title's fade, just strong enough for half size", 960, 4f, 2, 6.0 },
        { "the title's fade, a weak step at full size", 960, 3.5f, 2, 0.1 },
        { "the title's fade, nearly gone", 960, 0.5f, 2, 0.1 },
        { "one iteration, weak enough for full size", 960, 5f, 1, 0.1 },
        { "three iterations", 960, 5f, 3, 3.0 },
        // Twice the pixels put the classic taps 2.5 pixels apart: they leave ripples beside a thin line that the
        // Gaussian, smooth, does not have.
        { "the default window on a 2x screen", 1920, 5f, 2, 15.0 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_planned_blur_looks_like_the_classic_one_at_edges_and_thin_lines(string name, int height, float size, int iterations, double shades)
    {
        _ = name;
        var plan = Plan(height * 9 / 16, height, size, iterations);
        // The classic blur's taps: BlurSize quarters of a pixel apart at the 960-pixel view, in step with its height.
        double spread = size * (height / 960.0) / 4.0;
        // Edges landing on an even and on an odd pixel (half a texel apart once halved), and thin bright lines; away
        // from the ends of the line, where the two clamp differently.
        int middle = height / 2;
        var shapes = new List<double[]>();
        for (int shift = 0; shift < 2; shift++)
        {
            var edge = new double[height];
            for (int x = middle + shift; x < height; x++) edge[x] = 1;
            shapes.Add(edge);
            var thin = new double[height];
            thin[middle + shift] = 1;
            shapes.Add(thin);
        }
        int margin = height / 8;
        var apart = new List<double>();
        foreach (var shape in shapes)
        {
            var classic = Classic(shape, spread, iterations);
            var planned = Planned(shape, plan);
            double worst = 0;
            for (int x = margin; x < height - margin; x++) worst = Math.Max(worst, Math.Abs(classic[x] - planned[x]) * 255);
            apart.Add(worst);
        }
        Assert.True(apart.Max() <= shades, $"{name}: shades apart (edge, thin line, each moved a pixel) {string.Join(", ", apart.Select(a => a.ToString("F2")))}; scale {plan.Scale}, radius {plan.Radius}");
    }

    [Theory]
    [InlineData("a flat picture", 0.5)]
    [InlineData("white", 1.0)]
    public void A_flat_picture_keeps_its_shade_to_the_last_texel(string name, double shade)
    {
        _ = name;
        foreach (var (height, size) in new[] { (960, 5f), (960, 2f), (1920, 5f), (960, 60f) })
        {
            var plan = Plan(height * 9 / 16, height, size, 2);
            var flat = Enumerable.Repeat(shade, height).ToArray();
            var planned = Planned(flat, plan);
            for (int x = 0; x < height; x++) Assert.Equal(shade, planned[x], 5);
        }
    }

    // ---- the sizes the textures are made at ---------------------------------------------------------------------

    [Theory]
    [InlineData("the standard blur in the default view", 540, 960, 5f, 2, 2, 270, 480)]
    [InlineData("an odd view rounds its half up", 607, 1080, 5f, 2, 2, 304, 540)]
    [InlineData("the default window on a 2x screen", 1080, 1920, 5f, 2, 2, 540, 960)]
    [InlineData("a weak step of the title's fade stays at full size", 540, 960, 2f, 2, 1, 540, 960)]
    [InlineData("a small window's standard blur is weak in its pixels", 338, 600, 5f, 2, 1, 338, 600)]
    [InlineData("the smallest window", 180, 320, 5f, 2, 1, 180, 320)]
    public void Strong_blurs_are_drawn_at_half_the_view_and_weak_ones_at_its_size(string name, int width, int height, float size, int iterations, int scale, int passWidth, int passHeight)
    {
        _ = name;
        var plan = Plan(width, height, size, iterations);
        Assert.Equal(scale, plan.Scale);
        Assert.Equal((passWidth, passHeight), (plan.Width, plan.Height));
        Assert.Equal(1, plan.Passes);
        if (scale == 2) Assert.Equal((passWidth, passHeight), BlurPlan.HalfSize(width, height));
    }

    [Theory]
    [InlineData("no blur", 0f)]
    [InlineData("a fade that ran past nothing", -0.5f)]
    [InlineData("not a number", float.NaN)]
    [InlineData("infinite", float.PositiveInfinity)]
    public void A_blur_of_nothing_or_a_broken_figure_leaves_the_picture_as_it_is(string name, float size)
    {
        _ = name;
        var plan = Plan(540, 960, size, 2);
        Assert.Equal(0, plan.Passes);
        var line = new double[] { 0, 0, 1, 0.5, 0 };
        Assert.Equal(line, Planned(line, plan));
    }

    [Theory]
    [InlineData("a blur far past any the game asks for", 60f, 2)]
    [InlineData("the largest figures", 1000f, 100)]
    public void A_huge_blur_takes_more_passes_each_within_the_shaders_reach(string name, float size, int iterations)
    {
        _ = name;
        var plan = Plan(540, 960, size, iterations);
        Assert.Equal(2, plan.Scale);
        Assert.InRange(plan.Passes, 2, BlurPlan.MaxPasses);
        Assert.InRange(plan.Radius + 1, 1, BlurPlan.MaxTaps);
        Assert.InRange(plan.TapCount, 1, BlurPlan.MaxTaps);
    }

    [Fact]
    public void The_plan_follows_the_blur_as_it_fades_and_the_view_as_it_changes()
    {
        var plan = new BlurPlan();
        Assert.True(plan.Update(540, 960, 5f, 2));
        Assert.False(plan.Update(540, 960, 5f, 2));
        float strong = plan.Kernel[0];
        Assert.True(plan.Update(540, 960, 2f, 2));
        Assert.Equal(1, plan.Scale);
        Assert.True(plan.Update(1080, 1920, 5f, 2));
        Assert.Equal((2, 540, 960), (plan.Scale, plan.Width, plan.Height));
        // Twice the pixels, twice the blur in texels: the centre keeps less of itself.
        Assert.True(plan.Kernel[0] < strong, $"{plan.Kernel[0]} against {strong}");
    }
}
