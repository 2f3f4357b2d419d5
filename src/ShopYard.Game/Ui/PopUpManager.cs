/*
 * Keeps a list of pop-up objects and switches between them. Init comes first: it prepares the
 * entries and hides them. MakePopUp then walks the list once, starting the matching entry's intro
 * and the outro of others still active, and records the shown one with its closing rule, which the
 * background button consults before calling RemovePopUps.
 */
using ShopYard.Engine;

namespace ShopYard.Game.Ui;

/// <summary>Shows one pop-up at a time by name; "NONE" (or any unknown name) closes them all.</summary>
public class PopUpManager : Singleton<PopUpManager>
{
    public List<GameObject> allPopUps = new();
    public GameObject popUpBackground;
    /// <summary>
    /// Copied from the pop-up last shown. RemovePopUps does not check it, so a caller that must
    /// respect it tests it first.
    /// </summary>
    internal bool _canClose = true;
    public GameObject currentPopUp;
    /// <summary>
    /// Overshoots to 1.06 at 70% of the time, then settles at 1.
    /// </summary>
    public AnimationCurve introCurve = new(new AnimationCurve.Key(0, 0, 0, 2.6f), new AnimationCurve.Key(0.7f, 1.06f, 0, 0), new AnimationCurve.Key(1, 1, 0, 0));
    public AnimationCurve outroCurve = new(new AnimationCurve.Key(0, 0, -0.4f, -0.4f), new AnimationCurve.Key(1, 1, 2.4f, 2.4f));
    public UiRect iconContainerPopUp;

    public bool IsShowingPopUp => currentPopUp != null;

    public void Init()
    {
        foreach (var entry in allPopUps)
        {
            entry.GetComponent<PopUpBase>()?.InitializePopUp();
            entry.SetActive(false);
        }
        popUpBackground?.SetActive(false);
    }

    public void MakePopUp(string pPopUpName)
    {
        foreach (var entry in allPopUps)
        {
            var p = entry.GetComponent<PopUpBase>();
            if (p == null) continue;
            if (entry.name == pPopUpName)
            {
                _canClose = p.canBeClosed;
                // A pop-up that uses no background leaves it as it was, so one still showing stays
                // on.
                if (p.useBackground) popUpBackground?.SetActive(true);
                p.Intro(p.introAnimation);
                currentPopUp = entry;
            }
            else if (entry.activeSelf)
            {
                p.Outro(p.outroAnimation);
                if (p.hasCloseActions) p.RunCloseActions();
            }
        }
    }

    public GameObject GetPopUp(string pPopUpName)
    {
        foreach (var entry in allPopUps)
            if (entry.name == pPopUpName) return entry;
        return null;
    }

    public void PopUpSetCallOnClose(string pPopUpName, Action pCallOnClose)
    {
        foreach (var entry in allPopUps)
        {
            if (entry.name != pPopUpName) continue;
            var p = entry.GetComponent<PopUpBase>();
            if (p != null) p._callOnClose += pCallOnClose;
        }
    }

    public void RemovePopUps()
    {
        popUpBackground?.SetActive(false);
        MakePopUp("NONE");
        // MakePopUp leaves this untouched when no name matches; without the reset IsShowingPopUp
        // would stay true.
        currentPopUp = null;
    }

    public void PopUpBackgroundButton()
    {
        if (_canClose) RemovePopUps();
    }
}
