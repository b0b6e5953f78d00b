/*
 * Checks StaticGrid.Select, which returns the value of rank k among the first count entries of an
 * array, against a full sort. Hand-picked rows try every rank, and random rows try the median rank
 * that the grid asks for.
 */
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Physics;

public class StaticGridSelectTests
{
    // The grid's cell is the median piece's longest side: the selection must find exactly the value a sort puts in
    // the middle, whatever order the pieces came in and however many share a size.
    public static TheoryData<string, float[]> Rows => new()
    {
        { "one value", new[] { 0.9f } },
        { "two values", new[] { 1.9f, 0.9f } },
        { "already in order", new[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f } },
        { "backwards", new[] { 7f, 6f, 5f, 4f, 3f, 2f, 1f, 0f } },
        { "all the same", new[] { 0.92f, 0.92f, 0.92f, 0.92f, 0.92f } },
        { "a stage's walls and desks", new[] { 0.92f, 1.92f, 0.92f, 0.92f, 1.92f, 1.92f, 1.92f, 0.92f, 1.92f, 0.92f } },
        { "outliers and an infinite one", new[] { 60f, 0.002f, float.PositiveInfinity, 0.9f, 0.9f, 1.1f, 0.002f, 0.9f, 59f } },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_rank_is_the_value_a_sort_puts_there(string row, float[] values)
    {
        var sorted = values.Order().ToArray();
        for (int k = 0; k < values.Length; k++)
        {
            // A fresh copy for each rank keeps one call's effect on the array away from the next.
            // The two -1 entries lie past the count and are smaller than every value, so reading
            // them would spoil the low ranks; the second assert shows they were not moved.
            var scratch = values.Concat(new[] { -1f, -1f }).ToArray();
            Assert.True(sorted[k] == StaticGrid.Select(scratch, values.Length, k), $"{row}: rank {k}");
            Assert.Equal(new[] { -1f, -1f }, scratch[values.Length..]);
        }
    }

    [Fact]
    public void Shuffled_rows_of_many_pieces_give_the_sorted_median()
    {
        var random = new System.Random(20261224);
        for (int round = 0; round < 50; round++)
        {
            int n = random.Next(1, 700);
            // One decimal between 0 and 4 allows at most 41 distinct values, so the longer rows
            // are full of ties.
            var values = Enumerable.Range(0, n).Select(_ => MathF.Round((float)random.NextDouble() * 4f, 1)).ToArray();
            var expected = values.Order().ElementAt(n / 2);
            Assert.Equal(expected, StaticGrid.Select(values.ToArray(), n, n / 2));
        }
    }
}
