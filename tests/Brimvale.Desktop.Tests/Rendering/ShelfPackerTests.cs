using Brimvale.Desktop.Rendering;

namespace Brimvale.Desktop.Tests.Rendering;

public class ShelfPackerTests
{
    private static List<(int X, int Y, int W, int H)> PlaceAll(ShelfPacker packer, IEnumerable<(int W, int H)> sizes)
    {
        var placed = new List<(int, int, int, int)>();
        foreach (var (w, h) in sizes)
            if (packer.TryPlace(w, h, out int x, out int y)) placed.Add((x, y, w, h));
        return placed;
    }

    private static void AssertApartAndInside(int size, List<(int X, int Y, int W, int H)> placed)
    {
        foreach (var r in placed)
        {
            Assert.InRange(r.X, 0, size - r.W - ShelfPacker.Gap);
            Assert.InRange(r.Y, 0, size - r.H - ShelfPacker.Gap);
        }
        // With the gap, no two rectangles touch: texts sampled side by side never bleed into each other.
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i];
                var b = placed[j];
                bool apart = a.X + a.W + ShelfPacker.Gap <= b.X || b.X + b.W + ShelfPacker.Gap <= a.X
                    || a.Y + a.H + ShelfPacker.Gap <= b.Y || b.Y + b.H + ShelfPacker.Gap <= a.Y;
                Assert.True(apart, $"{a} and {b} overlap or touch");
            }
    }

    [Fact]
    public void A_screen_of_texts_of_mixed_sizes_is_placed_inside_the_sheet_without_touching()
    {
        var sizes = new List<(int, int)>();
        var random = new Random(7);
        for (int i = 0; i < 120; i++) sizes.Add((random.Next(20, 300), random.Next(20, 120)));
        var packer = new ShelfPacker(1024);
        var placed = PlaceAll(packer, sizes);
        AssertApartAndInside(1024, placed);
        // Shelves share their height: far more than one text per row of the sheet finds room.
        Assert.True(placed.Count > 40, $"only {placed.Count} of 120 placed");
    }

    [Theory]
    [InlineData(1024, 1024)] // as large as the sheet: the gap leaves no room
    [InlineData(2000, 10)]
    [InlineData(10, 2000)]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    public void A_rectangle_the_sheet_cannot_hold_is_refused(int width, int height)
    {
        var packer = new ShelfPacker(1024);
        Assert.False(packer.TryPlace(width, height, out _, out _));
        // The refusal costs nothing: a text that fits still goes in the top left corner.
        Assert.True(packer.TryPlace(100, 40, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }

    [Fact]
    public void A_full_sheet_refuses_until_it_is_started_over_and_a_larger_one_holds_more()
    {
        var packer = new ShelfPacker(256);
        int count = 0;
        while (packer.TryPlace(60, 30, out _, out _)) count++;
        Assert.Equal(4 * 8, count); // four 61-pixel places a row, eight 32-pixel shelves
        packer.Reset(256);
        Assert.True(packer.TryPlace(60, 30, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
        packer.Reset(512);
        Assert.Equal(512, packer.Size);
        Assert.Equal(8 * 16, PlaceAll(packer, Enumerable.Repeat((60, 30), 1000)).Count);
    }

    [Fact]
    public void A_short_text_opens_a_shelf_of_its_own_while_there_is_room_and_then_takes_a_tall_one()
    {
        var packer = new ShelfPacker(64);
        Assert.True(packer.TryPlace(20, 40, out _, out int tallY));
        Assert.True(packer.TryPlace(20, 10, out _, out int shortY));
        // The short one did not waste the tall shelf's height while the sheet had room below.
        Assert.NotEqual(tallY, shortY);
        Assert.True(packer.TryPlace(20, 10, out _, out int y2));
        Assert.Equal(shortY, y2);
        Assert.True(packer.TryPlace(20, 10, out _, out _));
        // The short shelf is full and the sheet has no height left for a new one: the next goes beside the tall one.
        Assert.True(packer.TryPlace(20, 10, out int x3, out int y3));
        Assert.Equal((tallY, 21), (y3, x3));
    }

    [Fact]
    public void A_sheet_of_no_size_is_a_fault_of_its_owner() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ShelfPacker(0));
}
