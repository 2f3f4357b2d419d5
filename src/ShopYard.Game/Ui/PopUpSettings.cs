using ShopYard.Engine;
using ShopYard.Game.Core;

namespace ShopYard.Game.Ui;

/// <summary>The player's switches: music, sound effects, hints and the language, each written to the save record
/// the moment it changes; in the game scene also the way back to the level map.</summary>
public class PopUpSettings : PopUpBase
{
    public const string PopUpName = "PopUpSettings";

    public UiToggle musicToggle;
    public UiToggle sfxToggle;
    public UiToggle hintsToggle;
    public UiToggleGroup languageToggle;

    /// <summary>The way back to the level map; only in the game scene.</summary>
    public GameObject backButton;

    private readonly List<UiToggle> _languageToggles = new();
    private readonly List<TranslatedText> _labels = new();

    protected override void OnCreate() => base.OnCreate();

    public override void InitializePopUp()
    {
        var save = SaveGameManager.instance;
        if (save != null)
        {
            // Without notice: reading the record back is no change to write.
            musicToggle?.SetIsOnWithoutNotify(save.saveGame.useMusic);
            sfxToggle?.SetIsOnWithoutNotify(save.saveGame.useSound);
            hintsToggle?.SetIsOnWithoutNotify(save.saveGame.showHints);
        }
        SetLanguage(Platform.localization?.currentLanguage);
    }

    private List<UiToggle> LanguageToggles()
    {
        _languageToggles.Clear();
        languageToggle?.gameObject.GetComponentsInChildren(_languageToggles, true);
        return _languageToggles;
    }

    public void SetLanguage(string pLanguage)
    {
        var toggles = LanguageToggles();
        // From code the group's keep-one-on rule must not stand in the way: an unknown language leaves none on.
        languageToggle?.SetAllTogglesOff(false);
        foreach (var t in toggles)
        {
            if (t.gameObject.name == pLanguage) t.SetIsOnWithoutNotify(true);
            else if (t.isOn) t.SetIsOnWithoutNotify(false);
        }
    }

    public string GetLanguage()
    {
        foreach (var t in LanguageToggles())
            if (t.isOn) return t.gameObject.name;
        return "English";
    }

    public void SetMusic(bool pActive)
    {
        DebugLog.Log("Music: " + (pActive ? "True" : "False"));
        bool on = musicToggle != null ? musicToggle.isOn : pActive;
        if (Platform.audio != null) Platform.audio.musicMuted = !on;
        Save(s => s.useMusic = on);
    }

    public void SetSfx(bool pActive)
    {
        DebugLog.Log("Sfx: " + (pActive ? "True" : "False"));
        bool on = sfxToggle != null ? sfxToggle.isOn : pActive;
        Save(s => s.useSound = on);
        // The click of the switch itself tells the player that sound is back.
        if (on && SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.CLICK);
    }

    public void SetHints(bool pActive)
    {
        DebugLog.Log("SetHints: " + (pActive ? "True" : "False"));
        bool on = hintsToggle != null ? hintsToggle.isOn : pActive;
        Save(s => s.showHints = on);
    }

    public void ClickLanguage(bool pActive)
    {
        // The group reports the toggle going off as well as the one coming on; one change is enough.
        if (!pActive) return;
        var localization = Platform.localization;
        if (localization == null) return;
        string chosen = GetLanguage();
        if (localization.languages.Contains(chosen)) localization.currentLanguage = chosen;
        else DebugLog.LogWarning("PopUpSettings: there are no texts for the language " + chosen + ".");
        Save(s => s.language = localization.currentLanguage);
        RetranslateShownLabels();
        if (SoundManager.HasInstance) SoundManager.instance.PlaySound(SOUNDTYPE.CLICK);
    }

    /// <summary>Labels translate as they appear; those on screen right now (this pop-up's among them) would keep
    /// the old language until they next appear.</summary>
    private void RetranslateShownLabels()
    {
        _labels.Clear();
        SceneManager.FindObjectsOfType(_labels);
        foreach (var label in _labels) label.Refresh();
    }

    public void BackToMenu()
    {
        if (GuiManager.HasInstance) GuiManager.instance.BackToMenu();
    }

    /// <summary>The close button: the pause's close action resumes play.</summary>
    public void Close()
    {
        var manager = PopUpManager.instance;
        if (manager != null && manager._canClose) manager.RemovePopUps();
    }

    public override void OnIntroAnimationEnded() { }

    public void AnimationFinished() { }

    private static void Save(Action<SaveGame> pChange)
    {
        var manager = SaveGameManager.instance;
        if (manager == null) return;
        pChange(manager.saveGame);
        manager.SaveGame();
    }
}
