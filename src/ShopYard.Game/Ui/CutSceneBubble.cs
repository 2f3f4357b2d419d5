using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;
using CharacterController = ShopYard.Game.Player.CharacterController;

namespace ShopYard.Game.Ui;

/// <summary>What a cut scene's bubbles share: a pooled bubble over a speaker's head that pops in with its text and
/// pops out again before it goes back to the pool.</summary>
public abstract class CutSceneBubble : Component, IPoolable
{
    public const float PopInDuration = 0.75f;
    public const float PopOutDuration = 0.35f;

    public UIElementAnchor anchor;
    /// <summary>What pops in and out; its pivot is the tail's tip, so the bubble grows out of the speaker.</summary>
    public GameObject content;
    public UiText speechText;
    public UiContentSizeFitter contentSizeFitter;
    public CharacterController characterController;
    /// <summary>The pop-in's curve: a soft overshoot reads as a bubble, not as a bouncing ball.</summary>
    public Ease popInEase = Ease.OutBack;

    private bool _shown;
    private bool _removing;
    private Action _removeCallbacks;

    /// <summary>Shown and not yet on its way back to the pool.</summary>
    public bool IsShown => _shown && !_removing;

    /// <summary>The interface stops counting this bubble as the one on screen.</summary>
    protected abstract void LeaveGui();

    protected void PopIn(string pText, GameObject pAnchor, CharacterController pCharacter)
    {
        Tweens.Cancel(content);
        _shown = true;
        _removing = false;
        _removeCallbacks = null;
        characterController = pCharacter;
        anchor.GameAnchorObject = pAnchor ?? pCharacter?.speechBubbleAnchor;
        anchor.AdjustToAnchor();
        content.transform.localScale = Vector3.Zero;
        Tweens.Scale(content, Vector3.One, PopInDuration).SetEase(popInEase);
        speechText.text = ToolCollection.GetRealString(pText) ?? "";
        contentSizeFitter.Fit();
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.SPEECHBUBBLE, 0.25f);
    }

    /// <summary>Pops the bubble out, returns it to the pool, then calls back. Every caller is called back once: a
    /// second Remove during the pop-out waits for the same end, and one on a bubble already gone is called at once.</summary>
    public void Remove(Action pCallback)
    {
        LeaveGui();
        if (!_shown)
        {
            pCallback?.Invoke();
            return;
        }
        _removeCallbacks += pCallback;
        if (_removing) return;
        _removing = true;
        Tweens.Cancel(content);
        Tweens.Scale(content, Vector3.Zero, PopOutDuration).SetEase(Ease.InBack).OnComplete(() =>
        {
            var callbacks = _removeCallbacks;
            _removeCallbacks = null;
            RemoveDirect();
            callbacks?.Invoke();
        });
    }

    /// <summary>Back to the pool at once; a pop-out under way is dropped with its callbacks.</summary>
    public void RemoveDirect()
    {
        LeaveGui();
        Tweens.Cancel(content);
        Forget();
        Pool.Get("GamePool").Despawn(gameObject);
    }

    protected virtual void Forget()
    {
        _shown = false;
        _removing = false;
        _removeCallbacks = null;
        characterController = null;
        anchor.GameAnchorObject = null;
    }

    public void OnSpawned() { }

    public void OnDespawned() => Forget();
}
