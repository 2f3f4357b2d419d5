#nullable enable
using ShopYard.Engine;

namespace ShopYard.Game.Content;

/// <summary>Parsed content kept while a batch of levels plays in one process (--autoplay-all): each level would
/// otherwise read and parse the same files again. Every reader gets its own copy of what was parsed, so a level that
/// changes what it was handed leaves the next level's content as the file has it. Outside a batch every load reads
/// the file, as a level designer editing content expects. A file that fails to load is not kept, so its problem is
/// reported to every level as before.</summary>
public static class ContentCache
{
    private static int _holds;
    private static readonly Dictionary<string, object> _parsed = new(StringComparer.Ordinal);

    /// <summary>True while a batch holds the cache.</summary>
    public static bool active => _holds > 0;

    /// <summary>Keeps parsed content until the returned handle is disposed (holds nest; the last one lets go).</summary>
    public static IDisposable Hold()
    {
        _holds++;
        return new Handle();
    }

    /// <summary>A copy of the content parsed under <paramref name="pKey"/>, parsing it with <paramref name="pLoad"/> the
    /// first time; outside a batch simply <paramref name="pLoad"/>'s result.</summary>
    public static T Get<T>(string pKey, Func<T> pLoad, Func<T, T> pCopy) where T : class
    {
        if (_holds == 0) return pLoad();
        if (_parsed.TryGetValue(pKey, out var kept)) return pCopy((T)kept);
        var loaded = pLoad();
        _parsed[pKey] = loaded;
        return pCopy(loaded);
    }

    /// <summary>The key of a content file given by its resource path: the same name under another content folder is
    /// another file.</summary>
    public static string Key(string pKind, string pResourcePath) => pKind + "|" + Resources.contentRoot + "|" + pResourcePath;

    private sealed class Handle : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            if (--_holds == 0) _parsed.Clear();
        }
    }
}
