using System.Numerics;

namespace Brimvale.Engine;

/// <summary>What a tween drives; picks the capture and apply code of <see cref="Tween"/>.</summary>
internal enum TweenKind : byte
{
    Move,
    LocalMove,
    MoveAxis,
    LocalMoveAxis,
    Rotate,
    LocalRotate,
    LookAt,
    Scale,
    PunchScale,
    ShakeRotation,
    AnchorPos,
    AnchorPosAxis,
    ImageColor,
    ImageFade,
    FillAmount,
    OverlayColor,
    OverlayFade,
    OrthoSize,
    Custom,
}

/// <summary>
/// One running change of a value over time. Tweens are started by the <see cref="TweenExtensions"/> methods (or
/// <see cref="TweenRunner.To"/>) and advanced once per frame after LateUpdate.
/// <para>
/// Start values are read when the tween actually begins (on its first advance after the delay), so a value set
/// right after starting the tween, in the same frame, is where it moves from. A tween of duration 0 is applied
/// at once when started (and again never); its OnComplete runs on the next advance.
/// </para>
/// <para>
/// Tween objects are reused: once a tween has completed or been killed it goes back to the runner's pool and a
/// later start may hand out the same object. Keep a reference only while the tween runs (drop it in OnComplete
/// or after Kill), or call <see cref="SetRecyclable"/>(false) to keep the object out of the pool.
/// </para>
/// <para>
/// Two tweens on the same property both run; each frame the one advanced last (started later) wins.
/// </para>
/// </summary>
public sealed class Tween
{
    private const double Epsilon = GameTime.DueEpsilon;

    private enum State : byte
    {
        Running,
        Completed,
        Killed,
    }

    private TweenRunner? _runner;
    private Action? _onComplete;
    private object? _target;
    private double _elapsed;
    private float _duration;
    private float _delay;
    private Ease _ease;
    private bool _unscaled;
    private bool _recyclable = true;
    private bool _begun;
    private bool _shownAtStart;
    private State _state = State.Killed;
    private Vector3[]? _points;
    private int _segments;

    // What the tween drives, set by the runner when it is started.
    internal TweenKind Kind;
    internal Component? Comp;
    internal Vector4 From;
    internal Vector4 To;
    internal Quaternion FromQ;
    internal Quaternion ToQ;
    internal int Axis;
    internal RotateMode Mode;
    internal int Vibrato;
    internal float Elasticity;
    internal float Strength;
    internal Func<float>? Getter;
    internal Action<float>? Setter;

    internal Tween() { }

    /// <summary>True from the start until the tween completes or is killed.</summary>
    public bool IsActive => _state == State.Running;

    /// <summary>True once the tween reached its end (by time or by <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete => _state == State.Completed;

    public float Duration => _duration;
    public float Delay => _delay;
    public Ease Ease => _ease;

    /// <summary>True when the tween runs on real time, ignoring the time scale.</summary>
    public bool IsUnscaled => _unscaled;

    /// <summary>What <see cref="TweenRunner.Kill"/> and <see cref="TweenRunner.IsTweening"/> match this tween by.</summary>
    public object? Target => _target;

    /// <summary>Seconds this tween has run, delay included.</summary>
    public float Elapsed => (float)_elapsed;

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (in the tween's own time) before it begins.</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        if (_delay > 0f && _shownAtStart && _state == State.Running)
        {
            // A duration-0 tween was already shown at its end; with a delay it has to wait, so put the start back.
            _shownAtStart = false;
            if (!TargetDestroyed) Apply(0f);
        }
        return this;
    }

    /// <summary>True: run on real time, so the tween goes on while the game is paused by time scale 0.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        _unscaled = unscaled;
        return this;
    }

    /// <summary>Sets (replaces) the call made once when the tween completes. Not called when it is killed.</summary>
    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Changes what the tween is killed by; the object it drives stays the same.</summary>
    public Tween SetTarget(object? target)
    {
        _target = target;
        return this;
    }

    /// <summary>False keeps this tween object out of the pool, so a reference to it stays valid after it ends.</summary>
    public Tween SetRecyclable(bool recyclable)
    {
        _recyclable = recyclable;
        return this;
    }

    /// <summary>
    /// Stops the tween where it is. With <paramref name="complete"/> it jumps to its end value first and calls
    /// OnComplete. Killing a tween that already ended does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_state != State.Running) return;
        if (complete && !TargetDestroyed) Finish();
        else End(State.Killed);
    }

    /// <summary>Jumps to the end and calls OnComplete; the same as <c>Kill(true)</c>.</summary>
    public void Complete() => Kill(true);

    internal bool Recyclable => _recyclable;

    internal bool TargetDestroyed
    {
        get
        {
            if (Comp is not null && Comp.IsDestroyed) return true;
            return _target switch
            {
                Component c => c.IsDestroyed,
                GameObject g => g.IsDestroyed,
                _ => false,
            };
        }
    }

    internal void Init(TweenRunner runner, TweenKind kind, Component? comp, float duration)
    {
        _runner = runner;
        _onComplete = null;
        _target = comp;
        _elapsed = 0;
        _duration = duration;
        _delay = 0f;
        _ease = Ease.OutQuad;
        _unscaled = false;
        _recyclable = true;
        _begun = false;
        _shownAtStart = false;
        _state = State.Running;
        _segments = 0;
        Kind = kind;
        Comp = comp;
        From = To = default;
        FromQ = ToQ = Quaternion.Identity;
        Axis = 0;
        Mode = RotateMode.Fast;
        Vibrato = 10;
        Elasticity = 1f;
        Strength = 0f;
        Getter = null;
        Setter = null;
    }

    /// <summary>Drops everything the tween holds on to, so a pooled tween keeps no game object alive.</summary>
    internal void Release()
    {
        _onComplete = null;
        _target = null;
        Comp = null;
        Getter = null;
        Setter = null;
    }

    /// <summary>Shows a duration-0 tween at its end straight away.</summary>
    internal void ShowEndNow()
    {
        if (TargetDestroyed) return;
        Begin();
        Apply(1f, atEnd: true);
        _shownAtStart = true;
    }

    /// <summary>Ends the tween without applying anything or calling OnComplete.</summary>
    internal void KillSilently()
    {
        if (_state == State.Running) End(State.Killed);
    }

    internal void Advance(float unscaledDelta, float scaledDelta)
    {
        if (_state != State.Running) return;
        if (TargetDestroyed)
        {
            End(State.Killed);
            return;
        }
        _elapsed += _unscaled ? unscaledDelta : scaledDelta;
        if (_elapsed + Epsilon < _delay) return;
        double local = _elapsed - _delay;
        if (_duration <= 0f || local + Epsilon >= _duration)
        {
            Finish();
            return;
        }
        Begin();
        Apply(Easing.Evaluate(_ease, (float)(local / _duration)));
    }

    private void Finish()
    {
        Begin();
        if (!_shownAtStart) Apply(1f, atEnd: true);
        End(State.Completed);
        var done = _onComplete;
        _onComplete = null;
        done?.Invoke();
    }

    private void End(State state)
    {
        _state = state;
        _runner?.OnEnded();
    }

    private void Begin()
    {
        if (_begun) return;
        _begun = true;
        switch (Kind)
        {
            case TweenKind.Move: From = V4(Tr.Position); break;
            case TweenKind.LocalMove: From = V4(Tr.LocalPosition); break;
            case TweenKind.MoveAxis: From.X = Get(Tr.Position, Axis); break;
            case TweenKind.LocalMoveAxis: From.X = Get(Tr.LocalPosition, Axis); break;
            case TweenKind.Rotate:
                FromQ = Tr.Rotation;
                From = V4(Tr.EulerAngles);
                ToQ = MathEx.Euler(V3(To));
                break;
            case TweenKind.LocalRotate:
                FromQ = Tr.LocalRotation;
                From = V4(Tr.LocalEulerAngles);
                ToQ = MathEx.Euler(V3(To));
                break;
            case TweenKind.LookAt:
            {
                FromQ = Tr.Rotation;
                var dir = V3(To) - Tr.Position;
                ToQ = dir.LengthSquared() < 1e-12f ? FromQ : MathEx.LookRotation(dir, MathEx.Up);
                break;
            }
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                From = V4(Tr.LocalScale);
                break;
            case TweenKind.ShakeRotation:
                FromQ = Tr.LocalRotation;
                MakeShakePoints();
                break;
            case TweenKind.AnchorPos:
            {
                var p = ((RectTransform)Comp!).AnchoredPosition;
                From = new Vector4(p.X, p.Y, 0f, 0f);
                break;
            }
            case TweenKind.AnchorPosAxis:
            {
                var p = ((RectTransform)Comp!).AnchoredPosition;
                From.X = Axis == 0 ? p.X : p.Y;
                break;
            }
            case TweenKind.ImageColor: From = V4(((Image)Comp!).Color); break;
            case TweenKind.ImageFade: From.X = ((Image)Comp!).Color.A; break;
            case TweenKind.FillAmount: From.X = ((Image)Comp!).FillAmount; break;
            case TweenKind.OverlayColor: From = V4(((ScreenOverlay)Comp!).Color); break;
            case TweenKind.OverlayFade: From.X = ((ScreenOverlay)Comp!).Color.A; break;
            case TweenKind.OrthoSize: From.X = ((Camera)Comp!).OrthographicSize; break;
            case TweenKind.Custom: From.X = Getter!(); break;
        }
    }

    /// <summary>Sets the driven value for eased progress <paramref name="e"/>; <paramref name="atEnd"/> sets the exact end value.</summary>
    private void Apply(float e, bool atEnd = false)
    {
        switch (Kind)
        {
            case TweenKind.Move: Tr.Position = atEnd ? V3(To) : V3(Lerp(From, To, e)); break;
            case TweenKind.LocalMove: Tr.LocalPosition = atEnd ? V3(To) : V3(Lerp(From, To, e)); break;
            case TweenKind.MoveAxis: Tr.Position = With(Tr.Position, Axis, atEnd ? To.X : Lerp(From.X, To.X, e)); break;
            case TweenKind.LocalMoveAxis: Tr.LocalPosition = With(Tr.LocalPosition, Axis, atEnd ? To.X : Lerp(From.X, To.X, e)); break;
            case TweenKind.Rotate: Tr.Rotation = Rotation(e, atEnd); break;
            case TweenKind.LocalRotate: Tr.LocalRotation = Rotation(e, atEnd); break;
            case TweenKind.LookAt: Tr.Rotation = atEnd ? ToQ : Quaternion.Slerp(FromQ, ToQ, e); break;
            case TweenKind.Scale: Tr.LocalScale = atEnd ? V3(To) : V3(Lerp(From, To, e)); break;
            case TweenKind.PunchScale: Tr.LocalScale = atEnd ? V3(From) : V3(From) + V3(To) * PunchWave(MathEx.Clamp01(e)); break;
            case TweenKind.ShakeRotation: Tr.LocalRotation = atEnd ? FromQ : FromQ * MathEx.Euler(ShakeOffset(MathEx.Clamp01(e))); break;
            case TweenKind.AnchorPos:
            {
                var v = atEnd ? To : Lerp(From, To, e);
                ((RectTransform)Comp!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            }
            case TweenKind.AnchorPosAxis:
            {
                var rt = (RectTransform)Comp!;
                float x = atEnd ? To.X : Lerp(From.X, To.X, e);
                var p = rt.AnchoredPosition;
                rt.AnchoredPosition = Axis == 0 ? new Vector2(x, p.Y) : new Vector2(p.X, x);
                break;
            }
            case TweenKind.ImageColor: ((Image)Comp!).Color = ToColor(atEnd ? To : Lerp(From, To, e)); break;
            case TweenKind.ImageFade:
            {
                var img = (Image)Comp!;
                img.Color = img.Color.WithAlpha(atEnd ? To.X : Lerp(From.X, To.X, e));
                break;
            }
            case TweenKind.FillAmount: ((Image)Comp!).FillAmount = atEnd ? To.X : Lerp(From.X, To.X, e); break;
            case TweenKind.OverlayColor: ((ScreenOverlay)Comp!).Color = ToColor(atEnd ? To : Lerp(From, To, e)); break;
            case TweenKind.OverlayFade:
            {
                var ov = (ScreenOverlay)Comp!;
                ov.Color = ov.Color.WithAlpha(atEnd ? To.X : Lerp(From.X, To.X, e));
                break;
            }
            case TweenKind.OrthoSize: ((Camera)Comp!).OrthographicSize = atEnd ? To.X : Lerp(From.X, To.X, e); break;
            case TweenKind.Custom: Setter!(atEnd ? To.X : Lerp(From.X, To.X, e)); break;
        }
    }

    private Transform Tr => (Transform)Comp!;

    private Quaternion Rotation(float e, bool atEnd)
    {
        if (atEnd) return ToQ;
        if (Mode == RotateMode.FastBeyond360) return MathEx.Euler(V3(Lerp(From, To, e)));
        return Quaternion.Slerp(FromQ, ToQ, e);
    }

    /// <summary>
    /// The punch: a wave that dies away linearly and is exactly 0 at both ends. Swings to the far side of the
    /// start are scaled by the elasticity (0 = never goes past the start).
    /// </summary>
    private float PunchWave(float t)
    {
        float wave = MathF.Sin(MathF.PI * Vibrato * t) * (1f - t);
        return wave < 0f ? wave * Elasticity : wave;
    }

    /// <summary>
    /// Shake offsets are drawn from the world's random source when the shake begins, so the same seed shakes the
    /// same way. Each point is weaker than the one before; the first and last are zero.
    /// </summary>
    private void MakeShakePoints()
    {
        int n = Math.Max(2, (int)MathF.Round(Vibrato * _duration));
        n = Math.Min(n, 10_000);
        if (_points is null || _points.Length < n + 1) _points = new Vector3[n + 1];
        var random = Comp!.World.Random;
        _points[0] = Vector3.Zero;
        _points[n] = Vector3.Zero;
        for (int k = 1; k < n; k++)
        {
            float s = Strength * (1f - k / (float)n);
            _points[k] = new Vector3(random.Range(-s, s), random.Range(-s, s), random.Range(-s, s));
        }
        _segments = n;
    }

    private Vector3 ShakeOffset(float t)
    {
        if (_points is null || _segments == 0) return Vector3.Zero;
        float x = t * _segments;
        int i = Math.Min((int)x, _segments - 1);
        float f = x - i;
        return _points[i] * (1f - f) + _points[i + 1] * f;
    }

    // Written as a·(1−t) + b·t so both ends come out exact.
    private static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    private static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    private static Vector4 V4(Vector3 v) => new(v, 0f);

    private static Vector4 V4(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int axis, float value) =>
        axis == 0 ? new Vector3(value, v.Y, v.Z) : axis == 1 ? new Vector3(v.X, value, v.Z) : new Vector3(v.X, v.Y, value);
}
