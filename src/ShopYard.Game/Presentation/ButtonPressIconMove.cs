using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.Presentation;

/// <summary>As <see cref="ButtonPressBounce"/>, but leaving and re-entering while pressed also swaps the face, and a
/// click sounds.</summary>
public class ButtonPressIconMove : ButtonPressBounce, IPointerClickHandler
{
    public override void OnPointerEnter(PointerEventData pEventData)
    {
        if (!Interactable || !pressed) return;
        Sink(true);
        Swap(true);
    }

    public override void OnPointerExit(PointerEventData pEventData)
    {
        if (!Interactable || !pressed) return;
        Sink(false);
        Swap(false);
    }

    public void OnPointerClick(PointerEventData pEventData)
    {
        if (Interactable && SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.CLICK, 1f);
    }
}
