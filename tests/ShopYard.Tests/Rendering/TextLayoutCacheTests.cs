using System.Runtime.InteropServices;
using Raylib_cs;
using ShopYard.Desktop.Rendering;
using ShopYard.Engine;

namespace ShopYard.Tests.Rendering;

/// <summary>Laid-out text on a tiny made-up font (base size 10, padding 1, in a 64 x 32 texture): 'a' advances 6 and
/// sits 1 right and 2 down, 'b' has no advance of its own and takes its width 4, a space advances 3.</summary>
public sealed unsafe class TextLayoutCacheTests : EngineTest
{
    private readonly Font _font;

    public TextLayoutCacheTests()
    {
        _font = new Font
        {
            BaseSize = 10,
            GlyphCount = 3,
            GlyphPadding = 1,
            // Measuring skips a font without a texture; nothing here is drawn.
            Texture = new Texture2D { Id = 1, Width = 64, Height = 32 },
            Glyphs = (GlyphInfo*)NativeMemory.AllocZeroed(3, (nuint)sizeof(GlyphInfo)),
            Recs = (Rectangle*)NativeMemory.AllocZeroed(3, (nuint)sizeof(Rectangle)),
        };
        _font.Glyphs[0] = new GlyphInfo { Value = 'a', OffsetX = 1, OffsetY = 2, AdvanceX = 6 };
        _font.Recs[0] = new Rectangle(1, 1, 5, 7);
        _font.Glyphs[1] = new GlyphInfo { Value = 'b', OffsetX = 0, OffsetY = 0, AdvanceX = 0 };
        _font.Recs[1] = new Rectangle(10, 1, 4, 9);
        _font.Glyphs[2] = new GlyphInfo { Value = ' ', AdvanceX = 3 };
        _font.Recs[2] = new Rectangle(20, 1, 3, 3);
    }

    public override void Dispose()
    {
        NativeMemory.Free(_font.Glyphs);
        NativeMemory.Free(_font.Recs);
        base.Dispose();
    }

    private static UiText Text(string pText)
    {
        var t = new GameObject("Text").AddComponent<UiText>();
        t.text = pText;
        return t;
    }

    [Fact]
    public void Letters_are_placed_as_the_font_draws_them_and_spaces_take_room_without_a_quad()
    {
        var cache = new TextLayoutCache(_font);
        var line = Assert.Single(cache.Get(Text("ab a"), 20f, float.MaxValue).lines);
        var run = Assert.Single(line.runs);
        Assert.Equal(new[] { 0, 1, 3 }, run.glyphs.Select(g => g.charIndex));
        // 'a': 1 right less the padding; its quad is the glyph and its padding, per pixel of font size.
        Assert.Equal(0f, run.glyphs[0].x, 4);
        Assert.Equal(0.1f, run.glyphs[0].y, 4);
        Assert.Equal(0.7f, run.glyphs[0].width, 4);
        Assert.Equal(0.9f, run.glyphs[0].height, 4);
        // After 'a' (6 / 10 and the 0.02 spacing), 'b' (its width 4 / 10), the space (3 / 10).
        Assert.Equal(0.62f - 0.1f, run.glyphs[1].x, 4);
        Assert.Equal(0.62f + 0.42f + 0.32f, run.glyphs[2].x, 4);
        var uv = run.glyphs[1].uv;
        Assert.Equal(new AtlasUv(9f / 64, 0f, 15f / 64, 11f / 32), uv);
    }

    [Fact]
    public void An_icon_tag_is_a_run_of_its_own_and_later_letters_keep_their_place_in_the_line()
    {
        var cache = new TextLayoutCache(_font);
        var runs = Assert.Single(cache.Get(Text("a<sprite=4>b"), 20f, float.MaxValue).lines).runs;
        Assert.Equal(3, runs.Count);
        Assert.Equal((0, 1), (runs[0].start, runs[0].length));
        Assert.Equal((4, 1, 10), (runs[1].sprite, runs[1].start, runs[1].length));
        Assert.Null(runs[1].glyphs);
        Assert.Equal(TextLayoutCache.IconAdvance, runs[1].width);
        Assert.Equal(11, Assert.Single(runs[2].glyphs).charIndex);
    }

    [Fact]
    public void A_layout_is_kept_while_text_and_wrap_stay_and_made_again_when_either_changes()
    {
        var cache = new TextLayoutCache(_font);
        var text = Text("ab ab ab");
        var first = cache.Get(text, 10f, 100f).lines[0];
        // Only scaled (as in a pop-in): the wrap width per font pixel is the same.
        Assert.Same(first, cache.Get(text, 20f, 200f).lines[0]);
        Assert.Same(first, cache.Get(text, 10f, 100f).lines[0]);

        // The same words in a new string are the same text.
        text.text = new string("ab ab ab".AsSpan());
        Assert.Same(first, cache.Get(text, 10f, 100f).lines[0]);

        text.text = "ab ab ab!";
        var changed = cache.Get(text, 10f, 100f).lines[0];
        Assert.NotSame(first, changed);

        // Narrow enough to break: "ab ab ab!" is about 3.9 font pixels wide, each word about 1.1.
        var narrow = cache.Get(text, 10f, 25f).lines;
        Assert.True(narrow.Count >= 2, "a narrow wrap breaks the line");
        Assert.All(narrow, l => Assert.True(l.width <= 2.5f + 1e-3f || !l.source.Contains(' ')));
        Assert.Equal(1, cache.count);
    }
}
