using System.Runtime.ExceptionServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame;

/// <summary>
/// The MonoGame window that runs a world: one world frame per update at the world's target frame rate, then
/// the frame's draw list drawn on the letterboxed canvas, unless it would look exactly like the frame on screen.
/// Owns the window's size, full screen, input, and tells the world when the application loses or regains focus.
/// </summary>
public sealed class WindowHost : Microsoft.Xna.Framework.Game
{
    /// <summary>A still screen is drawn again at least this often, in case the window lost its picture.</summary>
    public const int StillRedrawFrames = 15;

    private readonly World _world;
    private readonly WindowHostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DrawList _draws = new();
    private readonly FrameMemory _onScreen = new();
    private readonly InputPump _input;
    private HostContentLoading? _content;
    private CanvasRenderer? _renderer;
    private int _frameRate;
    private bool? _keptAwake;
    private int _framesSinceDrawn;
    private bool _paused;
    private bool _sceneLoaded;
    private bool _resizing;
    private Rectangle _windowed;
    private ExceptionDispatchInfo? _frameFailure;

    /// <param name="content">The atlas, its picture and the font, still loading while the window is made.</param>
    public WindowHost(World world, DesktopPlatform platform, HostContentLoading content, WindowHostOptions options)
    {
        _world = world;
        _content = content;
        // The most the canvas can be shown at is full screen: a display that never shows more than one atlas pixel per
        // canvas unit draws from the half-size pictures, which decode and upload in a quarter of the time.
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        content.ChoosePictures(new Letterbox(display.Width, display.Height).Scale);
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
        };
        // Without a fixed step the loop spins as fast as it can and eats whole cores.
        IsFixedTimeStep = true;
        ApplyFrameRate();
        IsMouseVisible = true;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        _input = new InputPump(Window, world.Input);
        if (!_input.SeesEveryClick) world.Log.Info("Mouse buttons are read once a frame here: a click shorter than a frame may be missed.");
        Activated += OnActivatedChanged;
        Deactivated += OnActivatedChanged;
        platform.Attach(ClientSize, Exit, world.Log);
        world.SceneLoaded += _ => _sceneLoaded = true;
    }

    /// <summary>World frames run so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Frames drawn so far: fewer than run while the screen stands still.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Raised after each world frame, drawn or not (the measuring tool counts on it).</summary>
    public event Action? FrameRun;

    /// <summary>Raised after each frame drawn.</summary>
    public event Action? FrameDrawn;

    private Letterbox CurrentLetterbox =>
        new(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    private bool IsLastFrame => _options.Frames > 0 && FramesRun >= _options.Frames;

    private (int Width, int Height) ClientSize() => (Window.ClientBounds.Width, Window.ClientBounds.Height);

    /// <summary>
    /// Builds the first scene as soon as the atlas description is read; the picture goes on decoding meanwhile, through
    /// the scene's first frame, and only the first drawing waits for it. A damaged content file surfaces here or there,
    /// as the ContentMissingException that names it.
    /// </summary>
    protected override void LoadContent()
    {
        if (_options.FullScreen) ToggleFullScreen();
        _content!.Description.GetAwaiter().GetResult();
        if (_options.StartScene is { } scene)
        {
            if (_world.Scenes.Contains(scene)) _world.LoadScene(scene);
            else _world.Log.Error(_options.FallbackScene is { } instead ? $"There is no scene \"{scene}\": the game starts in \"{instead}\"." : $"There is no scene \"{scene}\".");
        }
        if (_world.ActiveScene is null && _options.FallbackScene is { } fallback) _world.LoadScene(fallback);
        // Loading is no reason to run the frames it took all at once.
        ResetElapsedTime();
    }

    /// <summary>
    /// Runs the window until it closes. A frame that fails (a content file found damaged while the game runs, such as
    /// an atlas page read after the first frame) closes the window the way the close button does, and its exception is
    /// thrown from here, with its own stack trace, once the window has closed: thrown out of the middle of a frame it
    /// would skip the frame's present, and the software renderer can then hang for good while the display closes.
    /// </summary>
    public new void Run()
    {
        base.Run();
        _frameFailure?.Throw();
    }

    protected override void Update(GameTime gameTime)
    {
        try
        {
            RunFrame(gameTime);
        }
        catch (Exception e)
        {
            CloseOn(e);
        }
    }

    private void CloseOn(Exception failure)
    {
        _frameFailure ??= ExceptionDispatchInfo.Capture(failure);
        Exit();
    }

    private void RunFrame(GameTime gameTime)
    {
        if (FramesRun == 0 && gameTime.ElapsedGameTime == TimeSpan.Zero)
        {
            // MonoGame runs one update before it shows the window, and draws nothing after it. The world's frames
            // are the ones that are drawn, so this one only readies the drawing, while the loop waits for its first
            // tick: the renderer, and the first screen drawn once unseen, so its first real drawing has nothing to set up.
            _renderer ??= CreateRenderer();
            _world.CollectDraws(_draws);
            _renderer.Draw(_draws, CurrentLetterbox);
            // Presented, though nobody sees it: the drawing context was made while the window still had MonoGame's
            // first size, and keeps drawing at that size until a present makes it look at the window again.
            GraphicsDevice.Present();
            return;
        }
        ApplyFrameRate();
        var box = CurrentLetterbox;
        _input.Poll(box);
        if (_input.TakeFullScreenRequest()) ToggleFullScreen();
        _world.Step(gameTime.ElapsedGameTime.TotalSeconds);
        ApplyScreenSleep();
        // The other atlas pages come in once the first frame is on the screen.
        if (FramesDrawn > 0 && _renderer is { AllPagesIn: false } renderer && !renderer.BringInPages()) ReleaseLoadingMemory();
        _renderer?.LetGoOfReleasedPages();
        if (++FramesRun == 1) ResetElapsedTime(); // the first frame runs every start hook and is slow
        _world.CollectDraws(_draws);
        if (!IsLastFrame && !_options.DrawEveryFrame && _framesSinceDrawn < StillRedrawFrames && _onScreen.Matches(_draws, box))
        {
            _framesSinceDrawn++;
            SuppressDraw();
        }
        FrameRun?.Invoke();
    }

    protected override void Draw(GameTime gameTime)
    {
        try
        {
            DrawFrame();
        }
        catch (Exception e)
        {
            CloseOn(e);
        }
    }

    private void DrawFrame()
    {
        var box = CurrentLetterbox;
        _renderer ??= CreateRenderer();
        _renderer.Draw(_draws, box);
        _onScreen.Remember(_draws, box);
        _framesSinceDrawn = 0;
        if (++FramesDrawn == 1 || _sceneLoaded) ReleaseLoadingMemory();
        FrameDrawn?.Invoke();
        if (IsLastFrame) Finish();
    }

    private CanvasRenderer CreateRenderer()
    {
        var content = _content!.Complete.GetAwaiter().GetResult();
        _content = null; // the decoded pictures are about to live in the textures only
        return new CanvasRenderer(GraphicsDevice, content);
    }

    /// <summary>
    /// The decoded atlas, or what the scene just loaded left behind (such as the samples the sound device has taken
    /// copies of), is garbage by now; hand its memory back at once.
    /// </summary>
    private void ReleaseLoadingMemory()
    {
        _sceneLoaded = false;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private void Finish()
    {
        // A run that ends early still reads every page, so a damaged one is reported rather than never seen.
        _renderer?.FinishAllPages();
        if (_options.ScreenshotPath is { } path) BackBufferCapture.SavePng(GraphicsDevice, path);
        Exit();
    }

    /// <summary>Follows the world's target frame rate, read again every frame since the game may change it.</summary>
    private void ApplyFrameRate()
    {
        int rate = _world.Time.TargetFrameRate > 0 ? _world.Time.TargetFrameRate : 60;
        if (rate == _frameRate) return;
        _frameRate = rate;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / rate);
    }

    /// <summary>Keeps the screen awake while the game asks for it, and lets it sleep once it no longer does.</summary>
    private void ApplyScreenSleep()
    {
        bool awake = _world.Time.KeepScreenAwake;
        if (awake == _keptAwake) return;
        _keptAwake = awake;
        if (!ScreenSaver.TryKeepAwake(awake)) _world.Log.Info("The screen saver cannot be held off here: SDL is not reachable.");
    }

    /// <summary>
    /// Full screen is the desktop's (SDL's) full screen over a borderless window already at the display's place and
    /// size: where no window manager acts on the request (a bare X server), the window would otherwise stay small
    /// while the back buffer took the display's size, and the picture would fall outside the window.
    /// </summary>
    private void ToggleFullScreen()
    {
        _resizing = true;
        if (!_graphics.IsFullScreen)
        {
            _windowed = Window.ClientBounds;
            var display = SdlWindow.DisplayBounds(Window.Handle) ?? DisplaySize();
            Window.IsBorderless = true;
            SdlWindow.TrySetBounds(Window.Handle, display);
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
            _graphics.IsFullScreen = true;
            _graphics.ApplyChanges();
        }
        else
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowed.Width;
            _graphics.PreferredBackBufferHeight = _windowed.Height;
            _graphics.ApplyChanges();
            Window.IsBorderless = false;
            SdlWindow.TrySetBounds(Window.Handle, _windowed);
        }
        _resizing = false;
        _onScreen.Forget();
        var size = GraphicsDevice.PresentationParameters;
        _world.Log.Info($"{(_graphics.IsFullScreen ? "Full screen" : "Windowed")} at {size.BackBufferWidth} x {size.BackBufferHeight}.");
    }

    private static Rectangle DisplaySize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Rectangle(0, 0, mode.Width, mode.Height);
    }

    /// <summary>A window resized by the player gets a back buffer of its new size, so the canvas stays sharp.</summary>
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        _onScreen.Forget();
        var bounds = Window.ClientBounds;
        if (_resizing || _graphics.IsFullScreen || bounds.Width <= 0 || bounds.Height <= 0) return;
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    /// <summary>Losing focus pauses the application and regaining it resumes; the first activation is no resume.</summary>
    private void OnActivatedChanged(object? sender, EventArgs e)
    {
        _onScreen.Forget();
        bool paused = !IsActive;
        if (paused == _paused) return;
        _paused = paused;
        _world.NotifyApplicationPaused(paused);
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _input.Dispose();
        base.Dispose(disposing);
    }
}
