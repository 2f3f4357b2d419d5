using System.Collections;

namespace ShopYard.Engine;

/// <summary>Runs routines after the frame's tweens. A routine runs its first part at once when started and
/// resumes in later frames; it stops when its owner is destroyed or deactivated.</summary>
public static class Routines
{
    private static readonly List<Routine> _running = new();

    public static int runningCount => _running.Count;

    public static Routine Start(Component pOwner, IEnumerator pRoutine)
    {
        var r = new Routine { owner = pOwner, isRunning = true, startFrame = Time.frameCount };
        r.stack.Push(pRoutine);
        _running.Add(r);
        Advance(r, 0f);
        return r;
    }

    public static void Stop(Routine pRoutine)
    {
        if (pRoutine == null) return;
        pRoutine.isRunning = false;
        pRoutine.stack.Clear();
    }

    public static void StopAll(Component pOwner)
    {
        foreach (var r in _running)
            if (r.owner == pOwner) Stop(r);
    }

    public static void Reset()
    {
        foreach (var r in _running) Stop(r);
        _running.Clear();
    }

    internal static void Update(float pDelta)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.isRunning) continue;
            if (r.owner != null && !r.owner.isActiveAndEnabled)
            {
                Stop(r);
                continue;
            }
            Advance(r, pDelta);
        }
        _running.RemoveAll(r => !r.isRunning);
    }

    private static void Advance(Routine r, float pDelta)
    {
        if (r.waitLeft > 0f)
        {
            r.waitLeft -= pDelta;
            if (r.waitLeft > 1e-5f) return;
            r.waitLeft = 0f;
        }
        if (r.waitUntil != null)
        {
            if (!r.waitUntil()) return;
            r.waitUntil = null;
        }
        if (r.waitLoad != null)
        {
            if (!r.waitLoad.isDone) return;
            r.waitLoad = null;
        }
        while (r.isRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!SceneManager.rethrowExceptions)
            {
                DebugLog.LogException(e, r.owner);
                Stop(r);
                return;
            }
            if (!moved)
            {
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.waitLeft = w.seconds;
                    if (r.waitLeft > 0f) return;
                    continue;
                case WaitUntil u:
                    if (u.predicate()) continue;
                    r.waitUntil = u.predicate;
                    return;
                case SceneLoadOperation op:
                    if (op.isDone) continue;
                    r.waitLoad = op;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        if (r.stack.Count == 0) r.isRunning = false;
    }
}
