using System.Numerics;

namespace Brimvale.Engine;

/// <summary>
/// Starts tweens on engine components. Every method returns the running <see cref="Tween"/> (default ease OutQuad,
/// no delay, scaled time), to be configured further by chaining.
/// </summary>
public static class TweenExtensions
{
    // ---- Transform ----------------------------------------------------------------------------------------

    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        t.World.Tweens.Start(TweenKind.Move, t, duration, new Vector4(end, 0f));

    public static Tween DOMoveX(this Transform t, float end, float duration) => Axis(t, TweenKind.MoveAxis, 0, end, duration);
    public static Tween DOMoveY(this Transform t, float end, float duration) => Axis(t, TweenKind.MoveAxis, 1, end, duration);
    public static Tween DOMoveZ(this Transform t, float end, float duration) => Axis(t, TweenKind.MoveAxis, 2, end, duration);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        t.World.Tweens.Start(TweenKind.LocalMove, t, duration, new Vector4(end, 0f));

    public static Tween DOLocalMoveX(this Transform t, float end, float duration) => Axis(t, TweenKind.LocalMoveAxis, 0, end, duration);
    public static Tween DOLocalMoveY(this Transform t, float end, float duration) => Axis(t, TweenKind.LocalMoveAxis, 1, end, duration);
    public static Tween DOLocalMoveZ(this Transform t, float end, float duration) => Axis(t, TweenKind.LocalMoveAxis, 2, end, duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween DORotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, TweenKind.Rotate, euler, duration, mode);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="euler"/> (degrees).</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, TweenKind.LocalRotate, euler, duration, mode);

    /// <summary>Turns the object so its +z faces <paramref name="worldTarget"/> (as seen from where it is when the tween begins).</summary>
    public static Tween DOLookAt(this Transform t, Vector3 worldTarget, float duration) =>
        t.World.Tweens.Start(TweenKind.LookAt, t, duration, new Vector4(worldTarget, 0f));

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        t.World.Tweens.Start(TweenKind.Scale, t, duration, new Vector4(end, 0f));

    public static Tween DOScale(this Transform t, float end, float duration) =>
        t.World.Tweens.Start(TweenKind.Scale, t, duration, new Vector4(end, end, end, 0f));

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and lets it swing back, <paramref name="vibrato"/> half
    /// swings dying away, ending exactly on the start scale. <paramref name="elasticity"/> (0–1) is how far the
    /// swings go past the start. Runs on linear time unless an ease is set.
    /// </summary>
    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var runner = t.World.Tweens;
        var tw = runner.Take(TweenKind.PunchScale, t, duration);
        tw.To = new Vector4(punch, 0f);
        tw.Vibrato = Math.Max(1, vibrato);
        tw.Elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        tw.SetEase(Ease.Linear);
        return runner.Launch(tw);
    }

    /// <summary>
    /// Shakes the local rotation at random about the start, up to <paramref name="strength"/> degrees on each
    /// axis and weaker towards the end, with about <paramref name="vibrato"/> shakes a second; ends exactly on
    /// the start rotation. Uses the world's random source. Runs on linear time unless an ease is set.
    /// </summary>
    public static Tween DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10)
    {
        var runner = t.World.Tweens;
        var tw = runner.Take(TweenKind.ShakeRotation, t, duration);
        tw.Strength = float.IsFinite(strength) ? MathF.Abs(strength) : 0f;
        tw.Vibrato = Math.Max(1, vibrato);
        tw.SetEase(Ease.Linear);
        return runner.Launch(tw);
    }

    // ---- RectTransform ------------------------------------------------------------------------------------

    public static Tween DOAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        rt.World.Tweens.Start(TweenKind.AnchorPos, rt, duration, new Vector4(end.X, end.Y, 0f, 0f));

    public static Tween DOAnchorPosX(this RectTransform rt, float end, float duration) => AnchorAxis(rt, 0, end, duration);

    public static Tween DOAnchorPosY(this RectTransform rt, float end, float duration) => AnchorAxis(rt, 1, end, duration);

    // ---- Widgets, overlay, camera ---------------------------------------------------------------------------

    /// <summary>Fades the alpha of the image's colour.</summary>
    public static Tween DOFade(this Image image, float alpha, float duration) =>
        image.World.Tweens.Start(TweenKind.ImageFade, image, duration, new Vector4(alpha, 0f, 0f, 0f));

    public static Tween DOColor(this Image image, Color end, float duration) =>
        image.World.Tweens.Start(TweenKind.ImageColor, image, duration, new Vector4(end.R, end.G, end.B, end.A));

    public static Tween DOFillAmount(this Image image, float end, float duration) =>
        image.World.Tweens.Start(TweenKind.FillAmount, image, duration, new Vector4(Math.Clamp(end, 0f, 1f), 0f, 0f, 0f));

    public static Tween DOFade(this ScreenOverlay overlay, float alpha, float duration) =>
        overlay.World.Tweens.Start(TweenKind.OverlayFade, overlay, duration, new Vector4(alpha, 0f, 0f, 0f));

    public static Tween DOColor(this ScreenOverlay overlay, Color end, float duration) =>
        overlay.World.Tweens.Start(TweenKind.OverlayColor, overlay, duration, new Vector4(end.R, end.G, end.B, end.A));

    public static Tween DOOrthoSize(this Camera camera, float end, float duration) =>
        camera.World.Tweens.Start(TweenKind.OrthoSize, camera, duration, new Vector4(end, 0f, 0f, 0f));

    // ---- killing ------------------------------------------------------------------------------------------

    /// <summary>Kills this component's tweens (see <see cref="TweenRunner.Kill"/>); returns how many.</summary>
    public static int DOKill(this Component target, bool complete = false) => target.World.Tweens.Kill(target, complete);

    /// <summary>Kills the tweens of every component of this object; returns how many.</summary>
    public static int DOKill(this GameObject target, bool complete = false) => target.World.Tweens.Kill(target, complete);

    // ---- helpers ------------------------------------------------------------------------------------------

    private static Tween Axis(Transform t, TweenKind kind, int axis, float end, float duration)
    {
        var runner = t.World.Tweens;
        var tw = runner.Take(kind, t, duration);
        tw.Axis = axis;
        tw.To = new Vector4(end, 0f, 0f, 0f);
        return runner.Launch(tw);
    }

    private static Tween AnchorAxis(RectTransform rt, int axis, float end, float duration)
    {
        var runner = rt.World.Tweens;
        var tw = runner.Take(TweenKind.AnchorPosAxis, rt, duration);
        tw.Axis = axis;
        tw.To = new Vector4(end, 0f, 0f, 0f);
        return runner.Launch(tw);
    }

    private static Tween Rotate(Transform t, TweenKind kind, Vector3 euler, float duration, RotateMode mode)
    {
        var runner = t.World.Tweens;
        var tw = runner.Take(kind, t, duration);
        tw.Mode = mode;
        tw.To = new Vector4(euler, 0f);
        return runner.Launch(tw);
    }
}
