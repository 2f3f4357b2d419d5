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
    private readonly List<UiBox> _others = new();

    /// <summary>Where the message started and how wide its words are, for the messages that come after it.</summary>
    private UiBox _words;

    public void MakeMessage(GameObject pAnchor, string pMessage, int pHearts)
    {
        messageText.text = ToolCollection.GetRealString(ToolCollection.Translate(pMessage));
        var number = pHearts.ToString(CultureInfo.InvariantCulture);
        scoreText.text = pHearts > 0 ? "+" + number + "<sprite=1>" : number + "<sprite=2>";
        var p = ToolCollection.WorldToUIPosition(pAnchor.transform.position);
        var own = GetComponent<UiRect>()?.size ?? Vector2.Zero;
        float wordsWidth = MathF.Min(own.X, MathF.Max(TextWidth(messageText), TextWidth(scoreText)) + 24f);
        if (GuiManager.HasInstance && GuiManager.instance.canvas != null)
        {
            var gui = GuiManager.instance;
            _panels.Clear();
            foreach (var panel in gui.allGUIElements)
                if (panel != null && panel.gameObject.activeInHierarchy) _panels.Add(CustomerBubbleLayout.BoxOf(panel));
            var size = gui.canvas.size;
            // Two customers side by side, pleased at once: the words of the second go beside those of the first.
            _others.Clear();
            var siblings = transform.parent != null ? transform.parent.children : null;
            if (siblings != null)
                for (int i = 0; i < siblings.Count; i++)
                {
                    var other = siblings[i].gameObject.GetComponent<FeedBackMessage>();
                    if (other != null && other != this && other.gameObject.activeInHierarchy) _others.Add(other._words);
                }
            p = ApartFrom(p, new Vector2(wordsWidth, own.Y), _others);
            p = ClearOfPanels(p, own, new UiBox(-size / 2f, size / 2f), _panels);
            _panels.Clear();
            _others.Clear();
        }
        _words = UiBox.Around(p, new Vector2(wordsWidth, own.Y));
        // Over the bubbles it answers for.
        transform.SetAsLastSibling();
        transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, 0);
        container.transform.localPosition = System.Numerics.Vector3.Zero;
        canvasGroup.alpha = 1f;
        Tweens.MoveLocal(container.gameObject, new System.Numerics.Vector3(0, 100, 0), 2f).SetDelay(0.5f);
        Tweens.Alpha(canvasGroup, 0f, 2f).SetDelay(0.5f).OnComplete(() => Pool.Get("GamePool").Despawn(gameObject));
    }

    /// <summary>The width of a line of the text, inline icons counted as one letter-sized square.</summary>
    private static float TextWidth(UiText pText)
    {
        var text = pText?.text ?? "";
        int icons = 0;
        for (int at = text.IndexOf("<sprite=", StringComparison.Ordinal); at >= 0; at = text.IndexOf("<sprite=", at + 1, StringComparison.Ordinal)) icons++;
        var plain = System.Text.RegularExpressions.Regex.Replace(text, "<[^>]*>", "");
        float size = pText?.fontSize ?? 40f;
        float width = UiText.measure != null ? UiText.measure(plain, size).X : plain.Length * size * 0.6f;
        return width + icons * size * 1.05f;
    }

    /// <summary>A start point for words of the given size that keeps them off the words of messages still showing:
    /// beside the nearest one, on the side they already lean to.</summary>
    public static Vector2 ApartFrom(Vector2 pStart, Vector2 pWords, IReadOnlyList<UiBox> pOthers)
    {
        var p = pStart;
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int i = 0; i < pOthers.Count; i++)
            {
                var o = pOthers[i];
                if (UiBox.Around(p, pWords).OverlapArea(o) <= 0f) continue;
                float side = p.X >= o.centre.X ? 1f : -1f;
                p.X = o.centre.X + side * (o.size.X + pWords.X) / 2f;
                moved = true;
            }
            if (!moved) break;
        }
        return p;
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
