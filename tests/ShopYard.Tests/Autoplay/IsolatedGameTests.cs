#nullable enable
using ShopYard.Engine;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Autoplay;

/// <summary>A level played in a context of its own is the level played here: same statics from the start, same
/// random seed, same content, so the same result; and its statics stay its own.</summary>
public class IsolatedGameTests : EngineTest
{
    [Fact]
    public void A_level_played_in_a_context_of_its_own_ends_exactly_as_it_does_here_and_leaves_this_context_alone()
    {
        var settings = new AutoplayRun.Settings { reactionSeconds = 0.3f };
        var here = AutoplayRun.PlayFresh(2, settings);
        int frameHere = Time.frameCount;

        AutoplayRun.Result apart;
        using (var game = new IsolatedGame()) apart = game.PlayFresh(2, settings);

        Assert.True(here.ended, here.failure);
        Assert.Equal(here.ToJson(), apart.ToJson());
        Assert.Equal((here.taps, here.customersSpawned), (apart.taps, apart.customersSpawned));
        Assert.Equal(frameHere, Time.frameCount);
    }

    [Fact]
    public void Runs_played_side_by_side_give_each_its_own_result()
    {
        var runs = new[] { 1, 2, 1, 2 }.Select((level, i) => (key: i, level, settings: new AutoplayRun.Settings())).ToList();

        var results = IsolatedGame.PlayAll(runs, 2);

        Assert.Equal(4, results.Count);
        Assert.Equal(results[0].ToJson(), results[2].ToJson());
        Assert.Equal(results[1].ToJson(), results[3].ToJson());
        Assert.Equal(new[] { 1, 2, 1, 2 }, results.OrderBy(r => r.Key).Select(r => r.Value.level));
    }
}
