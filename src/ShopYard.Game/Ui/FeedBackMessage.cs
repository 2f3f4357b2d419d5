using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>A floating message with a heart count that rises and fades (2.5 s).</summary>
public class FeedBackMessage : Component
{
    public UiText messageText;
    public UiText scoreText;
    public CanvasGroup canvasGroup;
    public UiRect container;

    public void MakeMessage(GameObject pAnchor, string pMessage, int pHearts)
    {
        var p = ToolCollection.WorldToUIPosition(pAnchor.transform.position);
        transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, 0);
        container.transform.localPosition = System.Numerics.Vector3.Zero;
        canvasGroup.alpha = 1f;
        messageText.text = ToolCollection.GetRealString(ToolCollection.Translate(pMessage));
        var number = pHearts.ToString(CultureInfo.InvariantCulture);
        scoreText.text = pHearts > 0 ? "+" + number + "<sprite=1>" : number + "<sprite=2>";
        Tweens.MoveLocal(container.gameObject, new System.Numerics.Vector3(0, 100, 0), 2f).SetDelay(0.5f);
        Tweens.Alpha(canvasGroup, 0f, 2f).SetDelay(0.5f).OnComplete(() => Pool.Get("GamePool").Despawn(gameObject));
    }
}
