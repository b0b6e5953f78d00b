namespace Brimvale.Engine;

public enum ImageFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A picture (by sprite id; none draws a plain coloured rectangle) that can be partly filled.</summary>
public sealed class Image : Widget
{
    public string? Sprite { get; set; }
    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>0 to 1: how much of the picture shows.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Corner radius in reference units for the plain rectangle look.</summary>
    public float CornerRadius { get; set; }

    private float _fill = 1f;
}
