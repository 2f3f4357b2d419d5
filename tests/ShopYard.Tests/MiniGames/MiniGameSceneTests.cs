/*
 * Plays the mini games from opening to served customer. Open starts a level, sets counter 40 to
 * the named game, waits for the first customer to ask and calls CharacterArrive, which brings up
 * the pop-up. The tests let Intro pass and then play through Drop, Press, the pointer handlers or
 * CheckPositionLinear. The outcome is read from the game state going back to PLAY, the score, the
 * customer's isEating and the _done count, while _worldValue tells whether the world's tweens are
 * moving.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.MiniGames;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.MiniGames;

/// <summary>The touch games in the real game scene, opened by the first shop's milk counter turned into a counter of
/// each kind: the world stands still for the scale and runs on for the actions, the scale's hearts become score.</summary>
public class MiniGameSceneTests : GameSceneTest
{
    /// <summary>
    /// Seconds given to the board to come in before a test plays; the scale reports isRunning only
    /// once its intro is over.
    /// </summary>
    private const float Intro = 0.4f;

    private ActionPointServeProduct _counter;
    private CustomerController _customer;
    /// <summary>
    /// Counts calls of the callback passed to CharacterArrive, so a value of 1 also proves that it
    /// did not run twice.
    /// </summary>
    private int _done;
    private GameObject _worldProbe;
    private float _worldValue;

    private static string Line(int pId, string pSequence) => "Id(" + pId + ");Sequence(" + pSequence + ")";

    /// <summary>A level whose first customer waits at the counter (id 40) for a bottle, and a second who walks in
    /// behind it; the counter opens the named game.</summary>
    private GameController Open(string pGame, int pSkill3Level = 0)
    {
        WriteLevel(1, LevelText(2, 1, new[]
        {
            Line(1, "WALKTO:40,ASKFORITEM:1,CASHOUT:3,WALKTO:2"),
            Line(2, "WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2"),
        }));
        var game = StartLevel(1);
        Assert.Null(game.startFailure);
        // Set before CharacterArrive opens the game, because the scale's duration depends on this
        // skill.
        SaveGameManager.instance.SetSkillLevel(3, pSkill3Level);
        _counter = (ActionPointServeProduct)ActionPointManager.instance.GetActionPointByID(40);
        // The counter's kind is derived from the same name as its game, so the two cannot
        // disagree.
        _counter.actionType = MiniGameNames.KindOf(pGame);
        _counter.miniGameName = pGame;
        // Being on the ASKFORITEM step is not enough: the customer must also have stopped walking.
        // The list is empty at first and currentAction can be null, hence the guards.
        Assert.True(host.RunUntil(() => CustomerManager.instance.allCurrentCustomers.Count > 0
            && CustomerManager.instance.allCurrentCustomers[0].currentAction?.action == SEGMENTACTION.ASKFORITEM
            && !CustomerManager.instance.allCurrentCustomers[0].characterController.IsWalking(), 30f));
        _customer = CustomerManager.instance.allCurrentCustomers[0];
        // Something of the world that moves by tween, as walks, clocks and timers do.
        _worldProbe = new GameObject("WorldProbe");
        // Rises by one unit a second for 100 s, long enough to be still running when a test looks
        // at it.
        Tweens.Value(_worldProbe, 0f, 100f, 100f, v => _worldValue = v);
        host.Frame();
        _counter.CharacterArrive(() => _done++);
        return game;
    }

    private T PopUp<T>(string pName) where T : Component => PopUpManager.instance.GetPopUp(pName).GetComponent<T>();

    private static bool Shown(UiRect pRect) => pRect.gameObject.activeSelf;

    [Fact]
    public void TheScaleFreezesTheWorldAndAQuickWinScoresThreeHeartsThatFlyOneAfterAnother()
    {
        var game = Open(MiniGameNames.Scale);
        var scale = PopUp<PopUpGameScale>(MiniGameNames.Scale);
        // Starts the game again with a known target of 2 goods, so the test knows that two drops
        // win and that the time is 3 s.
        scale.InitializeGame(2);
        Assert.Equal(GAMESTATE.MINIGAME, game.gameState);
        host.Advance(Intro);
        Assert.True(scale.isRunning);
        // The shop behind is dimmed while the game runs.
        Assert.True(PopUpManager.instance.popUpBackground.activeInHierarchy);

        // The world's tweens stand still while the game runs, and the level clock too.
        float at = _worldValue;
        float clock = game.levelTime;
        host.Advance(1f);
        Assert.Equal(at, _worldValue);
        Assert.Equal(clock, game.levelTime);

        int before = game.currentScore;
        scale.allItems[0].Drop(scale.targetRect.GetCanvasCenter());
        scale.allItems[1].Drop(scale.targetRect.GetCanvasCenter());
        Assert.True(scale.hasWon);
        // Winning clears the heart display at once; the hearts turn into score later, as their
        // flights land.
        Assert.Equal(0, scale.HeartsShown());
        // Flights leave after 1, 1.5 and 2 s and take half a second each.
        host.Advance(1.45f);
        // The landings fall at 1.5, 2 and 2.5 s after the win, so the score is unchanged at 1.45
        // s, one higher at 1.55 s and three higher at 2.55 s.
        Assert.Equal(before, game.currentScore);
        host.Advance(0.1f);
        Assert.Equal(before + 1, game.currentScore);
        host.Advance(1.0f);
        Assert.Equal(before + 3, game.currentScore);
        // All the score is in, yet the world must stay frozen until the board has gone.
        Assert.Equal(GAMESTATE.MINIGAME, game.gameState);

        // The board slides out after 3 s; then the world goes on and the customer gets its bottle.
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 2f));
        Assert.True(host.RunUntil(() => _customer.isEating, 3f));
        Assert.Equal(1, _done);
        host.Advance(0.5f);
        Assert.NotEqual(at, _worldValue);
    }

    /// <summary>
    /// The shares lie between the marks rather than on them, so small timing differences cannot
    /// change the number of hearts.
    /// </summary>
    public static TheoryData<int, int> Marks => new()
    {
        // time left when won (of 3 s) → hearts left
        { 55, 3 }, { 30, 2 }, { 20, 1 }, { 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void HeartsDropOutAsTheTimePassesTheirMarks(int pPercentLeft, int pHearts)
    {
        Open(MiniGameNames.Scale);
        var scale = PopUp<PopUpGameScale>(MiniGameNames.Scale);
        scale.InitializeGame(2);
        host.Advance(Intro);
        // Turns the share left into time to let pass: 55 percent left of 3 s means waiting 1.35 s.
        // Even 5 percent left stops at 2.85 s, before the time is up.
        host.Advance(3f * (100 - pPercentLeft) / 100f);
        Assert.Equal(pHearts, scale.HeartsShown());
    }

    [Theory]
    [InlineData(0, 4.5f)]
    [InlineData(2, 5.85f)]
    public void TheScaleLastsOneAndAHalfSecondsAGoodTimesSteadyHands(int pLevel, float pSeconds)
    {
        Open(MiniGameNames.Scale, pLevel);
        var scale = PopUp<PopUpGameScale>(MiniGameNames.Scale);
        scale.InitializeGame(3);
        // Three goods at 1.5 s make 4.5 s; skill level 2 stretches that by 1.3 to 5.85 s.
        Assert.Equal(pSeconds, scale._duration, 3);
    }

    [Fact]
    public void TheZoneIsTheTargetsWidthAroundItAndOneGoodTooManyLosesEverything()
    {
        var game = Open(MiniGameNames.Scale);
        var scale = PopUp<PopUpGameScale>(MiniGameNames.Scale);
        scale.InitializeGame(2);
        float w = scale.pointerArea.rect.width;
        Assert.Equal(0f, scale.greenArea.transform.localPosition.X, 3);
        // Each good adds 0.25, so a target of 2 sits at 0.5, the middle of the pointer area. The
        // green zone is 0.2 of the width around it, from 0.4 to 0.6.
        Assert.Equal(0.2f * w, scale.greenArea.sizeDelta.X, 3);
        Assert.True(scale.InZone(0.5f));
        // Three goods weigh 0.75 and fall outside the zone; the upper edge itself, 0.6, does not
        // count as inside either.
        Assert.False(scale.InZone(0.75f));
        Assert.False(scale.InZone(0.6f));

        host.Advance(Intro);
        int before = game.currentScore;
        // A miss returns home and weighs nothing.
        var home = scale.allItems[0].transform.localPosition;
        scale.allItems[0].Drop(new Vector2(-5000, 0));
        // A drop far from the pan puts the good back exactly where it was and leaves the weight at
        // 0.
        Assert.Equal((home, 0f), (scale.allItems[0].transform.localPosition, scale._currentPercent));
        scale.allItems[0].Drop(scale.targetRect.GetCanvasCenter());
        Assert.False(scale.allItems[0].canBeDragged);
        // The first good is on the pan for good: dragging it off does nothing.
        scale.allItems[0].Drop(new Vector2(-5000, 0));
        // Still one good's weight: the second drop of the same good neither removed it nor counted
        // it again.
        Assert.Equal(0.25f, scale._currentPercent, 3);
        scale.allItems[1].Drop(new Vector2(-5000, 0));
        scale.allItems[2].Drop(scale.targetRect.GetCanvasCenter());
        // The second good already brought the weight to 0.5 and won. This drop comes after the win
        // and must not undo it or cost any of the three hearts.
        scale.allItems[1].Drop(scale.targetRect.GetCanvasCenter());
        Assert.True(scale.hasWon);
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 8f));
        Assert.Equal(before + 3, game.currentScore);
        // Closed, every good is back in the basket and draggable.
        Assert.All(scale.allItems, i => Assert.True(i.canBeDragged && !i.isInTarget && i.transform.parent == scale.contentArea.transform));
    }

    [Fact]
    public void ATimedOutScaleScoresNothingAndStillServes()
    {
        var game = Open(MiniGameNames.Scale);
        var scale = PopUp<PopUpGameScale>(MiniGameNames.Scale);
        scale.InitializeGame(1);
        host.Advance(Intro);
        int before = game.currentScore;
        // A miss weighs nothing, so the pan is still empty when the time runs out.
        scale.allItems[0].Drop(new Vector2(-5000, 0));
        host.Advance(scale._duration + 0.1f);
        Assert.False(scale.hasWon);
        Assert.Equal(0, scale.lastScore);
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 2f));
        Assert.Equal(before, game.currentScore);
        // Losing costs only the hearts: the customer is served just as after a win.
        Assert.True(host.RunUntil(() => _customer.isEating, 3f));
    }

    [Fact]
    public void AnActionLetsTheWorldRunAndHoldsTheCustomersPatience()
    {
        var game = Open(MiniGameNames.Milk);
        var milk = PopUp<PopUpMiniActionMilk>(MiniGameNames.Milk);
        Assert.Equal(GAMESTATE.MINIACTION, game.gameState);
        // While the action is open the customer does not count as waiting, which is what holds its
        // patience.
        Assert.False(_customer.isWaiting);
        host.Advance(Intro);
        float at = _worldValue;
        host.Advance(0.5f);
        Assert.NotEqual(at, _worldValue);

        // Held for 0.7 s the bottle is about half full; the help then pours on by itself at a third of the speed.
        milk.dragKnob.OnPointerDown(null);
        host.Advance(0.7f);
        milk.dragKnob.OnPointerUp(null);
        Assert.InRange(milk.currentFill, 0.5f, 0.56f);
        host.Advance(0.25f);
        // 0.95 s after the press the help has not begun, and with the finger up nothing is poured,
        // so the same range holds as before.
        Assert.InRange(milk.currentFill, 0.5f, 0.56f);
        host.Advance(1f);
        Assert.True(milk.dragKnob.isHelping);
        // A full bottle takes about 1.33 s, or 0.75 a second. The hold gives about 0.53, and the
        // help adds nearly a second at a third of that rate, about 0.24, which makes roughly 0.76.
        Assert.InRange(milk.currentFill, 0.56f, 0.8f);
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 4f));
        Assert.True(milk.milkLid.gameObject.activeSelf);
        Assert.True(host.RunUntil(() => _customer.isEating, 3f));
        Assert.Equal(1, _done);
    }

    [Fact]
    public void AHeldBottleFillsInAboutOneAndAThirdSecondsThoughItsHelpComesOnAfterOne()
    {
        var game = Open(MiniGameNames.Milk);
        var milk = PopUp<PopUpMiniActionMilk>(MiniGameNames.Milk);
        host.Advance(Intro);
        milk.dragKnob.OnPointerDown(null);
        host.Advance(1.25f);
        // The help switches on at 1 s although the control is still held down.
        Assert.True(milk.dragKnob.isHelping);
        Assert.False(milk.isFull);
        // The held speed has to go on after the help comes on. If the help's slower pour took over
        // at 1 s, the bottle would be only about 0.85 full at 1.4 s.
        host.Advance(0.15f);
        Assert.True(milk.isFull);
        // Full once: the lid is on, the control gone, and the pop-up closes while the control is still held.
        Assert.False(milk.dragKnob.gameObject.activeSelf);
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 3f));
    }

    /// <summary>
    /// Carries two opposite corners of the rect from local to canvas to screen coordinates. They
    /// are sorted again at the end, since a flipped axis would swap the smaller and the larger one.
    /// </summary>
    private static (Vector2 min, Vector2 max) ScreenBox(UiRect pRect)
    {
        var (min, size) = pRect.localRect;
        var canvas = UiCanvas.Of(pRect.transform);
        var a = canvas.CanvasToScreen(pRect.LocalToCanvas(min));
        var b = canvas.CanvasToScreen(pRect.LocalToCanvas(min + size));
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Theory]
    [InlineData(MiniGameNames.Eggs)]
    [InlineData(MiniGameNames.Milk)]
    [InlineData(MiniGameNames.Cheese)]
    public void ABoardBesideACounterAtTheScreensEdgeKeepsAMarginInside(string pGame)
    {
        Open(pGame);
        // The counter moved to the far left of the yard: the board, above it, would run off the left and top edges.
        _counter.transform.position = new Vector3(-16f, _counter.transform.position.Y, _counter.transform.position.Z);
        // The counter was moved after the pop-up had opened, so the board has to follow its new
        // place during this time.
        host.Advance(Intro);
        var board = PopUpManager.instance.GetPopUp(pGame).GetComponentInChildren<ShopYard.Game.Presentation.UIElementAnchor>().GetComponent<UiRect>();
        var (min, max) = ScreenBox(board);
        // The margin is 20 units at a width of 1920 and scales with the window, so 1280 pixels
        // give about 13.
        float margin = Application.screenWidth / 1920f * 20f;
        Assert.True(min.X >= margin && min.Y >= margin && max.X <= Application.screenWidth - margin && max.Y <= Application.screenHeight - margin,
            pGame + " board at " + min + ".." + max + " on " + Application.screenWidth + "x" + Application.screenHeight);
    }

    [Fact]
    public void TheClosingEggBoxStaysOnItsBoard()
    {
        Open(MiniGameNames.Eggs);
        var eggs = PopUp<PopUpGameEggs>(MiniGameNames.Eggs);
        host.Advance(Intro);
        for (int i = 0; i < 6; i++)
        {
            eggs.dragKnob.Press();
            host.Advance(0.05f);
        }
        for (int f = 0; f < 90 && eggs.gameObject.activeInHierarchy; f++)
        {
            host.Frame();
            // The closed box is shown only after the last egg has landed, so earlier frames have
            // nothing to measure.
            if (!eggs.eggPackClose.activeInHierarchy) continue;
            // Board and box are measured in the same frame, so the comparison also holds while the
            // board is moving.
            var board = ScreenBox(eggs.animationRect);
            var (min, max) = ScreenBox(eggs.eggPackClose.GetComponent<UiRect>());
            Assert.True(min.X >= board.min.X && min.Y >= board.min.Y && max.X <= board.max.X && max.Y <= board.max.Y,
                "the closed box at " + min + ".." + max + " spills past its board " + board.min + ".." + board.max);
        }
    }

    [Fact]
    public void SixPressesPackSixEggsAndTheBoxClosesAfterTheLastLanding()
    {
        var game = Open(MiniGameNames.Eggs);
        var eggs = PopUp<PopUpGameEggs>(MiniGameNames.Eggs);
        host.Advance(Intro);
        for (int i = 0; i < 6; i++)
        {
            eggs.dragKnob.Press();
            host.Advance(0.05f);
        }
        // The sixth press takes the control away at once, but the last egg is still in the air, so
        // the box must not be closed yet.
        Assert.False(eggs.knobContainer.activeSelf);
        Assert.False(eggs.eggPackClose.activeSelf);
        host.Advance(0.35f);
        // By now 0.4 s have passed since the sixth press, enough for its egg to land.
        Assert.True(eggs.eggPackClose.activeSelf);
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 3f));
        Assert.True(host.RunUntil(() => _customer.isEating, 3f));
    }

    [Fact]
    public void TheKnifeFollowsTheDragAndTheCutFinishesOnce()
    {
        var game = Open(MiniGameNames.Cheese);
        var cheese = PopUp<PopUpMiniActionCheese>(MiniGameNames.Cheese);
        host.Advance(Intro);
        var knob = cheese.dragKnob;
        knob.transform.localPosition = new Vector3(knob.target.X / 2f, 0, 0);
        knob.CheckPositionLinear();
        var a = cheese.startPos.transform.position;
        var b = cheese.endPos.transform.position;
        // At half the drag the knife must be at the midpoint between its start and end marks, with
        // 0.01 world units allowed for rounding.
        Assert.True(Vector3.Distance((a + b) / 2f, cheese.knife.transform.position) < 0.01f);
        Assert.Equal(0.5f, cheese.arrowFill.fillAmount, 3);
        var audio = (SilentAudioManager)Platform.audio;
        // Counted beforehand, because opening the game or earlier play may already have made such
        // sounds; only the increase matters.
        int collects = audio.played.Count(p => p.group.Contains("ollect", StringComparison.OrdinalIgnoreCase));
        knob.transform.localPosition = new Vector3(knob.target.X * 2f, 0, 0);
        knob.CheckPositionLinear();
        // The check runs a second time on a finished knob. The count below may still rise by only
        // one, which shows that the ending is not repeated.
        knob.CheckPositionLinear();
        Assert.Equal(collects + 1, audio.played.Count(p => p.group.Contains("ollect", StringComparison.OrdinalIgnoreCase)));
        Assert.False(cheese.cheese.gameObject.activeSelf);
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 3f));
    }
}
