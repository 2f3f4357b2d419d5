namespace ShopYard.Engine;

/// <summary>One running tween or delayed call, made by <see cref="Tweens"/> and configured fluently.</summary>
public sealed class Tween
{
    internal object owner;
    internal float duration;
    internal float delay;
    internal double elapsed;
    internal int loops = 1;
    internal int loopsDone;
    internal LoopType loopType;
    internal Ease ease;
    internal AnimationCurve curve;
    internal bool started;
    internal bool paused;
    internal bool alive;
    internal bool isDelayedCall;
    internal bool ignoreTimeScale;
    internal int createdFrame;
    internal int id;

    /// <summary>Called once when the tween starts (after its delay) to take its start values.</summary>
    internal Action<Tween> begin;
    /// <summary>Applies the eased fraction (0 at the start value, 1 at the end value; may overshoot).</summary>
    internal Action<Tween, float> apply;

    internal Action onUpdate;
    internal Action<float> onUpdateValue;
    internal Action onComplete;

    // Start and end values, interpreted by the kind of tween.
    internal System.Numerics.Vector4 from, to;
    internal object target;
    internal float lastValue;

    public bool isAlive => alive;
    public int uniqueId => id;

    public Tween SetEase(Ease pEase) { ease = pEase; return this; }

    public Tween SetEase(AnimationCurve pCurve)
    {
        curve = pCurve;
        ease = pCurve == null ? Ease.Linear : Ease.Curve;
        return this;
    }

    public Tween SetDelay(float pDelay) { delay = Math.Max(0f, pDelay); return this; }

    /// <summary>Runs on unscaled time, so it goes on while the time scale is 0.</summary>
    public Tween SetIgnoreTimeScale(bool pIgnore = true) { ignoreTimeScale = pIgnore; return this; }

    /// <summary>Restart: the number of plays. PingPong: the number of trips there and back. -1 or less: endless.</summary>
    public Tween SetLoops(int pLoops, LoopType pType = LoopType.Restart)
    {
        loops = pLoops < 0 ? -1 : Math.Max(1, pLoops);
        loopType = pType;
        return this;
    }

    public Tween SetLoopPingPong(int pTrips = -1) => SetLoops(pTrips, LoopType.PingPong);

    public Tween OnUpdate(Action pAction) { onUpdate = pAction; return this; }
    public Tween OnComplete(Action pAction) { onComplete = pAction; return this; }

    /// <summary>The tween's current value, for value tweens: what the last step applied (kept after it ends).</summary>
    public float value => lastValue;

    public void Cancel() => Tweens.Cancel(this);

    /// <summary>Made by a recycling maker (<see cref="Tweens.RecycledValue"/>): once ended, the object is made again.</summary>
    internal bool recycle;

    internal void Clear()
    {
        owner = null; target = null; begin = null; apply = null;
        onUpdate = null; onUpdateValue = null; onComplete = null; curve = null;
        duration = delay = 0; elapsed = 0; loops = 1; loopsDone = 0; loopType = LoopType.Restart;
        ease = Ease.Linear; started = paused = alive = isDelayedCall = ignoreTimeScale = recycle = false;
        lastValue = 0;
        from = to = default;
    }
}
