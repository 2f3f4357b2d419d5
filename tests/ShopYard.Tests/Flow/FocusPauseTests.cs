/*
 * Checks how a running level reacts when Application.NotifyPause reports focus lost and regained.
 * Play brings level 3 to the PLAY state and WaitingCustomer supplies a bubble whose hearts are
 * running down; the tests then send the notices and let the host run frames before they look at
 * the game state and Time.timeScale.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Flow;

public class FocusPauseTests : FlowTest
{
    /// <summary>A level long enough that its store is still open when the first customer has waited a while.</summary>
    private GameController Play()
    {
        // Written before StartLevel, as the base class provides only levels 1 and 2.
        WriteLevel(3, LevelText(2, 4, Enumerable.Repeat(Customer, 10)));
        var game = StartLevel(3);
        Assert.True(host.RunUntil(() => game.gameState == GAMESTATE.PLAY, 3f));
        return game;
    }

    private CustomerSpeechBubble WaitingCustomer()
    {
        CustomerController waiting = null;
        // The search repeats until a customer is both waiting and has a bubble, and fails the test
        // after 30 seconds.
        Assert.True(host.RunUntil(() =>
        {
            waiting = SceneManager.FindObjectsOfType<CustomerController>().FirstOrDefault(c => c.isWaiting && c.customerSpeechBubble != null);
            return waiting != null;
        }, 30f));
        host.Advance(0.5f);
        return waiting.customerSpeechBubble;
    }

    [Fact]
    public void LosingFocusHoldsPlayAndGettingItBackResumes()
    {
        var game = Play();
        var bubble = WaitingCustomer();
        bool delayedCallRan = false;
        // Due after 0.5 seconds, so it would run during the 3 seconds away if tweens were not
        // held, and it does run in the second after focus returns.
        Tweens.DelayedCall(this, 0.5f, () => delayedCallRan = true);
        float clock = game.levelTime, hearts = bubble.currentHearts;

        Application.NotifyPause(true);
        host.Advance(3f);
        Assert.Equal(GAMESTATE.PAUSE, game.gameState);
        Assert.Equal(clock, game.levelTime);
        Assert.Equal(hearts, bubble.currentHearts);
        Assert.False(delayedCallRan);

        Application.NotifyPause(false);
        host.Advance(1f);
        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        Assert.False(game.timesUp);
        Assert.True(game.levelTime > clock);
        Assert.True(bubble.currentHearts < hearts);
        Assert.True(delayedCallRan);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void FocusComingBackDoesNotCloseThePauseMenu()
    {
        var game = Play();
        // Paused by the player first, so the return of focus must leave this pause standing.
        GuiManager.instance.PauseButtonPress();
        host.Advance(0.5f);
        Assert.Equal(GAMESTATE.PAUSE, game.gameState);

        Application.NotifyPause(true);
        host.Frames(3);
        Application.NotifyPause(false);
        host.Frames(3);

        Assert.Equal(GAMESTATE.PAUSE, game.gameState);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TheLevelEndingWhileAwayIsNotTurnedBackIntoPlay()
    {
        var game = Play();
        Application.NotifyPause(true);
        host.Frame();
        // The state moves to END during the absence, and regaining focus must not put PLAY back
        // over it.
        game.EndLevel();
        Application.NotifyPause(false);
        host.Frame();
        Assert.Equal(GAMESTATE.END, game.gameState);
    }

    [Fact]
    public void LeavingTheSceneWhileAwayGivesGameTimeBack()
    {
        RegisterMap();
        Play();
        Application.NotifyPause(true);
        host.Frame();
        // Focus is never reported back here, so leaving the scene has to restore the time scale by
        // itself.
        SceneManager.LoadScene(ShopYard.Game.Scenes.SceneNames.Menu);
        host.Frame();
        Assert.Equal(1f, Time.timeScale);
    }
}
