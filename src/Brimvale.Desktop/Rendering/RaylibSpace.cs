using System.Numerics;
using Raylib_cs;

namespace Brimvale.Desktop.Rendering;

/// <summary>
/// The engine is left-handed (z forward, yaw about +y turning +z towards +x); raylib and OpenGL are right-handed.
/// Mirroring z maps one onto the other: points and directions become (x, y, −z) and a model matrix M becomes
/// S·M·S with S = diag(1, 1, −1).
/// </summary>
public static class RaylibSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// The model matrix of an engine transform for raylib's draw calls. System.Numerics composes row vectors
    /// (translation in M41) while raylib's matrix is laid out with the translation in M14, so the result is
    /// transposed for it.
    /// </summary>
    public static Matrix4x4 ModelMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var engine = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return Matrix4x4.Transpose(Mirror * engine * Mirror);
    }

    /// <summary>The raylib model matrix of an engine-space matrix (row vectors, as System.Numerics builds them).</summary>
    public static Matrix4x4 FromEngine(Matrix4x4 engine) => Matrix4x4.Transpose(Mirror * engine * Mirror);

    /// <summary>The engine-space matrix of a transform: scale, then rotation, then translation.</summary>
    public static Matrix4x4 EngineMatrix(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>A point (in raylib space) carried through a matrix built by <see cref="ModelMatrix"/>.</summary>
    public static Vector3 Apply(Matrix4x4 raylibMatrix, Vector3 raylibPoint) =>
        Vector3.Transform(raylibPoint, Matrix4x4.Transpose(raylibMatrix));

    /// <summary>
    /// The raylib camera of an engine camera: it looks along the transform's +z with its +y up. An orthographic
    /// view does not change with distance, so the eye is pulled back behind the engine's (negative) near clip;
    /// raylib's own near plane sits just in front of the eye.
    /// </summary>
    public static Camera3D ToCamera3D(Vector3 position, Quaternion rotation, float orthographicSize, float nearClip)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var eye = position - forward * MathF.Max(0f, -nearClip);
        return new Camera3D
        {
            Position = Point(eye),
            Target = Point(eye + forward),
            Up = Direction(up),
            FovY = 2f * orthographicSize,
            Projection = CameraProjection.Orthographic,
        };
    }
}
