#nullable enable
using System.Reflection;
using System.Runtime.Loader;
using ShopYard.Game.Tools;

namespace ShopYard.Tests;

/// <summary>The engine and the game loaded a second time, in an assembly load context of their own: its statics are
/// its own, so a whole level played in it runs beside the tests of the default context, and several contexts play
/// side by side. Only the built-in player's runs cross over, as copies.</summary>
public sealed class IsolatedGame : IDisposable
{
    private sealed class Context : AssemblyLoadContext
    {
        public Context(string pName) : base(pName, isCollectible: true) { }

        protected override Assembly? Load(AssemblyName pName)
        {
            if (pName.Name == null || !pName.Name.StartsWith("ShopYard.", StringComparison.Ordinal)) return null;
            var path = Path.Combine(AppContext.BaseDirectory, pName.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    private static int _count;
    private readonly Context _context;
    private readonly MethodInfo _playFresh;
    private readonly Type _settings;

    public IsolatedGame()
    {
        _context = new Context("IsolatedGame" + Interlocked.Increment(ref _count));
        var game = _context.LoadFromAssemblyName(new AssemblyName("ShopYard.Game"));
        var run = game.GetType(typeof(AutoplayRun).FullName!, true)!;
        _settings = game.GetType(typeof(AutoplayRun.Settings).FullName!, true)!;
        _playFresh = run.GetMethod(nameof(AutoplayRun.PlayFresh))!;
    }

    /// <summary><see cref="AutoplayRun.PlayFresh"/> in this context; the result is copied into the default context's type.</summary>
    public AutoplayRun.Result PlayFresh(int pLevel, AutoplayRun.Settings pSettings)
    {
        var settings = Activator.CreateInstance(_settings)!;
        foreach (var field in typeof(AutoplayRun.Settings).GetFields())
            _settings.GetField(field.Name)!.SetValue(settings, field.GetValue(pSettings));
        var isolated = _playFresh.Invoke(null, new[] { pLevel, settings })!;
        var result = new AutoplayRun.Result();
        foreach (var field in typeof(AutoplayRun.Result).GetFields())
            field.SetValue(result, isolated.GetType().GetField(field.Name)!.GetValue(isolated));
        return result;
    }

    /// <summary>Plays every run, each context taking the next waiting run on a thread of its own. A fault outside the
    /// game's own handling (which turns faults into failed results) is thrown here once all threads are done.</summary>
    public static Dictionary<TKey, AutoplayRun.Result> PlayAll<TKey>(IReadOnlyList<(TKey key, int level, AutoplayRun.Settings settings)> pRuns,
        int pContexts) where TKey : notnull
    {
        var results = new Dictionary<TKey, AutoplayRun.Result>();
        Exception? fault = null;
        int next = -1;
        var threads = Enumerable.Range(0, Math.Max(1, pContexts)).Select(_ => new Thread(() =>
        {
            try
            {
                using var game = new IsolatedGame();
                for (int i = Interlocked.Increment(ref next); i < pRuns.Count; i = Interlocked.Increment(ref next))
                {
                    var result = game.PlayFresh(pRuns[i].level, pRuns[i].settings);
                    lock (results) results[pRuns[i].key] = result;
                }
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref fault, e, null);
            }
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        if (fault != null) throw new InvalidOperationException("an isolated run failed: " + fault.Message, fault);
        return results;
    }

    public void Dispose() => _context.Unload();
}
