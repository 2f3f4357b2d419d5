/*
 * Checks the bubble templates that are registered for the pool "GamePool", from spawn to despawn
 * and reuse. The constructor builds a canvas with a stretched layer and a target object, registers
 * the templates and then fetches the pool. Make spawns one template under that layer and runs the
 * setup call belonging to its component, so both tests look at a bubble in working state. xUnit
 * creates a new instance of the class for each case, so the fields are rebuilt every time.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Presentation;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

/// <summary>The four templates as the pool hands them out and takes them back.</summary>
public class BubbleTemplatesTests : EngineTest
{
    private readonly Transform _layer;
    private readonly GameObject _target;
    private readonly Pool _pool;

    public BubbleTemplatesTests()
    {
        var canvas = Widgets.Canvas("Canvas");
        _layer = Widgets.Rect("Bubbles", canvas.transform).Stretch().transform;
        _target = new GameObject("Target");
        BubbleTemplates.Register();
        _pool = Pool.Get("GamePool");
    }

    /// <summary>Hands the template out and sets it up as its factory does.</summary>
    private GameObject Make(string pTemplate)
    {
        var go = _pool.Spawn(pTemplate, _layer).gameObject;
        // Each template has its own component with its own setup method, so the name picks the
        // call. A name without a case would come back spawned but not set up.
        switch (pTemplate)
        {
            case "TutorialArrow":
                go.GetComponent<TutorialArrow>().MakeArrow(_target, 1, ARROWDIRECTION.DOWN, null, -1);
                break;
            case "CutSceneSpeechBubble":
                go.GetComponent<CutSceneSpeechBubble>().MakeSpeechBubble("Hello!", _target, null);
                break;
            case "CutSceneQuestionBubble":
                go.GetComponent<CutSceneQuestionBubble>().MakeSpeechBubble("Ready?", _target, null, null, null, "Yes", "No");
                break;
            case "CombineSpeechBubble":
                go.GetComponent<CombineSpeechBubble>().Setup(_target);
                break;
        }
        return go;
    }

    [Theory]
    [InlineData("TutorialArrow")]
    [InlineData("CutSceneSpeechBubble")]
    [InlineData("CutSceneQuestionBubble")]
    [InlineData("CombineSpeechBubble")]
    public void EachTemplateIsHandedOutUnderItsParentAndTakenBackForTheNextUse(string pTemplate)
    {
        var first = Make(pTemplate);
        Assert.Equal(_layer, first.transform.parent);
        Assert.True(first.activeInHierarchy);
        Assert.Same(first.GetComponent<UIElementAnchor>().GameAnchorObject, _target);
        host.Frames(3);

        Assert.True(_pool.Despawn(first));
        Assert.False(first.activeSelf);
        Assert.Equal(0, _pool.CountSpawned(pTemplate));
        // Taking a bubble back must also clear its anchor, or the idle object would keep pointing
        // at its last target.
        Assert.Null(first.GetComponent<UIElementAnchor>().GameAnchorObject);

        // One free instance now waits in the pool, so the second spawn must return that same
        // object, set up afresh.
        var again = Make(pTemplate);
        Assert.Same(first, again);
        Assert.Equal(1, _pool.CountSpawned(pTemplate));
    }

    /// <summary>Only the answer buttons and the arrow may take taps: anything else over a station or a customer
    /// would swallow the taps meant for it.</summary>
    [Theory]
    [InlineData("TutorialArrow", 1)]
    [InlineData("CutSceneSpeechBubble", 0)]
    [InlineData("CutSceneQuestionBubble", 2)]
    [InlineData("CombineSpeechBubble", 0)]
    public void OnlyButtonsAndTheArrowTakeTaps(string pTemplate, int pTapTargets)
    {
        var go = Make(pTemplate);
        var images = new List<UiImage>();
        go.GetComponentsInChildren(images, true);
        var texts = new List<UiText>();
        go.GetComponentsInChildren(texts, true);

        var targets = images.Where(i => i.raycastTarget).ToList();
        Assert.Equal(pTapTargets, targets.Count);
        // A tap target must carry a UiButton on its own object or be the arrow's image; the
        // object's name is the failure message.
        Assert.All(targets, i => Assert.True(i.gameObject.GetComponent<UiButton>() != null || i.gameObject.name == "ArrowImage", i.gameObject.name));
        Assert.DoesNotContain(texts, t => t.raycastTarget);
    }
}
