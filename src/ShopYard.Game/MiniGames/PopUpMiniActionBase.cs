using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Presentation;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Game.MiniGames;

/// <summary>A short touch action without time limit or score (pour, cut, pack), shown beside the station it serves
/// while the shop goes on around it.</summary>
public class PopUpMiniActionBase : ServeProductPopUpBase
{
    public UIElementAnchor anchor;

    public bool isRunning { get; protected set; }

    public override void Init(Action pCallback, ActionPointBase pActionpoint)
    {
        BeginServing(GAMESTATE.MINIACTION, pCallback, pActionpoint);
        // Beside the station from the first frame of the slide, not only once the action starts: above a counter in
        // the front of the shop, below one against the back wall, so the counter and its customer stay in view.
        if (anchor != null && pActionpoint != null)
        {
            var at = (pActionpoint.infoPosition ?? pActionpoint.gameObject).transform.position;
            anchor.offset = new System.Numerics.Vector3(0, at.Y > 2f ? -6.2f : 4.6f, 0);
            anchor.GameAnchorObject = pActionpoint.infoPosition ?? pActionpoint.gameObject;
            anchor.AdjustToAnchor();
        }
    }

    public override void OnIntroAnimationEnded() => StartGame();

    public virtual void StartGame()
    {
        isRunning = true;
        if (anchor != null && _actionPointBase != null) anchor.GameAnchorObject = _actionPointBase.infoPosition ?? _actionPointBase.gameObject;
    }

    public virtual void Finished()
    {
        isRunning = false;
        if (PopUpManager.HasInstance) PopUpManager.instance.RemovePopUps();
    }

    public override void OnOutroAnimationEnded()
    {
        if (anchor != null) anchor.GameAnchorObject = null;
        EndServing();
    }
}
