/*
 * Starts a level, switches the language and measures each translated one-word label against the
 * width of its own rect. The level script only serves to bring up the full game scene.
 */
using ShopYard.Engine;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>Words that cannot wrap must fit their labels in every language the game ships.</summary>
public class TranslatedLabelsFitTests : GameSceneTest
{
    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public void Every_one_word_label_of_the_game_scene_fits_its_box(string pLanguage)
    {
        WriteLevel(3, LevelText(1, 4, new[] { "Id(1);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)" }));
        StartLevel(3);
        Platform.localization.currentLanguage = pLanguage;

        var tooWide = new List<string>();
        foreach (var label in Component.FindObjectsOfType<TranslatedText>(true))
        {
            // Rewrites the text in the language set above before it is measured.
            label.Refresh();
            var text = label.gameObject.GetComponent<UiText>();
            var rect = label.gameObject.GetComponent<UiRect>();
            // A text with an inner space can wrap and is skipped: "Max." is measured, "Big Basket"
            // is not. Blank labels are skipped too.
            if (text == null || rect == null || string.IsNullOrWhiteSpace(text.text) || text.text.Trim().Contains(' ')) continue;
            float needed = UiText.MeasureLine(text.text.Trim(), text.fontSize);
            // Misfits are collected, so one failing run names them all.
            if (needed > rect.width) tooWide.Add(label.gameObject.name + " under " + label.transform.parent?.gameObject.name + ": '" + text.text + "' needs " + needed.ToString("0") + " of " + rect.width.ToString("0"));
        }

        Assert.True(tooWide.Count == 0, string.Join("\n", tooWide));
    }
}
