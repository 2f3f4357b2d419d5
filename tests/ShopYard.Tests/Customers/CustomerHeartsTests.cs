/*
 * Checks a customer's hearts as the speech bubble keeps them: how the row is drawn, how waiting
 * drains it, how served tasks add to it or refill it, and how paying turns hearts into score. It
 * also covers the bubble's two clocks, the task timer and the small clock. Quiet starts a level
 * that sends nobody in, so each test makes its own customer, sets its flags and moves time on by
 * hand. Results are read from the bubble's fields, the score, the sounds played and the messages
 * on screen.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Customers;

public class CustomerHeartsTests : CustomerSceneTest
{
    /// <summary>
    /// Counts the OnHeartAction events that Quiet subscribes to. The test class is created anew for
    /// each test, so it starts at zero.
    /// </summary>
    private int _heartActions;

    private GameController Quiet(bool pCustomerLeave = false)
    {
        var game = StartQuiet(AddEntranceAndWaitingPlace, pCustomerLeave);
        EventManager.OnHeartAction += () => _heartActions++;
        return game;
    }

    /// <summary>
    /// Keeps the order of the row, so an index in the result matches the icon's own index as long
    /// as no hidden icon comes before it.
    /// </summary>
    private static List<HeartIcon> Shown(CustomerSpeechBubble pBubble) => pBubble.heartFills.Where(h => h.gameObject.activeSelf).ToList();

    /// <summary>
    /// Joins both texts of a message as "message|score". A message with a score part alone
    /// therefore starts with the bar.
    /// </summary>
    private static List<string> Messages() =>
        Component.FindObjectsOfType<FeedBackMessage>().Select(m => m.messageText.text + "|" + m.scoreText.text).ToList();

    /// <summary>
    /// A value splits into whole hearts and a rest: 2.95 gives two full icons and a third filled to
    /// 0.95 at 1.5 times the size. A whole value has no enlarged icon, and zero or less shows none
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(3f, 3, 0f)]
    [InlineData(2.95f, 2, 0.95f)]
    [InlineData(0.3f, 0, 0.3f)]
    [InlineData(5f, 5, 0f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(-0.5f, 0, 0f)]
    public void The_row_shows_whole_hearts_full_and_the_partly_drained_one_enlarged(float pHearts, int pFull, float pPart)
    {
        Quiet();
        var bubble = Patient(5f).customerSpeechBubble;

        bubble.SetHeartFill(pHearts);

        Assert.Equal(10, bubble.heartFills.Count);
        Assert.False(bubble.heartTemplate.gameObject.activeSelf);
        var shown = Shown(bubble);
        Assert.Equal(pFull + (pPart > 0 ? 1 : 0), shown.Count);
        for (int i = 0; i < pFull; i++)
        {
            Assert.Same(bubble.heartFills[i], shown[i]);
            Assert.Equal(1f, shown[i].heartFill.fillAmount);
            Assert.Equal(1f, shown[i].transform.localScale.X);
        }
        if (pPart > 0)
        {
            var current = bubble.heartFills[pFull];
            Assert.True(current.gameObject.activeSelf);
            Assert.Equal(1.5f, current.transform.localScale.X);
            // Compared to four places, because taking 2 from 2.95 in floats doesn't give exactly
            // 0.95.
            Assert.Equal(pPart, current.heartFill.fillAmount, 4);
        }
    }

    /// <summary>
    /// Each row is a path of values whose last one decides the expected picture. Going to 11 passes
    /// the ten icons there are, and coming back to 9.5 must leave nine full and the tenth half
    /// filled.
    /// </summary>
    public static TheoryData<string, float[]> RowsDrawnInTurn => new()
    {
        { "draining inside one heart", new[] { 3.9f, 3.5f, 3.1f } },
        { "draining across a heart's end", new[] { 3.2f, 3f, 2.9f } },
        { "from whole hearts to a part", new[] { 3f, 2.99f } },
        { "refilled to whole", new[] { 2.4f, 3f } },
        { "a heart added", new[] { 3f, 4f, 4.5f } },
        { "down to nothing", new[] { 0.5f, 0f, -0.2f } },
        { "beyond the last icon and back", new[] { 10.5f, 11f, 9.5f } },
        { "a part, another part, the same part", new[] { 1.25f, 1.75f, 1.75f } },
    };

    /// <summary>The row keeps what it drew last and writes only what changed; whatever came before, it must show what
    /// the last value alone shows.</summary>
    [Theory]
    [MemberData(nameof(RowsDrawnInTurn))]
    public void A_row_drawn_value_after_value_shows_what_the_last_value_alone_shows(string pCase, float[] pValues)
    {
        Quiet();
        var drawn = Patient(5f).customerSpeechBubble;
        var fresh = Patient(5f).customerSpeechBubble;
        foreach (var v in pValues) drawn.SetHeartFill(v);
        fresh.SetHeartFill(pValues[^1]);

        for (int i = 0; i < drawn.heartFills.Count; i++)
        {
            HeartIcon a = drawn.heartFills[i], b = fresh.heartFills[i];
            Assert.True(b.gameObject.activeSelf == a.gameObject.activeSelf, pCase + ": heart " + i + " shown");
            Assert.True(b.transform.localScale == a.transform.localScale, pCase + ": heart " + i + " size");
            // The fill is compared only on icons that show, so a hidden icon may keep the fill it
            // had before.
            if (b.gameObject.activeSelf) Assert.True(b.heartFill.fillAmount == a.heartFill.fillAmount, pCase + ": heart " + i + " fill");
        }
    }

    [Fact]
    public void A_waiting_customer_loses_a_heart_every_ten_seconds_and_each_loss_is_signalled_once()
    {
        Quiet();
        var customer = Patient(3f);
        var bubble = customer.customerSpeechBubble;
        customer.isWaiting = true;

        // Hearts drain at 0.1 a second, so 5 seconds take 3 to 2.5. A heart counts as lost only
        // when the number of started hearts drops, and 2.5 still has three of them.
        host.Advance(5f);
        Assert.Equal(2.5f, bubble.currentHearts, 1);
        Assert.Equal(0, Played("heart_lose"));
        Assert.Empty(Messages());

        // At 2.5 hearts it takes about 5 more seconds to fall below 2. The frame after that leaves
        // time for the signal, and the mark in oldHearts moves from 3 to 2, which is 1.99 rounded
        // up.
        Assert.True(RunUntil(() => bubble.currentHearts < 2f, 5.5f));
        host.Frame();
        Assert.Equal(1, Played("heart_lose"));
        Assert.Equal(2, bubble.oldHearts);
        Assert.Equal(new[] { "|-1<sprite=2>" }, Messages());
        Assert.Equal(2, Shown(bubble).Count);

        host.Advance(5f);
        Assert.Equal(1, Played("heart_lose"));
    }

    /// <summary>A heart lost while the customer stood aside (the drain stopped between it and its signal) is
    /// signalled once the customer waits again, though the row shows the very same value all along.</summary>
    [Fact]
    public void A_heart_lost_unsignalled_is_signalled_when_the_customer_waits_again()
    {
        Quiet();
        var customer = Patient(3f);
        var bubble = customer.customerSpeechBubble;
        customer.isWaiting = false;
        // Set by hand, 1.5 makes two started hearts against a mark of 3. The two frames let the
        // row draw the value and then find it unchanged, so the later signal can't hang on a
        // redraw.
        bubble.currentHearts = 1.5f;
        host.Frame();
        host.Frame();
        Assert.Equal(0, Played("heart_lose"));
        Assert.Equal(3, bubble.oldHearts);

        customer.isWaiting = true;
        host.Frame();
        Assert.Equal(1, Played("heart_lose"));
        Assert.Equal(2, bubble.oldHearts);
        Assert.Equal(2, Shown(bubble).Count);
        // One more frame shows that the mark has moved along with the signal, which would
        // otherwise sound again on each frame.
        host.Frame();
        Assert.Equal(1, Played("heart_lose"));
    }

    /// <summary>
    /// Each case breaks one condition and leaves the others fit for draining. The product timer of
    /// 8 seconds outlasts the 6 that are advanced, in which a drain would have cost 0.6 of a heart.
    /// </summary>
    [Theory]
    [InlineData("not waiting")]
    [InlineData("leaving")]
    [InlineData("using a product")]
    public void Hearts_do_not_drain_unless_the_customer_waits_in_the_shop(string pCase)
    {
        Quiet();
        var customer = Patient(3f);
        customer.isWaiting = pCase != "not waiting";
        customer.isLeaving = pCase == "leaving";
        if (pCase == "using a product") customer.customerSpeechBubble.MakeTimer(8f, null);

        host.Advance(6f);

        Assert.Equal(3f, customer.customerSpeechBubble.currentHearts);
    }

    [Fact]
    public void The_drain_goes_on_while_the_game_is_paused()
    {
        var game = Quiet();
        var customer = Patient(3f);
        customer.isWaiting = true;
        game.gameState = GAMESTATE.PAUSE;
        // Both the game state and the tweens are stopped, so the drain has to depend on neither: 3
        // - 5 / 10 = 2.5.
        Tweens.PauseAll();

        host.Advance(5f);

        Assert.Equal(2.5f, customer.customerSpeechBubble.currentHearts, 1);
    }

    [Fact]
    public void A_heart_gained_and_drained_again_is_not_signalled_above_the_lowest_mark()
    {
        Quiet();
        var customer = Patient(3f);
        var bubble = customer.customerSpeechBubble;
        // The gain lifts the hearts to 4 but leaves the mark at 3. After 10.5 seconds about 2.95
        // are left, which is still three started hearts and so no loss. The signal comes only once
        // they fall below 2.
        bubble.AddHeart();
        Assert.Equal(4f, bubble.currentHearts);
        customer.isWaiting = true;

        host.Advance(10.5f);
        Assert.InRange(bubble.currentHearts, 2.9f, 3f);
        Assert.Equal(0, Played("heart_lose"));

        Assert.True(RunUntil(() => bubble.currentHearts < 2f, 11f));
        host.Frame();
        Assert.Equal(1, Played("heart_lose"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_customer_out_of_hearts_leaves_only_where_the_level_lets_customers_leave(bool pCustomerLeave)
    {
        Quiet(pCustomerLeave);
        var customer = Patient(0.2f);
        customer.isWaiting = true;

        // The 0.2 hearts last 2 seconds, so 3 seconds run past the end, and the value must stop at
        // exactly zero instead of going negative.
        host.Advance(3f);

        Assert.Equal(0f, customer.customerSpeechBubble.currentHearts);
        Assert.Equal(pCustomerLeave, customer.isLeaving);
    }

    [Fact]
    public void A_task_served_in_time_adds_a_heart_up_to_five_without_a_bonus()
    {
        var game = Quiet();
        var customer = Patient(4f);
        var bubble = customer.customerSpeechBubble;

        bubble.AddHeart();

        Assert.Equal(5f, bubble.currentHearts);
        Assert.False(bubble.isGold);
        Assert.Equal(1, _heartActions);
        Assert.Equal(1, Played("extra_heart"));
        Assert.Equal(new[] { ToolCollectionText("<VERYHAPPY>") + "|+1<sprite=1>" }, Messages());
        // A bonus heart would have reached the score well within these 2 seconds, so a score of 0
        // means that none was sent.
        host.Advance(2f);
        Assert.Equal(0, game.currentScore);
    }

    /// <summary>
    /// Uses the game's own translation, so the expected messages don't depend on the wording of a
    /// language.
    /// </summary>
    private static string ToolCollectionText(string pTerm) => ShopYard.Game.CutScenes.ToolCollection.Translate(pTerm);

    [Fact]
    public void A_gold_customer_turns_gold_on_reaching_five_and_scores_every_heart_beyond_at_once()
    {
        var game = Quiet();
        // Six requests make a gold customer who starts with a single heart, as the hearts are 5
        // less the requests but at least 1.
        var customer = SpawnCustomer(Record(string.Join(",", Enumerable.Repeat("ASKFORITEM:4", 6))));
        var bubble = customer.customerSpeechBubble;
        Assert.Equal(1f, bubble.currentHearts);

        for (int i = 0; i < 3; i++) bubble.AddHeart();
        Assert.Equal(4f, bubble.currentHearts);
        Assert.False(bubble.isGold);

        // This is the step from 4 to 5, which turns the hearts gold but scores nothing. Only the
        // next one, which finds no room, becomes a point.
        bubble.AddHeart();
        Assert.True(bubble.isGold);
        Assert.True(DebugLog.Contains("TURNS GOLD"));
        Assert.All(bubble.heartFills, h => Assert.Equal("heart_gold", h.heartFill.sprite.name));
        Assert.Equal(0, game.currentScore);

        bubble.AddHeart();
        Assert.Equal(5f, bubble.currentHearts);
        Assert.True(DebugLog.Contains("EXTRA HEART"));
        Assert.Contains(ToolCollectionText("<BONUSHEART>") + "|+1<sprite=1>", Messages());
        // The bonus heart flies before it counts, so the score is read a second later. The bubble
        // stays at 5, and all five calls have raised the heart action event.
        host.Advance(1f);
        Assert.Equal(1, game.currentScore);
        Assert.Equal(5f, bubble.currentHearts);
        Assert.Equal(5, _heartActions);
    }

    /// <summary>
    /// Refilling rounds up to the next whole heart, so 2.4 becomes 3, while 5 and 0 stay as they
    /// are. The heart action event is raised even when nothing changes, but the sound of an added
    /// heart isn't played.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 3f)]
    [InlineData(4.9f, 5f)]
    [InlineData(5f, 5f)]
    [InlineData(0f, 0f)]
    public void A_task_served_late_refills_the_drained_heart_and_adds_none(float pBefore, float pAfter)
    {
        Quiet();
        var bubble = Patient(pBefore).customerSpeechBubble;

        bubble.RefillHeart();

        Assert.Equal(pAfter, bubble.currentHearts);
        Assert.Equal(1, _heartActions);
        Assert.Equal(0, Played("extra_heart"));
    }

    [Fact]
    public void The_task_timer_runs_fifteen_seconds_at_the_first_patience_level()
    {
        Quiet();
        var bubble = Patient(3f).customerSpeechBubble;
        int runOut = 0;

        bubble.MakeTaskTimer(() => runOut++);
        Assert.True(bubble.isTimeActive);
        Assert.True(bubble.speechBubbleFillImage.gameObject.activeSelf);

        // At 14.8 of 15 seconds about 0.2 / 15 = 0.013 of the dial is left, inside the 0.03
        // allowed. The next 0.4 seconds carry it past the end.
        host.Advance(14.8f);
        Assert.Equal(0, runOut);
        Assert.True(bubble.TaskTimerRunning());
        Assert.InRange(bubble.speechBubbleFillImage.fillAmount, 0f, 0.03f);

        host.Advance(0.4f);
        Assert.Equal(1, runOut);
        Assert.False(bubble.isTimeActive);
        Assert.False(bubble.TaskTimerRunning());
        Assert.False(bubble.speechBubbleFillImage.gameObject.activeSelf);
    }

    [Fact]
    public void The_task_timer_dial_shows_exactly_while_its_fill_does()
    {
        Quiet();
        var bubble = Patient(3f).customerSpeechBubble;
        var dial = bubble.taskTimerDial;
        var fill = bubble.speechBubbleFillImage.gameObject;
        void Same(string pWhen)
        {
            Assert.True(fill.activeSelf == dial.activeSelf, pWhen + ": fill " + fill.activeSelf + ", dial " + dial.activeSelf);
            // A fill that is switched on but sits under a hidden object would pass the first
            // check. This one lets that through only when the dial's own parent is hidden, so that
            // the dial itself isn't the cause.
            Assert.True(fill.activeSelf == fill.activeInHierarchy || !dial.transform.parent.gameObject.activeInHierarchy, pWhen + ": the fill is hidden by its dial");
        }

        Same("before any timer");
        bubble.MakeTaskTimer(null);
        Same("started");
        host.Advance(1f);
        Same("running");
        host.Advance(15f);
        Assert.False(fill.activeSelf);
        Same("run out");
        bubble.MakeTaskTimer(null);
        Same("started again");
        bubble.CancelTaskTimer();
        host.Advance(1f);
        Same("cancelled");
        bubble.MakeTimer(0.5f, null);
        host.Advance(1f);
        Same("the small clock ran");
    }

    [Fact]
    public void A_task_timer_started_outside_play_stays_full_and_never_runs_out()
    {
        var game = Quiet();
        var bubble = Patient(3f).customerSpeechBubble;
        int runOut = 0;

        // The state matters at the moment the timer is started. Returning to play doesn't set it
        // going, even over 20 seconds, yet isTimeActive stays true, so that flag doesn't tell
        // whether time is running down.
        game.gameState = GAMESTATE.CUTSCENE;
        bubble.MakeTaskTimer(() => runOut++);
        game.gameState = GAMESTATE.PLAY;
        host.Advance(20f);

        Assert.Equal(0, runOut);
        Assert.Equal(1f, bubble.speechBubbleFillImage.fillAmount);
        Assert.True(bubble.isTimeActive);
    }

    [Fact]
    public void Cancelling_the_task_timer_fills_it_again_and_it_never_runs_out()
    {
        Quiet();
        var bubble = Patient(3f).customerSpeechBubble;
        int runOut = 0;
        bubble.MakeTaskTimer(() => runOut++);
        host.Advance(5f);

        bubble.CancelTaskTimer();
        // Ten seconds were left when the timer was cancelled, so 15 would have brought the
        // callback. The flag isTimeActive stays true after cancelling, unlike after running out.
        host.Advance(15f);

        Assert.Equal(0, runOut);
        Assert.Equal(1f, bubble.speechBubbleFillImage.fillAmount);
        Assert.True(bubble.isTimeActive);
    }

    [Fact]
    public void The_small_clock_stands_in_for_the_bubble_and_calls_back_once()
    {
        Quiet();
        var bubble = Patient(3f).customerSpeechBubble;
        bubble.SetContainerVisible(true);
        bubble.MakeTaskTimer(null);
        int done = 0;

        // Starting the small clock hides the bubble's container and stops the task timer begun
        // above. The advances to 1.9 and 2.1 seconds lie on either side of its end.
        bubble.MakeTimer(2f, () => done++);

        Assert.False(bubble.speechBubbleContainer.activeSelf);
        Assert.False(bubble.TaskTimerRunning());
        Assert.True(bubble.miniClock.gameObject.activeSelf);
        host.Advance(1.9f);
        Assert.Equal(0, done);
        host.Advance(0.2f);
        Assert.Equal(1, done);
        Assert.False(bubble.miniClock.gameObject.activeSelf);
    }

    [Fact]
    public void Paying_flies_one_heart_a_quarter_second_apart_and_calls_back_when_all_have_landed()
    {
        var game = Quiet();
        var customer = Patient(3f);
        var bubble = customer.customerSpeechBubble;
        int done = 0;

        game.ScoreInput(3, customer, () => done++, false);

        // The first heart leaves the bubble within the call itself, before any time has passed.
        Assert.Equal(2f, bubble.currentHearts);
        Assert.True(bubble.miniClock.IsRunning());
        // Flights leave at 0, 0.25 and 0.5 s and take 0.5 s each; the call back comes at 1.25 s. Sampled between.
        var scores = new List<int>();
        var calls = new List<int>();
        // Starting an eighth of a second in keeps each sample away from a landing or the callback.
        // The landings at 0.5, 0.75 and 1 second are read at 0.625, 0.875 and 1.125, and the
        // callback at 1.375.
        host.Advance(0.125f);
        for (int i = 0; i < 6; i++)
        {
            scores.Add(game.currentScore);
            calls.Add(done);
            host.Advance(0.25f);
        }
        Assert.Equal(new[] { 0, 0, 1, 2, 3, 3 }, scores);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 1 }, calls);
        Assert.False(bubble.miniClock.gameObject.activeSelf);
    }

    [Fact]
    public void A_bonus_heart_scores_without_taking_a_heart_from_the_bubble()
    {
        var game = Quiet();
        var customer = Patient(5f);

        // The last argument marks a bonus heart, which scores the same way but is not taken from
        // the customer's own 5.
        game.ScoreInput(1, customer, null, true);
        host.Advance(1f);

        Assert.Equal(1, game.currentScore);
        Assert.Equal(5f, customer.customerSpeechBubble.currentHearts);
    }

    [Fact]
    public void A_tap_on_the_bubble_is_the_customers_own_tap()
    {
        Quiet();
        var customer = SpawnCustomer(Record("NEEDSERVICE:1"));
        CustomerController tapped = null;
        EventManager.OnCustomerClick += c => tapped = c;

        customer.customerSpeechBubble.OnClick();

        Assert.Same(customer, tapped);
    }
}
