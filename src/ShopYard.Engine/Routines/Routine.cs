using System.Collections;

namespace ShopYard.Engine;

/// <summary>A routine spread over frames: an enumerator that yields null (next frame), a <see cref="WaitForSeconds"/>,
/// a <see cref="WaitUntil"/>, a <see cref="SceneLoadOperation"/>, another <see cref="Routine"/> (waited for) or
/// another enumerator (run to its end first).</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component owner;
    internal float waitLeft;
    internal Func<bool> waitUntil;
    internal SceneLoadOperation waitLoad;
    internal Routine waitRoutine;
    internal int startFrame;

    public bool isRunning { get; internal set; }
}

public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float pSeconds) { seconds = pSeconds; }
}

public sealed class WaitUntil
{
    public readonly Func<bool> predicate;
    public WaitUntil(Func<bool> pPredicate) { predicate = pPredicate; }
}
