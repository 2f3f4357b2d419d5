namespace ShopYard.Game.Audio;

/// <summary>Writes every sound variation and both music loops as WAVE files into a folder, to listen to and
/// measure them outside the game: "click_1.wav", "click_2.wav", …, "music_Menu.wav", "music_Game.wav".</summary>
public static class AudioPreview
{
    /// <summary>Returns the files written. The names come from the sound bank, never from the caller.</summary>
    public static List<string> WriteAll(string pFolder)
    {
        if (string.IsNullOrWhiteSpace(pFolder)) throw new ArgumentException("No folder given.", nameof(pFolder));
        var folder = Path.GetFullPath(pFolder);
        Directory.CreateDirectory(folder);
        var written = new List<string>();
        foreach (var (group, variations) in SoundBank.RenderAll())
        {
            for (int v = 0; v < variations.Length; v++)
            {
                var path = Path.Combine(folder, group + "_" + (v + 1) + ".wav");
                WavFile.Write(path, variations[v]);
                written.Add(path);
            }
        }
        foreach (var (name, loop) in MusicComposer.ComposeAll())
        {
            var path = Path.Combine(folder, "music_" + name + ".wav");
            WavFile.Write(path, loop.samples, MusicLoop.Channels);
            written.Add(path);
        }
        return written;
    }
}
