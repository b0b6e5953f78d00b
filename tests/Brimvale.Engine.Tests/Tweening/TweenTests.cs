/*
 * Checks how tweens on transforms, UI components, cameras and plain values start, advance, land,
 * get killed and return to their pool. Most tests start tweens in the shared _host world, step
 * whole frames and compare values and tween state; a frame is 1/60 s, so 0.7 s takes 42 frames.
 * Timing is usually pinned from both sides: one frame early the tween must still be active, and on
 * the next it must be done. Tests that need a special option, such as a seed or exceptions that
 * are logged, build a host of their own.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a fresh
    /// world and an empty tween list.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private World World => _host.World;

    private GameObject Make(string name = "x") => World.CreateObject(name);

    /// <summary>
    /// The result is in degrees. Rotations are compared by angle because a quaternion and its
    /// negation are the same turn, which a comparison of components would call different.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) => MathEx.Angle(a, b);

    // ---- landing ------------------------------------------------------------------------------------------

    /// <summary>Starts one kind of tween (odd end values, overshooting ease) and returns a check of its exact end.</summary>
    private Func<bool> StartKind(string kind, float duration, Action onComplete)
    {
        var go = Make();
        var t = go.Transform;
        // Uneven start values let the single-axis kinds prove that they leave the other axes
        // alone: "moveY" expects X 0.1 and Z 0.3 to survive.
        t.LocalPosition = new Vector3(0.1f, 0.2f, 0.3f);
        t.LocalScale = new Vector3(1.1f, 1.1f, 1.1f);
        Tween tween;
        Func<bool> check;
        switch (kind)
        {
            case "move":
                tween = t.DOMove(new Vector3(1.3f, -2.7f, 9.1f), duration);
                // The checks use exact equality. A last step computed as start plus difference can
                // miss such values by a rounding error, so the tween has to store the end value
                // itself.
                check = () => t.Position == new Vector3(1.3f, -2.7f, 9.1f);
                break;
            case "moveY":
                tween = t.DOMoveY(-2.7f, duration);
                check = () => t.Position == new Vector3(0.1f, -2.7f, 0.3f);
                break;
            case "localMoveZ":
                tween = t.DOLocalMoveZ(7.77f, duration);
                check = () => t.LocalPosition == new Vector3(0.1f, 0.2f, 7.77f);
                break;
            case "scale":
                tween = t.DOScale(new Vector3(0.3f, 2.9f, 1.7f), duration);
                check = () => t.LocalScale == new Vector3(0.3f, 2.9f, 1.7f);
                break;
            case "scaleUniform":
                tween = t.DOScale(0.37f, duration);
                check = () => t.LocalScale == new Vector3(0.37f, 0.37f, 0.37f);
                break;
            case "anchorPos":
            {
                var rt = go.AddComponent<RectTransform>();
                // The Y of 6 is what "anchorPosX" expects to find untouched; "anchorPos"
                // overwrites both axes.
                rt.AnchoredPosition = new Vector2(5f, 6f);
                tween = rt.DOAnchorPos(new Vector2(-31.3f, 417.9f), duration);
                check = () => rt.AnchoredPosition == new Vector2(-31.3f, 417.9f);
                break;
            }
            case "anchorPosX":
            {
                var rt = go.AddComponent<RectTransform>();
                rt.AnchoredPosition = new Vector2(5f, 6f);
                tween = rt.DOAnchorPosX(-31.3f, duration);
                check = () => rt.AnchoredPosition == new Vector2(-31.3f, 6f);
                break;
            }
            case "imageFade":
            {
                var img = go.AddComponent<Image>();
                // A fade changes alpha only, so the colour starts with three distinct channels
                // that the check expects back unchanged.
                img.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
                tween = img.DOFade(0.33f, duration);
                check = () => img.Color == new Color(0.2f, 0.4f, 0.6f, 0.33f);
                break;
            }
            case "imageColor":
            {
                var img = go.AddComponent<Image>();
                tween = img.DOColor(new Color(0.11f, 0.22f, 0.33f, 0.44f), duration);
                check = () => img.Color == new Color(0.11f, 0.22f, 0.33f, 0.44f);
                break;
            }
            case "fill":
            {
                var img = go.AddComponent<Image>();
                tween = img.DOFillAmount(0.17f, duration);
                check = () => img.FillAmount == 0.17f;
                break;
            }
            case "overlayFade":
            {
                var ov = go.AddComponent<ScreenOverlay>();
                tween = ov.DOFade(0.71f, duration);
                // No colour is set beforehand, so this also relies on a new overlay having zero
                // red, green and blue.
                check = () => ov.Color == new Color(0f, 0f, 0f, 0.71f);
                break;
            }
            case "ortho":
            {
                var cam = go.AddComponent<Camera>();
                tween = cam.DOOrthoSize(7.3f, duration);
                check = () => cam.OrthographicSize == 7.3f;
                break;
            }
            case "custom":
            {
                // The local is captured by the getter, the setter and the check, so it stands in
                // for a property and lives as long as the tween.
                float value = 0.5f;
                tween = World.Tweens.To(() => value, v => value = v, 3.3f, duration);
                check = () => value == 3.3f;
                break;
            }
            default:
                throw new ArgumentException(kind);
        }
        // The ease and the callback are attached after the tween has been created. That works even
        // for a zero duration, because completion waits for the next frame. OutBack runs past the
        // end value before coming back, so landing cannot be a side effect of approaching it from
        // one side.
        tween.SetEase(Ease.OutBack).OnComplete(onComplete);
        return check;
    }

    /// <summary>
    /// Each name needs a matching case in StartKind, which throws on an unknown one. A new kind has
    /// to be added in both places; with only the case, no test would run it.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "move", "moveY", "localMoveZ", "scale", "scaleUniform", "anchorPos", "anchorPosX",
        "imageFade", "imageColor", "fill", "overlayFade", "ortho", "custom",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Tween_lands_exactly_on_its_end_and_completes_once(string kind)
    {
        int completions = 0;
        var landed = StartKind(kind, 0.7f, () => completions++);

        _host.Step(41); // 0.7 s is 42 frames
        Assert.False(landed());
        Assert.Equal(0, completions);

        _host.Step();
        Assert.True(landed());
        Assert.Equal(1, completions);

        // Half a second more shows that the value stays put, the callback is not repeated and the
        // finished tween has left the running list.
        _host.Step(30);
        Assert.True(landed());
        Assert.Equal(1, completions);
        Assert.Equal(0, World.Tweens.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Duration_zero_applies_at_once_and_completes_on_the_next_frame(string kind)
    {
        int completions = 0;
        var landed = StartKind(kind, 0f, () => completions++);

        // No frame has run yet: starting the tween has already written the end value, while the
        // callback is still to come.
        Assert.True(landed());
        Assert.Equal(0, completions);

        _host.Step();
        Assert.True(landed());
        Assert.Equal(1, completions);

        _host.Step(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Duration_zero_with_a_delay_waits_at_the_start()
    {
        var t = Make().Transform;
        var tween = t.DOMoveX(5f, 0f).SetDelay(0.5f);
        // A zero-duration move without a delay shows its end at once, yet here X still reads 0
        // after SetDelay. A delay chained on afterwards must therefore leave the start value in
        // place.
        Assert.Equal(0f, t.Position.X);

        _host.Step(29);
        Assert.Equal(0f, t.Position.X);
        Assert.True(tween.IsActive);

        // The delay of 0.5 s is 30 frames. The 30th ends the wait, writes the value and completes,
        // all in one frame.
        _host.Step();
        Assert.Equal(5f, t.Position.X);
        Assert.True(tween.IsComplete);
    }

    // ---- timing -------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1f, 0f, 60)]
    [InlineData(0.5f, 0f, 30)]
    [InlineData(1f, 0.5f, 90)]
    [InlineData(0.8f, 0.2f, 60)]
    public void Tween_finishes_on_the_frame_its_time_is_up(float duration, float delay, int frames)
    {
        var t = Make().Transform;
        var tween = t.DOMoveX(10f, duration).SetDelay(delay).SetEase(Ease.Linear);

        // The frame count is (duration + delay) × 60, so 0.8 s after a 0.2 s delay ends on frame
        // 60. One frame earlier the tween must be both active and short of 10.
        _host.Step(frames - 1);
        Assert.True(tween.IsActive);
        Assert.NotEqual(10f, t.Position.X);

        _host.Step();
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, t.Position.X);
    }

    [Fact]
    public void Frame_times_that_add_up_a_hair_short_still_finish_on_time()
    {
        // 3 × 0.1f is a little less than 0.3f in floating point.
        var t = Make().Transform;
        // The world is stepped directly here so that the test picks the frame length. The tween
        // must allow a small tolerance when comparing elapsed time with its duration; a strict
        // comparison would need a fourth step.
        var tween = t.DOMoveX(1f, 0.3f);
        World.Step(0.1f);
        World.Step(0.1f);
        Assert.True(tween.IsActive);
        World.Step(0.1f);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Delay_holds_the_value_then_moves_from_where_it_is_when_it_begins()
    {
        var t = Make().Transform;
        t.DOMoveX(10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        _host.Step(20);
        Assert.Equal(0f, t.Position.X);

        t.Position = new Vector3(4f, 0f, 0f); // moved by the game during the delay
        // Ten frames use up the rest of the delay and 30 are half of the move. From 4 to 10 the
        // middle is 7; a start value taken when the tween was created would give 5 instead.
        _host.Step(10 + 30);
        Assert.Equal(7f, t.Position.X, 3);
    }

    [Fact]
    public void Linear_move_is_halfway_at_half_time()
    {
        var t = Make().Transform;
        t.DOMove(new Vector3(2f, 4f, -6f), 1f).SetEase(Ease.Linear);
        _host.Step(30);
        Assert.Equal(1f, t.Position.X, 4);
        Assert.Equal(2f, t.Position.Y, 4);
        Assert.Equal(-3f, t.Position.Z, 4);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var scaled = Make("scaled").Transform;
        var unscaled = Make("unscaled").Transform;
        var a = scaled.DOMoveX(1f, 1f);
        // SetUpdate(true) puts this tween on unscaled time, so it gets all 10 + 50 frames and
        // finishes while the other stands still.
        var b = unscaled.DOMoveX(1f, 1f).SetUpdate(true);

        _host.Step(10);
        float frozenAt = scaled.Position.X;
        World.Time.TimeScale = 0f;
        _host.Step(50);

        Assert.Equal(frozenAt, scaled.Position.X);
        Assert.True(a.IsActive);
        Assert.True(b.IsComplete);
        Assert.Equal(1f, unscaled.Position.X);

        World.Time.TimeScale = 1f;
        // The scaled tween had used 10 of its 60 frames before the freeze, so it needs exactly 50
        // more; frozen frames do not count.
        _host.Step(49);
        Assert.True(a.IsActive);
        _host.Step();
        Assert.True(a.IsComplete);
        Assert.Equal(1f, scaled.Position.X);
    }

    [Fact]
    public void Half_time_scale_takes_twice_the_frames()
    {
        World.Time.TimeScale = 0.5f;
        var tween = Make().Transform.DOMoveX(1f, 0.5f);
        // Each frame is worth 1/120 s at half scale, so 0.5 s takes 60 frames instead of 30.
        _host.Step(59);
        Assert.True(tween.IsActive);
        _host.Step();
        Assert.True(tween.IsComplete);
    }

    // ---- killing ------------------------------------------------------------------------------------------

    [Fact]
    public void Kill_stops_where_it_is_without_calling_OnComplete()
    {
        var t = Make().Transform;
        int completions = 0;
        var tween = t.DOMoveX(1f, 1f).OnComplete(() => completions++);
        _host.Step(30);
        float at = t.Position.X;

        tween.Kill();
        // Sixty frames are more than the tween had left, so a kill that did not work would show up
        // as a changed position or a completion.
        _host.Step(60);

        Assert.Equal(at, t.Position.X);
        Assert.Equal(0, completions);
        Assert.False(tween.IsActive);
        // IsComplete stays false after a plain kill, which lets a caller tell a stopped tween from
        // one that reached its end.
        Assert.False(tween.IsComplete);
        Assert.Equal(0, World.Tweens.Count);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_OnComplete_once()
    {
        var t = Make().Transform;
        int completions = 0;
        var tween = t.DOMoveX(3.3f, 1f).OnComplete(() => completions++);
        _host.Step(10);

        tween.Kill(complete: true);
        // The second call meets a tween that has already ended and must not run the callback
        // again.
        tween.Kill(complete: true);
        _host.Step(60);

        Assert.Equal(3.3f, t.Position.X);
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_before_the_tween_began_still_lands_a_punch_on_its_start()
    {
        var t = Make().Transform;
        t.LocalScale = new Vector3(2f, 2f, 2f);
        var tween = t.DOPunchScale(new Vector3(1f, 1f, 1f), 1f);
        // A punch ends where it started, so its landing value is the start scale of 2. No frame
        // has run, so that scale must be known without the tween ever having advanced.
        tween.Kill(complete: true);
        Assert.Equal(new Vector3(2f, 2f, 2f), t.LocalScale);
        Assert.True(tween.IsComplete);
    }

    /// <summary>One object with a transform move, an anchored move and an image fade; another object with a move.</summary>
    [Theory]
    [InlineData("gameObject", true, true, true, false)]
    [InlineData("transform", true, true, false, false)]
    [InlineData("rectTransform", true, true, false, false)]
    [InlineData("image", false, false, true, false)]
    [InlineData("otherTransform", false, false, false, true)]
    public void Kill_by_target_stops_only_that_targets_tweens(string target, bool move, bool anchor, bool fade, bool other)
    {
        var go = Make("a");
        var rt = go.AddComponent<RectTransform>();
        var img = go.AddComponent<Image>();
        var otherGo = Make("b");
        var tMove = go.Transform.DOMoveX(1f, 1f);
        var tAnchor = rt.DOAnchorPosX(1f, 1f);
        var tFade = img.DOFade(0f, 1f);
        var tOther = otherGo.Transform.DOMoveX(1f, 1f);
        // The default arm stands for "otherTransform". The rows show how targets match: the game
        // object covers all three of its tweens, its transform and its RectTransform each cover
        // both moves but not the fade, and the image covers only the fade.
        object killBy = target switch
        {
            "gameObject" => go,
            "transform" => go.Transform,
            "rectTransform" => rt,
            "image" => img,
            _ => otherGo.Transform,
        };
        int expected = (move ? 1 : 0) + (anchor ? 1 : 0) + (fade ? 1 : 0) + (other ? 1 : 0);

        Assert.True(World.Tweens.IsTweening(killBy));
        // Kill returns the number of tweens it stopped, for example 3 for the game object, which
        // leaves 4 − 3 = 1 running.
        Assert.Equal(expected, World.Tweens.Kill(killBy));

        Assert.Equal(!move, tMove.IsActive);
        Assert.Equal(!anchor, tAnchor.IsActive);
        Assert.Equal(!fade, tFade.IsActive);
        Assert.Equal(!other, tOther.IsActive);
        Assert.False(World.Tweens.IsTweening(killBy));
        Assert.Equal(4 - expected, World.Tweens.Count);
    }

    [Fact]
    public void Kill_by_target_with_complete_lands_them_and_leaves_tweens_started_by_their_callbacks()
    {
        var t = Make().Transform;
        Tween? next = null;
        // This callback runs inside the Kill call below and starts a tween on the very target
        // being killed. The kill must take in only the tweens that were there when it began, or
        // the new one would be stopped too.
        t.DOMoveX(2f, 1f).OnComplete(() => next = t.DOMoveY(5f, 1f));
        t.DOScale(3f, 1f);

        Assert.Equal(2, World.Tweens.Kill(t, complete: true));

        // Y is still 0: the tween started by the callback is active but has not moved anything
        // yet.
        Assert.Equal(new Vector3(2f, 0f, 0f), t.Position);
        Assert.Equal(new Vector3(3f, 3f, 3f), t.LocalScale);
        Assert.NotNull(next);
        Assert.True(next!.IsActive);
        Assert.Equal(1, World.Tweens.Count);
    }

    [Fact]
    public void Component_and_object_shortcuts_kill_their_tweens()
    {
        var go = Make();
        var img = go.AddComponent<Image>();
        go.Transform.DOMoveX(1f, 1f);
        img.DOFade(0f, 1f);

        Assert.Equal(1, img.DOKill());
        // The object's kill would also have covered the fade, but the image's kill has already
        // removed it, so only the move is left to count.
        Assert.Equal(1, go.DOKill());
        Assert.Equal(0, World.Tweens.Count);
    }

    [Fact]
    public void Tween_of_a_destroyed_object_is_dropped_silently()
    {
        var go = Make();
        var cam = Make("cam").AddComponent<Camera>();
        int completions = 0;
        go.Transform.DOMoveX(1f, 1f).OnComplete(() => completions++);
        go.Transform.DOShakeRotation(1f);
        cam.DOOrthoSize(1f, 1f).OnComplete(() => completions++);
        _host.Step(10);

        World.Destroy(go);
        World.Destroy(cam.GameObject);
        _host.Step(); // destroyed at the end of this frame
        // This is the first frame whose tweens find their targets gone. They must be dropped
        // without a write and without a completion, including the camera's tween, whose target is
        // not a transform.
        _host.Step();

        Assert.Equal(0, World.Tweens.Count);
        Assert.Equal(0, completions);
        Assert.False(World.Tweens.IsTweening(go));
    }

    [Fact]
    public void Tween_started_on_a_destroyed_object_does_nothing()
    {
        var go = Make();
        World.DestroyImmediate(go);
        int completions = 0;
        // A zero duration would normally write its value at once, so this is the case most likely
        // to touch the dead object. A tween is still returned, which lets the chained call work,
        // but it is inactive from the start.
        var tween = go.Transform.DOMoveX(1f, 0f).OnComplete(() => completions++);
        _host.Step();
        Assert.Equal(0f, go.Transform.Position.X);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Scene_unload_drops_tweens_of_objects_that_went_with_it()
    {
        var go = Make();
        go.Transform.DOMoveX(1f, 1f);
        go.Transform.DOScale(2f, 1f);
        World.DestroyImmediate(go);
        // No frame is stepped, so the tweens have to be gone when this call returns and not at a
        // later advance.
        World.OnSceneUnloaded();
        Assert.Equal(0, World.Tweens.Count);
    }

    // ---- callbacks and ordering ---------------------------------------------------------------------------

    [Fact]
    public void Tween_started_from_OnComplete_begins_on_the_next_frame()
    {
        var t = Make().Transform;
        // The first move lasts one frame and the second two, from 1 to 2, so X reads 1, 1.5 and 2.
        // If the new tween also advanced in the frame that started it, X would already be 1.5
        // after the first step.
        t.DOMoveX(1f, 1f / 60f).OnComplete(() => t.DOMoveX(2f, 2f / 60f).SetEase(Ease.Linear));

        _host.Step();
        Assert.Equal(1f, t.Position.X);
        _host.Step();
        Assert.Equal(1.5f, t.Position.X, 4);
        _host.Step();
        Assert.Equal(2f, t.Position.X);
    }

    [Fact]
    public void Later_tween_on_the_same_property_wins_while_both_run()
    {
        var t = Make().Transform;
        var first = t.DOMoveX(10f, 1f);
        var second = t.DOMoveX(-10f, 0.5f);
        _host.Step(10);
        // Both tweens write X in each frame and the one started later has the last word. The first
        // alone would have made X positive; it keeps running all the same.
        Assert.True(t.Position.X < 0f);
        Assert.True(first.IsActive);
        Assert.True(second.IsActive);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_other_tweens_go_on()
    {
        // Rethrowing is switched off so that the exception goes to the world's log instead of
        // ending the test.
        var host = new HeadlessHost(new WorldOptions { RethrowExceptions = false });
        var logs = new List<string>();
        host.World.Log = logs.Add;
        var a = host.World.CreateObject("a").Transform;
        var b = host.World.CreateObject("b").Transform;
        a.DOMoveX(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        b.DOMoveX(1f, 0.2f);

        // Twelve frames are 0.2 s: the first tween completes and throws halfway, and the second
        // needs the frames after that to finish.
        host.Step(12);

        Assert.Equal(1f, a.Position.X);
        Assert.Equal(1f, b.Position.X);
        Assert.Equal(0, host.World.Tweens.Count);
        Assert.Contains(logs, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_own_tween()
    {
        var host = new HeadlessHost(new WorldOptions { RethrowExceptions = false });
        var b = host.World.CreateObject("b").Transform;
        var bad = host.World.Tweens.To(() => 0f, _ => throw new InvalidOperationException("bad"), 1f, 1f);
        var good = b.DOMoveX(1f, 1f);

        host.Step(60);

        // A tween stopped by its own setter counts as killed, not completed, while its neighbour
        // still finishes on frame 60.
        Assert.False(bad.IsActive);
        Assert.False(bad.IsComplete);
        Assert.True(good.IsComplete);
    }

    // ---- pooling ------------------------------------------------------------------------------------------

    [Fact]
    public void Reused_tween_starts_with_fresh_settings()
    {
        var t = Make().Transform;
        int oldCalls = 0;
        var first = t.DOMoveX(1f, 0.1f).SetEase(Ease.Linear).SetUpdate(true).SetDelay(0.2f).OnComplete(() => oldCalls++);
        // Delay and duration add up to 0.3 s, or 18 frames, so after 30 the tween has ended and
        // gone back to the pool.
        _host.Step(30);
        Assert.Equal(1, oldCalls);

        var second = t.DOMoveY(1f, 0.1f);
        // The checks below prove something only if the instance really is reused. It also means
        // that a reference kept after a tween has ended may later speak for a different tween.
        Assert.Same(first, second);
        Assert.Equal(Ease.OutQuad, second.Ease);
        Assert.False(second.IsUnscaled);
        Assert.Equal(0f, second.Delay);
        Assert.True(second.IsActive);
        // Six frames are just the 0.1 s duration, so a leftover delay of 0.2 s would keep the
        // tween from being complete here. The unchanged call count then shows that the old
        // callback was cleared too.
        _host.Step(6);
        Assert.True(second.IsComplete);
        Assert.Equal(1, oldCalls);
    }

    [Fact]
    public void Non_recyclable_tween_keeps_its_state_after_it_ends()
    {
        var t = Make().Transform;
        // Taking the tween out of recycling is what makes it fair to hold the reference: the next
        // tween gets another instance, and this one still reports that it completed.
        var kept = t.DOMoveX(1f, 0.1f).SetRecyclable(false);
        _host.Step(10);
        var next = t.DOMoveY(1f, 1f);
        Assert.NotSame(kept, next);
        Assert.True(kept.IsComplete);
    }

    [Fact]
    public void Advancing_running_tweens_allocates_nothing()
    {
        var t = Make().Transform;
        var rt = Make("w").AddComponent<RectTransform>();
        var img = rt.GameObject.AddComponent<Image>();
        // The tweens last 100 s, so none of them ends while measuring, and the mix covers moves,
        // rotations, punch, shake and UI values.
        for (int i = 0; i < 4; i++)
        {
            Make().Transform.DOMove(new Vector3(i, 1f, 2f), 100f);
            t.DOLocalRotate(new Vector3(0f, 720f, 0f), 100f, RotateMode.FastBeyond360);
            t.DORotate(new Vector3(0f, 90f, 0f), 100f);
            t.DOPunchScale(Vector3.One, 100f);
            t.DOShakeRotation(100f);
            rt.DOAnchorPosY(100f, 100f);
            img.DOFade(0f, 100f);
        }
        // Two frames first take the tweens past their beginning, so that one-time work at the
        // start is not measured.
        _host.Step(2);

        // Advance is called directly to leave the rest of the frame out of the measurement. The
        // short move is created in the callback before each round, because only its running and
        // its return to the pool have to be free of allocations, not its creation.
        Assert.Equal(0, Allocations.Fewest(
            () => { for (int i = 0; i < 100; i++) World.Tweens.Advance(); },
            beforeEachRound: () => t.DOMoveX(1f, 0.05f))); // finishes and goes back to the pool while measuring
    }

    // ---- rotation -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(RotateMode.Fast, false)]
    [InlineData(RotateMode.FastBeyond360, true)]
    public void A_rotate_to_six_whole_turns_spins_only_beyond_360_and_ends_at_the_target(RotateMode mode, bool spins)
    {
        var t = Make().Transform;
        t.DORotate(new Vector3(2160f, 0f, 0f), 1f, mode).SetEase(Ease.Linear);
        var angles = new List<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            _host.Step();
            angles.Add(AngleBetween(t.Rotation, Quaternion.Identity));
        }

        // Linear motion turns 2160° / 60 = 36° per frame, so index 4, the fifth frame, is at 180°,
        // as far from the start as a rotation can get. In Fast mode six whole turns equal no turn
        // at all, so the object must stay still throughout.
        if (spins) Assert.True(angles[4] > 170f, $"{angles[4]}° after 5 frames, a twelfth of 2160°"); // 180°
        else Assert.All(angles, angle => Assert.True(angle < 0.05f, $"turned {angle}°"));
        Assert.True(angles[^1] < 0.05f, $"ended {angles[^1]}° off the target");
    }

    [Fact]
    public void Fast_rotate_takes_the_short_way_round()
    {
        var t = Make().Transform;
        t.Rotation = MathEx.Yaw(350f);
        t.DORotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);
        _host.Step(30);
        // From 350° to 10° the short way is 20° and passes 0° at half time. The long way would be
        // at 180° by then.
        Assert.True(AngleBetween(t.Rotation, MathEx.Yaw(0f)) < 0.05f);
    }

    [Fact]
    public void Local_rotate_reaches_its_angles_under_a_turned_parent()
    {
        var parent = Make("parent").Transform;
        parent.Rotation = MathEx.Yaw(30f);
        var child = World.CreateObject("child", parent).Transform;
        var tween = child.DOLocalRotate(new Vector3(0f, 0f, 90f), 1f).SetEase(Ease.Linear);

        _host.Step(59);
        Assert.True(tween.IsActive);
        // One frame before the end the turn is at 88.5°, well outside the tolerance. This shows
        // that the check after the last frame is met by the landing and not by a loose limit.
        Assert.True(AngleBetween(child.LocalRotation, MathEx.Euler(0f, 0f, 90f)) > 0.01f);
        _host.Step();

        Assert.True(tween.IsComplete);
        Assert.True(AngleBetween(child.LocalRotation, MathEx.Euler(0f, 0f, 90f)) < 0.01f);
        Assert.Equal(90f, child.LocalEulerAngles.Z, 2);
        // The parent keeps its own 30°: the tween writes the child's local rotation only, and the
        // target angles are not affected by the parent's turn.
        Assert.True(AngleBetween(parent.Rotation, MathEx.Yaw(30f)) < 0.01f);
    }

    [Fact]
    public void Look_at_turns_forward_towards_the_point()
    {
        var t = Make().Transform;
        t.Position = new Vector3(1f, 0f, 1f);
        t.DOLookAt(new Vector3(1f, 5f, 6f), 0.5f);
        _host.Step(30);
        var forward = t.Forward;
        // The wanted direction is the target minus the position, (1,5,6) − (1,0,1) = (0,5,5),
        // brought to length one.
        var want = Vector3.Normalize(new Vector3(0f, 5f, 5f));
        Assert.True(Vector3.Distance(forward, want) < 1e-4f);
    }

    // ---- punch and shake ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(3, 0f)]
    [InlineData(7, 0.5f)]
    public void Punch_scale_swings_about_the_start_and_returns_exactly(int vibrato, float elasticity)
    {
        var t = Make().Transform;
        var start = new Vector3(1.3f, 0.7f, 2.1f);
        t.LocalScale = start;
        t.DOPunchScale(new Vector3(0.5f, 0.5f, 0f), 0.5f, vibrato, elasticity);

        float maxOffset = 0f, minOffset = 0f;
        // The punch lasts 30 frames. The loop covers the first 29, where the scale may swing, and
        // leaves the last for the exact return.
        for (int i = 0; i < 29; i++)
        {
            _host.Step();
            float d = t.LocalScale.X - start.X;
            maxOffset = MathF.Max(maxOffset, d);
            minOffset = MathF.Min(minOffset, d);
            // The punch has no Z part, so Z must stay exactly at its start even in mid-swing.
            Assert.Equal(start.Z, t.LocalScale.Z);
        }
        Assert.True(maxOffset > 0.2f);
        // With zero elasticity the scale only swings out and back to the start; with more it also
        // goes below the start. The small negative case is why the smallest offset is tracked as
        // well as the largest.
        if (elasticity == 0f) Assert.True(minOffset >= 0f);
        else Assert.True(minOffset < 0f);

        _host.Step();
        Assert.Equal(start, t.LocalScale);
        Assert.Equal(0, World.Tweens.Count);
    }

    [Fact]
    public void Shake_rotation_moves_about_the_start_and_returns_exactly()
    {
        var t = Make().Transform;
        var start = MathEx.Euler(10f, 45f, 0f);
        t.LocalRotation = start;
        // Read back after setting, because the exact comparison at the end must use the value as
        // the transform holds it, which need not match the computed one bit for bit.
        var startStored = t.LocalRotation;
        t.DOShakeRotation(1f, 30f, 10);

        float maxAngle = 0f;
        for (int i = 0; i < 59; i++)
        {
            _host.Step();
            maxAngle = MathF.Max(maxAngle, AngleBetween(t.LocalRotation, start));
        }
        Assert.True(maxAngle > 3f);
        // The largest turn must be visible, above 3°, yet stay below 30 × 1.8 = 54°.
        Assert.True(maxAngle < 30f * 1.8f);

        _host.Step();
        Assert.Equal(startStored, t.LocalRotation);
    }

    [Fact]
    public void Shake_with_the_same_seed_shakes_the_same_way()
    {
        // Builds a new world per call, so that the seed alone decides the random numbers. It stops
        // at frame 17 of 60 because a finished shake is back at its start, where all seeds would
        // look alike.
        Quaternion Midway(ulong seed)
        {
            var host = new HeadlessHost(new WorldOptions { Seed = seed });
            var t = host.World.CreateObject("x").Transform;
            t.DOShakeRotation(1f);
            host.Step(17);
            return t.LocalRotation;
        }

        Assert.Equal(Midway(7), Midway(7));
        Assert.NotEqual(Midway(7), Midway(8));
    }

    // ---- eases --------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Ease_values(Ease ease, float t, float expected)
    {
        // Compared to five decimals. OutQuad at 0.25, for example, is 1 − 0.75² = 0.4375, and
        // InBack at 0.5 is one minus OutBack there: 1 − 1.0876975 = −0.0876975. The Back results
        // lie outside 0 to 1, so Evaluate must not clamp what it returns.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        // Looping over the enum means that a newly added ease is tested without further work. The
        // ends are compared without tolerance, and NaN must give 0 so that it does not spread into
        // the animated value.
        foreach (Ease ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        }
    }

    [Fact]
    public void Count_and_IsTweening_follow_running_tweens()
    {
        var t = Make().Transform;
        Assert.Equal(0, World.Tweens.Count);
        Assert.False(World.Tweens.IsTweening(t));
        t.DOMoveX(1f, 0.5f);
        t.DOScale(2f, 1f);
        Assert.Equal(2, World.Tweens.Count);
        Assert.True(World.Tweens.IsTweening(t.GameObject));
        // Thirty frames finish the 0.5 s move but only half of the scale, so one tween is left,
        // and the next thirty finish that too.
        _host.Step(30);
        Assert.Equal(1, World.Tweens.Count);
        _host.Step(30);
        Assert.Equal(0, World.Tweens.Count);
        Assert.False(World.Tweens.IsTweening(t));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Bad_durations_and_delays_count_as_zero(float bad)
    {
        var t = Make().Transform;
        var tween = t.DOMoveX(2f, bad).SetDelay(bad);
        // The value is applied at once even with SetDelay chained on, so the bad delay counts as
        // none; a real delay would still show 0 here. Completion then comes on the next frame, as
        // for a zero duration.
        Assert.Equal(2f, t.Position.X);
        _host.Step();
        Assert.True(tween.IsComplete);
    }
}
