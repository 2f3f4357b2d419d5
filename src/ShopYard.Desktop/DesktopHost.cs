using ShopYard.Game.Content;
using System.Numerics;
using Raylib_cs;
using ShopYard.Desktop.Audio;
using ShopYard.Desktop.Rendering;
using ShopYard.Engine;
using ShopYard.Game.Scenes;
using EngineCamera = ShopYard.Engine.Camera;

namespace ShopYard.Desktop;

/// <summary>The window: input in, one engine frame, the world and the interface drawn. It holds no game rules.</summary>
public sealed class DesktopHost
{
    private readonly CommandLine _options;
    private WorldRenderer _world;
    private UiRenderer _ui;
    private IconPainter _icons;
    private Font _font;
    private RaylibAudioManager _audio;

    public DesktopHost(CommandLine pOptions) { _options = pOptions; }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "ShopYard");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("shopyard: the window could not be opened (is there a display?)");
            return 1;
        }
        Raylib.SetWindowMinSize(640, 360);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Application.targetFrameRate);
        Application.isPlaying = true;
        try
        {
            _audio = new RaylibAudioManager();
            Platform.audio = _audio;
            _font = FontLibrary.Load(out var fontSource);
            DebugLog.Log("Font: " + fontSource);
            var font = _font;
            UiText.measure = (text, size) => Raylib.MeasureTextEx(font, text, size, size * 0.02f);
            _icons = new IconPainter();
            _icons.PaintAll();
            _world = new WorldRenderer();
            _ui = new UiRenderer(_font, _icons);
            UpdateScreenSize();
            SceneManager.LoadSceneImmediate(SceneNames.Game);
            Loop();
        }
        catch (Exception e)
        {
            DebugLog.LogException(e, null);
            Console.Error.WriteLine("shopyard: " + e.GetType().Name + ": " + e.Message);
            return 1;
        }
        finally
        {
            _audio?.Dispose();
            _icons?.Dispose();
            _world?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    private void Loop()
    {
        int frame = 0;
        while (true)
        {
            bool closing = Raylib.WindowShouldClose();
            if (closing && !Application.quitRequested) Application.Quit();
            if (Application.quitRequested) break;

            UpdateScreenSize();
            ReadInput();
            Application.NotifyPause(!Raylib.IsWindowFocused());
            // A run of a set number of frames steps the game exactly 1/60 s per frame, so its last frame (and
            // screenshot) shows the same moment on any machine, however fast it draws.
            GameLoop.Tick(_options.frames > 0 ? 1f / 60f : Raylib.GetFrameTime());
            _audio.Update();

            _icons.PaintWanted();
            Raylib.BeginDrawing();
            var cam = EngineCamera.main;
            Raylib.ClearBackground(cam != null ? WorldRenderer.ToRaylib(cam.backgroundColor) : new Raylib_cs.Color(140, 200, 110, 255));
            if (cam != null) _world.Draw(cam);
            _ui.Draw();
            frame++;
            bool last = _options.frames > 0 && frame >= _options.frames;
            // Read the frame before it is presented: after the swap the back buffer holds nothing reliable.
            if (last && _options.screenshot != null) SaveScreenshot(_options.screenshot);
            Raylib.EndDrawing();
            if (last) Application.Quit();
        }
    }

    private static void SaveScreenshot(string pPath)
    {
        var full = Path.GetFullPath(pPath);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Console.Out.WriteLine("screenshot: " + full);
        else Console.Error.WriteLine("shopyard: could not write the screenshot to " + full);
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
        Input.BeginFrame();
        foreach (var (key, code) in Keys) Input.SetKey(code, Raylib.IsKeyDown(key));
        if (Input.GetKeyDown(KeyCode.F11)) Raylib.ToggleBorderlessWindowed();
        var mouse = Raylib.GetMousePosition();
        Input.SetPointer(new Vector2(mouse.X, mouse.Y), Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsCursorOnScreen());
        Input.SetScroll(Raylib.GetMouseWheelMove());
        AutoPlayer.FeedInput();
    }
}
