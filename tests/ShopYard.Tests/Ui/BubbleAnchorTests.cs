using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>In the game scene every element stands over the scene object it was made for and follows it.</summary>
public class BubbleAnchorTests : GameSceneTest
{
    [Theory]
    [InlineData("TutorialArrow")]
    [InlineData("CutSceneSpeechBubble")]
    [InlineData("CutSceneQuestionBubble")]
    [InlineData("CombineSpeechBubble")]
    public void TheElementFollowsItsSceneObjectOnTheHud(string pTemplate)
    {
        Platform.audio = new SilentAudioManager();
        WriteLevel(1, LevelText(1, 8, new[] { "Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)" }));
        StartLevel(1);
        var gui = GuiManager.instance;
        BubbleTemplates.Register();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(-4f, 1.5f, 0f);

        bool cutScene = pTemplate.StartsWith("CutScene", StringComparison.Ordinal);
        var parent = (cutScene ? gui.cutSceneSpeechBubblesContainer : gui.speechBubblesContainer).transform;
        var element = Pool.Get("GamePool").Spawn(pTemplate, parent).gameObject;
        switch (pTemplate)
        {
            case "TutorialArrow": element.GetComponent<TutorialArrow>().MakeArrow(target, -1, ARROWDIRECTION.DOWN, null, -1); break;
            case "CutSceneSpeechBubble": element.GetComponent<CutSceneSpeechBubble>().MakeSpeechBubble("Hello", target, null); break;
            case "CutSceneQuestionBubble": element.GetComponent<CutSceneQuestionBubble>().MakeSpeechBubble("Ready?", target, null, null, null, "Yes", "No"); break;
            default: element.GetComponent<CombineSpeechBubble>().Setup(target); break;
        }

        var expected = ToolCollection.WorldToUIPosition(target.transform.position);
        Assert.NotEqual(Vector2.Zero, expected);
        AssertAt(expected, element);

        target.transform.position = new Vector3(3f, -2f, 0f);
        host.Frame();
        AssertAt(ToolCollection.WorldToUIPosition(target.transform.position), element);
    }

    private static void AssertAt(Vector2 pExpected, GameObject pElement)
    {
        var at = pElement.GetComponent<UiRect>().canvasPosition;
        Assert.True(Vector2.Distance(pExpected, at) < 0.5f, $"expected {pExpected}, at {at}");
    }
}
