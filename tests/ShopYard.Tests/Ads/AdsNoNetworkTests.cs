/*
 * Checks in two ways that ads and analytics stay off the network. One test plays a rewarded break
 * and an interstitial while NetworkListener records runtime network events; the other reads the
 * references of the game and engine assemblies. The listener has to be created before the services
 * start, or their start would go unheard.
 */
using System.Diagnostics.Tracing;
using ShopYard.Game.Ads;

namespace ShopYard.Tests.Ads;

public class AdsNoNetworkTests : AdsTest
{
    /// <summary>Hears the runtime's socket, name-lookup and web events raised on the test's own thread, which is
    /// the thread the whole game runs on (the test runner talks to its host on others).</summary>
    private sealed class NetworkListener : EventListener
    {
        private static readonly string[] Sources = { "System.Net.Sockets", "System.Net.NameResolution", "System.Net.Http", "Private.InternalDiagnostics.System.Net.Sockets" };
        /// <summary>
        /// Set by initialisers because the EventListener constructor can already call
        /// OnEventSourceCreated for existing sources. C# runs field initialisers before the base
        /// constructor, so both fields are ready by then; a constructor body would be too late.
        /// </summary>
        public readonly int threadId = Environment.CurrentManagedThreadId;
        public readonly List<string> heard = new();

        protected override void OnEventSourceCreated(EventSource pSource)
        {
            if (Array.IndexOf(Sources, pSource.Name) >= 0) EnableEvents(pSource, EventLevel.Verbose, EventKeywords.All);
        }

        protected override void OnEventWritten(EventWrittenEventArgs pEvent)
        {
            if (Environment.CurrentManagedThreadId != threadId) return;
            lock (heard) heard.Add(pEvent.EventSource.Name + ": " + pEvent.EventName);
        }
    }

    [Fact]
    public void AWholeSponsorBreakWithItsAnalyticsUsesNoNetwork()
    {
        using var listener = new NetworkListener();
        int rewards = 0;

        StartServicesUntilAvailable();
        ads.ShowRewardedAd(() => rewards++, null, "DOUBLE");
        host.Advance(sponsorBreak.rewardedSeconds + 0.1f);
        host.Click("SponsorContinue");
        ads.ShowInterstitial();
        sponsorBreak.Close();

        Assert.Equal(1, rewards);
        // Guards against an empty pass: the silence only counts if analytics were really written.
        Assert.NotEmpty(AnalyticsLines());
        lock (listener.heard) Assert.Empty(listener.heard);
    }

    [Fact]
    public void TheGameIsNotBuiltAgainstAnyNetworkingLibrary()
    {
        var networking = new[] { "System.Net.Http", "System.Net.Sockets", "System.Net.NameResolution", "System.Net.WebSockets", "System.Net.Requests", "System.Net.WebClient" };
        foreach (var assembly in new[] { typeof(AdsManager).Assembly, typeof(ShopYard.Engine.Component).Assembly })
        {
            // Lists direct references only, so a library reached through another assembly would
            // not show here.
            var references = assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
            Assert.Empty(references.Intersect(networking));
        }
    }
}
