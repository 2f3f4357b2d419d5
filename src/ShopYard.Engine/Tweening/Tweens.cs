using System.Numerics;
using System.Runtime.InteropServices;

namespace ShopYard.Engine;

/// <summary>Value, move, scale, rotate, colour and alpha tweens and delayed calls, stepped once per frame.
/// A tween made during a frame takes its first step in the next one, so a tween of d seconds ends d seconds
/// of frames after it was made. Owners are scene objects (a component stands for its object).</summary>
public static class Tweens
{
    private const double Epsilon = 1e-5;
    private static readonly List<Tween> _active = new();
    /// <summary>Ended tweens whose makers gave up their handles (<see cref="Tween.Recycle"/>), to be made again.</summary>
    private static readonly List<Tween> _spare = new();
    private static int _nextId = 1;
    private static bool _dirty;

    public static int activeCount
    {
        get
        {
            int n = 0;
            foreach (var t in _active) if (t.alive) n++;
            return n;
        }
    }

    private static object Owner(object pOwner) => pOwner switch
    {
        Component c => c.gameObject,
        Transform tr => tr.gameObject,
        _ => pOwner,
    };

    private static Tween Make(object pOwner, float pDuration, bool pRecycled = false)
    {
        // Only tweens whose makers give up their handles are made again: others may be held after they end and
        // cancelled later, which must touch nothing else. And only those take the spares, so that the tweens made
        // every few seconds of play (a blink) keep circulating however many others come and go.
        Tween t;
        if (pRecycled && _spare.Count > 0)
        {
            t = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else t = new Tween();
        t.recycle = pRecycled;
        var owner = Owner(pOwner);
        if (owner is GameObject go) go.everTweened = true;
        t.owner = owner;
        t.duration = Math.Max(0f, pDuration);
        t.alive = true;
        t.id = _nextId++;
        t.createdFrame = GameLoop.inFrame ? Time.frameCount : -1;
        _active.Add(t);
        return t;
    }

    // ---- value tweens ----

    public static Tween Value(object pOwner, float pFrom, float pTo, float pDuration, Action<float> pOnValue)
        => MakeValue(pOwner, pFrom, pTo, pDuration, pOnValue, false);

    /// <summary>A value tween whose object is made again once it has ended: the caller keeps no handle to it.</summary>
    public static void RecycledValue(object pOwner, float pFrom, float pTo, float pDuration, Action<float> pOnValue)
        => MakeValue(pOwner, pFrom, pTo, pDuration, pOnValue, true);

    private static Tween MakeValue(object pOwner, float pFrom, float pTo, float pDuration, Action<float> pOnValue, bool pRecycled)
    {
        var t = Make(pOwner, pDuration, pRecycled);
        t.from = new Vector4(pFrom, 0, 0, 0);
        t.to = new Vector4(pTo, 0, 0, 0);
        t.onUpdateValue = pOnValue;
        t.apply = static (tw, e) =>
        {
            tw.lastValue = Lerp(tw.from.X, tw.to.X, e);
            tw.onUpdateValue?.Invoke(tw.lastValue);
        };
        return t;
    }

    public static Tween Value(object pOwner, Vector3 pFrom, Vector3 pTo, float pDuration, Action<Vector3> pOnValue)
    {
        var t = Make(pOwner, pDuration);
        t.from = new Vector4(pFrom, 0);
        t.to = new Vector4(pTo, 0);
        t.target = pOnValue;
        t.apply = static (tw, e) =>
        {
            var v = Lerp4(tw, e);
            ((Action<Vector3>)tw.target)?.Invoke(new Vector3(v.X, v.Y, v.Z));
        };
        return t;
    }

    // ---- transform tweens (start values are taken when the tween starts, after its delay) ----

    public static Tween Move(GameObject pObject, Vector3 pTo, float pDuration)
    {
        var t = Make(pObject, pDuration);
        t.target = pObject.transform;
        t.to = new Vector4(pTo, 0);
        t.begin = static tw => tw.from = new Vector4(((Transform)tw.target).position, 0);
        t.apply = static (tw, e) => ((Transform)tw.target).position = Lerp3(tw, e);
        return t;
    }

    public static Tween MoveLocal(GameObject pObject, Vector3 pTo, float pDuration)
    {
        var t = Make(pObject, pDuration);
        t.target = pObject.transform;
        t.to = new Vector4(pTo, 0);
        t.begin = static tw => tw.from = new Vector4(((Transform)tw.target).localPosition, 0);
        t.apply = static (tw, e) => ((Transform)tw.target).localPosition = Lerp3(tw, e);
        return t;
    }

    public static Tween Scale(GameObject pObject, Vector3 pTo, float pDuration)
    {
        var t = Make(pObject, pDuration);
        t.target = pObject.transform;
        t.to = new Vector4(pTo, 0);
        t.begin = static tw => tw.from = new Vector4(((Transform)tw.target).localScale, 0);
        t.apply = static (tw, e) => ((Transform)tw.target).localScale = Lerp3(tw, e);
        return t;
    }

    /// <summary>Turns the local Euler angles towards the given ones, component by component (no shortest way).</summary>
    public static Tween RotateLocal(GameObject pObject, Vector3 pToEuler, float pDuration)
    {
        var t = Make(pObject, pDuration);
        t.target = pObject.transform;
        t.to = new Vector4(pToEuler, 0);
        t.begin = static tw =>
        {
            var cur = ((Transform)tw.target).localEulerAngles;
            // Start from the angle nearest to the target so a turn to 350 from 10 goes 20 degrees back.
            tw.from = new Vector4(Nearest(cur.X, tw.to.X), Nearest(cur.Y, tw.to.Y), Nearest(cur.Z, tw.to.Z), 0);
        };
        t.apply = static (tw, e) => ((Transform)tw.target).localEulerAngles = Lerp3(tw, e);
        return t;
    }

    /// <summary>Turns the world rotation to the given Euler angles.</summary>
    public static Tween Rotate(GameObject pObject, Vector3 pToEuler, float pDuration)
    {
        var t = Make(pObject, pDuration);
        t.target = pObject.transform;
        t.to = new Vector4(pToEuler, 0);
        t.begin = static tw =>
        {
            var cur = ((Transform)tw.target).eulerAngles;
            tw.from = new Vector4(Nearest(cur.X, tw.to.X), Nearest(cur.Y, tw.to.Y), Nearest(cur.Z, tw.to.Z), 0);
        };
        t.apply = static (tw, e) => ((Transform)tw.target).eulerAngles = Lerp3(tw, e);
        return t;
    }

    private static float Nearest(float pCurrent, float pTarget) => pTarget - MathUtil.DeltaAngle(pCurrent, pTarget);

    // Weighted rather than from + (to - from) * e: at e = 1 this gives the end value exactly, at e = 0 the start.
    private static float Lerp(float pFrom, float pTo, float e) => pFrom * (1f - e) + pTo * e;
    private static Vector4 Lerp4(Tween tw, float e) => tw.from * (1f - e) + tw.to * e;

    private static Vector3 Lerp3(Tween tw, float e)
    {
        var v = Lerp4(tw, e);
        return new Vector3(v.X, v.Y, v.Z);
    }

    // ---- colour and alpha ----

    public static Tween Color(IColorTarget pTarget, Color pTo, float pDuration)
    {
        var t = Make(pTarget.gameObject, pDuration);
        t.target = pTarget;
        t.to = new Vector4(pTo.r, pTo.g, pTo.b, pTo.a);
        t.begin = static tw =>
        {
            var c = ((IColorTarget)tw.target).color;
            tw.from = new Vector4(c.r, c.g, c.b, c.a);
        };
        t.apply = static (tw, e) =>
        {
            var v = Lerp4(tw, e);
            ((IColorTarget)tw.target).color = new Color(v.X, v.Y, v.Z, v.W);
        };
        return t;
    }

    /// <summary>Tweens only the alpha of a colour target, keeping its colour.</summary>
    public static Tween Alpha(IColorTarget pTarget, float pTo, float pDuration)
    {
        var t = Make(pTarget.gameObject, pDuration);
        t.target = pTarget;
        t.to = new Vector4(pTo, 0, 0, 0);
        t.begin = static tw => tw.from = new Vector4(((IColorTarget)tw.target).color.a, 0, 0, 0);
        t.apply = static (tw, e) =>
        {
            var target = (IColorTarget)tw.target;
            target.color = target.color.WithAlpha(Lerp(tw.from.X, tw.to.X, e));
        };
        return t;
    }

    public static Tween Alpha(IAlphaTarget pTarget, float pTo, float pDuration)
    {
        var t = Make(pTarget.gameObject, pDuration);
        t.target = pTarget;
        t.to = new Vector4(pTo, 0, 0, 0);
        t.begin = static tw => tw.from = new Vector4(((IAlphaTarget)tw.target).alpha, 0, 0, 0);
        t.apply = static (tw, e) => ((IAlphaTarget)tw.target).alpha = Lerp(tw.from.X, tw.to.X, e);
        return t;
    }

    // ---- delayed calls ----

    /// <summary>Calls the action after the delay. Tied to the owner so that cancelling the owner drops it.</summary>
    public static Tween DelayedCall(object pOwner, float pDelay, Action pAction) => MakeDelayedCall(pOwner, pDelay, pAction, false);

    /// <summary>A delayed call whose object is made again once it has run or been cancelled. The handle may only be
    /// asked whether it is still this call: alive and with the <see cref="Tween.uniqueId"/> it had when made.</summary>
    public static Tween RecycledDelayedCall(object pOwner, float pDelay, Action pAction) => MakeDelayedCall(pOwner, pDelay, pAction, true);

    private static Tween MakeDelayedCall(object pOwner, float pDelay, Action pAction, bool pRecycled)
    {
        var t = Make(pOwner, 0f, pRecycled);
        t.isDelayedCall = true;
        t.delay = Math.Max(0f, pDelay);
        t.onComplete = pAction;
        return t;
    }

    // ---- control ----

    /// <summary>Stops every tween and delayed call of the owner without running completions.</summary>
    public static void Cancel(object pOwner)
    {
        var owner = Owner(pOwner);
        if (owner == null || NeverOwned(owner)) return;
        foreach (var t in _active)
            if (t.alive && ReferenceEquals(t.owner, owner)) Kill(t);
    }

    public static void Cancel(Tween pTween)
    {
        if (pTween != null && pTween.alive) Kill(pTween);
    }

    /// <summary>Stops everything without running completions.</summary>
    public static void CancelAll()
    {
        foreach (var t in _active) if (t.alive) Kill(t);
    }

    /// <summary>Holds every running tween and delayed call; ones made afterwards run.</summary>
    public static void PauseAll()
    {
        foreach (var t in _active) if (t.alive) t.paused = true;
    }

    public static void ResumeAll()
    {
        foreach (var t in _active) t.paused = false;
    }

    public static void Pause(object pOwner)
    {
        var owner = Owner(pOwner);
        foreach (var t in _active) if (t.alive && ReferenceEquals(t.owner, owner)) t.paused = true;
    }

    public static void Resume(object pOwner)
    {
        var owner = Owner(pOwner);
        foreach (var t in _active) if (t.alive && ReferenceEquals(t.owner, owner)) t.paused = false;
    }

    /// <summary>Whether a tween or delayed call of the owner is alive (running or paused).</summary>
    public static bool IsTweening(object pOwner)
    {
        var owner = Owner(pOwner);
        if (owner == null) return false;
        foreach (var t in _active)
            if (t.alive && ReferenceEquals(t.owner, owner)) return true;
        return false;
    }

    // Every destroyed object cancels its tweens, and most never had one: no walk over every live tween for those.
    private static bool NeverOwned(object pOwner) => pOwner is GameObject go && !go.everTweened;

    private static void Kill(Tween t)
    {
        t.alive = false;
        _dirty = true;
    }

    public static void Reset()
    {
        foreach (var t in _active) t.alive = false;
        _active.Clear();
        _spare.Clear();
        _dirty = false;
        _nextId = 1;
    }

    internal static void Update(float pDelta, float pUnscaledDelta)
    {
        int frame = Time.frameCount;
        // Tweens made meanwhile go to the end and wait for the next frame, and nothing takes one out before the
        // compaction below: the items as they are now stay good for the walk even if the list grows into new ones.
        var items = CollectionsMarshal.AsSpan(_active);
        for (int i = 0; i < items.Length; i++)
        {
            var t = items[i];
            if (!t.alive || t.paused || t.createdFrame == frame) continue;
            // Most of the list waits out a delay (delayed calls above all): that wait costs no call.
            double elapsed = t.elapsed + (t.ignoreTimeScale ? pUnscaledDelta : pDelta);
            t.elapsed = elapsed;
            if (!t.started && elapsed < t.delay - Epsilon) continue;
            Step(t);
        }
        if (_dirty) Compact();
    }

    /// <summary>Plays the tween at its time, already advanced for this frame and past its delay.</summary>
    private static void Step(Tween t)
    {
        if (!t.started)
        {
            t.started = true;
            if (t.isDelayedCall)
            {
                Finish(t);
                return;
            }
            t.begin?.Invoke(t);
            if (!t.alive) return;
        }
        // Math.Max(0.0, x) to the bit (a not-a-number stays one, -0 becomes 0) without its general compares.
        double x = t.elapsed - t.delay;
        double into = x > 0.0 ? x : double.IsNaN(x) ? x : 0.0;
        double d = t.duration;
        float fraction;
        bool done = false;
        if (d <= 0)
        {
            fraction = t.loopType == LoopType.PingPong ? 0f : 1f;
            done = t.loops >= 0;
        }
        else
        {
            double leg = t.loopType == LoopType.PingPong ? 2 * d : d;
            if (t.loops >= 0 && into >= leg * t.loops - Epsilon)
            {
                fraction = t.loopType == LoopType.PingPong ? 0f : 1f;
                done = true;
            }
            else
            {
                // Below one leg the remainder is the value itself: most tweens play once and never need the division.
                double pos = into < leg ? into : MathUtil.Remainder(into, leg);
                fraction = t.loopType == LoopType.PingPong
                    ? (float)(pos <= d ? pos / d : 2 - pos / d)
                    : (float)(pos / d);
            }
        }
        var apply = t.apply;
        if (apply != null)
        {
            // Linear without the call (the same clamp of the ends Easing.Evaluate makes).
            float eased = t.ease == Ease.Linear
                ? (fraction <= 0f ? 0f : fraction >= 1f ? 1f : fraction)
                : Easing.Evaluate(t.ease, fraction, t.curve);
            apply(t, eased);
        }
        if (!t.alive) return;
        t.onUpdate?.Invoke();
        if (done && t.alive) Finish(t);
    }

    private static void Finish(Tween t)
    {
        var complete = t.onComplete;
        Kill(t);
        complete?.Invoke();
    }

    private static void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.alive)
            {
                // Until the first ended one, each stays where it is: no store (and no write barrier) for that.
                if (w != r) _active[w] = t;
                w++;
            }
            else
            {
                bool spare = t.recycle;
                t.Clear();
                if (spare) _spare.Add(t);
            }
        }
        _active.RemoveRange(w, _active.Count - w);
    }
}
