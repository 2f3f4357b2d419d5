/*
 * Drives the host loop and the headless run without a window and checks what each frame does and
 * which scene the options lead to. Boot parses the arguments and hands them to GameBoot, which
 * keeps them; the later calls to InputSources, StartFirstScene or HeadlessRun.Run depend on that,
 * so Boot has to come first. The loop tests skip Boot and use a RecordingDevice, whose log gives
 * the order of the calls.
 */
#nullable enable
using ShopYard.Desktop;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Scenes;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Flow;

/// <summary>One host contract: every host runs the same frames (device input, the given input sources, one engine
/// frame, then showing it), and the game alone decides from the options which scene comes first and what plays it.</summary>
public class HostContractTests : EngineTest
{
    /// <summary>
    /// A new folder per test case, since xUnit builds the class anew for each one; saves from one
    /// case cannot reach another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shopyard-tests", Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        // GameBoot's configuration outlives the test, so plain options replace the ones Boot set,
        // such as a level or autoplay.
        GameBoot.Configure(new CommandLine { dataDir = _data });
        base.Dispose();
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>A device and an input source that write down when each is asked, by frame.</summary>
    private sealed class RecordingDevice : IHostDevice, IInputSource
    {
        public readonly List<string> log = new();
        public int closeAfterFrames = -1;
        private int _presented;

        /// <summary>
        /// Counts presented frames, so a value of 2 asks to close once the second frame has been
        /// shown; the default of -1 never asks.
        /// </summary>
        public bool closeRequested => closeAfterFrames >= 0 && _presented >= closeAfterFrames;
        public void ReadInput() => log.Add("read " + Time.frameCount);
        public void FeedInput() => log.Add("feed " + Time.frameCount);
        public float FrameSeconds() => 0.1f;

        public void Present(bool pLast)
        {
            _presented++;
            log.Add("present " + Time.frameCount + (pLast ? " last" : ""));
        }
    }

    [Fact]
    public void A_run_of_set_frames_reads_feeds_ticks_and_presents_each_frame_and_quits_after_the_last()
    {
        var device = new RecordingDevice();

        int frames = HostLoop.Run(device, new IInputSource[] { device }, 3);

        Assert.Equal(3, frames);
        // The frame number rises between feeding and presenting: input read and fed at 0 is shown
        // as frame 1. Three steps of 0.1 s then give the 0.3 s of game time.
        Assert.Equal(new[] { "read 0", "feed 0", "present 1", "read 1", "feed 1", "present 2", "read 2", "feed 2", "present 3 last" }, device.log);
        Assert.Equal(0.3f, Time.time, 4);
        Assert.True(Application.quitRequested);
    }

    [Fact]
    public void A_device_that_asks_to_close_ends_an_endless_run_by_quitting_the_game()
    {
        var device = new RecordingDevice { closeAfterFrames = 2 };

        // Zero frames means no limit, so the device's request is what ends this run, and no frame
        // is marked as the last.
        int frames = HostLoop.Run(device, Array.Empty<IInputSource>(), 0);

        Assert.Equal(2, frames);
        Assert.True(Application.quitRequested);
        Assert.DoesNotContain(device.log, l => l.EndsWith("last"));
    }

    [Theory]
    [InlineData(new[] { "--headless" }, SceneNames.Intro)]
    [InlineData(new[] { "--headless", "--menu" }, SceneNames.Menu)]
    [InlineData(new[] { "--headless", "--menu", "--autoplay" }, SceneNames.Menu)]
    [InlineData(new[] { "--headless", "--level", "2" }, SceneNames.Game)]
    public void A_headless_run_opens_the_scene_the_window_would(string[] pArgs, string pScene)
    {
        var options = Boot(pArgs.Concat(new[] { "--frames", "20" }));

        Assert.Equal(0, HeadlessRun.Run(options));

        Assert.Equal(pScene, SceneManager.activeScene.name);
        if (pScene == SceneNames.Game) Assert.Equal(2, GameController.instance.currentLevel);
    }

    [Fact]
    public void The_built_in_player_is_an_input_source_of_the_host_and_taps_in_a_headless_level()
    {
        var options = Boot(new[] { "--headless", "--level", "1", "--autoplay", "--reaction", "0" });
        var sources = GameBoot.InputSources();
        var host = new HeadlessHost();
        host.inputSources.AddRange(sources);

        GameBoot.StartFirstScene();
        // Twenty seconds of game time with no reaction delay give the player room to get through
        // the level's start and score.
        host.Advance(20f);

        var input = Assert.IsType<AutoplayInput>(Assert.Single(sources));
        Assert.NotNull(input.player);
        Assert.True(input.player.tapCount > 0);
        Assert.True(GameController.instance.currentScore > 0);
        input.Dispose();
    }

    [Fact]
    public void A_headless_run_opens_the_pop_up_it_is_asked_for_as_the_window_does()
    {
        var options = Boot(new[] { "--headless", "--menu", "--open-popup", "PopUpSettings", "--frames", "120" });

        Assert.Equal(0, HeadlessRun.Run(options));

        Assert.Equal("PopUpSettings", ShopYard.Game.Ui.PopUpManager.instance.currentPopUp?.name);
    }

    [Fact]
    public void Without_autoplay_the_host_is_given_no_input_source()
    {
        Boot(new[] { "--level", "1" });
        Assert.Empty(GameBoot.InputSources());
    }

    private CommandLine Boot(IEnumerable<string> pArgs)
    {
        // The data folder is added to the arguments of each booted run, which keeps its saves in
        // this test's own folder.
        var options = CommandLine.Parse(pArgs.Concat(new[] { "--data-dir", _data }).ToArray());
        Assert.Null(options.error);
        GameBoot.Configure(options);
        return options;
    }
}
