/*
 * Runs shipped opening cut scenes in the real game scene, with the built-in player tapping through
 * the host's input, and checks that they reach play. LoadWithPlayer puts the input in place and
 * loads the level; the tests then step frames in loops bounded by simulated seconds, so a hanging
 * scene fails instead of running forever. For the stuck cases the content folder is copied, the
 * first intro gets one edit, and Resources.contentRoot points at the copy until Dispose restores
 * it. Tests that press Skip themselves switch the player's object off first.
 */
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;
using ShopYard.Game.Player;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Scenes;
using ShopYard.Game.Tools;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.CutScenes;

/// <summary>The shipped opening cut scenes, gone through by the built-in player as a person would: every one ends
/// in play, with its actors gone and the camera back on the whole shop.</summary>
public class CutSceneAutoplayTests : EngineTest
{
    /// <summary>
    /// The cases come from the level files themselves, so a level that gains an intro is tested
    /// without a change here. Levels with an empty cut-scene entry are left out, and "Level_07.txt"
    /// would give 7.
    /// </summary>
    public static TheoryData<int> LevelsWithCutScenes()
    {
        var data = new TheoryData<int>();
        foreach (var file in Directory.GetFiles(Path.Combine(Resources.contentRoot, "levels"), "Level_*.txt"))
        {
            var level = LevelLoader.ParseLevel(File.ReadAllText(file), file);
            if (!string.IsNullOrEmpty(level.inGameCutScene))
                data.Add(int.Parse(Path.GetFileNameWithoutExtension(file).Substring("Level_".Length), System.Globalization.CultureInfo.InvariantCulture));
        }
        return data;
    }

    /// <summary>
    /// Still null when a test fails before LoadWithPlayer, for instance on the text check in
    /// UseDamagedIntro, so Dispose has to test it.
    /// </summary>
    private AutoplayInput _input;

    /// <summary>Loads the level's game scene with the built-in player as the host's input.</summary>
    private AutoPlayer LoadWithPlayer(int pLevel)
    {
        _input = new AutoplayInput();
        host.inputSources.Add(_input);
        // The level number and the input are set before the load, because the very first frame
        // already belongs to that level's cut scene.
        GameController.levelOverride = pLevel;
        GameScene.Register();
        host.Load(SceneNames.Game);
        return _input.player;
    }

    /// <summary>
    /// Taken when the test object is created, before a test body can redirect the root, so it is
    /// both the source of the copy and the value to restore.
    /// </summary>
    private readonly string _content = Resources.contentRoot;
    private string _damaged;

    public override void Dispose()
    {
        if (_input != null)
        {
            host.inputSources.Remove(_input);
            _input.Dispose();
        }
        // The root is static: left pointing at the damaged copy, it would be used by the tests
        // that run after this one.
        Resources.contentRoot = _content;
        // Null when the test made no copy. A file still held open raises an IOException, which is
        // swallowed so that leftover temp files do not fail a test that passed.
        if (_damaged != null)
            try { Directory.Delete(_damaged, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>Edits of the first intro that leave it waiting for something that never comes.</summary>
    public static TheoryData<string, string, string> HangingIntros => new()
    {
        { "the register is never switched on", "{ \"step\": 11, \"do\": \"[SETACTIONPOINT id=3 value=1]\" },", "" },
        { "the wait for a station change comes before the serving", "\"step\": 13, \"do\": \"[WAITFORACTIONPOINTUPDATE]\"", "\"step\": 11, \"do\": \"[WAITFORACTIONPOINTUPDATE]\"" },
        { "the wait for a station change comes after the paying", "\"step\": 13, \"do\": \"[WAITFORACTIONPOINTUPDATE]\"", "\"step\": 14, \"do\": \"[WAITFORACTIONPOINTUPDATE]\"" },
        { "a zoom is moved before the register is switched on", "{ \"step\": 11, \"to\": \"Camera\"", "{ \"step\": 5, \"to\": \"Camera\"" },
        { "Skip is hidden and the register never switched on", "{ \"step\": 11, \"do\": \"[SETACTIONPOINT id=3 value=1]\" },", "{ \"step\": 11, \"do\": \"[CANCELBUTTON value=0]\" }," },
    };

    /// <summary>A copy of the shipped content whose first intro has one edit.</summary>
    private void UseDamagedIntro(string pWhat, string pWith)
    {
        // The field is set before the first file is copied, so Dispose also removes a copy that
        // broke off halfway. The fresh GUID keeps runs apart; File.Copy without overwrite would
        // throw on a file that is already there.
        _damaged = Path.Combine(Path.GetTempPath(), "shopyard-intro-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.GetFiles(_content, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder tree of the content, and the target folder has to
            // exist before File.Copy.
            var to = Path.Combine(_damaged, Path.GetRelativePath(_content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to));
            File.Copy(file, to);
        }
        var intro = Path.Combine(_damaged, "cutscenes", "Level01.json");
        var text = File.ReadAllText(intro);
        // If the searched text is no longer in the intro, Replace would change nothing and the
        // case would run on an intact scene. This check makes such an outdated edit fail here,
        // with the missing text in the message. Replace changes each occurrence, so the text
        // should be specific enough to hit one entry.
        Assert.Contains(pWhat, text);
        File.WriteAllText(intro, text.Replace(pWhat, pWith));
        Resources.contentRoot = _damaged;
    }

    /// <summary>Starts level 1 with the damaged intro and plays it until it stalls (or gives up after 150 s).</summary>
    private AutoPlayer PlayDamagedIntroUntilStuck(string pWhat, string pWith)
    {
        // The edit comes first, since loading the scene reads the cut scene from whatever root is
        // set at that moment.
        UseDamagedIntro(pWhat, pWith);
        var player = LoadWithPlayer(1);
        var game = GameController.instance;
        var runner = InSceneCutSceneManager.instance;
        host.Frame();
        Assert.Equal(GAMESTATE.CUTSCENE, game.gameState);
        float seconds = 0f;
        // The loop has three ways out: the runner reports a stall, the game leaves the cut scene,
        // or 150 simulated seconds pass. It does not say which one it was, so callers must assert
        // isStalled before they draw any conclusion.
        while (!runner.isStalled && game.gameState == GAMESTATE.CUTSCENE && seconds < 150f)
        {
            host.Frame();
            seconds += host.step;
        }
        return player;
    }

    /// <summary>However an intro is stuck, a person gets Skip and it takes them into the level; the built-in player,
    /// left alone, presses it itself.</summary>
    [Theory]
    [MemberData(nameof(HangingIntros))]
    public void A_stuck_cut_scene_offers_skip_and_the_player_presses_it(string pCase, string pWhat, string pWith)
    {
        var player = PlayDamagedIntroUntilStuck(pWhat, pWith);
        var game = GameController.instance;
        var runner = InSceneCutSceneManager.instance;
        var gui = GuiManager.instance;
        Assert.True(runner.isStalled, pCase + ": the intro did not get stuck, so the case shows nothing");
        // One of the edits hides Skip with CANCELBUTTON value=0, so for that case the stall itself
        // has to bring the button back.
        Assert.True(gui.cancelButton.activeInHierarchy, pCase + ": no Skip at step " + runner.currentTicker);
        Assert.Contains(DebugLog.lines, l => l.Contains("has not moved on from step " + runner.currentTicker, StringComparison.Ordinal));

        // The built-in player presses it on its own within a few frames.
        int taps = player.tapCount;
        // Taps are compared with the count taken at the stall, so those made on the way there do
        // not satisfy the check. Four seconds leave room for the press and for the change into
        // play.
        host.Advance(4f);
        Assert.True(player.tapCount > taps, pCase);
        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        Assert.False(runner.isRunning);
    }

    [Theory]
    [MemberData(nameof(HangingIntros))]
    public void A_person_can_skip_a_stuck_cut_scene(string pCase, string pWhat, string pWith)
    {
        var player = PlayDamagedIntroUntilStuck(pWhat, pWith);
        var game = GameController.instance;
        var runner = InSceneCutSceneManager.instance;
        var gui = GuiManager.instance;
        // The helper returns on the frame in which the stall is seen. Switching the player off
        // before the next frame keeps it from pressing Skip itself, which would let the test pass
        // without the click below.
        player.gameObject.SetActive(false);
        Assert.True(runner.isStalled, pCase);
        Assert.True(gui.cancelButton.activeInHierarchy, pCase + ": no Skip at step " + runner.currentTicker);

        host.Click("CancelButton");
        host.Advance(3.5f);

        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        Assert.Null(gui.currentCutSceneBubble);
    }

    [Theory]
    [MemberData(nameof(LevelsWithCutScenes))]
    public void The_opening_cut_scene_is_played_through_into_play(int pLevel)
    {
        var player = LoadWithPlayer(pLevel);
        var game = GameController.instance;
        var runner = InSceneCutSceneManager.instance;
        host.Frame();
        Assert.Equal(GAMESTATE.CUTSCENE, game.gameState);

        float seconds = 0f;
        while (game.gameState != GAMESTATE.PLAY && seconds < 150f)
        {
            host.Frame();
            seconds += host.step;
        }

        var gui = GuiManager.instance;
        // A plain True is used for its message: a hang then reports the step, how many of its
        // entries are done, the taps and the last 30 log lines, which is usually enough to find
        // the entry that never completed.
        Assert.True(game.gameState == GAMESTATE.PLAY, "level " + pLevel + ": still in the cut scene at step " + runner.currentTicker
            + " (" + runner.currentTickerEntries + " of " + runner.maxEntries + " entries done) after " + player.tapCount + " taps\n"
            + string.Join("\n", DebugLog.lines.TakeLast(30)));
        // With no taps at all the scene would have run through by itself and shown nothing about
        // the player.
        Assert.True(player.tapCount > 0);
        // Played through, not skipped because it got stuck.
        Assert.DoesNotContain(DebugLog.lines, l => l.Contains("has not moved on", StringComparison.Ordinal));
        Assert.Null(gui.currentCutSceneBubble);
        Assert.Null(gui.currentCutSceneQuestionBubble);
        // Scene objects without a CharacterControllerCutScene are passed over and may stay active;
        // only the actors have to be gone.
        foreach (var actor in runner.allSceneObjects)
            if (actor.GetComponent<CharacterControllerCutScene>() != null) Assert.False(actor.activeSelf, actor.name + " is still in the shop");
        Assert.Equal(CameraControllerCutScene.DefaultZoom, Camera.main.orthographicSize, 3);
        // Whatever was served or paid during the scene must not count towards the level.
        Assert.Equal(0, game.currentScore);
        Assert.True(InventoryManager.instance.IsInventoryEmpty(), "level " + pLevel + ": the cut scene left products in the tray");
        Assert.DoesNotContain(DebugLog.lines, l => l.Contains("no path", StringComparison.Ordinal));
    }

    /// <summary>
    /// One case for each number from 1 to the highest step of the first timeline, read from the
    /// shipped file: a highest step of 14 gives the cases 1 to 14, and a longer intro brings more
    /// cases by itself.
    /// </summary>
    public static TheoryData<int> StepsOfTheFirstCutScene()
    {
        var file = CutSceneLoader.LoadFile(Path.Combine(Resources.contentRoot, "cutscenes", "Level01.json"));
        var data = new TheoryData<int>();
        for (int step = 1; step <= file.timelines[0].steps.Max(e => e.step); step++) data.Add(step);
        return data;
    }

    /// <summary>Whatever step the player is at, the skip button takes them into the level with a clean shop.</summary>
    [Theory]
    [MemberData(nameof(StepsOfTheFirstCutScene))]
    public void The_skip_button_works_at_every_step_of_the_first_cut_scene(int pStep)
    {
        var player = LoadWithPlayer(1);
        var game = GameController.instance;
        var runner = InSceneCutSceneManager.instance;
        host.Frame();
        float seconds = 0f;
        // The player taps the scene forward until the wanted step. The loop also ends if the scene
        // is over early, which the state check further down turns into a failure.
        while (runner.currentTicker < pStep && game.gameState == GAMESTATE.CUTSCENE && seconds < 120f)
        {
            host.Frame();
            seconds += host.step;
        }
        // A step that completes in the frame it starts in (a switch, a set-up) is cancelled in the next one.
        Assert.InRange(runner.currentTicker, pStep, pStep + 1);
        var gui = GuiManager.instance;
        // Nobody can tap through the black of a fade.
        while (gui.blackBlend.color.a > 0f && seconds < 120f)
        {
            host.Frame();
            seconds += host.step;
        }
        // The player stayed active while the fade was waited out, so the state is checked again
        // before the click: the scene must not have ended in the meantime.
        Assert.Equal(GAMESTATE.CUTSCENE, game.gameState);
        Assert.True(gui.cancelButton.activeInHierarchy, "no skip button at step " + pStep);
        // The player takes over the pointer from here.
        player.gameObject.SetActive(false);

        host.Click("CancelButton");
        host.Advance(3.5f);

        Assert.Equal(GAMESTATE.PLAY, game.gameState);
        Assert.False(runner.isRunning);
        Assert.Null(gui.currentCutSceneBubble);
        Assert.False(gui.nextButton.activeSelf);
        Assert.False(CutSceneManager.instance.isShown);
        foreach (var actor in runner.allSceneObjects)
            if (actor.GetComponent<CharacterControllerCutScene>() != null) Assert.False(actor.activeSelf, actor.name + " is still in the shop");
        // An arrow may still be active as an object if it is already marked as deactivated; only
        // an active one without that mark fails. Children without a TutorialArrow do not match the
        // pattern and are ignored.
        Assert.DoesNotContain(gui.speechBubblesContainer.transform.children, c => c.gameObject.activeSelf && c.gameObject.GetComponent<TutorialArrow>() is { alreadyDeactivated: false });
        Assert.Equal(0f, gui.blackBlend.color.a, 2);
        // A customer left over from the skipped scene would raise the count above one.
        Assert.Single(CustomerManager.instance.allCurrentCustomers);
        Assert.True(InventoryManager.instance.IsInventoryEmpty(), "the tray kept a product of the skipped scene at step " + pStep);
    }
}
