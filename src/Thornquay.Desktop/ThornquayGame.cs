using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Thornquay.Desktop.Audio;
using Thornquay.Desktop.Bench;
using Thornquay.Desktop.Demo;
using Thornquay.Desktop.Input;
using Thornquay.Desktop.Rendering;
using Thornquay.Desktop.Text;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Audio;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Storage;
using Thornquay.Platform.Ui;

namespace Thornquay.Desktop;

/// <summary>
/// The window: each frame it fits the 9:16 column to the window, feeds input, steps the engine with the real
/// frame time and draws the scene into the column over a dark backdrop.
/// </summary>
public sealed class ThornquayGame : Game
{
    public const string TITLE = "Thornquay";
    /// <summary>Backdrop around the column in windows that are not 9:16 (#0b0820).</summary>
    public static readonly Microsoft.Xna.Framework.Color BACKDROP = new(0x0b, 0x08, 0x20);

    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly InputFeeder _input = new();
    private readonly BenchRecorder? _bench;
    private readonly string _firstScene;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private SceneRenderer? _renderer;
    private HostFonts? _fonts;
    private RenderTarget2D? _column;
    private SpriteBatch? _blit;
    private ViewColumn _view;
    private int _framesDrawn;
    private long _lastFrameTicks;
    private long _frameStartTicks;
    private long _nextFrameTicks;
    private bool _presentedOnce;
    private bool _resizing;
    private bool _stepped;
    private volatile bool _exitRequested;
    private bool _fullScreenToggleAsked;
    private bool _handCursor;
    private Point _windowedSize;

    public ThornquayGame(HostOptions options, BenchRecorder? bench = null)
    {
        _options = options;
        _bench = bench;
        engine = new Engine();
        var size = StartSize(options);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = size.X,
            PreferredBackBufferHeight = size.Y,
            SynchronizeWithVerticalRetrace = bench is null,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = TITLE;
        Window.AllowUserResizing = true;
        Window.TextInput += (_, e) => _input.OnTextInput(e.Character);
        Window.KeyDown += (_, e) =>
        {
            _input.OnKeyDown(e.Key);
            // F11 or Alt+Enter, as in most desktop games; applied at the next update, outside the window's event pump.
            if (e.Key == Keys.F11 || InputFeeder.IsWindowShortcut(e.Key, Keyboard.GetState())) _fullScreenToggleAsked = true;
        };
        Window.ClientSizeChanged += (_, _) => OnResize();
        // Unfocused, the loop only redraws a few times a second; screenshots and benchmarks never wait.
        InactiveSleepTime = unattended ? TimeSpan.Zero : TimeSpan.FromMilliseconds(100);
        _firstScene = options.scene ?? (bench is not null ? EngineBenchScene.NAME : HostScenes.DEFAULT_SCENE);
        // Art is vector: rasterise it for the column it will be shown in, not always for a 1080×1920 screen.
        ResourceStore.current.rasterScale = RasterScaleFor(ViewColumn.Fit(size.X, size.Y).height);
        _fullScreenToggleAsked = !unattended && StoredSettings.current.GetInt(FULL_SCREEN_KEY) == 1;
    }

    private const string WIDTH_KEY = "windowWidth";
    private const string HEIGHT_KEY = "windowHeight";
    private const string FULL_SCREEN_KEY = "windowFullScreen";
    private const int MIN_REMEMBERED_SIDE = 200;

    /// <summary>The size asked for on the command line, else the one the player left the window at.</summary>
    private static Point StartSize(HostOptions options)
    {
        if (options.sizeGiven || options.screenshot is not null || options.bench is not null || options.check is not null)
            return new Point(options.width, options.height);
        var settings = StoredSettings.current;
        var w = settings.GetInt(WIDTH_KEY, options.width);
        var h = settings.GetInt(HEIGHT_KEY, options.height);
        return w is >= MIN_REMEMBERED_SIDE and <= 16384 && h is >= MIN_REMEMBERED_SIDE and <= 16384 ? new Point(w, h) : new Point(options.width, options.height);
    }

    /// <summary>Remembers the windowed size and whether the game was left in full screen, for the next start.</summary>
    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!unattended)
        {
            var settings = StoredSettings.current;
            var windowed = _graphics.IsFullScreen ? _windowedSize : new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
            if (windowed.X >= MIN_REMEMBERED_SIDE && windowed.Y >= MIN_REMEMBERED_SIDE)
            {
                settings.SetInt(WIDTH_KEY, windowed.X);
                settings.SetInt(HEIGHT_KEY, windowed.Y);
            }
            settings.SetInt(FULL_SCREEN_KEY, _graphics.IsFullScreen ? 1 : 0);
        }
        base.OnExiting(sender, args);
    }

    /// <summary>Pixels per SVG unit for a column height: 1 at 960 px and below, 2 at 1920, in half steps.</summary>
    internal static float RasterScaleFor(int columnHeight) => Math.Clamp(MathF.Ceiling(columnHeight / 960f * 2f) / 2f, 1f, 2f);

    public Engine engine { get; }

    /// <summary>Asks the loop to close at the next frame; safe from any thread (signal handlers).</summary>
    public void RequestExit() => _exitRequested = true;
    public int exitCode { get; private set; }
    public bool audioAvailable { get; private set; }

    /// <summary>Runs without a person at the window: focus is ignored and frames are not paced.</summary>
    private bool unattended => _options.screenshot is not null || _options.bench is not null || _options.check is not null;

    protected override void Initialize()
    {
        base.Initialize();
        _input.WatchClicks();
        WindowIcon.Apply(Window.Handle, ResourceStore.current.rootFolder);
        audioAvailable = AudioStartup.TryOpen();
        if (audioAvailable)
        {
            var backend = new OpenAlAudioBackend();
            AudioSettings.backend = backend;
            engine.AddSystem(backend);
        }
        else AudioSettings.backend = new SilentAudioBackend();
    }

    protected override void LoadContent()
    {
        _fonts = HostFonts.Load();
        if (_fonts is not null) FontMetrics.current = new FontStashMetrics(_fonts);
        _renderer = new SceneRenderer(GraphicsDevice, _fonts);
        _blit = new SpriteBatch(GraphicsDevice);
        UpdateView();

        HostScenes.Register(engine.scenes);
        if (!engine.scenes.IsRegistered(_firstScene))
        {
            Log.Error($"Unknown scene '{_firstScene}'. Known: {string.Join(", ", HostScenes.names)}");
            exitCode = 2;
            Exit();
            return;
        }
        engine.scenes.LoadNow(_firstScene);
        _lastFrameTicks = _clock.ElapsedTicks;
    }

    private void OnResize()
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        if (b.Width == _graphics.PreferredBackBufferWidth && b.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    /// <summary>A hand over anything a click would press, as desktop players expect; set only when it changes.</summary>
    private void ShowPointerCursor()
    {
        var hand = EventSystem.current?.hoveredButton is not null;
        if (hand == _handCursor) return;
        _handCursor = hand;
        Mouse.SetCursor(hand ? MouseCursor.Hand : MouseCursor.Arrow);
    }

    /// <summary>Borderless full screen at the desktop's resolution, and back to the window's last size.</summary>
    private void ToggleFullScreen()
    {
        _resizing = true;
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedSize.X;
            _graphics.PreferredBackBufferHeight = _windowedSize.Y;
        }
        else
        {
            _windowedSize = new Point(_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.HardwareModeSwitch = false;
            _graphics.IsFullScreen = true;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        _graphics.ApplyChanges();
        _resizing = false;
        Log.Info(_graphics.IsFullScreen ? "Full screen" : "Windowed");
    }

    private void UpdateView()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _view = ViewColumn.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        engine.screen.Set(_view.width, _view.height);
        if (_column is null || _column.Width != _view.width || _column.Height != _view.height)
        {
            _column?.Dispose();
            _column = new RenderTarget2D(GraphicsDevice, _view.width, _view.height, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (_exitRequested)
        {
            Exit();
            return;
        }
        if (_fullScreenToggleAsked)
        {
            _fullScreenToggleAsked = false;
            ToggleFullScreen();
        }
        Pace();
        _frameStartTicks = _clock.ElapsedTicks;
        var dt = (float)((_frameStartTicks - _lastFrameTicks) / (double)Stopwatch.Frequency);
        _lastFrameTicks = _frameStartTicks;
        UpdateView();
        _stepped = false;

        if (!IsActive && !unattended)
        {
            if (!engine.isPaused)
            {
                _input.Reset(engine.input);
                engine.isPaused = true;
                Log.Info("Window lost focus: paused");
            }
            base.Update(gameTime);
            return;
        }
        if (engine.isPaused)
        {
            engine.isPaused = false;
            Log.Info("Window focused: resumed");
            dt = 0f;
        }

        _input.Feed(engine.input, _view);
        var t0 = _clock.ElapsedTicks;
        engine.Step(dt);
        _stepped = true;
        ShowPointerCursor();
        if (_bench is { recording: true }) _bench.update.Add(BenchRecorder.Ms(_clock.ElapsedTicks - t0));
        base.Update(gameTime);
    }

    /// <summary>Holds the loop to the engine's target frame rate (vsync does the same where there is a real display).</summary>
    private void Pace()
    {
        if (unattended || engine.targetFrameRate <= 0) return;
        var period = Stopwatch.Frequency / engine.targetFrameRate;
        var now = _clock.ElapsedTicks;
        if (_nextFrameTicks == 0 || now - _nextFrameTicks > period) _nextFrameTicks = now;
        var waitMs = (_nextFrameTicks - now) * 1000 / Stopwatch.Frequency;
        if (waitMs > 1) Thread.Sleep((int)waitMs - 1);
        while (_clock.ElapsedTicks < _nextFrameTicks) Thread.SpinWait(64);
        _nextFrameTicks += period;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null || _column is null || _blit is null) return;
        var t0 = _clock.ElapsedTicks;
        _renderer.Draw(engine, _column);
        if (_bench is { recording: true })
        {
            // Reading one pixel back waits for the GPU to finish the column, so the time includes submission.
            var px = new Microsoft.Xna.Framework.Color[1];
            _column.GetData(0, new Rectangle(0, 0, 1, 1), px, 0, 1);
            _bench.draw.Add(BenchRecorder.Ms(_clock.ElapsedTicks - t0));
            _bench.queue.Add(_renderer.lastQueueMs);
        }

        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(BACKDROP);
        _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
        _blit.Draw(_column, new Rectangle(_view.x, _view.y, _view.width, _view.height), Microsoft.Xna.Framework.Color.White);
        _blit.End();
        _framesDrawn++;

        if (_options.screenshot is { } path && _framesDrawn >= _options.frames)
        {
            SaveScreenshot(path);
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        var t0 = _clock.ElapsedTicks;
        base.EndDraw();
        var now = _clock.ElapsedTicks;
        if (!_presentedOnce)
        {
            _presentedOnce = true;
            var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            if (_bench is not null) _bench.firstFrameMs = sinceStart;
            Log.Info($"First frame presented {sinceStart:F0} ms after process start");
        }
        if (_bench is not null && _stepped)
        {
            if (_bench.recording)
            {
                _bench.present.Add(BenchRecorder.Ms(now - t0));
                _bench.frame.Add(BenchRecorder.Ms(now - _frameStartTicks));
            }
            _bench.framesSeen++;
            if (_bench.done)
            {
                _bench.details = $"scene {EngineBenchScene.NAME}: {_renderer?.lastItemCount} draw items, {_renderer?.lastDrawCalls} draw calls, " +
                                 $"column {_view.width}x{_view.height}, renderer {GraphicsAdapter.DefaultAdapter.Description}";
                Exit();
            }
        }
    }

    private void SaveScreenshot(string path)
    {
        if (_column is null) return;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = File.Create(path)) _column.SaveAsPng(fs, _column.Width, _column.Height);
            Log.Info($"Screenshot of {_column.Width}x{_column.Height} after {_framesDrawn} frames: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write screenshot {path}: {e.Message}");
            exitCode = 1;
        }
    }

    protected override void UnloadContent()
    {
        SdlMouseWatch.Stop();
        _renderer?.Dispose();
        _fonts?.Dispose();
        _column?.Dispose();
        _blit?.Dispose();
        base.UnloadContent();
    }
}
