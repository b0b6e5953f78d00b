/*
 * Checks the conversion from the engine's space to raylib's, which mirrors z, for points, model
 * matrices and cameras, and the step from window to screen positions. Most checks convert an
 * engine result with RaylibSpace.Point and compare it with what the raylib matrix or camera gives
 * for the same input. That way both sides must agree on rotation, scale and mirroring together.
 */
using System.Numerics;
using Brimvale.Desktop.Rendering;
using Brimvale.Desktop.Window;
using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Rendering;

public class RaylibSpaceTests
{
    /// <summary>
    /// Compares by distance because rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(2f, -3f, 4f, 2f, -3f, -4f)]
    public void Points_keep_x_and_y_and_mirror_z(float x, float y, float z, float rx, float ry, float rz) =>
        Near(new Vector3(rx, ry, rz), RaylibSpace.Point(new Vector3(x, y, z)));

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(90f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(180f, 0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(-90f, 0f, 0f, 1f, -1f, 0f, 0f)]
    public void A_model_matrix_turns_points_the_way_the_engine_does(float yaw, float px, float py, float pz, float ex, float ey, float ez)
    {
        // The engine turns +z towards +x for a positive yaw; the raylib matrix must land the mirrored point on the
        // mirror of the same answer.
        var m = RaylibSpace.ModelMatrix(Vector3.Zero, MathEx.Yaw(yaw), Vector3.One);
        var local = new Vector3(px, py, pz);
        Near(RaylibSpace.Point(new Vector3(ex, ey, ez)), RaylibSpace.Apply(m, RaylibSpace.Point(local)));
        // The line above uses the answer written in the row; this one asks the engine's own
        // rotation, so a wrong row and a wrong matrix cannot hide each other.
        Near(RaylibSpace.Point(Vector3.Transform(local, MathEx.Yaw(yaw))), RaylibSpace.Apply(m, RaylibSpace.Point(local)));
    }

    [Fact]
    public void A_full_transform_matches_the_engine_transform_point()
    {
        var world = new World();
        var go = world.CreateObject("probe");
        go.Transform.Position = new Vector3(3f, 0.5f, -2f);
        go.Transform.Rotation = MathEx.Euler(20f, 35f, 10f);
        // Unequal scales with a turn about three axes make the result depend on the order of
        // scaling and rotating, so a swapped order shows.
        go.Transform.LocalScale = new Vector3(2f, 1f, 0.5f);
        var m = RaylibSpace.ModelMatrix(go.Transform.Position, go.Transform.Rotation, go.Transform.LossyScale);
        var local = new Vector3(0.3f, -1f, 0.7f);
        Near(RaylibSpace.Point(go.Transform.TransformPoint(local)), RaylibSpace.Apply(m, RaylibSpace.Point(local)));
    }

    [Fact]
    public void The_translation_sits_where_raylib_reads_it()
    {
        // raylib's matrix keeps the translation in its fourth column (M14, M24, M34 of this struct).
        var m = RaylibSpace.ModelMatrix(new Vector3(1f, 2f, 3f), Quaternion.Identity, Vector3.One);
        Assert.Equal(1f, m.M14);
        Assert.Equal(2f, m.M24);
        // The z of 3 arrives as -3 because the translation is mirrored like a point. M41, where
        // System.Numerics keeps the x translation, must stay empty.
        Assert.Equal(-3f, m.M34);
        Assert.Equal(0f, m.M41);
    }

    [Fact]
    public void A_camera_looking_down_at_sixty_degrees_shows_plus_x_to_the_right_and_plus_z_up_the_screen()
    {
        var rotation = MathEx.Euler(60f, 0f, 0f);
        var position = new Vector3(0f, 8f, -4f);
        var cam = RaylibSpace.ToCamera3D(position, rotation, 5f, -100f);
        // The view size of 5 is half the height, so the camera's full height is 10.
        Assert.Equal(10f, cam.FovY);
        var forward = Vector3.Normalize(cam.Target - cam.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, cam.Up));
        var up = Vector3.Cross(right, forward);
        Assert.True(forward.Y < -0.8f, "looks down");
        Near(Vector3.UnitX, right);

        // This point lies on the view axis, so it is the zero of both screen axes and the offsets
        // below can be read directly.
        var centre = RaylibSpace.Point(position + Vector3.Transform(Vector3.UnitZ, rotation) * 10f);
        float ScreenX(Vector3 engine) => Vector3.Dot(RaylibSpace.Point(engine) - centre, right);
        float ScreenY(Vector3 engine) => Vector3.Dot(RaylibSpace.Point(engine) - centre, up);
        var floorCentre = position + Vector3.Transform(Vector3.UnitZ, rotation) * 10f;
        Assert.True(ScreenX(floorCentre + Vector3.UnitX) > 0.9f);
        // At sixty degrees of tilt a step of 1 along +z moves about 0.87 up the screen, the sine
        // of 60; the bound leaves room and mainly checks the sign.
        Assert.True(ScreenY(floorCentre + Vector3.UnitZ) > 0.4f);
        Assert.InRange(ScreenX(floorCentre + Vector3.UnitZ), -1e-4f, 1e-4f);
    }

    [Fact]
    public void The_eye_is_pulled_back_behind_a_negative_near_clip_without_changing_the_view_direction()
    {
        var cam = RaylibSpace.ToCamera3D(new Vector3(0f, 5f, 0f), MathEx.Euler(90f, 0f, 0f), 4f, -100f);
        // The view points straight down, so pulling the eye back by 100 raises it from 5 to 105.
        Near(new Vector3(0f, 105f, 0f), cam.Position);
        Near(new Vector3(0f, -1f, 0f), Vector3.Normalize(cam.Target - cam.Position));
    }

    /// <summary>
    /// In a 540 by 960 window x is kept and y is counted from the bottom: 960 - 300 = 660.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(100f, 960f, 100f, 0f)]
    [InlineData(270f, 300f, 270f, 660f)]
    public void Window_positions_become_screen_positions_with_y_up(float wx, float wy, float sx, float sy) =>
        Assert.Equal(new Vector2(sx, sy), Brimvale.Desktop.Window.ViewFit.For(540, 960).ToScreen(new Vector2(wx, wy)));
}
