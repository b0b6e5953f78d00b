namespace Brimvale.Desktop.Rendering;

/// <summary>
/// How the camera's Gaussian blur is drawn for one view: at which size, with which kernel and which reads.
/// <para>
/// The blur the camera asks for is the classic one: <c>BlurIterations</c> times a horizontal and a vertical pass of
/// nine taps (weights <see cref="ClassicWeights"/>), <see cref="TapSpread"/> texels apart, each tap a bilinear read,
/// at the view's own size. On a software rasteriser those passes cost more than the whole floor, and every pass
/// that reads the one before has to wait for all of it. The same picture is made here with two passes that read
/// what came before:
/// </para>
/// <list type="bullet">
/// <item>A strong blur (the usual one behind READY, the pause and the fail panel) is drawn at half the view's size.
/// The horizontal pass reads the scene and writes half as many texels each way: each of its reads falls halfway
/// between four scene pixels, so it averages them as it goes. The vertical pass reads that and writes straight into
/// the view at full size, folding the bilinear scaling up into its reads. Its kernel is a Gaussian as wide, in view
/// pixels, as the classic blur less what the halving and the scaling up blur on their own.</item>
/// <item>A weak blur (the last steps of the title's fade) would be softened too much by the halving alone, so it is
/// drawn at full size with the classic blur's own kernel, all its iterations folded into one horizontal and one
/// vertical pass.</item>
/// </list>
/// Between textures of the same size two neighbouring texels are read with one bilinear read between them, weighted
/// so the read gives each its own weight: the half of a nine-texel kernel takes five reads.
/// </summary>
internal sealed class BlurPlan
{
    /// <summary>Weights of the classic nine taps, the centre first (the sides are mirrored).</summary>
    public static ReadOnlySpan<double> ClassicWeights => [0.2270270, 0.1945946, 0.1216216, 0.0540541, 0.0162162];

    /// <summary>The furthest texel a kernel reaches from its centre.</summary>
    public const int MaxRadius = 16;

    /// <summary>Length of the shaders' arrays: a kernel's weights from the centre out, or a pass's reads.</summary>
    public const int MaxTaps = MaxRadius + 1;

    /// <summary>
    /// From this blur (its variance along one axis, view pixels²) on, it is drawn at half size. Below it the blur the
    /// scaling adds on its own (<see cref="HalfSizeScalingVariance"/>) would be too large a share of it.
    /// </summary>
    public const double HalfSizeFromVariance = 5.0;

    /// <summary>
    /// The blur (view pixels², along one axis) that halving and scaling back up make by themselves: the read halfway
    /// between two pixels going down (a quarter), the bilinear read a quarter of the way between two half-size
    /// texels coming back up (3/16 of a half-size texel², three quarters of a view pixel²).
    /// </summary>
    public const double HalfSizeScalingVariance = 0.25 + 0.75;

    /// <summary>A Gaussian kernel is cut this many of its deviations from the centre.</summary>
    private const double GaussianReach = 2.5;

    /// <summary>The most one half-size pass blurs (texels²), so its kernel stays within <see cref="MaxRadius"/>.</summary>
    private const double MaxPassVariance = 36.0;

    /// <summary>A blur stronger than this many passes each way is drawn as the strongest those make.</summary>
    public const int MaxPasses = 8;

    private readonly float[] _kernel = new float[MaxTaps];
    private readonly float[] _taps = new float[MaxTaps * 2];
    private readonly float[] _spaced = new float[MaxTaps * 2];
    private readonly double[] _single = new double[MaxTaps];
    private readonly double[] _half = new double[MaxTaps];
    private readonly double[] _scratch = new double[MaxTaps];
    private int _viewWidth = -1, _viewHeight = -1, _iterations = -1;
    private float _blurSize = float.NaN;

    /// <summary>1 when drawn at the view's size, 2 at half of it.</summary>
    public int Scale { get; private set; } = 1;

    /// <summary>Size of the texture between the horizontal and the vertical pass.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Horizontal-and-vertical pairs of passes to draw; 0 when the blur leaves the picture as it is.</summary>
    public int Passes { get; private set; }

    /// <summary>How far the classic blur spreads a point along one axis (its variance, view pixels²).</summary>
    public double Variance { get; private set; }

    /// <summary>Texels the kernel reaches from its centre.</summary>
    public int Radius { get; private set; }

    /// <summary>The kernel's weights from the centre out (the other side is the same), in the shader's array.</summary>
    public float[] Kernel => _kernel;

    /// <summary>Reads of a pass between textures of one size: the centre, then one on each side per pair of texels.</summary>
    public int TapCount { get; private set; }

    /// <summary>
    /// Those reads as the shader takes them, in its array: offset in texels from the centre (read on both sides),
    /// then the weight of each side's read; the centre's offset is 0.
    /// </summary>
    public float[] Taps => _taps;

    /// <summary>
    /// The horizontal pass that halves the scene reads once per kernel texel, a whole half-size texel apart (two
    /// scene pixels): offset, weight, as <see cref="Taps"/>; <see cref="Radius"/> + 1 of them count.
    /// </summary>
    public float[] SpacedTaps => _spaced;

    /// <summary>Texels between the classic blur's taps: <c>BlurSize</c> at a 960-pixel-tall view, in step with its height.</summary>
    public static double TapSpread(float blurSize, int viewHeight) =>
        float.IsFinite(blurSize) ? Math.Max(0.0, blurSize) * viewHeight / 960.0 / 4.0 : 0.0;

    /// <summary>The classic blur's iterations, as the camera's figure is taken.</summary>
    public static int ClampIterations(int iterations) => Math.Clamp(iterations, 1, 8);

    /// <summary>
    /// The variance along one axis of the classic blur: each tap is a bilinear read at <c>k × spread</c>, which
    /// spreads its weight over the two texels beside that point (adding f(1 − f) for the fraction f between them),
    /// and the iterations add up.
    /// </summary>
    public static double ClassicVariance(double spread, int iterations)
    {
        var w = ClassicWeights;
        double v = 0;
        for (int k = 1; k < w.Length; k++)
        {
            double p = k * spread, f = p - Math.Floor(p);
            v += 2 * w[k] * (p * p + f * (1 - f));
        }
        return v * ClampIterations(iterations);
    }

    /// <summary>Half-size textures for a view: every texel covers two pixels each way (an odd edge, one and a bit).</summary>
    public static (int Width, int Height) HalfSize(int viewWidth, int viewHeight) =>
        (Math.Max(1, (viewWidth + 1) / 2), Math.Max(1, (viewHeight + 1) / 2));

    /// <summary>Works the plan out again if the view or the camera's blur changed; false when it stands.</summary>
    public bool Update(int viewWidth, int viewHeight, float blurSize, int iterations)
    {
        if (viewWidth == _viewWidth && viewHeight == _viewHeight && iterations == _iterations && blurSize.Equals(_blurSize)) return false;
        _viewWidth = viewWidth;
        _viewHeight = viewHeight;
        _iterations = iterations;
        _blurSize = blurSize;
        viewWidth = Math.Max(1, viewWidth);
        viewHeight = Math.Max(1, viewHeight);
        double spread = TapSpread(blurSize, viewHeight);
        int passes = ClampIterations(iterations);
        Variance = ClassicVariance(spread, passes);
        int radius = passes * (int)Math.Ceiling(4 * spread);
        if (Variance < HalfSizeFromVariance && radius <= MaxRadius) PlanFullSize(viewWidth, viewHeight, spread, passes, radius);
        else PlanHalfSize(viewWidth, viewHeight);
        return true;
    }

    private void PlanFullSize(int viewWidth, int viewHeight, double spread, int iterations, int radius)
    {
        Scale = 1;
        Width = viewWidth;
        Height = viewHeight;
        // One classic pass as texel weights (each bilinear read split between its two texels), convolved with itself
        // once per iteration: the same blur in one pass each way. The half kernel keeps the centre and the right;
        // a tap left of the centre never reaches right of it, so it only adds to the centre texel, and its mirror
        // twin on the right gives the rest.
        Array.Clear(_single);
        var w = ClassicWeights;
        for (int k = -(w.Length - 1); k < w.Length; k++)
        {
            double p = k * spread, lower = Math.Floor(p), f = p - lower;
            AddRight(_single, (int)lower, w[Math.Abs(k)] * (1 - f));
            AddRight(_single, (int)lower + 1, w[Math.Abs(k)] * f);
        }
        Array.Clear(_half);
        _half[0] = 1;
        for (int i = 0; i < iterations; i++) Convolve(_half, _single, _scratch, radius);
        Passes = radius == 0 ? 0 : 1;
        Fill(radius);
    }

    private static void AddRight(double[] half, int offset, double weight)
    {
        if (offset >= 0 && offset < half.Length) half[offset] += weight;
    }

    private void PlanHalfSize(int viewWidth, int viewHeight)
    {
        Scale = 2;
        (Width, Height) = HalfSize(viewWidth, viewHeight);
        double variance = Math.Max(0.0, Variance - HalfSizeScalingVariance) / 4.0;
        int passes = Math.Clamp((int)Math.Ceiling(variance / MaxPassVariance), 1, MaxPasses);
        Passes = passes;
        Fill(Gaussian(_half, Math.Min(variance / passes, MaxPassVariance)));
    }

    /// <summary>half ← half ∗ single, both symmetric half kernels within <paramref name="radius"/>.</summary>
    private static void Convolve(double[] half, double[] single, double[] scratch, int radius)
    {
        Array.Clear(scratch);
        for (int a = -radius; a <= radius; a++)
        {
            double ha = half[Math.Abs(a)];
            if (ha == 0) continue;
            for (int b = -radius; b <= radius; b++)
            {
                int sum = a + b;
                if (sum >= 0 && sum <= radius) scratch[sum] += ha * single[Math.Abs(b)];
            }
        }
        Array.Copy(scratch, half, half.Length);
    }

    /// <summary>
    /// A sampled Gaussian of this variance (texels²) as a half kernel cut <see cref="GaussianReach"/> deviations out;
    /// its width is found so that, cut there and normalised, it still has the variance asked for. Gives its radius.
    /// </summary>
    private static int Gaussian(double[] half, double variance)
    {
        int radius = Math.Clamp((int)Math.Ceiling(GaussianReach * Math.Sqrt(variance)), 1, MaxRadius);
        double lo = 1e-3, hi = 4 * Math.Sqrt(variance) + 1;
        for (int i = 0; i < 60; i++)
        {
            double mid = 0.5 * (lo + hi);
            if (SampledGaussian(half, radius, mid) < variance) lo = mid;
            else hi = mid;
        }
        SampledGaussian(half, radius, 0.5 * (lo + hi));
        return radius;
    }

    // Fills the normalised half kernel and gives its variance.
    private static double SampledGaussian(double[] half, int radius, double sigma)
    {
        Array.Clear(half);
        double total = 0;
        for (int k = 0; k <= radius; k++)
        {
            half[k] = Math.Exp(-k * k / (2 * sigma * sigma));
            total += k == 0 ? half[k] : 2 * half[k];
        }
        double v = 0;
        for (int k = 0; k <= radius; k++)
        {
            half[k] /= total;
            v += 2 * k * k * half[k];
        }
        return v;
    }

    /// <summary>
    /// The kernel, its reads a texel apart, and its reads in pairs: texels 1 and 2, 3 and 4, … of the half kernel
    /// become one bilinear read each, between the two.
    /// </summary>
    private void Fill(int radius)
    {
        Radius = radius;
        Array.Clear(_kernel);
        Array.Clear(_spaced);
        for (int k = 0; k <= radius; k++)
        {
            _kernel[k] = (float)_half[k];
            _spaced[k * 2] = k;
            _spaced[k * 2 + 1] = (float)_half[k];
        }
        Array.Clear(_taps);
        _taps[1] = (float)_half[0];
        int count = 1;
        for (int k = 1; k <= radius; k += 2)
        {
            double a = _half[k], b = k + 1 <= radius ? _half[k + 1] : 0;
            if (a + b <= 0) continue;
            _taps[count * 2] = (float)((k * a + (k + 1) * b) / (a + b));
            _taps[count * 2 + 1] = (float)(a + b);
            count++;
        }
        TapCount = count;
    }
}
