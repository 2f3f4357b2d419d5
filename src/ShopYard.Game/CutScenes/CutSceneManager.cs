using ShopYard.Engine;

namespace ShopYard.Game.CutScenes;

/// <summary>The subtitle line at the foot of the screen, revealed a character at a time while the speaker's mouth
/// moves, and the cut scenes' cameras. A first tap on the line shows all of it, a second one moves the story on.</summary>
public class CutSceneManager : Singleton<CutSceneManager>
{
    /// <summary>Seconds per revealed character.</summary>
    public const float RevealStep = 0.04f;

    public Camera[] allCameras = Array.Empty<Camera>();
    public UiText bottomText;
    /// <summary>What is shown and hidden with the line (its panel); the text's own object when not set.</summary>
    public GameObject bottomPanel;
    /// <summary>Shown once the whole line is there: a tap now goes on.</summary>
    public GameObject moreMarker;
    /// <summary>The speaker's name on the board's tab; the tab goes when the line has no speaker.</summary>
    public UiText speakerName;
    private bool _inventoryWasShown;
    public bool isAnimating;
    public int currentText;
    internal Action _callback;

    /// <summary>Whether this object's start plays the runner's first timeline; a game scene that starts the level's own
    /// cut scene switches it off.</summary>
    public bool playFirstTimelineOnStart = true;

    private string _plain = "";
    private int _shown;
    private int _total;
    private float _clock;
    private FaceController _speaker;

    /// <summary>Characters now visible; the text element shows exactly these.</summary>
    public int shownCharacters => Math.Min(_shown, _total);
    public bool isShown => Panel != null && Panel.activeSelf;

    private GameObject Panel => bottomPanel != null ? bottomPanel : bottomText?.gameObject;

    protected override void Start()
    {
        if (playFirstTimelineOnStart && InSceneCutSceneManager.HasInstance) InSceneCutSceneManager.instance.StartCutScene(0);
    }

    public void SetCamera(int pIndex)
    {
        if (pIndex < 0 || pIndex >= allCameras.Length || allCameras[pIndex] == null)
        {
            DebugLog.LogWarning("CutSceneManager: there is no camera " + pIndex + ".");
            return;
        }
        for (int i = 0; i < allCameras.Length; i++)
            allCameras[i]?.gameObject.SetActive(i == pIndex);
    }

    public void MakeSubtitleText(string pText, CharacterControllerCutScene pSpeaker, Action pCallback)
    {
        _callback = pCallback;
        var parsed = ToolCollection.ParseData(pText ?? "");
        if (!isShown) HideInventory();
        Panel?.SetActive(true);
        if (speakerName != null)
        {
            speakerName.text = pSpeaker != null ? pSpeaker.gameObject.name : "";
            speakerName.transform.parent.gameObject.SetActive(pSpeaker != null);
        }
        if (bottomText != null) bottomText.text = parsed.data;
        RevealCharacters(bottomText, parsed, pSpeaker);
    }

    /// <summary>Starts the reveal of the line (stopping one still running).</summary>
    public void RevealCharacters(UiText pText, ParsedData pParsed, CharacterControllerCutScene pSpeaker)
    {
        _plain = ToolCollection.GetRealString(pParsed?.data ?? "");
        if (pText != null) pText.text = _plain;
        _total = _plain.Length;
        _shown = 0;
        _clock = 0f;
        _speaker = pSpeaker != null ? pSpeaker.GetComponent<FaceController>() : null;
        isAnimating = true;
        RevealDue();
    }

    protected override void Update()
    {
        if (!isAnimating) return;
        _clock += Time.deltaTime;
        while (isAnimating && _clock >= RevealStep)
        {
            _clock -= RevealStep;
            RevealDue();
        }
    }

    private void RevealDue()
    {
        if (_shown > _total)
        {
            isAnimating = false;
            currentText++;
            return;
        }
        ShowFirst(_shown);
        if (_total > 0 && ((_shown < _total - 1 && _plain[_shown] == ' ') || _shown == 0 || _shown == _total))
            _speaker?.Talk((Action)null);
        _shown++;
    }

    private void ShowFirst(int pCount)
    {
        if (bottomText != null) bottomText.maxVisibleCharacters = Math.Min(pCount, _total);
        moreMarker?.SetActive(pCount >= _total);
    }

    /// <summary>The line's tap: the first shows the whole line, the next dismisses it and lets the story go on.</summary>
    public void ButtonPress()
    {
        if (isAnimating)
        {
            isAnimating = false;
            _shown = _total + 1;
            ShowFirst(_total);
            currentText++;
            return;
        }
        if (!isShown) return;
        DebugLog.Log("Next");
        Panel?.SetActive(false);
        RestoreInventory();
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }

    /// <summary>Takes the line away without completing anything (the cut scene was left).</summary>
    public void HideSubtitle()
    {
        isAnimating = false;
        _callback = null;
        if (isShown) RestoreInventory();
        Panel?.SetActive(false);
    }

    // The narration takes the foot of the screen, where the inventory sits; it comes back with the line's end.
    private void HideInventory()
    {
        var inventory = Ui.GuiManager.HasInstance ? Ui.GuiManager.instance.inventary : null;
        _inventoryWasShown = inventory != null && inventory.activeSelf;
        if (_inventoryWasShown) inventory.SetActive(false);
    }

    private void RestoreInventory()
    {
        var inventory = Ui.GuiManager.HasInstance ? Ui.GuiManager.instance.inventary : null;
        if (_inventoryWasShown && inventory != null) inventory.SetActive(true);
        _inventoryWasShown = false;
    }
}
