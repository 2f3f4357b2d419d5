/*
 * Drives enumerators from one shared list. Start runs a routine up to its first wait and Update
 * resumes the waiting ones; both go through Advance, which checks the pending wait and then steps
 * the enumerator on top of the routine's stack. Stopping or finishing only lowers isRunning: the
 * entry stays listed until the end of an Update, or Reset, so indices stay valid while routine
 * code starts or stops others during the walk.
 */
using System.Collections;

namespace ShopYard.Engine;

/// <summary>Runs routines after the frame's tweens. A routine runs its first part at once when started and resumes
/// in later frames: a yield during a frame waits for the next one, so "yield return null" always skips a frame.
/// It stops when its owner is destroyed or its owner's object is deactivated (a disabled component keeps its
/// routines, as in the engines this one imitates).</summary>
public static class Routines
{
    private static readonly List<Routine> _running = new();

    public static int runningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].isRunning) n++;
            return n;
        }
    }

    public static Routine Start(Component pOwner, IEnumerator pRoutine)
    {
        // Started in frame 10, a routine is skipped by that frame's Update and resumes in frame 11
        // at the earliest; -1, outside a frame, lets the next Update resume it.
        var r = new Routine { owner = pOwner, startFrame = GameLoop.inFrame ? Time.frameCount : -1 };
        if (pOwner != null) pOwner.ownedRoutine = true;
        if (pRoutine == null) return r;
        if (pOwner != null && (pOwner.destroyed || pOwner.gameObject == null || !pOwner.gameObject.activeInHierarchy))
        {
            DebugLog.LogError("Routine couldn't be started because the game object '" + pOwner.gameObject?.name + "' is inactive.");
            return r;
        }
        r.isRunning = true;
        r.stack.Push(pRoutine);
        _running.Add(r);
        // May run to the end right here, so the returned routine can already be finished.
        Advance(r, 0f);
        return r;
    }

    public static void Stop(Routine pRoutine)
    {
        if (pRoutine == null) return;
        pRoutine.isRunning = false;
        pRoutine.stack.Clear();
        pRoutine.waitUntil = null;
        pRoutine.waitLoad = null;
        pRoutine.waitRoutine = null;
    }

    public static void StopAll(Component pOwner)
    {
        // Every component of an object switched off or destroyed asks; most never started a routine.
        if (pOwner == null || !pOwner.ownedRoutine) return;
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].owner == pOwner && _running[i].isRunning) Stop(_running[i]);
    }

    public static void Reset()
    {
        foreach (var r in _running) Stop(r);
        _running.Clear();
    }

    internal static void Update(float pDelta)
    {
        int frame = Time.frameCount;
        // Routines started by resumed ones are appended past this count and are not visited in
        // this walk.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.isRunning || r.startFrame == frame) continue;
            var owner = r.owner;
            if (owner != null && (owner.destroyed || !owner.gameObject.activeInHierarchy))
            {
                Stop(r);
                continue;
            }
            Advance(r, pDelta);
        }
        if (_running.Count > 0) _running.RemoveAll(static r => !r.isRunning);
    }

    private static void Advance(Routine r, float pDelta)
    {
        if (r.waitLeft > 0f)
        {
            r.waitLeft -= pDelta;
            // The tolerance absorbs float error: a remainder of 0.000004 counts as over instead of
            // costing another frame.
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
        if (r.waitRoutine != null)
        {
            if (r.waitRoutine.isRunning) return;
            r.waitRoutine = null;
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
                // Ends the whole routine, including the outer enumerators that were waiting for
                // the nested one that threw.
                DebugLog.LogException(e, r.owner);
                Stop(r);
                return;
            }
            // The enumerator may have stopped its own routine, which empties the stack; Pop below
            // would then throw.
            if (!r.isRunning) return;
            if (!moved)
            {
                // The outer enumerator, if there is one, goes on in the same frame.
                r.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.waitLeft = w.seconds;
                    // A wait of zero or less goes straight on without skipping a frame.
                    if (r.waitLeft > 0f) return;
                    continue;
                case WaitUntil u:
                    if (u.predicate == null || u.predicate()) continue;
                    r.waitUntil = u.predicate;
                    return;
                case SceneLoadOperation op:
                    if (op.isDone) continue;
                    r.waitLoad = op;
                    return;
                case Routine other:
                    // A routine waiting for itself would never resume, as it stays running while
                    // it waits.
                    if (!other.isRunning || other == r) continue;
                    r.waitRoutine = other;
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
