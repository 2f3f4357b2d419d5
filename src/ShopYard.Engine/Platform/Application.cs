namespace ShopYard.Engine;

/// <summary>The running program: quit, pause and resume notices, frame rate, screen size and data folders.</summary>
public static class Application
{
    public static bool isPlaying;
    public static int targetFrameRate = 60;
    public static bool isFocused { get; private set; } = true;
    public static bool quitRequested { get; private set; }

    /// <summary>Screen size in pixels; the host keeps it current.</summary>
    public static int screenWidth { get => _screenWidth; set { if (_screenWidth != value) { _screenWidth = value; GameObject.layoutVersion++; } } }
    public static int screenHeight { get => _screenHeight; set { if (_screenHeight != value) { _screenHeight = value; GameObject.layoutVersion++; } } }
    private static int _screenWidth = 1280, _screenHeight = 720;

    /// <summary>Where the preferences and logs live (the per-user data folder or --data-dir).</summary>
    public static string persistentDataPath = "";

    public static event Action quitting;

    public static void Quit()
    {
        if (quitRequested) return;
        quitRequested = true;
        SceneManager.BroadcastApplicationQuit();
        quitting?.Invoke();
    }

    /// <summary>Hosts report focus changes; components hear OnApplicationPause.</summary>
    public static void NotifyPause(bool pPaused)
    {
        if (isFocused == !pPaused) return;
        isFocused = !pPaused;
        SceneManager.BroadcastApplicationPause(pPaused);
    }

    public static void Reset()
    {
        isPlaying = false;
        targetFrameRate = 60;
        quitRequested = false;
        isFocused = true;
        screenWidth = 1280;
        screenHeight = 720;
        persistentDataPath = "";
        quitting = null;
    }
}
