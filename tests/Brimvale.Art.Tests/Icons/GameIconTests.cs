using Brimvale.Art.Icons;

namespace Brimvale.Art.Tests.Icons;

public class GameIconTests
{
    private static (byte R, byte G, byte B, byte A) Pixel(byte[] rgba, int size, float fx, float fy)
    {
        int x = Math.Min(size - 1, (int)(fx * size)), y = Math.Min(size - 1, (int)(fy * size));
        int i = (y * size + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    public static TheoryData<int> Sizes => new(GameIcon.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_size_is_a_rounded_tile_with_the_tower_its_lit_windows_and_the_green_exit(int size)
    {
        var icon = GameIcon.Render(size);
        Assert.Equal(size * size * 4, icon.Length);
        // The rounded corners are see-through, the tile itself opaque.
        Assert.Equal(0, Pixel(icon, size, 0f, 0f).A);
        Assert.Equal(0, Pixel(icon, size, 0.99f, 0.99f).A);
        Assert.Equal(255, Pixel(icon, size, 0.5f, 0.03f).A);
        Assert.Equal(255, Pixel(icon, size, 0.1f, 0.5f).A);
        if (size < 32) return;
        // The exit door: green over red and blue.
        var exit = Pixel(icon, size, 0.5f, 0.88f);
        Assert.True(exit.G > 180 && exit.G > exit.R + 60 && exit.G > exit.B + 60, $"{exit}");
        // The first window of the top row is lit: warm and bright.
        var lit = Pixel(icon, size, 0.35f, 0.29f);
        Assert.True(lit.R > 220 && lit.B < 140, $"{lit}");
        // The tile beside the tower is dark.
        var tile = Pixel(icon, size, 0.1f, 0.5f);
        Assert.True(tile.R < 60 && tile.G < 60 && tile.B < 80, $"{tile}");
    }

    [Fact]
    public void The_same_size_draws_the_same_pixels() => Assert.Equal(GameIcon.Render(48), GameIcon.Render(48));

    [Fact]
    public void A_size_below_one_pixel_is_refused() => Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Render(0));
}
