/*
 * Checks the order in which SceneRenderer.FrontToBack leaves a list of models, given their near
 * and far depths and whether they are solid. The table gives small lists with the order worked out
 * by hand, and the random test checks the same rules pair by pair on larger ones. A model may pass
 * another only when both are solid and their depths are clearly apart; otherwise the scene order
 * has to hold.
 */
using Brimvale.Desktop.Rendering;

namespace Brimvale.Desktop.Tests.Rendering;

public class DrawOrderTests
{
    private static SceneRenderer.Drawn Model(float near, float far, bool solid = true) => new() { Near = near, Far = far, Solid = solid };

    private static List<SceneRenderer.Drawn> Ordered(params SceneRenderer.Drawn[] models)
    {
        // FrontToBack reorders the list it is given, so it works on a copy and the caller's array
        // keeps the scene order to compare with.
        var list = models.ToList();
        SceneRenderer.FrontToBack(list);
        return list;
    }

    /// <summary>
    /// The last value lists input positions in drawing order. In the ties row, depths 0 to 1 and
    /// 0.5 to 1 overlap, so 2 stays before 3; both then pass 10 to 11, which passes 20 to 21,
    /// giving 2, 3, 1, 0.
    /// </summary>
    public static TheoryData<string, (float Near, float Far, bool Solid)[], int[]> Lists => new()
    {
        { "a model wholly in front goes first", [(10f, 12f, true), (1f, 2f, true)], [1, 0] },
        { "touching depths keep their order", [(2f, 5f, true), (1f, 2f, true)], [0, 1] },
        { "a gap smaller than the margin keeps the order", [(2.005f, 5f, true), (1f, 2f, true)], [0, 1] },
        { "overlapping models keep their order", [(1f, 5f, true), (2f, 3f, true)], [0, 1] },
        { "nothing passes a see-through model", [(10f, 12f, true), (5f, 6f, false), (1f, 2f, true)], [0, 1, 2] },
        { "a see-through model stays where it is", [(10f, 12f, true), (1f, 2f, false)], [0, 1] },
        { "ties in front stay in their order", [(20f, 21f, true), (10f, 11f, true), (0f, 1f, true), (0.5f, 1f, true)], [2, 3, 1, 0] },
        { "a model stops at the first one it overlaps", [(20f, 21f, true), (5f, 10f, true), (1f, 6f, true)], [1, 2, 0] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Opaque_models_are_drawn_front_to_back_where_that_cannot_change_a_pixel(string name, (float Near, float Far, bool Solid)[] models, int[] expected)
    {
        _ = name;
        var input = models.Select(m => Model(m.Near, m.Far, m.Solid)).ToArray();
        var output = Ordered(input);
        // FindIndex returns the first match, so the models within one row must differ from each
        // other or a position would be reported twice.
        Assert.Equal(expected, output.Select(o => Array.FindIndex(input, i => i.Near == o.Near && i.Far == o.Far && i.Solid == o.Solid)));
    }

    [Fact]
    public void Any_two_models_that_could_share_a_pixel_depth_or_blend_keep_their_scene_order()
    {
        var random = new Random(5);
        for (int round = 0; round < 200; round++)
        {
            // At most 29 models, so each scene position fits in the tint's red byte.
            int n = random.Next(2, 30);
            var input = new SceneRenderer.Drawn[n];
            for (int i = 0; i < n; i++)
            {
                float near = random.NextSingle() * 40f;
                // The tint slot carries the scene position, so the result can be traced back.
                input[i] = Model(near, near + random.NextSingle() * 6f, random.Next(6) != 0) with { Tint = new Raylib_cs.Color(i, 0, 0, 255) };
            }
            var output = Ordered(input);
            // The result must be a permutation: no model lost and none doubled.
            Assert.Equal(Enumerable.Range(0, n), output.Select(o => (int)o.Tint.R).Order());
            for (int a = 0; a < n; a++)
            {
                for (int b = a + 1; b < n; b++)
                {
                    var x = output[a];
                    var y = output[b];
                    // The same margin as in the table: 2 + 0.01 is not below 2.005, so those two
                    // count as touching and must not swap.
                    bool apart = x.Solid && y.Solid && (x.Far + 0.01f < y.Near || y.Far + 0.01f < x.Near);
                    if (!apart) Assert.True(x.Tint.R < y.Tint.R, $"round {round}: {x.Tint.R} and {y.Tint.R} swapped");
                    // Whatever moved ahead did so because it is in front.
                    else if (x.Tint.R > y.Tint.R) Assert.True(x.Far < y.Near);
                }
            }
        }
    }
}
