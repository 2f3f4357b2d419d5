using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Ui;

namespace ShopYard.Game.MiniGames;

/// <summary>The sparkle the games end and score with.</summary>
public static class MiniGameEffects
{
    /// <summary>A star burst from "GamePool" under the parent, at a world point, or at its middle when none is given.</summary>
    public static void Stars(Transform pParent, Vector3? pAt, float pScale)
    {
        var pool = Pool.Get("GamePool");
        if (pParent == null || !pool.HasTemplate("StarParticle")) return;
        var t = pool.Spawn("StarParticle", pParent);
        if (pAt.HasValue)
        {
            t.position = pAt.Value;
            var lp = t.localPosition;
            t.localPosition = new Vector3(lp.X, lp.Y, 0);
        }
        else t.localPosition = Vector3.Zero;
        t.localScale = new Vector3(pScale, pScale, 1f);
    }

    /// <summary>The pop-ups' icon layer, where the finishing bursts go.</summary>
    public static Transform IconLayer() =>
        PopUpManager.HasInstance && PopUpManager.instance.iconContainerPopUp != null ? PopUpManager.instance.iconContainerPopUp.transform : null;
}
