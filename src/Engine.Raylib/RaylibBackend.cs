using System.Diagnostics;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Raylib.Audio;
using Woodcutter.Engine.Raylib.Input;
using Woodcutter.Engine.Raylib.Pacing;
using Woodcutter.Engine.Raylib.Rendering;
using Woodcutter.Engine.Raylib.Text;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;
using static Raylib_cs.Raylib;

namespace Woodcutter.Engine.Raylib;

/// <summary>
/// The window backend: a resizable raylib window (F11 toggles full screen), lit 3D with the UI
/// over it, TrueType text, mouse and touch, keyboard, audio and screen capture.
/// </summary>
/// <remarks>
/// <para>Q: why is the game drawn into a render target instead of the window?
/// A: the window's pixel size drifts from its logical size on HiDPI screens and during a resize;
/// drawing into a target of exactly the game screen's size, then scaling that into the window,
/// keeps what the game lays out and where the pointer lands in one coordinate system. The same
/// transform emulates a phone screen (<see cref="RaylibOptions.EmulatedScreen"/>), letterboxed.</para>
/// <para>Q: why can only one exist?
/// A: raylib keeps one window and one GL context per process.</para>
/// </remarks>
public sealed unsafe class RaylibBackend : IBackend
{
    private const int MaxSupersampledPixels = 2560 * 1440;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private static readonly Color BarColor = new(12, 12, 16, 255);
    private static int s_instances;

    private readonly RaylibOptions _options;
    private long _frames;
    private readonly ILogger _logger;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly FramePacer _pacer = new();
    private readonly FontSet _fonts;
    private SceneRenderer? _scene;
    private readonly UiRenderer _ui;
    private Task<IAudioDevice>? _audioOpening;
    private IAudioDevice? _audio;
    private RenderTexture2D _target;
    private int _targetScale = 1;
    private readonly WindowInputEvents _input = new();
    private readonly Action<int, bool> _onMouseButton;
    private ScreenLayout _layout;
    private bool _vsync;
    private bool _disposed;

    /// <summary>Opens the window, loads shaders and fonts and opens audio. Throws <see cref="DisplayUnavailableException"/> when no window can be opened.</summary>
    public RaylibBackend(RaylibOptions options, ILoggerFactory loggerFactory)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(loggerFactory);
        if (Interlocked.Increment(ref s_instances) != 1)
        {
            Interlocked.Decrement(ref s_instances);
            throw new InvalidOperationException("Only one Raylib backend can exist in a process.");
        }

        _options = options;
        _logger = loggerFactory.CreateLogger("Engine.Raylib");
        _onMouseButton = OnMouseButton;
        try
        {
            RaylibLog.Attach(loggerFactory.CreateLogger("raylib"));
            GlfwMouseButtonHook.BeginLookup();

            // The text faces are rasterised on a worker while the window opens, the longest wait
            // of a start; the first frame then only makes their textures.
            _fonts = new FontSet(options.FontFamily, ExpectedTargetHeight(options), _logger);
            _fonts.Prefetch();
            OpenWindow();

            // The audio device opens on a worker from here: connecting to the sound server can
            // take longer than the rest of the start, and it needs nothing of the window. Not
            // sooner: loading its libraries would hold up the window's, one load at a time.
            _audioOpening = options.Audio ? Task.Factory.StartNew(() => RaylibAudioDevice.Open(_logger), TaskCreationOptions.LongRunning) : null;
            UpdateLayout();
            _fonts.FitTarget(_layout.GameHeight * TargetScale());
            _ui = new UiRenderer(_fonts);
            UpdateLayout();
            EnsureTarget();
            HookMouseButtons();
        }
        catch
        {
            // An audio device opened beside a window that failed is closed with it.
            (WaitQuietly(_audioOpening) as IDisposable)?.Dispose();
            _fonts?.Dispose();
            if (IsWindowReady())
            {
                GlfwMouseButtonHook.Remove();
                CloseWindow();
            }

            RaylibLog.Detach();
            Interlocked.Decrement(ref s_instances);
            throw;
        }
    }

    /// <inheritdoc />
    public bool IsHeadless => false;

    /// <inheritdoc />
    public int ScreenWidth => _layout.GameWidth;

    /// <inheritdoc />
    public int ScreenHeight => _layout.GameHeight;

    /// <inheritdoc />
    public bool CloseRequested { get; private set; }

    /// <inheritdoc />
    public bool InBackground { get; private set; }

    /// <inheritdoc />
    /// <remarks>The first use waits for the device the constructor began to open.</remarks>
    public IAudioDevice Audio => _audio ??= TakeAudio();

    /// <inheritdoc />
    public ITextMeasurer Text => _fonts;

    /// <inheritdoc />
    public double ClockSeconds => _options.FixedStep ? _frames / 60d : _clock.Elapsed.TotalSeconds;

    /// <summary>Render-target pixels per game pixel on each axis.</summary>
    public int RenderScale => _targetScale;

    /// <summary>
    /// Input by frame number laid over the window's (<see cref="ScriptedInput.ApplyOver"/>), frames
    /// counted from 1 as headless runs count them; null for none.
    /// </summary>
    public ScriptedInput? Script { get; set; }

    /// <inheritdoc />
    public void BeginFrame(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ObjectDisposedException.ThrowIf(_disposed, this);

        // EndDrawing polled once already; polling again after the pacer's wait gives fresher input.
        // Every poll copies GLFW's close flag into raylib's and then clears GLFW's, so a close seen
        // by EndDrawing's poll is gone after this one: the request is latched on both sides of it.
        CloseRequested |= WindowShouldClose();
        PollInputEvents();
        CloseRequested |= WindowShouldClose();
        _frames++;
        InBackground = IsWindowMinimized();
        UpdateLayout();
        CollectInput();
        _input.Apply(input, PointerNow(out var touches), touches);
        Script?.ApplyOver(_frames, input);
        if (_input.KeyWentDown(Key.F11))
        {
            ToggleBorderlessWindowed();
            UpdateLayout();
        }
    }

    /// <inheritdoc />
    public void Render(RenderFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureTarget();

        BeginTextureMode(_target);
        ClearBackground(UiRenderer.ToColor(frame.ClearColor with { A = 1f }));

        // Ordinary alpha blending, except that the target's own alpha stays opaque: with raylib's
        // default it would drop under translucent draws, and the picture would then blend with
        // the window behind it when presented, and come out translucent in screenshots.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        if (frame.HasCamera)
        {
            // Made for the first frame with a camera: the first screens (the launcher, its
            // consent dialog) draw no 3D, and the first frame comes that much sooner.
            _scene ??= new SceneRenderer(_logger);
            _scene.Draw(frame);
        }

        _ui.Draw(frame, _targetScale);
        EndBlendMode();
        EndTextureMode();

        BeginDrawing();
        ClearBackground(BarColor);
        Present(frame);
        EndDrawing();

        // EndDrawing polls the window's events too, and raylib empties its queue of key presses at
        // the start of every poll: take them now, or a key tapped during this frame is lost.
        CollectInput();
    }

    /// <inheritdoc />
    public void Pace(int targetFrameRate)
    {
        _pacer.Wait(targetFrameRate);
        if (_vsync && !_pacer.SwapWaits)
        {
            // The swap returned at once frame after frame: pace by the timer alone, not twice.
            ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = false;
            _logger.LogInformation("The display does not hold frames to its refresh; vsync is off and frames are paced by the timer");
        }
    }

    /// <inheritdoc />
    public bool CaptureScreen(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (_disposed || _target.Id == 0)
        {
            _logger.LogWarning("Screen capture to {Path} failed: nothing has been drawn", path);
            return false;
        }

        // raylib's TakeScreenshot prefixes the working directory to any path and captures the
        // window with its bars; reading our own target and encoding it ourselves avoids both.
        var image = LoadImageFromTexture(_target.Texture);
        try
        {
            if (image.Data == null)
            {
                _logger.LogWarning("Screen capture to {Path} failed: the frame could not be read back", path);
                return false;
            }

            ImageFlipVertical(&image); // GL render targets are stored bottom row first
            if (_targetScale != 1)
            {
                ImageResize(&image, _layout.GameWidth, _layout.GameHeight);
            }

            var size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
            {
                png = ExportImageToMemory(image, (sbyte*)type, &size);
            }

            if (png == null || size <= 0)
            {
                _logger.LogWarning("Screen capture to {Path} failed: PNG encoding failed", path);
                return false;
            }

            try
            {
                var full = Path.GetFullPath(path);
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                using var file = new FileStream(full, FileMode.Create, FileAccess.Write);
                file.Write(new ReadOnlySpan<byte>(png, size));
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                _logger.LogWarning("Screen capture to {Path} failed: {Reason}", path, ex.Message);
                return false;
            }
            finally
            {
                MemFree(png);
            }
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        (Audio as IDisposable)?.Dispose();
        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
        }

        _fonts.Dispose();
        _scene?.Dispose();
        GlfwMouseButtonHook.Remove();
        CloseWindow();
        RaylibLog.Detach();
        Interlocked.Decrement(ref s_instances);
    }

    private IAudioDevice TakeAudio()
    {
        var device = _audioOpening?.GetAwaiter().GetResult() ?? new SilentAudioDevice();
        _audioOpening = null;
        return device;
    }

    private static IAudioDevice? WaitQuietly(Task<IAudioDevice>? opening)
    {
        try
        {
            return opening?.GetAwaiter().GetResult();
        }
#pragma warning disable CA1031 // the window's own failure is the one reported
        catch (Exception)
#pragma warning restore CA1031
        {
            return null;
        }
    }

    private void OpenWindow()
    {
        // The check's connection stays open until GLFW has its own (see DisplayProbe).
        if (!DisplayProbe.TryConnect(out var display, out var reason))
        {
            throw new DisplayUnavailableException($"No window can be opened: {reason}.");
        }

        SetConfigFlags(ConfigFlags.ResizableWindow);
        var width = Math.Max(64, _options.WindowWidth);
        var height = Math.Max(64, _options.WindowHeight);
        RaylibLog.WarningWatch = DisplayProbe.WatchWindowStart;
        try
        {
            InitWindow(width, height, _options.Title);
        }
        finally
        {
            RaylibLog.WarningWatch = null;
            DisplayProbe.Release(display);
        }

        if (!IsWindowReady())
        {
            throw new DisplayUnavailableException("raylib could not open a window; see its log lines above.");
        }

        // raylib closes the window on Escape unless told otherwise; the game uses Escape as "back".
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(135, 240);
        FitToMonitor(width, height);
        ChoosePacing();
    }

    private void ChoosePacing()
    {
        // The game's rules count frames, so frames come at the game's rate on any display: the
        // display's refresh paces them only where it runs at that rate.
        var refresh = GetMonitorRefreshRate(GetCurrentMonitor());
        if (_options.VSync && FramePacer.VSyncFits(refresh, _options.FrameRate))
        {
            SetWindowState(ConfigFlags.VSyncHint);
            _vsync = true;
            _pacer.TrustSwap(_options.FrameRate);
        }

        _logger.LogDebug(
            "Display refreshes at {Refresh} Hz; frames are paced by {Pacing}",
            refresh,
            _vsync ? "vsync" : "the timer");
    }

    private void FitToMonitor(int width, int height)
    {
        var monitor = GetCurrentMonitor();
        var monitorWidth = GetMonitorWidth(monitor);
        var monitorHeight = GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return;
        }

        // A tall phone-shaped window on a short screen: shrink it, keeping its shape.
        var scale = MathF.Min(1f, MathF.Min(monitorWidth * 0.9f / width, monitorHeight * 0.9f / height));
        if (scale < 1f)
        {
            var w = (int)(width * scale);
            var h = (int)(height * scale);
            SetWindowSize(w, h);
            SetWindowPosition((monitorWidth - w) / 2, (monitorHeight - h) / 2);
            _logger.LogInformation("Window shrunk to {Width}x{Height} to fit the screen", w, h);
        }
    }

    private void UpdateLayout()
    {
        var windowWidth = GetScreenWidth();
        var windowHeight = GetScreenHeight();
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return; // minimised: keep the last layout
        }

        var (gameWidth, gameHeight) = _options.EmulatedScreen ?? (windowWidth, windowHeight);
        _layout = ScreenLayout.Fit(gameWidth, gameHeight, windowWidth, windowHeight);
    }

    /// <summary>The render target's height before the window is open: the emulated screen's, or the window's asked-for height.</summary>
    private static int ExpectedTargetHeight(RaylibOptions options)
    {
        var height = options.EmulatedScreen?.Height ?? options.WindowHeight;
        return height * Math.Max(1, options.RenderScale);
    }

    private int TargetScale() =>
        _options.RenderScale > 0
            ? _options.RenderScale
            : (_layout.GameWidth * _layout.GameHeight * 4 <= MaxSupersampledPixels ? 2 : 1);

    private void EnsureTarget()
    {
        var scale = TargetScale();
        var width = _layout.GameWidth * scale;
        var height = _layout.GameHeight * scale;
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height)
        {
            return;
        }

        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
        }

        _target = LoadRenderTexture(width, height);
        _targetScale = scale;
        _fonts.FitTarget(height);
        SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _logger.LogDebug("Game screen {Width}x{Height}, drawn at {Scale}x", _layout.GameWidth, _layout.GameHeight, scale);
    }

    private void Present(RenderFrame frame)
    {
        var l = _layout;
        var shake = frame.ShakeOffset * l.Scale;
        var screen = new Rectangle(l.OffsetX, l.OffsetY, l.DrawWidth, l.DrawHeight);

        // Shake moves the picture inside the game screen; the gap it opens shows the sky colour,
        // never the bars or the window outside.
        BeginScissorMode((int)MathF.Round(screen.X), (int)MathF.Round(screen.Y), (int)MathF.Round(screen.Width), (int)MathF.Round(screen.Height));
        if (shake != Vector2.Zero)
        {
            DrawRectangleRec(screen, UiRenderer.ToColor(frame.ClearColor with { A = 1f }));
        }

        var source = new Rectangle(0f, 0f, _target.Texture.Width, -_target.Texture.Height);
        var dest = new Rectangle(screen.X + shake.X, screen.Y + shake.Y, screen.Width, screen.Height);
        DrawTexturePro(_target.Texture, source, dest, Vector2.Zero, 0f, Color.White);
        EndScissorMode();
    }

    private void HookMouseButtons()
    {
        if (GlfwMouseButtonHook.TryInstall((nint)GetWindowHandle(), _onMouseButton, out var reason))
        {
            _logger.LogDebug("Mouse buttons are heard as they happen");
        }
        else
        {
            _logger.LogInformation("Mouse buttons are read once a poll ({Reason}): a click shorter than a frame may be missed", reason);
        }
    }

    private void OnMouseButton(int button, bool down) => _input.OnButton(button, down, _layout.WindowToGame(GetMousePosition()));

    /// <summary>Takes what the last poll saw: the key presses raylib queued, then any held state no event explained.</summary>
    private void CollectInput()
    {
        for (var code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            _input.OnKeyPressed(KeyMap.FromRaylib(code));
        }

        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            _input.SyncKey(key, IsKeyDown(KeyMap.ToRaylib(key)));
        }

        var position = PointerNow(out var touches);
        _input.SyncPointer(touches > 0 || IsMouseButtonDown(MouseButton.Left), position);
    }

    private Vector2 PointerNow(out int touches)
    {
        touches = GetTouchPointCount();
        return _layout.WindowToGame(touches > 0 ? GetTouchPosition(0) : GetMousePosition());
    }
}
