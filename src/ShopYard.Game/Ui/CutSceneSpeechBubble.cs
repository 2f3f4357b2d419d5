using ShopYard.Engine;
using CharacterController = ShopYard.Game.Player.CharacterController;

namespace ShopYard.Game.Ui;

/// <summary>The line a character says in a cut scene, in a bubble over its head until the player moves on.</summary>
public class CutSceneSpeechBubble : CutSceneBubble
{
    public void MakeSpeechBubble(string pText, GameObject pAnchor, CharacterController pCharacter) => PopIn(pText, pAnchor, pCharacter);

    protected override void LeaveGui()
    {
        if (GuiManager.HasInstance && GuiManager.instance.currentCutSceneBubble == this) GuiManager.instance.currentCutSceneBubble = null;
    }
}
