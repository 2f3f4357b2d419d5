namespace ShopYard.Engine;

/// <summary>The services the host plugs in. Defaults are the silent, in-memory ones.</summary>
public static class Platform
{
    public static IAudioManager audio = new SilentAudioManager();
    public static ILocalization localization = new DictionaryLocalization();
    public static IPreferences preferences = new MemoryPreferences();

    public static void UseDefaults()
    {
        audio = new SilentAudioManager();
        localization = new DictionaryLocalization();
        preferences = new MemoryPreferences();
    }
}
