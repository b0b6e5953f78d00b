/*
 * Checks the culling geometry: which boxes an orthographic view sees, which part of the picture a
 * box covers and how deep it lies. Cases with hand-set numbers pin down the edges, and random
 * cameras and boxes are then held against raylib's own projection of the box corners. For that
 * comparison the ViewVolume and the raylib camera must be built from the same position, rotation,
 * Size and NearClip, and the screen of 100 by 200 must keep to Aspect.
 */
using System.Numerics;
using Brimvale.Desktop.Rendering;
using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Desktop.Tests.Rendering;

public class CullingTests
{
    // A picture 5 units high each side of the middle, half as wide: 2.5 units each side.
    private const float Size = 5f, Aspect = 0.5f, NearClip = -100f;

    /// <summary>
    /// The negative near clip starts the volume 100 units behind the position. A box at z -50 is
    /// therefore seen, while one at z -101 with half size 0.5 ends at -100.5 and is not.
    /// </summary>
    private static ViewVolume View(Vector3 position, Quaternion rotation) =>
        ViewVolume.Orthographic(position, rotation, Size, Aspect, NearClip);

    /// <summary>
    /// Many rows sit right at a limit. The right edge is at Size * Aspect = 2.5, so a box of half
    /// size 0.5 at x 3 touches it and counts as seen, while at x 3.01 a gap of 0.01 hides it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, bool> Boxes => new()
    {
        // name, camera euler, box centre, box half size, camera position, seen
        { "in the middle", Vector3.Zero, new(0f, 0f, 10f), new(0.5f), Vector3.Zero, true },
        { "past the right edge", Vector3.Zero, new(3.01f, 0f, 10f), new(0.5f), Vector3.Zero, false },
        { "touching the right edge", Vector3.Zero, new(3f, 0f, 10f), new(0.5f), Vector3.Zero, true },
        { "touching the left edge", Vector3.Zero, new(-3f, 0f, 10f), new(0.5f), Vector3.Zero, true },
        { "overlapping the top edge", Vector3.Zero, new(0f, 5.4f, 10f), new(0.5f), Vector3.Zero, true },
        { "above the top edge", Vector3.Zero, new(0f, 5.51f, 10f), new(0.5f), Vector3.Zero, false },
        { "touching the bottom edge", Vector3.Zero, new(0f, -5.5f, 10f), new(0.5f), Vector3.Zero, true },
        { "wider than the picture", Vector3.Zero, new(0f, 0f, 10f), new(40f, 0.1f, 0.1f), Vector3.Zero, true },
        { "behind the camera but in front of the pulled-back eye", Vector3.Zero, new(0f, 0f, -50f), new(0.5f), Vector3.Zero, true },
        { "behind the pulled-back eye", Vector3.Zero, new(0f, 0f, -101f), new(0.5f), Vector3.Zero, false },
        { "beyond the far plane", Vector3.Zero, new(0f, 0f, 901f), new(0.5f), Vector3.Zero, false },
        { "wide but off the right, not inside on every axis", Vector3.Zero, new(10f, 0f, 10f), new(7.4f, 0.5f, 0.5f), Vector3.Zero, false },
        { "a camera moved along with the box", Vector3.Zero, new(20f, 1f, 10f), new(0.5f), new(20f, 0f, 0f), true },
        // Turned a quarter to the right the camera looks along +x; what lay ahead is now beside it.
        { "yawed: ahead of the turned camera", new(0f, 90f, 0f), new(10f, 0f, 0f), new(0.5f), Vector3.Zero, true },
        { "yawed: what was ahead is off to the side", new(0f, 90f, 0f), new(0f, 0f, 10f), new(0.5f), Vector3.Zero, false },
        // Rolled a quarter, the picture's long side lies along x.
        { "rolled: a box at x 4 fits the long side", new(0f, 0f, 90f), new(4f, 0f, 10f), new(0.5f), Vector3.Zero, true },
        { "unrolled: a box at x 4 is off the short side", Vector3.Zero, new(4f, 0f, 10f), new(0.5f), Vector3.Zero, false },
        { "rolled: a box at y 4 is off the short side", new(0f, 0f, 90f), new(0f, 4f, 10f), new(0.5f), Vector3.Zero, false },
        // The game's camera: 12 up, 7.5 back, pitched 58 degrees down at the floor.
        { "pitched: the floor cell it looks at", new(58f, 0f, 0f), new(0f, 0f, 0f), new(0.5f, 0.05f, 0.5f), new(0f, 12f, -7.5f), true },
        { "pitched: a floor cell at the top of the picture", new(58f, 0f, 0f), new(0f, 0f, 5.5f), new(0.5f, 0.05f, 0.5f), new(0f, 12f, -7.5f), true },
        { "pitched: a floor cell well past the top", new(58f, 0f, 0f), new(0f, 0f, 8f), new(0.5f, 0.05f, 0.5f), new(0f, 12f, -7.5f), false },
        { "pitched: a floor cell just past the bottom", new(58f, 0f, 0f), new(0f, 0f, -6.6f), new(0.5f, 0.05f, 0.5f), new(0f, 12f, -7.5f), false },
        { "pitched: a tall wall in that cell reaching up into the picture", new(58f, 0f, 0f), new(0f, 2f, -6.6f), new(0.5f, 2f, 0.5f), new(0f, 12f, -7.5f), true },
        { "pitched: a floor cell past the side", new(58f, 0f, 0f), new(3.2f, 0f, 0f), new(0.5f, 0.05f, 0.5f), new(0f, 12f, -7.5f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_seen_unless_it_lies_wholly_outside_the_view(string name, Vector3 euler, Vector3 centre, Vector3 half, Vector3 position, bool seen)
    {
        _ = name;
        // In the pitched rows a point's height in the picture is its offset from the camera along
        // the camera's up, about (0, 0.53, 0.85). The floor cell at z -6.6 has its middle at -5.60
        // and reaches up 0.45, to -5.15, just below the edge at -5; the wall there reaches about
        // -3.05 and is seen.
        Assert.Equal(seen, View(position, MathEx.Euler(euler)).Sees(new Box3(centre, half)));
    }

    [Fact]
    public void A_turned_model_is_tested_with_its_turned_box()
    {
        // A beam three units long each way, standing just right of the picture: pointing across, it reaches in;
        // turned to point away from the camera it no longer does.
        var beam = new Box3(Vector3.Zero, new Vector3(3f, 0.1f, 0.1f));
        var view = View(Vector3.Zero, Quaternion.Identity);
        var across = RaylibSpace.EngineMatrix(new Vector3(4f, 0f, 10f), Quaternion.Identity, Vector3.One);
        var away = RaylibSpace.EngineMatrix(new Vector3(4f, 0f, 10f), MathEx.Euler(0f, 90f, 0f), Vector3.One);
        // Across, the beam spans x 1 to 7 and crosses the edge at 2.5. Turned away, its half width
        // is 0.1, so it spans 3.9 to 4.1 and misses.
        Assert.True(view.Sees(beam.Transformed(across)));
        Assert.False(view.Sees(beam.Transformed(away)));
        // The "is var q" pattern always matches and only names the rotation, so the default arm is
        // never taken. Scale 2 makes the half sizes 6, 0.2 and 0.2, and at 45 degrees both the
        // long and the short side add to the width: about 4.24 + 0.14 = 4.38. A turn about y
        // leaves the height at 0.2.
        var turned = beam.Transformed(MathEx.Euler(0f, 45f, 0f) is var q ? RaylibSpace.EngineMatrix(Vector3.Zero, q, new Vector3(2f)) : default);
        Assert.Equal(6f * MathF.Sqrt(0.5f) + 0.2f * MathF.Sqrt(0.5f), turned.Extents.X, 4);
        Assert.Equal(0.2f, turned.Extents.Y, 4);
    }

    [Fact]
    public void Everything_raylib_puts_on_screen_is_seen()
    {
        // raylib's own projection is the judge: any box with a corner it draws inside the picture must be kept,
        // whatever way the camera is turned.
        var random = new Random(7);
        // Counts the cases that really test something, as those with no corner in the picture are
        // passed over.
        int inside = 0;
        for (int n = 0; n < 400; n++)
        {
            var rotation = MathEx.Euler(random.NextSingle() * 360f, random.NextSingle() * 360f, random.NextSingle() * 360f);
            var position = new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f);
            var camera = RaylibSpace.ToCamera3D(position, rotation, Size, NearClip);
            var view = View(position, rotation);
            var centre = position + new Vector3(random.NextSingle() * 30f - 15f, random.NextSingle() * 30f - 15f, random.NextSingle() * 30f - 15f);
            // Half sizes stay below 2 and centres within 15 units on each axis, so every corner is
            // less than 30 units from the camera, well in front of the eye pulled back by 100. The
            // sides of the picture alone decide.
            var box = new Box3(centre, new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2f);
            bool drawn = false;
            for (int c = 0; c < 8 && !drawn; c++)
            {
                // The three low bits of c choose the signs: c = 5 gives +x, -y, +z.
                var corner = box.Center + box.Extents * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
                var screen = Raylib.GetWorldToScreenEx(RaylibSpace.Point(corner), camera, 100, 200);
                drawn = screen.X is >= 0f and <= 100f && screen.Y is >= 0f and <= 200f;
            }
            // Nothing can be asked of these: a box wider than the picture may cross it with every
            // corner outside, and Sees may rightly keep it.
            if (!drawn) continue;
            inside++;
            Assert.True(view.Sees(box), $"box {box} drawn by camera at {position} turned {rotation} was culled");
        }
        Assert.True(inside > 20, "the random cases reached the picture often enough to mean something");
    }

    [Fact]
    public void The_area_of_a_box_holds_every_corner_where_raylib_draws_it()
    {
        // The fixed seed repeats the same cases on each run, so a failure can be reproduced.
        var random = new Random(11);
        for (int n = 0; n < 300; n++)
        {
            var rotation = MathEx.Euler(random.NextSingle() * 360f, random.NextSingle() * 360f, random.NextSingle() * 360f);
            var position = new Vector3(random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f);
            var camera = RaylibSpace.ToCamera3D(position, rotation, Size, NearClip);
            var view = View(position, rotation);
            var box = new Box3(position + new Vector3(random.NextSingle() * 12f - 6f, random.NextSingle() * 12f - 6f, random.NextSingle() * 12f - 6f),
                new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 2f);
            var area = view.AreaOf(box);
            for (int c = 0; c < 8; c++)
            {
                var corner = box.Center + box.Extents * new Vector3((c & 1) == 0 ? -1 : 1, (c & 2) == 0 ? -1 : 1, (c & 4) == 0 ? -1 : 1);
                var screen = Raylib.GetWorldToScreenEx(RaylibSpace.Point(corner), camera, 100, 200);
                // The area is in fractions of the picture, with top less than bottom as on screen,
                // hence the division by 100 and 200. Corners off the picture are checked too, so
                // AreaOf must not clamp to 0 and 1. The margin of 0.001 allows for rounding in the
                // two calculations.
                Assert.InRange(screen.X / 100f, area.Left - 1e-3f, area.Right + 1e-3f);
                Assert.InRange(screen.Y / 200f, area.Top - 1e-3f, area.Bottom + 1e-3f);
            }
        }
    }

    [Fact]
    public void A_box_in_the_middle_covers_the_middle_of_the_picture_and_its_depth_runs_along_the_view()
    {
        var view = View(Vector3.Zero, Quaternion.Identity);
        var area = view.AreaOf(new Box3(new Vector3(0f, 0f, 10f), new Vector3(1.25f, 2.5f, 1f)));
        // The picture is 5 wide and 10 high, so x from -1.25 to 1.25 gives (2.5 - 1.25) / 5 = 0.25
        // to 0.75, and y from -2.5 to 2.5 gives the same.
        Assert.Equal(new PictureArea(0.25f, 0.25f, 0.75f, 0.75f), area);
        Assert.Equal((9f, 11f), view.DepthOf(new Box3(new Vector3(0f, 0f, 10f), new Vector3(1.25f, 2.5f, 1f))));
        Assert.True(PictureArea.None.IsEmpty);
        // None adds nothing to a union, so a running union can start from it.
        Assert.Equal(area, PictureArea.None.Union(area));
    }
}
