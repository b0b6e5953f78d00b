using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Desktop.Platform;

/// <summary>
/// The sample video drawn over the whole window with the engine's own widgets: a little scene that moves, the
/// seconds until the reward, a bar that fills, and a close button (Escape closes too; closing early earns nothing).
/// It lives on its own canvas above the game's and outlives scene loads; while it is up every tap and key is its own.
/// </summary>
internal sealed class SampleVideoOverlay : Behaviour
{
    public const string ObjectName = "SampleVideoOverlay";
    public const string CloseButton = "Btn_SampleVideo_Close";

    private static readonly Color Sky = new(0.16f, 0.22f, 0.42f);
    private static readonly Color Ground = new(0.2f, 0.5f, 0.3f);
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);

    private SampleVideo? _video;
    private GameObject? _panel;
    private Text? _countdown;
    private int _countdownShown = -1;
    private Image? _bar;
    private RectTransform? _ball;
    private Image? _ballImage;
    private RectTransform? _sun;
    private readonly RectTransform?[] _clouds = new RectTransform?[3];
    private readonly List<Key> _keys = new(Enum.GetValues<Key>());

    /// <summary>Builds the overlay for a video on a world, hidden until a video is asked for.</summary>
    public static SampleVideoOverlay Attach(World world, SampleVideo video)
    {
        var go = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = 1001;
        var overlay = go.AddComponent<SampleVideoOverlay>();
        overlay._video = video;
        overlay.Build(canvas.RectTransform);
        video.AttachAppPause(world.SetApplicationPaused);
        video.ShowingChanged += overlay.Refresh;
        overlay.Refresh();
        return overlay;
    }

    /// <summary>The countdown's text for the seconds left: whole seconds, rounded up.</summary>
    public static string CountdownText(float secondsLeft) =>
        "Reward in " + WholeSecondsLeft(secondsLeft).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static int WholeSecondsLeft(float secondsLeft) => (int)MathF.Ceiling(MathF.Max(0f, secondsLeft));

    private void Build(RectTransform root)
    {
        // The black backdrop takes every tap, so nothing under the video is pressed while it plays.
        var backdrop = UiBuilder.CreatePanel(root, "SampleVideo_Backdrop", new Color(0.02f, 0.02f, 0.04f, 1f));
        _panel = backdrop.GameObject;
        UiBuilder.CreateText(backdrop, "t_SampleVideo_Label", SampleVideo.Label, 52f, Anchors.Top, Anchors.Center, new Vector2(0f, -150f),
            new Vector2(640f, 70f), Gold, bold: true);
        UiBuilder.CreateText(backdrop, "t_SampleVideo_Note", SampleVideo.Note, 24f, Anchors.Top, Anchors.Center, new Vector2(0f, -205f),
            new Vector2(660f, 40f), new Color(1f, 1f, 1f, 0.6f));

        // The picture: a sky with a sun and drifting clouds, a ground line and a ball that bounces along it.
        var frame = UiBuilder.CreateImage(backdrop, "SampleVideo_Frame", Anchors.Center, Anchors.Center, new Vector2(0f, 60f), new Vector2(640f, 400f), Sky);
        frame.CornerRadius = 18f;
        frame.RaycastTarget = false;
        _sun = Shape(frame, "SampleVideo_Sun", new Vector2(200f, 110f), new Vector2(90f, 90f), new Color(1f, 0.9f, 0.45f), 45f);
        for (int i = 0; i < _clouds.Length; i++)
            _clouds[i] = Shape(frame, "SampleVideo_Cloud_0" + (i + 1), new Vector2(-220f + 200f * i, 120f - 30f * i), new Vector2(130f, 44f), new Color(1f, 1f, 1f, 0.85f), 22f);
        Shape(frame, "SampleVideo_Ground", new Vector2(0f, -160f), new Vector2(640f, 80f), Ground, 0f);
        _ball = Shape(frame, "SampleVideo_Ball", new Vector2(0f, -80f), new Vector2(80f, 80f), new Color(1f, 0.45f, 0.3f), 40f);
        _ballImage = _ball.GetComponent<Image>();

        var track = UiBuilder.CreateImage(backdrop, "SampleVideo_Track", Anchors.Center, Anchors.Center, new Vector2(0f, -170f), new Vector2(640f, 16f), new Color(1f, 1f, 1f, 0.2f));
        track.CornerRadius = 8f;
        track.RaycastTarget = false;
        _bar = UiBuilder.CreateImage(track, "SampleVideo_Bar", Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(640f, 16f), Gold);
        _bar.FillMethod = ImageFillMethod.Horizontal;
        _bar.CornerRadius = 8f;
        _bar.RaycastTarget = false;

        _countdown = UiBuilder.CreateText(backdrop, "t_SampleVideo_Countdown", CountdownText(SampleVideo.Seconds), 56f, Anchors.Center, Anchors.Center,
            new Vector2(0f, -250f), new Vector2(600f, 80f), Color.White, bold: true);
        UiBuilder.CreateText(backdrop, "t_SampleVideo_Hint", "Close early (X or Esc) and there is no reward", 26f, Anchors.Center, Anchors.Center,
            new Vector2(0f, -320f), new Vector2(660f, 40f), new Color(1f, 1f, 1f, 0.6f));
        var close = UiBuilder.CreateButton(backdrop, CloseButton, Anchors.TopRight, Anchors.Center, new Vector2(-70f, -70f), new Vector2(90f, 90f),
            new Color(0.45f, 0.45f, 0.5f), "X", 44f, Color.White, () => _video?.CloseEarly());
        close.GetComponent<Image>()!.CornerRadius = 45f;
    }

    private static RectTransform Shape(Component parent, string name, Vector2 position, Vector2 size, Color color, float radius)
    {
        var image = UiBuilder.CreateImage(parent, name, Anchors.Center, Anchors.Center, position, size, color);
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image.RectTransform;
    }

    /// <summary>Shown while a video is asked for or on screen.</summary>
    private void Refresh()
    {
        _panel?.SetActive(_video?.Placement is not null);
        Animate();
    }

    protected override void Update()
    {
        var video = _video;
        if (video?.Placement is null) return;
        // While the video is up the keys are its own: Escape closes it, the rest go nowhere.
        bool close = Input.ConsumeKey(Key.Back);
        foreach (var key in _keys) Input.ConsumeKey(key);
        if (close && video.IsOpen)
        {
            video.CloseEarly();
            return;
        }
        video.Tick(Time.UnscaledDeltaTime);
        Animate();
    }

    /// <summary>The picture and the countdown at the video's time.</summary>
    private void Animate()
    {
        var video = _video;
        if (video is null) return;
        float t = video.SecondsShown;
        // The text changes once a second, so it is made again only then, not every frame.
        int whole = WholeSecondsLeft(video.SecondsLeft);
        if (_countdown is not null && whole != _countdownShown)
        {
            _countdownShown = whole;
            _countdown.Value = CountdownText(video.SecondsLeft);
        }
        if (_bar is not null) _bar.FillAmount = Math.Clamp(t / SampleVideo.Seconds, 0f, 1f);
        if (_ball is not null) _ball.AnchoredPosition = new Vector2(MathF.Sin(t * 1.7f) * 250f, -80f + MathF.Abs(MathF.Sin(t * 4f)) * 150f);
        if (_ballImage is not null) _ballImage.Color = new Color(0.6f + 0.4f * MathF.Sin(t * 2f), 0.45f + 0.3f * MathF.Sin(t * 2f + 2f), 0.35f + 0.3f * MathF.Sin(t * 2f + 4f));
        if (_sun is not null) _sun.AnchoredPosition = new Vector2(200f - t * 12f, 110f + MathF.Sin(t) * 10f);
        for (int i = 0; i < _clouds.Length; i++)
        {
            if (_clouds[i] is not { } cloud) continue;
            // The clouds drift right and come round again inside the picture (nothing outside it is cut away).
            const float edge = 250f;
            float x = -220f + 200f * i + t * (30f + 12f * i);
            cloud.AnchoredPosition = new Vector2(((x + edge) % (2f * edge) + 2f * edge) % (2f * edge) - edge, 120f - 30f * i);
        }
    }

    protected override void OnDestroy()
    {
        if (_video is not null) _video.ShowingChanged -= Refresh;
    }
}
