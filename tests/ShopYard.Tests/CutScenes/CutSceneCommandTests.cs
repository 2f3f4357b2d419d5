/*
 * Checks the effect and the timing of single cut-scene commands in the loaded game scene. Play
 * writes a one-timeline file and a level that opens with it, then starts that level, so a test
 * begins inside step 1 and follows the progress through runner.currentTicker. A closing step with
 * [NEXT delay=100] holds the timeline far longer than a test lasts, so reaching it shows that the
 * steps before it have completed. Timed checks look shortly before and shortly after the expected
 * moment.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Stations;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.CutScenes;

/// <summary>The actors', the camera's and the subtitle's commands, run by the real runner in the real game scene from
/// a cut-scene file of the test's own.</summary>
public class CutSceneCommandTests : GameSceneTest
{
    private const string Customer = "Id(1);Sequence(WALKTO:10,ASKFORITEM:4,CASHOUT:3,WALKTO:2)";

    /// <summary>
    /// Looked up on each use, because the instance belongs to the scene that StartLevel loads.
    /// </summary>
    private InSceneCutSceneManager runner => InSceneCutSceneManager.instance;

    /// <summary>Plays a timeline whose steps are the given entries (JSON objects) with Greta standing at (-1.11, -2.22).</summary>
    private GameController Play(params string[] pSteps)
    {
        // Both files must be written before StartLevel reads them. With the fades off, step 1
        // begins without waiting for a blend.
        File.WriteAllText(Path.Combine(contentRoot, "cutscenes", "Test.json"),
            "{ \"timelines\": [ { \"name\": \"Test\", \"fadeIn\": false, \"fadeOut\": false, " +
            "\"setup\": [ { \"actor\": \"Greta\", \"position\": [-1.11, -2.22] } ], \"steps\": [ " + string.Join(", ", pSteps) + " ] } ] }");
        // Puts the timeline's name into the empty section of the level text. The match includes
        // the line feed, so other line ends would leave the level without a cut scene, which the
        // state check below would catch.
        WriteLevel(3, LevelText(1, 4, new[] { Customer, Customer }).Replace("[InGameCutScene]\n", "[InGameCutScene]Test\n"));
        var game = StartLevel(3);
        Assert.Equal(GAMESTATE.CUTSCENE, game.gameState);
        return game;
    }

    /// <summary>
    /// A null pTo leaves the "to" key out altogether. The texts go into the JSON unescaped, so they
    /// must not contain quotes or backslashes.
    /// </summary>
    private static string Step(int pStep, string pTo, string pDo) => "{ \"step\": " + pStep + ", " + (pTo == null ? "" : "\"to\": \"" + pTo + "\", ") + "\"do\": \"" + pDo + "\" }";

    private GameObject Greta => runner.allSceneObjects.First(o => o.name == "Greta");

    [Fact]
    public void A_subtitle_reveals_a_character_each_four_hundredths_and_two_taps_finish_it()
    {
        // 20 rendered characters.
        Play(Step(1, "Greta", "[TALKSCREEN]abcdefghij klmnopqrs"), Step(2, "Greta", "[NEXT delay=100]"));
        var subtitles = CutSceneManager.instance;
        Assert.True(subtitles.isShown);

        // 0.40 s at 0.04 s a character makes 10 characters; one either way allows for the frame
        // length.
        host.Advance(0.40f);
        Assert.InRange(subtitles.shownCharacters, 9, 11);
        // 0.78 s is short of the 0.80 s that 20 characters need, and the next advance, to 0.86 s,
        // is past it.
        host.Advance(0.38f);
        Assert.True(subtitles.isAnimating);
        host.Advance(0.08f);
        Assert.False(subtitles.isAnimating);
        Assert.Equal(20, subtitles.shownCharacters);
        // A finished reveal does not end the step by itself; it still waits for a press.
        Assert.Equal(1, runner.currentTicker);

        // The reveal is already over here, so a single press moves on.
        subtitles.ButtonPress();
        Assert.Equal(2, runner.currentTicker);
        Assert.False(subtitles.isShown);
    }

    [Fact]
    public void A_tap_during_the_reveal_shows_the_whole_line_and_the_next_tap_moves_on()
    {
        Play(Step(1, "Greta", "[TALKSCREEN]A long line of narration for the player"), Step(2, "Greta", "[NEXT delay=100]"));
        var subtitles = CutSceneManager.instance;
        // About 5 of the 39 characters are out after 0.2 s, so the first click surely lands in the
        // reveal.
        host.Advance(0.2f);

        host.Click("SubtitleBoard");
        host.Frames(2);
        Assert.False(subtitles.isAnimating);
        Assert.Equal(subtitles.bottomText.text.Length, subtitles.shownCharacters);
        Assert.True(subtitles.isShown);
        Assert.Equal(1, runner.currentTicker);

        host.Click("SubtitleBoard");
        host.Frames(2);
        Assert.Equal(2, runner.currentTicker);
    }

    [Fact]
    public void A_speech_line_waits_for_the_next_button_and_a_direct_one_for_any_tap()
    {
        Play(Step(1, "Greta", "[TALK]Hello"), Step(2, "Greta", "[TALK direct=1]Tap something"), Step(3, "Greta", "[NEXT delay=100]"));
        var gui = GuiManager.instance;
        host.Advance(1f);
        Assert.Equal(1, runner.currentTicker);
        Assert.True(gui.nextButton.activeSelf);

        gui.NextButtonPress();
        host.Advance(0.5f);
        // Step 2 has completed without a press: direct=1 lets the timeline go on at once while the
        // bubble stays up, and no Next button is offered for it.
        Assert.Equal(3, runner.currentTicker);
        Assert.NotNull(gui.currentCutSceneBubble);
        Assert.False(gui.nextButton.activeSelf);

        // A click on a station is enough to close a direct bubble. The ticker stays at 3, since
        // the bubble's own step was completed long before.
        EventManager.instance.ActionPointClick(ActionPointManager.instance.GetActionPointByID(10));
        host.Advance(0.5f);
        Assert.Null(gui.currentCutSceneBubble);
        Assert.Equal(3, runner.currentTicker);
    }

    [Fact]
    public void A_line_with_a_sound_plays_that_voice_at_half_volume()
    {
        Play(Step(1, "Greta", "[TALK sound=female_greet]Hello"), Step(2, "Greta", "[QUESTION sound=FEMALE_QUESTION confirm=CS_YES reject=CS_NO]Ready?"));
        var audio = (SilentAudioManager)Platform.audio;

        // The voice name is lower-cased and prefixed: female_greet plays human_female_greet, and
        // FEMALE_QUESTION below plays human_female_question.
        Assert.Contains(("human_female_greet", 0.5f), audio.played);
        GuiManager.instance.NextButtonPress();
        host.Advance(0.5f);
        Assert.Contains(("human_female_question", 0.5f), audio.played);
    }

    [Theory]
    [InlineData("ConfirmButton", "CONFIRM", 2)]
    [InlineData("RejectButton", "REJECT", 0)]
    public void A_question_goes_on_when_answered_yes_and_skips_the_scene_when_answered_no(string pButton, string pLog, int pTickerAfter)
    {
        var game = Play(Step(1, "Greta", "[QUESTION confirm=CS_YES reject=CS_NO]Ready?"), Step(2, "Greta", "[NEXT delay=100]"));
        var gui = GuiManager.instance;
        host.Advance(1f);
        // Skip is hidden while the question is open and comes back after a yes.
        Assert.False(gui.cancelButton.activeSelf);
        Assert.Equal("Yes, please!", gui.currentCutSceneQuestionBubble.confirmText.text);

        host.Click(pButton);
        host.Advance(0.5f);

        Assert.True(DebugLog.Contains(pLog));
        // A 0 in the data means that the answer ends the scene, so the game state is checked
        // instead of a step.
        if (pTickerAfter > 0)
        {
            Assert.Equal(pTickerAfter, runner.currentTicker);
            Assert.True(gui.cancelButton.activeSelf);
        }
        else
        {
            host.Advance(3.5f);
            Assert.Equal(GAMESTATE.PLAY, game.gameState);
        }
    }

    [Fact]
    public void MOVE_walks_at_five_units_a_second_and_completes_on_arrival()
    {
        // From (-1.11, -2.22) to (-1.11, 2.22): two cells, 4.44 units, 0.89 s.
        Play(Step(1, "Greta", "[MOVE x=-1.11 y=2.22][SMILE]"), Step(2, "Greta", "[NEXT delay=100]"));

        // At five units a second 0.8 s covers 4.0 of the 4.44 units; the total of 0.95 s would
        // cover 4.75, so Greta has arrived by then.
        host.Advance(0.8f);
        Assert.Equal(1, runner.currentTicker);
        // The smile shares the entry with the walk: it is complete while the walk still holds the
        // step.
        Assert.True(Greta.GetComponent<FaceWeights>().Get(FaceWeights.HAPPY) > 99f);
        host.Advance(0.15f);
        Assert.Equal(2, runner.currentTicker);
        Assert.Equal(2.22f, Greta.transform.position.Y, 1);
    }

    [Fact]
    public void ROTATE_without_direct_completes_after_half_a_second()
    {
        Play(Step(1, "Greta", "[ROTATE value=90]"), Step(2, "Greta", "[NEXT delay=100]"));

        host.Advance(0.45f);
        Assert.Equal(1, runner.currentTicker);
        host.Advance(0.1f);
        Assert.Equal(2, runner.currentTicker);
    }

    [Fact]
    public void ZOOM_halves_the_view_along_an_eased_curve_and_the_reset_brings_it_back_in_half_a_second()
    {
        Play(Step(1, "Camera", "[ZOOM factor=0.5 x=2 y=1 duration=2]"), Step(2, "Greta", "[NEXT delay=100]"));
        var camera = Camera.main;

        host.Advance(1f);
        // The view goes from 6.1875 to 3.09375, so half the time gives a middle of about 4.64. A
        // symmetric easing passes through it just as a straight line does, and the range allows
        // for the frame length.
        Assert.InRange(camera.orthographicSize, 4.5f, 4.8f);
        Assert.Equal(1, runner.currentTicker);
        host.Advance(1.05f);
        Assert.Equal(3.09375f, camera.orthographicSize, 3);
        Assert.Equal(new Vector3(2, 1, -10), camera.transform.position);
        Assert.Equal(2, runner.currentTicker);

        // No command in the timeline asks for the reset; deactivating the scene objects is what
        // sends the camera back to its default zoom and place.
        runner.DeactivateAllSceneObjects();
        host.Advance(0.55f);
        Assert.Equal(CameraControllerCutScene.DefaultZoom, camera.orthographicSize, 3);
        Assert.Equal(new Vector3(0, 0, -10), camera.transform.position);
    }

    [Fact]
    public void An_actor_acting_as_a_customer_walks_to_a_station_and_asks_for_an_item()
    {
        // This file holds an actor and no timeline, and Play's Test.json refers to him by name, so
        // actors are shared between the files of the folder. It has to be written before Play
        // starts the level.
        File.WriteAllText(Path.Combine(contentRoot, "cutscenes", "Actor.json"),
            "{ \"actors\": [ { \"name\": \"Ben\", \"figure\": \"CustomerA\", \"customer\": true } ] }");
        Play(Step(1, "Ben", "[VISIBLE value=1]"), Step(2, "Ben", "[CUSTOMERINIT]"), Step(3, "Ben", "[CUSTOMERMOVE id=10]"),
            Step(4, "Ben", "[CUSTOMERASKFORITEM id=4][NEXT]"), Step(5, "Greta", "[NEXT delay=100]"));
        var ben = runner.allSceneObjects.First(o => o.name == "Ben").GetComponent<ShopYard.Game.Customers.CustomerController>();

        // How long the walk takes depends on the route, so the test waits for step 5, for at most
        // 20 s, and not for a fixed time.
        Assert.True(host.RunUntil(() => runner.currentTicker == 5, 20f));

        Assert.Equal(SEGMENTACTION.ASKFORITEM, ben.currentAction.action);
        Assert.Same(ActionPointManager.instance.GetActionPointByID(10), ben.currentActionPoint);
        Assert.True(ben.customerSpeechBubble.IsContainerVisible);
    }
}
