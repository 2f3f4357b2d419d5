using ShopYard.Game.Core;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Game.MiniGames;

/// <summary>What every pop-up that serves a station's product shares: it slides in from the bottom over a
/// background, puts the shop into its own state while open and calls the station back once it has slid out.</summary>
public abstract class ServeProductPopUpBase : PopUpBase, IServeProductPopUp
{
    internal ActionPointBase _actionPointBase;
    internal Action _callback;

    protected override void OnCreate()
    {
        base.OnCreate();
        useBackground = true;
        introAnimation = POPUPANIMATION.SLIDEBOTTOM;
        outroAnimation = POPUPANIMATION.SLIDEBOTTOM;
    }

    public abstract void Init(Action pCallback, ActionPointBase pActionpoint);

    protected void BeginServing(GAMESTATE pState, Action pCallback, ActionPointBase pActionpoint)
    {
        if (GameController.HasInstance) GameController.instance.SetGameState(pState);
        _actionPointBase = pActionpoint;
        _callback = pCallback;
    }

    /// <summary>Back to play, then the station's callback, once only.</summary>
    protected void EndServing()
    {
        if (GameController.HasInstance) GameController.instance.SetGameState(GAMESTATE.PLAY);
        var callback = _callback;
        _callback = null;
        callback?.Invoke();
    }
}
