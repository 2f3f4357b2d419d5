/*
 * Assembles the settings pop-up in code and connects its controls to the PopUpSettings component
 * on the root. Build fixes the panel height, adds that component, then places the rows downwards
 * from one y value, a RowStep apart. SwitchRow and LanguageRow both start from Row, which supplies
 * the plate, icon and translated label, and add their own control at the right. LanguageRow takes
 * its buttons from OfferedLanguages. Build itself puts no switch into its saved position.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;
using static ShopYard.Game.Ui.PopUpStyle;

namespace ShopYard.Game.Ui;

/// <summary>Lays out the settings pop-up: a switch each for music, sound and hints, one button per language of
/// the texts, and, during a level, the way back to the map.</summary>
public static class SettingsBuilder
{
    /// <summary>
    /// With rows 108 high, a step of 128 leaves 20 units between them; a step below the height
    /// would make them overlap. A further row also needs a taller panel and a lower back button.
    /// </summary>
    public const float RowWidth = 860f, RowHeight = 108f, RowStep = 128f;

    /// <summary>Languages shown by their own name, so a player who cannot read the current one finds theirs.</summary>
    private static readonly Dictionary<string, string> NativeNames = new(StringComparer.Ordinal)
    {
        ["English"] = "English",
        ["German"] = "Deutsch",
    };

    public static GameObject Build(Transform pPopUpLayer, bool pInGame)
    {
        // The extra 130 units in a level make room for the back button under the four rows.
        float height = pInGame ? 830f : 700f;
        var (root, panel) = Root(PopUpSettings.PopUpName, pPopUpLayer, new Vector2(1040, height), new Vector2(0, -10));
        // Added before the controls, because the cross, the switches and the language buttons take
        // its methods as their handlers.
        var popUp = root.AddComponent<PopUpSettings>();
        popUp.useBackground = true;
        popUp.canBeClosed = true;
        popUp.introAnimation = POPUPANIMATION.SLIDEBOTTOM;
        popUp.outroAnimation = POPUPANIMATION.SLIDEBOTTOM;
        popUp.animationRect = panel;

        Ribbon(panel.transform, "<SETTINGS>", 620);
        // The panel's top corner comes close to the map's corner buttons on a 16:9 window; the cross goes down the edge.
        CloseButton(panel.transform, popUp.Close, new Vector2(-4, -110));

        // Centre of the first row, measured up from the panel's middle: 830 / 2 - 150 = 265 in a
        // level, 700 / 2 - 150 = 200 elsewhere. The other positions derive from it.
        float y = height * 0.5f - 150f;
        popUp.musicToggle = SwitchRow("Music", panel.transform, y, "<MUSIC>", "icon_music");
        popUp.musicToggle.onValueChanged.AddListener(popUp.SetMusic);
        popUp.sfxToggle = SwitchRow("Sound", panel.transform, y - RowStep, "<SOUND>", "icon_sound");
        popUp.sfxToggle.onValueChanged.AddListener(popUp.SetSfx);
        popUp.hintsToggle = SwitchRow("Hints", panel.transform, y - 2 * RowStep, "<HINTS>", "icon_hints");
        popUp.hintsToggle.onValueChanged.AddListener(popUp.SetHints);
        popUp.languageToggle = LanguageRow(popUp, panel.transform, y - 3 * RowStep);

        // Outside a level backButton is not assigned here.
        if (pInGame)
        {
            // In a level this gives 265 - 512 - 20 = -267, while the language row sits at -119.
            var back = PopUpStyle.Button("BackButton", panel.transform, Centre, new Vector2(0, y - 4 * RowStep - 20), new Vector2(560, 104),
                Palette.woodLight, Palette.woodDark, "<BACKTOMENU>", 46, popUp.BackToMenu);
            popUp.backButton = back.gameObject;
        }
        return root;
    }

    private static UiImage Row(string pName, Transform pPanel, float pY, string pTerm, string pIcon)
    {
        var row = Board(pName + "Row", pPanel, Palette.woodDark.WithAlpha(0.55f), Color.clear, 26f);
        row.rect.Place(Centre, new Vector2(0, pY), new Vector2(RowWidth, RowHeight));
        var icon = Widgets.Image("Icon", row.transform, Color.white).Place(Left, new Vector2(20, 0), new Vector2(80, 80));
        icon.sprite = Sprite.Get(pIcon);
        icon.raycastTarget = false;
        var label = Label("Label", row.transform, pTerm, 48, Palette.cream, 5f);
        label.rect.Place(Left, new Vector2(124, 0), new Vector2(360, 90), Left);
        label.align = TextAlign.Left;
        Translate(label, pTerm);
        return row;
    }

    private static UiToggle SwitchRow(string pName, Transform pPanel, float pY, string pTerm, string pIcon)
    {
        var row = Row(pName, pPanel, pY, pTerm, pIcon);
        var toggle = Switch(pName + "Toggle", row.transform, Right, new Vector2(-24, 0));
        // With the pivot on the right edge, -24 is the gap between the switch's edge and the row's
        // edge. The position is written after the pivot so that it counts from the new one.
        toggle.gameObject.GetComponent<UiRect>().pivot = Right;
        toggle.gameObject.GetComponent<UiRect>().anchoredPosition = new Vector2(-24, 0);
        return toggle;
    }

    private static UiToggleGroup LanguageRow(PopUpSettings pPopUp, Transform pPanel, float pY)
    {
        var row = Row("Language", pPanel, pY, "<LANGUAGE>", "icon_language");
        var holder = Widgets.Rect("Languages", row.transform).Place(Right, new Vector2(-20, 0), new Vector2(440, 84));
        holder.pivot = Right;
        holder.anchoredPosition = new Vector2(-20, 0);
        var group = holder.gameObject.AddComponent<UiToggleGroup>();
        // A tap on the chosen language must not switch it off and leave none chosen.
        group.allowSwitchOff = false;

        var names = OfferedLanguages();
        // The buttons share 440 units with gaps of 16, capped at 210: two would get 212 and are
        // held to 210, four get 98. The list is never empty, so the division holds.
        float width = Math.Min(210f, (440f - 16f * (names.Count - 1)) / names.Count);
        for (int i = 0; i < names.Count; i++)
        {
            string language = names[i];
            // Counted back from the right edge, so the last button sits at 0 and the first of two
            // at -226.
            float x = -(names.Count - 1 - i) * (width + 16f);
            var toggle = Widgets.Toggle(language, holder.transform, Palette.barBack, Palette.gold, false, group);
            var rect = toggle.gameObject.GetComponent<UiRect>();
            rect.Place(Right, new Vector2(x, 0), new Vector2(width, 84), Right);
            var box = toggle.gameObject.GetComponent<UiImage>();
            box.cornerRadius = 30f;
            box.outlineColor = Palette.woodDark;
            box.outlineWidth = 5f;
            var check = (UiImage)toggle.graphic;
            check.rect.Stretch(5);
            check.cornerRadius = 26f;
            // A language without an entry in NativeNames shows the name the texts use. The
            // toggle's object keeps that name either way.
            var label = Label("Label", toggle.transform, NativeNames.TryGetValue(language, out var shown) ? shown : language, 38, Palette.cream, 5f);
            label.rect.Stretch(6);
            // The language buttons share this handler, and no language is passed along here; the
            // toggle's name is what tells them apart.
            toggle.onValueChanged.AddListener(pPopUp.ClickLanguage);
        }
        return group;
    }

    /// <summary>Every language the texts offer, English first; English and German when the texts are not loaded.</summary>
    private static List<string> OfferedLanguages()
    {
        var result = new List<string>();
        var available = Platform.localization?.languages;
        if (available != null)
            foreach (var l in available)
                if (!string.IsNullOrWhiteSpace(l)) result.Add(l);
        // Also reached when the texts list only blank names, so the row has at least two buttons
        // then.
        if (result.Count == 0) result.AddRange(new[] { "English", "German" });
        result.Sort((a, b) => a == "English" ? -1 : b == "English" ? 1 : string.CompareOrdinal(a, b));
        // Cutting after the sort keeps English if it is offered. English, French, German, Italian
        // and Spanish lose Spanish.
        if (result.Count > 4) result.RemoveRange(4, result.Count - 4);
        return result;
    }
}
