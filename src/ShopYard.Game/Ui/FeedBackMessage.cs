using System.Globalization;
using ShopYard.Engine;
using ShopYard.Game.CutScenes;
using System.Numerics;
using ShopYard.Game.Presentation;

namespace ShopYard.Game.Ui;

/// <summary>A floating message with a heart count that rises and fades (2.5 s).</summary>
public class FeedBackMessage : Component
{
    public UiText messageText;
    public UiText scoreText;
    public CanvasGroup canvasGroup;
    public UiRect container;

    /// <summary>How far the message rises before it is gone.</summary>
    public const float Rise = 100f;

    private readonly List<UiBox> _panels = new();

    public void MakeMessage(GameObject pAnchor, string pMessage, int pHearts)
    {
        var p = ToolCollection.WorldToUIPosition(pAnchor.transform.position);
        if (GuiManager.HasInstance && GuiManager.instance.canvas != null)
        {
            var gui = GuiManager.instance;
            _panels.Clear();
            foreach (var panel in gui.allGUIElements)
                if (panel != null && panel.gameObject.activeInHierarchy) _panels.Add(CustomerBubbleLayout.BoxOf(panel));
            var size = gui.canvas.size;
            var own = GetComponent<UiRect>()?.size ?? Vector2.Zero;
            p = ClearOfPanels(p, own, new UiBox(-size / 2f, size / 2f), _panels);
            _panels.Clear();
        }
        // Over the bubbles it answers for.
        transform.SetAsLastSibling();
        transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, 0);
        container.transform.localPosition = System.Numerics.Vector3.Zero;
        canvasGroup.alpha = 1f;
        messageText.text = ToolCollection.GetRealString(ToolCollection.Translate(pMessage));
        var number = pHearts.ToString(CultureInfo.InvariantCulture);
        scoreText.text = pHearts > 0 ? "+" + number + "<sprite=1>" : number + "<sprite=2>";
        Tweens.MoveLocal(container.gameObject, new System.Numerics.Vector3(0, 100, 0), 2f).SetDelay(0.5f);
        Tweens.Alpha(canvasGroup, 0f, 2f).SetDelay(0.5f).OnComplete(() => Pool.Get("GamePool").Despawn(gameObject));
    }

    /// <summary>Where a message of the given size starting at a point shows whole all the way up: inside the screen
    /// and, as it rises, under the HUD's panels rather than behind them.</summary>
    public static Vector2 ClearOfPanels(Vector2 pStart, Vector2 pSize, UiBox pScreen, IReadOnlyList<UiBox> pPanels)
    {
        var half = pSize / 2f;
        var p = pStart;
        p.X = Math.Clamp(p.X, pScreen.min.X + half.X, MathF.Max(pScreen.min.X + half.X, pScreen.max.X - half.X));
        p.Y = Math.Clamp(p.Y, pScreen.min.Y + half.Y, MathF.Max(pScreen.min.Y + half.Y, pScreen.max.Y - half.Y - Rise));
        // A panel pushes the message away from it, down from a panel above and up from one below; being pushed can
        // meet another panel, so look again.
        for (int pass = 0; pass < 4; pass++)
        {
            var path = new UiBox(new Vector2(p.X - half.X, p.Y - half.Y), new Vector2(p.X + half.X, p.Y + half.Y + Rise));
            bool moved = false;
            for (int i = 0; i < pPanels.Count; i++)
            {
                if (path.OverlapArea(pPanels[i]) <= 0f) continue;
                float to = pPanels[i].centre.Y > p.Y ? pPanels[i].min.Y - half.Y - Rise : pPanels[i].max.Y + half.Y;
                if (to != p.Y)
                {
                    p.Y = to;
                    moved = true;
                }
            }
            if (!moved) break;
        }
        return p;
    }
}
