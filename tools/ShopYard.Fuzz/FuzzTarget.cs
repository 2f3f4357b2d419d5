using System.Text;
using ShopYard.Engine;

namespace ShopYard.Fuzz;

public enum Outcome { Accepted, Rejected, Other }

/// <summary>What one input did: accepted, rejected with the loader's own error, or anything else (an exception the
/// loader let through, or a broken promise such as a lost file), which is a fault.</summary>
public readonly record struct FuzzResult(Outcome outcome, string detail = null, Exception error = null)
{
    public static FuzzResult Accepted => new(Outcome.Accepted);
    public static FuzzResult Rejected(string pWhy = null) => new(Outcome.Rejected, pWhy);
    public static FuzzResult Fault(string pWhat) => new(Outcome.Other, pWhat);
}

/// <summary>One loader of the game under fuzzing: its seeds (shipped content) and how one input is judged.</summary>
public abstract class FuzzTarget
{
    public abstract string name { get; }

    /// <summary>The inputs mutations start from; the list and its order stay the same for a run.</summary>
    public abstract IReadOnlyList<byte[]> Seeds();

    /// <summary>Puts the engine into the state the loader needs; again after an input that failed, since a fault
    /// may leave a scene half built.</summary>
    public virtual void Prepare()
    {
        HeadlessHost.ResetEngine();
        Application.isPlaying = true;
    }

    /// <summary>Judges one input mutated from seed <paramref name="pSeed"/>; every exception that escapes the
    /// judging is a fault.</summary>
    public FuzzResult Run(int pSeed, byte[] pInput)
    {
        try
        {
            return Judge(pSeed, pInput);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new FuzzResult(Outcome.Other, e.GetType().Name + ": " + e.Message, e);
        }
    }

    protected abstract FuzzResult Judge(int pSeed, byte[] pInput);

    /// <summary>One frame of the engine: what a destroyed object leaves in the engine's queues (starts due, tweens)
    /// goes at a frame, and a fuzzer that never runs one would pile it up.</summary>
    protected static void Settle() => GameLoop.Tick(1f / 60f);

    /// <summary>Where the shipped content is: the seeds are read from it and never written.</summary>
    public static string ShippedContent => _shipped ??= Resources.FindContentRoot(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException("the content folder was not found above " + AppContext.BaseDirectory);

    private static string _shipped;

    /// <summary>This process's folder for the files the loaders read: in memory where the system has such a folder,
    /// since the preferences flush every write to disk.</summary>
    public static string ScratchRoot => Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "shopyard-fuzz-" + Environment.ProcessId);

    protected string Scratch()
    {
        var folder = Path.Combine(ScratchRoot, name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void RemoveScratch()
    {
        try
        {
            if (Directory.Exists(ScratchRoot)) Directory.Delete(ScratchRoot, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The text as File.ReadAllText gives it: a byte order mark dropped, bad bytes replaced.</summary>
    protected static string Decode(byte[] pBytes)
    {
        int skip = pBytes.Length >= 3 && pBytes[0] == 0xEF && pBytes[1] == 0xBB && pBytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(pBytes, skip, pBytes.Length - skip);
    }

    protected static byte[] Bytes(string pText) => Encoding.UTF8.GetBytes(pText);

    protected static byte[] ReadShipped(string pRelative) => File.ReadAllBytes(Path.Combine(ShippedContent, pRelative));
}
