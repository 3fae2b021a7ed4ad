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
using Thornquay.Platform.Store;
using Thornquay.Platform.Ui;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Desktop;

/// <summary>
/// The window: each frame it fits the game view to the window (9:16 up to 3:4), feeds input, steps the engine with the
/// real frame time and draws the scene into the view, over the scene's own backdrop blurred into the bands beside it.
/// </summary>
public sealed class ThornquayGame : Game
{
    public const string TITLE = "Thornquay";
    /// <summary>Around the view where the scene has no backdrop art (#0b0820).</summary>
    public static readonly Microsoft.Xna.Framework.Color BACKDROP = new(0x0b, 0x08, 0x20);

    private readonly HostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly InputFeeder _input = new();
    private readonly BenchRecorder? _bench;
    private readonly string _firstScene;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Task<bool> _audioOpening;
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
    // Frames in a row in which the window's client area and the back buffer have disagreed.
    private int _sizeMismatchFrames;
    private bool _stepped;
    private volatile bool _exitRequested;
    private bool _fullScreenToggleAsked;
    private bool _handCursor;
    private Point _windowedSize;
    private FrameLog? _frameLog;
    private readonly ArtLoader _art = new(ArtLoader.DefaultWorkers);
    private bool _sceneSwitched;
    private bool _holding;
    private long _holdStartTicks;
    private bool _heldThrough;
    private bool _collectAfterSwitch;
    private bool _compactWhenLoaded;
    private long _switchedAtTicks;

    /// <summary>Upload time a frame spends on pictures drawn ahead (popups, other pages).</summary>
    public const double UPLOAD_BUDGET_MS = 3;
    /// <summary>While the previous picture is held on screen, the frame has more room for uploads.</summary>
    public const double HOLD_UPLOAD_BUDGET_MS = 12;
    /// <summary>Longest the previous picture is held while a new scene's art arrives; then it is drawn as it comes.</summary>
    public const double HOLD_LIMIT_MS = 2000;
    /// <summary>The compacting collection after a switch waits at least this long, while the new scene fades in.</summary>
    public const double COMPACT_AFTER_MS = 300;

    public ThornquayGame(HostOptions options, BenchRecorder? bench = null, Engine? engine = null)
    {
        _options = options;
        _bench = bench;
        this.engine = engine ??= new Engine();
        // This thread runs the frame loop: an await in a game flow comes back there, whatever thread answered it.
        SynchronizationContext.SetSynchronizationContext(engine.synchronizationContext);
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
        Window.KeyUp += (_, e) => _input.OnKeyUp(e.Key);
        Window.ClientSizeChanged += (_, _) => OnResize();
        // Unfocused, the loop only redraws a few times a second; screenshots and benchmarks never wait.
        InactiveSleepTime = unattended ? TimeSpan.Zero : TimeSpan.FromMilliseconds(100);
        _firstScene = options.scene ?? (bench is not null ? EngineBenchScene.NAME : HostScenes.DEFAULT_SCENE);
        // Art is vector: rasterise it for the column it will be shown in, not always for a 1080×1920 screen.
        ResourceStore.current.rasterScale = RasterScaleFor(ViewColumn.Fit(size.X, size.Y).height);
        ResourceStore.current.rasterCache ??= new RasterCache(RasterCache.DefaultFolder());
        engine.scenes.sceneLoaded += _ => _sceneSwitched = true;
        _fullScreenToggleAsked = !unattended && StoredSettings.current.GetInt(FULL_SCREEN_KEY) == 1;
        // Opening the device needs no window: it runs while MonoGame sets up the window and GL.
        _audioOpening = Task.Run(AudioStartup.TryOpen);
    }

    private const string WIDTH_KEY = "windowWidth";
    private const string HEIGHT_KEY = "windowHeight";
    private const string FULL_SCREEN_KEY = "windowFullScreen";
    private const int MIN_REMEMBERED_SIDE = WindowSize.MIN_SIDE;

    /// <summary>The size asked for on the command line, else the one the player left the window at, kept inside the
    /// display.</summary>
    private static Point StartSize(HostOptions options)
    {
        if (options.sizeGiven || options.screenshot is not null || options.bench is not null || options.check is not null)
            return new Point(options.width, options.height);
        var settings = StoredSettings.current;
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var (w, h) = WindowSize.Restore(settings.GetInt(WIDTH_KEY, 0), settings.GetInt(HEIGHT_KEY, 0),
            display?.Width ?? 0, display?.Height ?? 0, options.width, options.height);
        return new Point(w, h);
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

    /// <summary>Where the game column sits in the window this frame.</summary>
    internal ViewColumn view => _view;

    /// <summary>Start-up work running alongside the window's set-up; joined before the first scene is built.</summary>
    public Task? startUp { get; set; }

    /// <summary>The store, made alongside the window's set-up; it joins the engine before the first scene.</summary>
    public Task<TestStore>? storeMaking { get; set; }

    /// <summary>What the renderer holds, for the memory benchmark's log.</summary>
    public string ArtSummary() => _renderer is null ? "" :
        $"textures {_renderer.textures.liveBytes / 1048576.0:F1} MB ({_renderer.textures.pages} atlas pages), " +
        $"{_fonts?.atlasCount ?? 0} glyph atlases of 1024x1024, {_renderer.textures.uploads} uploads, {_renderer.textures.released} released, " +
        $"{_renderer.textures.lateLoads} waited for";

    /// <summary>Raised once, when the first frame is on screen, with the milliseconds since the process started.</summary>
    public event Action<double>? firstFramePresented;

    /// <summary>Set by the cycle benchmark: told of every presented frame and scene switch.</summary>
    public FrameLog? frameLog
    {
        get => _frameLog;
        set
        {
            _frameLog = value;
            if (value is null) return;
            engine.scenes.sceneLoaded += value.OnSceneLoaded;
            value.uploadCounter = () => _renderer is null ? (0, 0) : (_renderer.textures.uploads, _renderer.textures.uploadedBytes);
        }
    }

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
    }

    /// <summary>
    /// Takes the sound device opened alongside the window and GL set-up, before the first scene is built: a voice
    /// made on the silent stand-in would stay silent. Every game scene then gets its sound manager.
    /// </summary>
    private void InstallAudio()
    {
        var waited = Stopwatch.StartNew();
        audioAvailable = _audioOpening.GetAwaiter().GetResult();
        Log.Info($"Audio: {(audioAvailable ? "OpenAL" : "silent")} output; the first scene waited {waited.Elapsed.TotalMilliseconds:F1} ms for it");
        if (audioAvailable)
        {
            var backend = new OpenAlAudioBackend();
            AudioSettings.backend = backend;
            engine.AddSystem(backend);
        }
        else
        {
            AudioSettings.backend = new SilentAudioBackend();
        }
        AudioManagerBuilder.installed = true;
    }

    protected override void LoadContent()
    {
        InstallAudio();
        _fonts = HostFonts.Load(ResourceStore.current.rootFolder);
        if (_fonts is not null) FontMetrics.current = new FontStashMetrics(_fonts);
        _renderer = new SceneRenderer(GraphicsDevice, _fonts, _art);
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
        startUp?.GetAwaiter().GetResult();
        if (storeMaking is not null)
        {
            var store = storeMaking.GetAwaiter().GetResult();
            AppStore.current = store;
            engine.AddSystem(store);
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

    /// <summary>
    /// The back buffer follows the window even when no resize event says so: a window manager that restores the
    /// size after full screen sends its event while the switch is still being applied, and the event is dropped,
    /// which left the column drawn for the old size. Two frames of disagreement in a row trigger the change.
    /// </summary>
    private void FollowWindowSize()
    {
        if (_graphics.IsFullScreen)
        {
            _sizeMismatchFrames = 0;
            return;
        }
        var b = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (b.Width <= 0 || b.Height <= 0 || (b.Width == pp.BackBufferWidth && b.Height == pp.BackBufferHeight))
        {
            _sizeMismatchFrames = 0;
            return;
        }
        if (++_sizeMismatchFrames < 2) return;
        _sizeMismatchFrames = 0;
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
        FollowWindowSize();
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

        if (_holding)
        {
            // The previous picture stays while the new scene's art arrives; the game waits with it.
            base.Update(gameTime);
            return;
        }
        // The first frame after a hold starts where the hold began, not where it ended.
        dt = Math.Min(dt, _heldThrough ? 1f / 60f : dt);
        _heldThrough = false;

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
        if (PrepareArt())
        {
            Present();
            return;
        }
        DrawBands();
        _renderer.Draw(engine, _column, _bandsReady ? DrawBandsUnderView : null);
        if (_bench is { recording: true })
        {
            // Reading one pixel back waits for the GPU to finish the column, so the time includes submission.
            var px = new Microsoft.Xna.Framework.Color[1];
            _column.GetData(0, new Rectangle(0, 0, 1, 1), px, 0, 1);
            _bench.draw.Add(BenchRecorder.Ms(_clock.ElapsedTicks - t0));
            _bench.queue.Add(_renderer.lastQueueMs);
        }

        Present();
        _framesDrawn++;

        if (_options.screenshot is { } path && _framesDrawn >= _options.frames)
        {
            SaveScreenshot(path);
            Exit();
        }
        base.Draw(gameTime);
    }

    private void Present()
    {
        GraphicsDevice.SetRenderTarget(null);
        GraphicsDevice.Clear(BACKDROP);
        if (_bandsReady && _bands[^1] is { } blurred)
        {
            // The scene's backdrop, blurred, covers the window; the view is drawn sharp over its middle.
            _blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
            _blit.Draw(blurred, BandRect(), BAND_TINT);
            _blit.End();
        }
        _blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp);
        _blit.Draw(_column, new Rectangle(_view.x, _view.y, _view.width, _view.height), Microsoft.Xna.Framework.Color.White);
        _blit.End();
    }

    /// <summary>The bands beside the view show the scene's backdrop at this brightness, so the eye stays on the view.</summary>
    public static readonly Microsoft.Xna.Framework.Color BAND_TINT = new(120, 116, 140);
    /// <summary>The backdrop is drawn at an eighth of the view's size and halved twice more: each halving with linear
    /// filtering averages four pixels, which blurs it smoothly before it is stretched over the window.</summary>
    private const int BAND_FIRST_DIVISOR = 8;
    private const int BAND_HALVINGS = 2;
    private readonly RenderTarget2D?[] _bands = new RenderTarget2D?[BAND_HALVINGS + 1];
    private bool _bandsReady;

    /// <summary>Where the blurred backdrop lies in the window: covering it, centred, at the view's shape.</summary>
    private Rectangle BandRect()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var cover = MathF.Max(pp.BackBufferWidth / (float)_view.width, pp.BackBufferHeight / (float)_view.height);
        var w = (int)MathF.Ceiling(_view.width * cover);
        var h = (int)MathF.Ceiling(_view.height * cover);
        return new Rectangle((pp.BackBufferWidth - w) / 2, (pp.BackBufferHeight - h) / 2, w, h);
    }

    /// <summary>The same blurred backdrop inside the view, where a cover narrower than the view leaves its sides
    /// open, so it runs on seamlessly into the bands.</summary>
    private void DrawBandsUnderView()
    {
        if (_bands[^1] is not { } blurred) return;
        var r = BandRect();
        _blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
        _blit.Draw(blurred, new Rectangle(r.X - _view.x, r.Y - _view.y, r.Width, r.Height), BAND_TINT);
        _blit.End();
    }

    /// <summary>Renders the blurred backdrop for the bands, when the window has any.</summary>
    private void DrawBands()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _bandsReady = false;
        // Needed beside the view, and inside a view wider than 9:16, where a cover may leave its sides open.
        var wideView = (long)_view.width * ViewColumn.ASPECT_H > (long)_view.height * ViewColumn.ASPECT_W + ViewColumn.ASPECT_H;
        if (_renderer is null || (_view.width >= pp.BackBufferWidth && _view.height >= pp.BackBufferHeight && !wideView)) return;
        var w = Math.Max(1, _view.width / BAND_FIRST_DIVISOR);
        var h = Math.Max(1, _view.height / BAND_FIRST_DIVISOR);
        for (var i = 0; i < _bands.Length; i++)
        {
            if (_bands[i] is not { } t || t.Width != w || t.Height != h)
            {
                _bands[i]?.Dispose();
                _bands[i] = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.None);
            }
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        if (!_renderer.DrawBackdrop(_bands[0]!, _view.width, _view.height, BACKDROP)) return;
        for (var i = 1; i < _bands.Length; i++)
        {
            GraphicsDevice.SetRenderTarget(_bands[i]);
            _blit!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
            _blit.Draw(_bands[i - 1], new Rectangle(0, 0, _bands[i]!.Width, _bands[i]!.Height), Microsoft.Xna.Framework.Color.White);
            _blit.End();
        }
        _bandsReady = true;
    }

    /// <summary>
    /// Once a scene's art has all arrived, one compacting collection hands back what its loading left behind: the
    /// pixels drawn for the upload and the last scene's objects leave the managed heap several times larger than what
    /// lives (about 10 MB in a level), and only a compacting collection gives those pages back.
    /// </summary>
    private void CompactWhenLoaded(GpuTextures textures)
    {
        if (!_compactWhenLoaded || textures.loading) return;
        if ((_clock.ElapsedTicks - _switchedAtTicks) * 1000.0 / Stopwatch.Frequency < COMPACT_AFTER_MS) return;
        _compactWhenLoaded = false;
        var start = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        Log.Info($"Memory compacted after the scene's art arrived in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms; " +
                 $"managed heap {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024)} MB committed");
    }

    /// <summary>
    /// Gets this frame's pictures onto the GPU. After a scene switch, what the new scene does not use is released and
    /// all it holds is queued to be drawn off the frame thread, what is on screen first. True when the frame should
    /// hold the previous picture because some of what it shows has not arrived (the very first frame waits instead).
    /// </summary>
    private bool PrepareArt()
    {
        var textures = _renderer!.textures;
        if (_sceneSwitched)
        {
            _sceneSwitched = false;
            var art = ArtDensity.Collect(engine);
            textures.Retain(new HashSet<PixelImage>(art.Keys, ReferenceEqualityComparer.Instance));
            foreach (var (image, density) in art) textures.Prefetch(image, density, urgent: false);
            _collectAfterSwitch = true;
            _compactWhenLoaded = true;
            _switchedAtTicks = _clock.ElapsedTicks;
        }
        CompactWhenLoaded(textures);
        _renderer.Prepare(engine);
        var missing = _renderer.MissingArt();
        foreach (var (image, density) in missing) textures.Prefetch(image, density, urgent: true);
        textures.PumpUploads(missing.Count > 0 ? HOLD_UPLOAD_BUDGET_MS : UPLOAD_BUDGET_MS);
        missing.RemoveAll(m => textures.IsReady(m.image));
        if (missing.Count == 0 || !_presentedOnce)
        {
            _holding = false;
            if (_collectAfterSwitch)
            {
                // The old scene's objects and pixel copies are garbage now: a background collection returns their
                // memory while the new scene starts, instead of a blocking one at some later frame.
                _collectAfterSwitch = false;
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                NativeHeap.Trim();
            }
            return false;
        }
        if (!_holding)
        {
            _holding = true;
            _heldThrough = true;
            _holdStartTicks = _clock.ElapsedTicks;
        }
        if ((_clock.ElapsedTicks - _holdStartTicks) * 1000.0 / Stopwatch.Frequency < HOLD_LIMIT_MS) return true;
        Log.Error($"Art for the scene took over {HOLD_LIMIT_MS:F0} ms; drawing it as it arrives");
        _holding = false;
        return false;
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
            firstFramePresented?.Invoke(sinceStart);
            // The icon waits for the first frame: the window is shown as soon as it can be.
            WindowIcon.Apply(Window.Handle, ResourceStore.current.rootFolder, ResourceStore.current.rasterCache);
        }
        // Held frames count too: they are on screen like any other.
        if (_presentedOnce) _frameLog?.FramePresented(engine);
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
        _art.Dispose();
        _fonts?.Dispose();
        _column?.Dispose();
        foreach (var band in _bands) band?.Dispose();
        _blit?.Dispose();
        base.UnloadContent();
    }
}
