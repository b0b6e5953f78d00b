using System.Text;
using Brimvale.Desktop.Audio;
using Brimvale.Desktop.Rendering;
using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Desktop.Window;

/// <summary>
/// The game's window: opens it, turns the mouse and keyboard into the world's touch input, reports closing,
/// focus and minimising to the world, and draws the world's frame. The world's screen is the game's portrait view,
/// fitted into the window (see <see cref="ViewFit"/>), not the window itself.
/// </summary>
public sealed partial class DesktopWindow : IDisposable
{
    private readonly World _world;
    private readonly FrameRenderer _renderer;
    private readonly StatsOverlay _overlay = new();
    private readonly double _frameSeconds;
    private readonly StringBuilder _typed = new(16);
    private readonly PointerThroughFit _pointer = new();
    private double _frameEnd;
    private bool _statsShown;
    private bool _closeReported;
    private bool _baselineTaken;
    private bool _inBackground;
    private bool _pauseReported;
    private bool _disposed;

    public DesktopWindow(World world, DesktopWindowOptions? options = null)
    {
        options ??= new DesktopWindowOptions();
        _world = world;
        OpenWindow(options);
        // A measuring run lifts the cap on the frame rate to see what drawing really costs.
        bool uncapped = Environment.GetEnvironmentVariable(UncappedVariable) == "1";
        _frameSeconds = uncapped || options.TargetFps <= 0 ? 0 : 1.0 / options.TargetFps;
        Stats.AttachTo(world);
        Stats.Samples = WindowMultisampling.Samples;
        var log = options.Log ?? world.Log;
        var assets = options.AssetsFolder ?? Path.Combine(AppContext.BaseDirectory, "assets");
        _renderer = new FrameRenderer(assets, log, CurrentFit().Height);
        BeginRemembering(options, log);
        SyncScreenSize();
    }

    /// <summary>
    /// Opens the window if it is not open yet. The constructor does this itself; call it first only when
    /// something needs the window before the world exists. Throws <see cref="WindowUnavailableException"/> when no
    /// display answers.
    /// </summary>
    public static void OpenWindow(DesktopWindowOptions options)
    {
        if (Raylib.IsWindowReady()) return;
        // The window library would crash the process rather than fail: make sure first that a display answers.
        if (DisplayProbe.WhyNoWindow() is { } reason) throw new WindowUnavailableException(reason);
        var flags = ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(WindowMultisampling.FlagsFor(options.Antialias, flags));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The picture gets a high-DPI screen's real pixels, so text is drawn at its true size there (the flags add up).
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        var kept = KeptState(options);
        int width = Math.Max(1, kept?.Width ?? options.Width), height = Math.Max(1, kept?.Height ?? options.Height);
        Raylib.InitWindow(width, height, options.Title);
        WindowMultisampling.Settle(options.Antialias, width, height, options.Title, options.Log ?? Console.Error.WriteLine);
        Raylib.SetWindowMinSize(180, 320);
        // The window paces its own frames (see Draw), so the time spent drawing can be told from the time waited.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        if (Place(kept, options) || options.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Set to 1, the window draws as fast as it can instead of 60 frames per second (for measuring).</summary>
    public const string UncappedVariable = "BRIMVALE_UNCAPPED";

    /// <summary>What the last frames cost; F3 shows them over the game.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>True once the game quit (directly, or through its answer to the close button).</summary>
    public bool ShouldClose => _world.QuitRequested;

    /// <summary>
    /// Feeds the real mouse and keyboard into the world for the next step (scripted runs skip this). True when the
    /// player pressed something: a mouse button, a key the game knows, or typed text.
    /// </summary>
    public bool SampleInput()
    {
        SyncScreenSize();
        var input = _world.Input;
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right);
        var (down, at) = _pointer.Map(Raylib.IsMouseButtonDown(MouseButton.Left), MouseInPicture(), CurrentFit());
        input.SetPointer(down, at);

        bool typing = _world.Ui.FocusedField is not null;
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var bindings = KeyMap.Bindings;
        for (int i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            var game = KeyMap.Shifted(b.Game, shift);
            if (KeyMap.Repeats(b.Game) && Raylib.IsKeyPressedRepeat(b.Keyboard) && !(typing && b.IsLetter)) input.RepeatKey(game);
            if (!Raylib.IsKeyPressed(b.Keyboard) && !(b.Game == Key.Backspace && Raylib.IsKeyPressedRepeat(b.Keyboard))) continue;
            pressed = true;
            if (!(typing && b.IsLetter)) input.PressKey(game);
        }

        // A game sent to the background is not played from a pad the player may be using elsewhere.
        if (GamepadInput.Sample(input, ignored: _pauseReported)) pressed = true;

        _typed.Clear();
        Span<char> units = stackalloc char[2];
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 32 || !Rune.IsValid(c)) continue;
            _typed.Append(units[..new Rune(c).EncodeToUtf16(units)]);
        }
        if (_typed.Length > 0)
        {
            input.TypeText(_typed.ToString());
            pressed = true;
        }
        return pressed;
    }

    /// <summary>Whether any key, mouse button or gamepad button went down this frame, without handing it to a game.</summary>
    public static bool AnyPress() =>
        Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)
        || Raylib.IsMouseButtonPressed(MouseButton.Middle) || GamepadInput.AnyButtonPressed();

    /// <summary>The left mouse button is held.</summary>
    public static bool PointerHeld => Raylib.IsMouseButtonDown(MouseButton.Left);

    /// <summary>Draws the world's current frame and handles the window's own events.</summary>
    public void Draw() => Draw(_world);

    /// <summary>
    /// Draws another world's frame in this window (the title's demonstration), sized to the window, with a caption
    /// band along the bottom when one is given; the window's own events still go to the window's world.
    /// </summary>
    public void Draw(World shown, string? caption = null)
    {
        HandleWindowEvents();
        var fit = CurrentFit();
        if (!ReferenceEquals(shown, _world)) shown.Screen.SetSize(fit.Width, fit.Height);
        if (_world.Platform.Audio is RaylibAudioDevice audio) audio.Update();
        Stats.BeginDraw();
        Raylib.BeginDrawing();
        _renderer.Render(shown, fit);
        DrawCaption(caption, fit);
        if (_statsShown) _overlay.Draw(Stats, _renderer.Fonts, Raylib.GetScreenHeight());
        Raylib.EndDrawing();
        Stats.EndDraw(_renderer.DrawCalls, _renderer.ModelsDrawn, _renderer.ModelsCulled);
        WaitForFrameTime();
        Stats.FrameDone();
    }

    /// <summary>Holds each frame to its share of a second, counted from the end of the frame before.</summary>
    private void WaitForFrameTime()
    {
        double left = _frameEnd + _frameSeconds - Raylib.GetTime();
        if (left > 0) Raylib.WaitTime(left);
        _frameEnd = Raylib.GetTime();
    }

    /// <summary>The caption band along the bottom of the view (in the window's coordinates, as raylib draws them).</summary>
    private static void DrawCaption(string? caption, in ViewFit fit)
    {
        if (string.IsNullOrEmpty(caption)) return;
        float scale = PictureScale();
        int x = (int)(fit.X / scale), w = (int)(fit.Width / scale), h = (int)(fit.Height / scale), bottom = (int)(fit.Bottom / scale);
        int size = Math.Max(12, h / 40);
        int band = size * 2;
        Raylib.DrawRectangle(x, bottom - band, w, band, new Raylib_cs.Color(0, 0, 0, 170));
        int textWidth = Raylib.MeasureText(caption, size);
        Raylib.DrawText(caption, x + (w - textWidth) / 2, bottom - band + (band - size) / 2, size, new Raylib_cs.Color(255, 255, 255, 235));
    }

    /// <summary>
    /// Draws the current frame again and saves it as a PNG. Reading happens before the buffers swap, so the file
    /// holds exactly what this frame shows.
    /// </summary>
    public ScreenshotInfo SaveScreenshot(string path) => SaveScreenshot(path, _world);

    public unsafe ScreenshotInfo SaveScreenshot(string path, World shown, string? caption = null)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.BeginDrawing();
        var fit = CurrentFit();
        _renderer.Render(shown, fit);
        DrawCaption(caption, fit);
        if (_statsShown) _overlay.Draw(Stats, _renderer.Fonts, Raylib.GetScreenHeight());
        // Shapes and text wait in raylib's batch until the frame ends; flush them so the read sees them.
        Rlgl.DrawRenderBatchActive();
        // The picture as it is, in its own pixels: raylib's own screen grab sizes itself by a high-DPI scale that no
        // longer holds once such a window has been resized.
        int pw = Raylib.GetRenderWidth(), ph = Raylib.GetRenderHeight();
        var image = new Raylib_cs.Image { Data = Rlgl.ReadScreenPixels(pw, ph), Width = pw, Height = ph, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.EndDrawing();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            int colours = ScreenshotInfo.CountDistinctColours(pixels);
            if (!Raylib.ExportImage(image, full)) throw new IOException($"could not write the screenshot {full}");
            return new ScreenshotInfo(full, image.Width, image.Height, colours);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void HandleWindowEvents()
    {
        SyncScreenSize();
        RememberPlace();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _statsShown = !_statsShown;

        if (Raylib.WindowShouldClose())
        {
            if (!_closeReported)
            {
                _closeReported = true;
                _world.RequestClose();
            }
        }
        else _closeReported = false;

        // The first look only records the state: a virtual screen may never give the window focus at all, and
        // that must not freeze the game from the start.
        bool background = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (!_baselineTaken)
        {
            _baselineTaken = true;
            _inBackground = background;
            return;
        }
        if (background == _inBackground) return;
        _inBackground = background;
        if (background)
        {
            _pauseReported = true;
            _world.SetApplicationPaused(true);
        }
        else if (_pauseReported)
        {
            _pauseReported = false;
            _world.SetApplicationPaused(false);
        }
    }

    private void SyncScreenSize()
    {
        var fit = CurrentFit();
        _world.Screen.SetSize(fit.Width, fit.Height);
    }

    /// <summary>Where the view sits in the window's picture now.</summary>
    public static ViewFit CurrentFit() => ViewFit.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>The picture's pixels per window coordinate as raylib draws them (above 1 on a high-DPI screen).</summary>
    private static float PictureScale() => Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());

    /// <summary>
    /// The mouse in the picture's pixels. Outside macOS the window system reports it in those pixels already, and
    /// raylib's own scaling of it (set once, when the window opens) no longer matches after a high-DPI window is
    /// resized, so it is turned off; macOS reports points.
    /// </summary>
    private static System.Numerics.Vector2 MouseInPicture()
    {
        if (OperatingSystem.IsMacOS()) return Raylib.GetMousePosition() * PictureScale();
        Raylib.SetMouseScale(1f, 1f);
        return Raylib.GetMousePosition();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        SaveState();
        _renderer.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
