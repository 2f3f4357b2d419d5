/*
 * Picks the one font for the text by trying candidate paths in order of preference until raylib
 * turns one into a usable glyph texture. The candidates come from a lazy iterator, so the external
 * fc-list process and the recursive folder searches run only when earlier paths have failed. Load
 * needs the window's graphics context, because the glyphs are uploaded as a texture.
 */
using System.Diagnostics;
using Raylib_cs;

namespace ShopYard.Desktop.Rendering;

/// <summary>Finds a bold TrueType font on the system (fontconfig, then the usual folders); falls back to
/// raylib's own font, so a machine without fonts still shows text.</summary>
internal static class FontLibrary
{
    private const int BaseSize = 96;

    public static Font Load(out string pSource)
    {
        foreach (var path in Candidates())
        {
            if (string.IsNullOrEmpty(path) || !File.Exists(path)) continue;
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            // A file that exists may still not load as a font; without a texture or glyphs it is
            // passed over and the next candidate is tried.
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                // Trilinear filtering blends between mipmap levels, so they are generated first;
                // they keep text smooth when it is drawn well below the 96 px base size.
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                pSource = path;
                return font;
            }
        }
        pSource = "built-in";
        return Raylib.GetFontDefault();
    }

    /// <summary>
    /// Only these characters get glyphs: printable ASCII (32 to 126), accented Latin letters (160
    /// to 383), then curly quotes, the ellipsis, the euro sign, dashes, the bullet and the
    /// multiplication sign. Text that needs another character needs it added here.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x20AC, 0x2013, 0x2014, 0x2022, 0x00D7 });
        return list.ToArray();
    }

    private static IEnumerable<string> Candidates()
    {
        yield return Environment.GetEnvironmentVariable("SHOPYARD_FONT");
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            var bold = FcList();
            // Family is the outer loop, so this order wins over fc-list's. Names match whole:
            // "Ubuntu,Ubuntu Light" matches Ubuntu, "Ubuntu Mono" does not.
            foreach (var family in new[] { "Nunito", "Fredoka", "Ubuntu", "DejaVu Sans", "Liberation Sans", "Noto Sans", "FreeSans" })
                foreach (var (file, families) in bold)
                    if (families.Split(',').Any(f => f.Trim() == family)) yield return file;
            foreach (var (file, _) in bold) yield return file;
        }
        var folders = new List<string>();
        if (OperatingSystem.IsWindows()) folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
        if (OperatingSystem.IsMacOS()) folders.AddRange(new[] { "/System/Library/Fonts", "/Library/Fonts", "/System/Library/Fonts/Supplemental" });
        folders.AddRange(new[] { "/usr/share/fonts", "/usr/local/share/fonts" });
        var names = new[] { "DejaVuSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf", "segoeuib.ttf", "LiberationSans-Bold.ttf", "Verdana Bold.ttf" };
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            foreach (var name in names)
            {
                string found = null;
                // An unreadable folder counts as having no match, so the search goes on.
                try { found = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                if (found != null) yield return found;
            }
        }
    }

    /// <summary>Bold faces that fontconfig knows, as (file, families).</summary>
    private static List<(string file, string families)> FcList()
    {
        var result = new List<(string, string)>();
        try
        {
            var psi = new ProcessStartInfo("fc-list") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(":style=Bold");
            psi.ArgumentList.Add("file");
            psi.ArgumentList.Add("family");
            using var p = Process.Start(psi);
            if (p == null) return result;
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                // "/fonts/A.ttf: Ubuntu,Ubuntu Light" splits at the first colon and space into the
                // file and its families.
                int colon = line.IndexOf(": ", StringComparison.Ordinal);
                if (colon < 0) continue;
                var file = line[..colon];
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    result.Add((file, line[(colon + 2)..]));
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
        }
        // When fc-list is missing or fails, the list holds what was read so far, often nothing,
        // and the folder search takes over.
        return result;
    }
}
