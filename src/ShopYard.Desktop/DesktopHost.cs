using System.Numerics;
using Raylib_cs;
using ShopYard.Desktop.Audio;
using ShopYard.Desktop.Perf;
using ShopYard.Desktop.Rendering;
using ShopYard.Engine;
using ShopYard.Game.Scenes;
using EngineCamera = ShopYard.Engine.Camera;

namespace ShopYard.Desktop;

/// <summary>The window: the mouse and keys in, the world and the interface drawn, the real clock. It holds no game
/// rules and decides nothing about the run: the first scene and what plays it come from <see cref="GameBoot"/>, the
/// frames from <see cref="HostLoop"/>.</summary>
public sealed class DesktopHost : IHostDevice
{
    private readonly CommandLine _options;
    private WorldRenderer _world;
    private UiRenderer _ui;
    private IconPainter _icons;
    private Font _font;
    /// <summary>The font drawing from the interface atlas, so that the overlay does not switch textures either.</summary>
    private Font _uiFont;
    private RaylibAudioManager _audio;
    /// <summary>The last windowed size, remembered while fullscreen so the next run opens the window the player had.</summary>
    private WindowSettings _window = WindowSettings.Default;
    private volatile bool _closeSignalled;
    private PerfMonitor _perf;

    public DesktopHost(CommandLine pOptions) { _options = pOptions; }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool multisample = Multisampling.Choose(Platform.preferences);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (multisample ? ConfigFlags.Msaa4xHint : 0) | ConfigFlags.VSyncHint);
        _window = WindowSettings.Load(Platform.preferences);
        if (_options.windowWidth > 0) _window = _window with { width = _options.windowWidth, height = _options.windowHeight, fullscreen = false };
        Raylib.InitWindow(_window.width, _window.height, "ShopYard");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("shopyard: the window could not be opened (is there a display?)");
            return 1;
        }
        Raylib.SetWindowMinSize(WindowSettings.MinWidth, WindowSettings.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        RestoreWindow();
        bool smoothed = Multisampling.Settle(Platform.preferences, multisample);
        Application.isPlaying = true;
        using var signals = CloseOnSignals();
        try
        {
            _audio = new RaylibAudioManager();
            Platform.audio = _audio;
            _font = FontLibrary.Load(out var fontSource);
            DebugLog.Log("Font: " + fontSource);
            var font = _font;
            UiText.measure = (text, size) => Raylib.MeasureTextEx(font, text, size, size * 0.02f);
            _icons = new IconPainter();
            var uiFont = _uiFont = _icons.PaintAll(_font);
            _world = new WorldRenderer(!smoothed && LayerCache.WantedByDefault());
            _ui = new UiRenderer(uiFont, _icons);
            UpdateScreenSize();
            _perf = new PerfMonitor(_options.perf, _options.perfLog, _options.frames);
            var sources = GameBoot.InputSources();
            GameBoot.StartFirstScene();
            HostLoop.Run(this, sources, _options.frames);
        }
        catch (Exception e)
        {
            DebugLog.LogException(e, null);
            Console.Error.WriteLine("shopyard: " + e.GetType().Name + ": " + e.Message);
            return 1;
        }
        finally
        {
            var summary = _perf?.Summary();
            if (summary != null && _perf.active)
            {
                int redraws = _world?.stillRedraws ?? -1;
                Console.Out.WriteLine("perf: " + summary + (redraws >= 0 ? ", still layer drawn " + redraws + " times" : ", still layer drawn every frame"));
            }
            _perf?.Dispose();
            RememberWindow();
            _audio?.Dispose();
            _icons?.Dispose();
            _world?.Dispose();
            Raylib.CloseWindow();
        }
        // A run asked for a picture has failed when it has none to show.
        return _screenshotFailed ? 1 : 0;
    }

    // Closing the window, or being told to stop, ends the run as quitting does: the scene saves first.
    bool IHostDevice.closeRequested => Raylib.WindowShouldClose() || _closeSignalled;

    void IHostDevice.ReadInput()
    {
        _perf.BeginFrame();
        UpdateScreenSize();
        ReadInput();
        if (Input.GetKeyDown(KeyCode.F11)) ToggleFullscreen();
        TrackWindowedSize();
        Application.NotifyPause(!Raylib.IsWindowFocused());
    }

    // A run of a set number of frames steps the game exactly 1/60 s per frame, so its last frame (and screenshot)
    // shows the same moment on any machine, however fast it draws.
    float IHostDevice.FrameSeconds() => _options.frames > 0 ? HostLoop.FixedStep : Raylib.GetFrameTime();

    void IHostDevice.Present(bool pLast)
    {
        _audio.Update();
        _perf.EndUpdate();

        _icons.PaintWanted();
        Raylib.BeginDrawing();
        var cam = EngineCamera.main;
        // The world clears the screen itself, and not at all when its cached layer is copied over all of it.
        if (cam != null) _world.Draw(cam);
        else Raylib.ClearBackground(new Raylib_cs.Color(140, 200, 110, 255));
        _ui.Draw();
        _perf.DrawOverlay(_uiFont, Raylib.GetScreenHeight());
        if (cam != null) _world.FinishFrame();
        Rlgl.DrawRenderBatchActive();
        _perf.EndDraw();
        // Read the frame before it is presented: after the swap the back buffer holds nothing reliable.
        if (pLast && _options.screenshot != null) SaveScreenshot(_options.screenshot);
        Raylib.EndDrawing();
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>Opens the window as the player left it, shrunk to fit this monitor if it was saved on a larger one.</summary>
    private void RestoreWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var fitted = _window.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fitted.width != _window.width || fitted.height != _window.height) Raylib.SetWindowSize(fitted.width, fitted.height);
        _window = fitted;
        if (_window.fullscreen && !IsFullscreen()) Raylib.ToggleBorderlessWindowed();
        Raylib.SetTargetFPS(Application.targetFrameRate);
    }

    private void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        // Switching modes can reset the swap interval and the frame pacing with it.
        Raylib.SetTargetFPS(Application.targetFrameRate);
    }

    private void TrackWindowedSize()
    {
        if (IsFullscreen() || Raylib.IsWindowMinimized()) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w >= WindowSettings.MinWidth && h >= WindowSettings.MinHeight) _window = _window with { width = w, height = h };
    }

    private void RememberWindow()
    {
        if (!Raylib.IsWindowReady()) return;
        try
        {
            (_window with { fullscreen = IsFullscreen() }).Save(Platform.preferences);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DebugLog.LogWarning("WindowState: could not be saved (" + e.Message + ").");
        }
    }

    /// <summary>A terminal's Ctrl+C or a system shutdown closes the window the ordinary way, on the main thread.</summary>
    private IDisposable CloseOnSignals()
    {
        var registrations = new List<System.Runtime.InteropServices.PosixSignalRegistration>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, ctx =>
                {
                    ctx.Cancel = true;
                    _closeSignalled = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return new SignalRegistrations(registrations);
    }

    private sealed class SignalRegistrations : IDisposable
    {
        private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _list;
        public SignalRegistrations(List<System.Runtime.InteropServices.PosixSignalRegistration> pList) { _list = pList; }
        public void Dispose()
        {
            foreach (var r in _list) r.Dispose();
        }
    }

    private bool _screenshotFailed;

    private void SaveScreenshot(string pPath)
    {
        var full = Path.GetFullPath(pPath);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _screenshotFailed = true;
            Console.Error.WriteLine("shopyard: could not write the screenshot to " + full + " (" + e.Message + ")");
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Console.Out.WriteLine("screenshot: " + full);
        else
        {
            _screenshotFailed = true;
            Console.Error.WriteLine("shopyard: could not write the screenshot to " + full);
        }
    }

    private static void UpdateScreenSize()
    {
        Application.screenWidth = Raylib.GetScreenWidth();
        Application.screenHeight = Raylib.GetScreenHeight();
    }

    private static readonly (KeyboardKey key, KeyCode code)[] Keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.F11, KeyCode.F11), (KeyboardKey.F1, KeyCode.F1), (KeyboardKey.F2, KeyCode.F2),
        (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Left, KeyCode.Left),
        (KeyboardKey.Right, KeyCode.Right), (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down),
        (KeyboardKey.D, KeyCode.D), (KeyboardKey.G, KeyCode.G),
    };

    private static void ReadInput()
    {
        foreach (var (key, code) in Keys) Input.SetKey(code, Raylib.IsKeyDown(key));
        var mouse = Raylib.GetMousePosition();
        Input.SetPointer(new Vector2(mouse.X, mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen());
        Input.SetScroll(Raylib.GetMouseWheelMove());
    }
}
