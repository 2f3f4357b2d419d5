namespace ShopYard.Engine;

/// <summary>Transitions the animator leaves to its users.</summary>
public static class AnimatorExtensions
{
    /// <summary>Fires an interrupting trigger: whatever state runs goes back to the idle state at once, and the
    /// trigger is used up by that, so it cannot cut short the next animation.</summary>
    public static void Interrupt(this Animator pAnimator, string pTrigger)
    {
        if (pAnimator == null) return;
        pAnimator.SetTrigger(pTrigger);
        if (pAnimator.currentState != pAnimator.idleState) pAnimator.Stop();
        pAnimator.ResetTrigger(pTrigger);
    }
}
