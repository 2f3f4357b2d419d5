using System.Numerics;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>A cut scene's card slides left off the Skip and next buttons, and only as far as it must.</summary>
public class CutSceneBubbleClearanceTests
{
    private const float Margin = 20f;
    private const float Left = -960f;
    // Skip at the top right, next at the bottom right of a 1920 x 1080 layer centred on 0.
    private static readonly CutSceneBubble.Box Skip = new(new Vector2(640, 310), new Vector2(950, 394));
    private static readonly CutSceneBubble.Box Next = new(new Vector2(780, -500), new Vector2(920, -360));

    private static CutSceneBubble.Box Card(float pMinX, float pMinY, float pWidth, float pHeight) =>
        new(new Vector2(pMinX, pMinY), new Vector2(pMinX + pWidth, pMinY + pHeight));

    public static TheoryData<string, float, float, float, float, float> Cases => new()
    {
        { "well left of Skip", -200, 250, 500, 200, 0 },
        { "over Skip", 400, 250, 600, 200, 1000 - (640 - Margin) },
        { "just within the margin of Skip", 400, 250, 640 - Margin - 400 + 1, 100, 1 },
        { "beside Skip but lower than its margin", 400, 100, 600, 180, 0 },
        { "over next", 500, -450, 400, 150, 900 - (780 - Margin) },
        { "near the left edge: stops at it", -900, 250, 1700, 200, 40 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Card_moves_left_just_clear_of_the_buttons(string pCase, float pMinX, float pMinY, float pWidth, float pHeight, float pExpected)
    {
        var card = Card(pMinX, pMinY, pWidth, pHeight);
        float shift = CutSceneBubble.ShiftLeftClear(card, new[] { Skip, Next }, Left, Margin);
        Assert.True(Math.Abs(shift - pExpected) < 0.01f, pCase + ": shifted " + shift + ", expected " + pExpected);
    }

    [Fact]
    public void A_card_pushed_onto_a_second_button_clears_that_one_too()
    {
        // Two buttons side by side at the card's height: clearing the right one lands the card on the left one.
        var right = new CutSceneBubble.Box(new Vector2(600, 300), new Vector2(900, 380));
        var left = new CutSceneBubble.Box(new Vector2(300, 300), new Vector2(500, 380));
        var card = Card(520, 280, 200, 100);
        float shift = CutSceneBubble.ShiftLeftClear(card, new[] { right, left }, Left, Margin);
        var moved = card.max.X - shift;
        Assert.True(moved <= left.min.X - Margin + 0.01f, "card ends at " + moved + ", over the left button");
    }
}
