namespace ShopYard.Engine;

/// <summary>Packaged text resources, loaded by path below the content folder ("Levels/Level_1" finds
/// content/levels/Level_1.txt). Paths are the game's own; a path that climbs out of the folder finds nothing.</summary>
public static class Resources
{
    private static string _root;

    internal static void ResetStatics() => _root = null;
    private static readonly string[] Extensions = { "", ".txt", ".json" };

    public static string contentRoot
    {
        get => _root ??= FindContentRoot(AppContext.BaseDirectory) ?? Path.Combine(AppContext.BaseDirectory, "content");
        set => _root = value == null ? null : Path.GetFullPath(value);
    }

    /// <summary>Looks for the content folder beside the program and then in each folder above it.</summary>
    public static string FindContentRoot(string pStart)
    {
        for (var dir = new DirectoryInfo(pStart); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "levels"))) return candidate;
        }
        return null;
    }

    /// <summary>The file behind a resource path, or null when there is none.</summary>
    public static string Resolve(string pPath)
    {
        if (string.IsNullOrEmpty(pPath)) return null;
        // A name read from a damaged file is no path at all; the file system would throw on it.
        foreach (var c in pPath) if (char.IsControl(c)) return null;
        var root = contentRoot;
        var parts = pPath.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var p in parts) if (p == ".." || p == ".") return null;
        var variants = new List<string[]> { parts };
        var lowered = (string[])parts.Clone();
        for (int i = 0; i < lowered.Length - 1; i++) lowered[i] = lowered[i].ToLowerInvariant();
        variants.Add(lowered);
        foreach (var v in variants)
        {
            var basePath = Path.GetFullPath(Path.Combine(root, Path.Combine(v)));
            if (!basePath.StartsWith(root, StringComparison.Ordinal)) return null;
            foreach (var ext in Extensions)
                if (File.Exists(basePath + ext)) return basePath + ext;
        }
        return null;
    }

    /// <summary>The text of a resource, or null when it does not exist or cannot be read.</summary>
    public static string LoadText(string pPath)
    {
        var file = Resolve(pPath);
        if (file == null) return null;
        try { return File.ReadAllText(file); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
