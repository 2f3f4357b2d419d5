/*
 * Tests the loading screen between map and level: its percentage text, its short pause before
 * loading and its handover to the game scene. SlowScene registers a game scene whose preparation
 * stops halfway on an event, so the test can look at the loader in the middle of its work.
 * Preparation then runs on another thread while the test steps frames, and the two meet through
 * the halfway and release events.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Intro;
using ShopYard.Game.Scenes;

namespace ShopYard.Tests.Flow;

public class LoaderTests : EngineTest
{
    /// <summary>
    /// The text is progress / 0.9, held between 0 and 100: 0.45 gives 50%, and 1 would give 111%
    /// but stays at 100%. NaN reads as 0%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.3f, "33%")]
    [InlineData(0.45f, "50%")]
    [InlineData(0.9f, "100%")]
    [InlineData(1f, "100%")]
    [InlineData(-0.2f, "0%")]
    [InlineData(float.NaN, "0%")]
    public void ThePercentageReachesAHundredAtNineTenths(float pProgress, string pExpected)
        => Assert.Equal(pExpected, SwitchSceneLoader.PercentText(pProgress));

    /// <summary>A game scene whose preparation reports half its work and then waits for the test.</summary>
    private sealed class SlowScene : IDisposable
    {
        public readonly ManualResetEventSlim halfway = new(false), release = new(false);

        public SlowScene() =>
            SceneManager.RegisterScene(SceneNames.Game, _ => new GameObject("GameStandIn"), progress =>
            {
                progress.Report(0.5f);
                halfway.Set();
                // The limit lets the preparation end by itself if the test never releases it.
                release.Wait(TimeSpan.FromSeconds(10));
                progress.Report(1f);
            });

        public void Dispose()
        {
            // Frees a preparation that is still waiting when an assertion has failed early.
            release.Set();
            halfway.Dispose();
        }
    }

    [Fact]
    public void TheLoaderShowsTheProgressThenTheGameSceneReplacesIt()
    {
        using var slow = new SlowScene();
        // Needed before the load: on the test's own thread the preparation would block in its
        // wait, with nobody left to release it.
        SceneManager.backgroundLoading = true;
        GameController.levelOverride = 4;
        SwitchScene.Register();
        host.Load(SceneNames.Switch);
        host.Frame();
        var loader = SceneManager.FindObjectOfType<SwitchSceneLoader>();
        Assert.Equal("Game", Platform.audio.currentPlaylist);
        // A level picked on the map is played, not the one the command line once named.
        Assert.Equal(0, GameController.levelOverride);

        host.Advance(SwitchSceneLoader.StartDelay);
        Assert.True(slow.halfway.Wait(TimeSpan.FromSeconds(5)));
        // The report came from the other thread; the loader needs frames to read it and to turn
        // its image. The 50% matches a progress of 0.45 in the table above.
        host.Frames(2);
        Assert.Equal(SceneNames.Switch, SceneManager.activeScene.name);
        Assert.Equal("50%", loader.percentText.text);
        Assert.NotEqual(Quaternion.Identity, loader.loadingImage.transform.localRotation);

        slow.release.Set();
        Assert.True(loader.operation.WaitUntilPrepared(5000));
        // One frame shows 100% while the loader is still there; the scene change follows within
        // the next second.
        host.Frame();
        Assert.Equal("100%", loader.percentText.text);
        Assert.True(host.RunUntil(() => SceneManager.activeScene.name == SceneNames.Game, 1f));
        Assert.True(loader.operation.isDone);
        Assert.Null(SceneManager.FindObjectOfType<SwitchSceneLoader>());
    }

    [Fact]
    public void NothingIsLoadedBeforeTheShortPause()
    {
        SceneManager.RegisterScene(SceneNames.Game, _ => new GameObject("GameStandIn"));
        SwitchScene.Register();
        host.Load(SceneNames.Switch);
        host.Advance(SwitchSceneLoader.StartDelay - 0.1f);
        Assert.Equal(SceneNames.Switch, SceneManager.activeScene.name);
        Assert.Null(SceneManager.FindObjectOfType<SwitchSceneLoader>().operation);
        // Passes the pause by 0.1 s, enough for this scene, which has no preparation, to load and
        // take over.
        host.Advance(0.2f);
        Assert.Equal(SceneNames.Game, SceneManager.activeScene.name);
    }
}
