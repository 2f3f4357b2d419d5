using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>A headline message with a burst of sparkles behind it; it shows for 3 s.</summary>
public class TextParticleBackground : Component
{
    public UiText text;
    public UiParticles ps;
    public float scale = 1f;

    /// <summary>Rendered text size is estimated from the glyph count; the host's font is not known to the logic.</summary>
    private Vector2 RenderedTextSize()
    {
        if (text == null) return Vector2.Zero;
        // Counted in place: this runs every frame while the message fades in.
        var all = (text.text ?? "").AsSpan();
        int longest = 0, lines = 1, start = 0;
        for (int i = 0; i <= all.Length; i++)
        {
            if (i < all.Length && all[i] != '\n') continue;
            longest = Math.Max(longest, i - start);
            if (i < all.Length) lines++;
            start = i + 1;
        }
        return new Vector2(longest * text.fontSize * 0.55f, lines * text.fontSize * 1.2f);
    }

    public void SetParticleSize()
    {
        if (ps == null) return;
        var s = RenderedTextSize();
        ps.shapeScale = new Vector3(s.X / 100f * scale, s.Y / 100f * scale, 1f);
    }

    public void MakeText(string pText)
    {
        Tweens.Cancel(gameObject);
        if (text != null) Tweens.Cancel(text.gameObject);
        if (ps != null) Tweens.Cancel(ps.gameObject);
        text.text = pText;
        SetParticleSize();
        text.color = text.color.WithAlpha(0f);
        Tweens.Value(gameObject, 0f, 1f, 1f, v =>
        {
            text.color = text.color.WithAlpha(v);
            SetParticleSize();
        });
        text.transform.localScale = Vector3.Zero;
        Tweens.Scale(text.gameObject, Vector3.One, 1f).SetEase(Ease.OutBounce);
        if (ps != null)
        {
            ps.transform.localScale = Vector3.One;
            ps.Clear();
            ps.Burst(24);
            ps.emitting = true;
        }
        Tweens.Scale(text.gameObject, Vector3.Zero, 0.5f).SetDelay(2.5f).OnComplete(() => gameObject.SetActive(false));
        if (ps != null) Tweens.Scale(ps.gameObject, Vector3.Zero, 0.5f).SetDelay(2.5f);
    }
}
