/*
 * Checks the synthesised sound effects by measuring their samples: level, length, pitch movement,
 * number of bursts and difference from one another. Most tests read the shared Rendered bank,
 * where each group name maps to an array of variations. The tests for refusal and repeatability
 * call SoundBank itself. A second class checks that the content catalogue names only groups the
 * bank can render.
 */
using ShopYard.Audio;
using ShopYard.Game.Content;

namespace ShopYard.Tests.Audio;

[Collection(TestCollections.SoundBank)]
public class SoundBankTests
{
    /// <summary>
    /// Supplies one theory case per group from the bank's own list, so a new group is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Groups()
    {
        var data = new TheoryData<string>();
        foreach (var g in SoundBank.groups) data.Add(g);
        return data;
    }

    [Fact]
    public void AGroupThatDoesNotExistIsRefused()
    {
        // Names are matched by case, and null is answered with false. An unknown group has zero
        // variations, but rendering it throws.
        Assert.False(SoundBank.HasGroup("applause"));
        Assert.False(SoundBank.HasGroup(null));
        Assert.False(SoundBank.HasGroup("Click"));
        Assert.Equal(0, SoundBank.VariationCount("applause"));
        Assert.Throws<ArgumentException>(() => SoundBank.Render("applause", 0));
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void EveryVariationIsAudibleCleanAndShort(string pGroup)
    {
        foreach (var s in Rendered.sounds[pGroup])
        {
            Assert.True(PcmStats.AllFinite(s), pGroup + " has a sample that is not a number");
            double seconds = s.Length / (double)Synth.SampleRate;
            Assert.InRange(seconds, 0.04, 2.5);
            float peak = PcmStats.Peak(s);
            Assert.InRange(peak, 0.1f, 0.9f);
            // Loud enough to hear over the music, never blaring.
            Assert.InRange(PcmStats.ToDb(PcmStats.LoudestWindowRms(s, Synth.Frames(0.05))), -24, -9);
            // Starts and ends at rest, so playing it never clicks.
            Assert.True(Math.Abs(s[0]) < 0.01f && Math.Abs(s[^1]) < 0.01f, pGroup + " starts or ends away from zero");
        }
    }

    [Theory]
    [MemberData(nameof(Groups))]
    public void VariationsOfAGroupAreNotCopies(string pGroup)
    {
        var variations = Rendered.sounds[pGroup];
        for (int i = 0; i < variations.Length; i++)
            for (int j = i + 1; j < variations.Length; j++)
            {
                // Only the common length can be compared sample by sample. Variations of different
                // length already count as different, so the 0.02 gap is required only between
                // equal lengths.
                int n = Math.Min(variations[i].Length, variations[j].Length);
                double diff = 0;
                for (int k = 0; k < n; k++) diff = Math.Max(diff, Math.Abs(variations[i][k] - variations[j][k]));
                Assert.True(diff > 0.02 || variations[i].Length != variations[j].Length, pGroup + " variations " + i + " and " + j + " are the same");
            }
    }

    [Fact]
    public void EveryGroupSoundsDifferentFromEveryOther()
    {
        // A copy of a sound shifted a few percent in pitch measures about 1 to 2 here; two different cues must
        // be well apart in length, spectrum or envelope.
        var signatures = Rendered.sounds.ToDictionary(g => g.Key, g => AudioAnalysis.Signature(g.Value[0]));
        var names = signatures.Keys.ToList();
        // Pairs that are too close are collected instead of failing at the first, so one run names
        // them all with their distances.
        var tooClose = new List<string>();
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
            {
                // The inner loop starts at i + 1, so each pair is measured once and no group is
                // compared with itself. Only the first variation of a group is used.
                double d = AudioAnalysis.Distance(signatures[names[i]], signatures[names[j]]);
                if (d < 5) tooClose.Add(names[i] + " ~ " + names[j] + " (" + d.ToString("F1") + ")");
            }
        Assert.Empty(tooClose);
    }

    [Theory]
    [InlineData("heart_lose", false)]
    [InlineData("win_0", false)]
    [InlineData("customer_select", true)]
    [InlineData("extra_heart", true)]
    [InlineData("coin", true)]
    [InlineData("human_female_greet", true)]
    [InlineData("human_female_question", true)]
    [InlineData("human_female_agree", true)]
    [InlineData("human_female_surprised", true)]
    public void PitchMovesTheWayTheCueMeans(string pGroup, bool pRising)
    {
        foreach (var s in Rendered.sounds[pGroup])
        {
            double early = AudioAnalysis.PitchNear(s, 0.02, true);
            double late = AudioAnalysis.PitchNear(s, 0.85, false);
            // A pitch of 0 counts as not found. It has to be ruled out first, because an early
            // pitch of 0 would make any late pitch look like a rise.
            Assert.True(early > 0 && late > 0, pGroup + ": no clear pitch found");
            // The change must exceed 8 percent, more than a semitone: from 500 Hz a rising cue
            // must end above 540 Hz and a falling one below about 463 Hz.
            if (pRising) Assert.True(late > early * 1.08, pGroup + " should rise: " + early.ToString("F0") + " Hz to " + late.ToString("F0") + " Hz");
            else Assert.True(late < early / 1.08, pGroup + " should fall: " + early.ToString("F0") + " Hz to " + late.ToString("F0") + " Hz");
        }
    }

    [Fact]
    public void TheErrorBuzzAndTheAngryVoiceSitLow()
    {
        foreach (var s in Rendered.sounds["error"]) Assert.InRange(AudioAnalysis.PitchNear(s, 0.1, true), 120, 220);
        var neutral = Rendered.sounds["human_female_neutral"];
        var angry = Rendered.sounds["human_female_angry"];
        for (int v = 0; v < angry.Length; v++)
        {
            // Voices are compared variation by variation, so the neutral group needs at least as
            // many variations as the angry one.
            double calm = AudioAnalysis.MedianPitch(neutral[v], 0, 1, 500), cross = AudioAnalysis.MedianPitch(angry[v], 0, 1, 500);
            // If no neutral pitch is found, calm is 0 and the second condition cannot hold, so a
            // missing pitch on either side fails. With a calm voice at 300 Hz the angry one must
            // stay below 255 Hz.
            Assert.True(cross > 0 && cross < calm * 0.85, "the angry voice (" + cross.ToString("F0") + " Hz) is not lower than the neutral one (" + calm.ToString("F0") + " Hz)");
        }
    }

    [Fact]
    public void TheClickAndTheBubblePopAreTicksAndTheLaughIsSeveralBlips()
    {
        Assert.All(Rendered.sounds["click"], s => Assert.True(s.Length < Synth.Frames(0.1)));
        Assert.All(Rendered.sounds["speech_bubble"], s => Assert.True(s.Length < Synth.Frames(0.1)));
        Assert.All(Rendered.sounds["human_female_laugh"], s => Assert.InRange(Bursts(s), 4, 5));
        Assert.All(Rendered.sounds["human_eat"], s => Assert.InRange(Bursts(s), 3, 5));
    }

    /// <summary>Separate loud stretches, counted on a 10 ms envelope with a gap of at least 20 ms between them.</summary>
    private static int Bursts(float[] pSound)
    {
        int hop = Synth.Frames(0.01);
        var env = new List<double>();
        // Each entry is the RMS of one full 10 ms hop, and a shorter remainder at the end is
        // dropped. A sound shorter than one hop leaves the list empty, and Max below then throws.
        for (int i = 0; i + hop <= pSound.Length; i += hop)
        {
            double e = 0;
            for (int k = i; k < i + hop; k++) e += (double)pSound[k] * pSound[k];
            env.Add(Math.Sqrt(e / hop));
        }
        // The limit is a fifth of the loudest hop, so the count does not depend on overall volume.
        // Complete silence gives a limit of 0 and counts as one burst.
        double limit = env.Max() * 0.2;
        // quiet starts at 2 so that a sound that is loud from its first hop counts as a burst.
        int bursts = 0, quiet = 2;
        foreach (var e in env)
        {
            if (e >= limit)
            {
                // A single quiet hop does not split a burst: loud, quiet, loud, quiet, quiet, loud
                // counts as two.
                if (quiet >= 2) bursts++;
                quiet = 0;
            }
            else quiet++;
        }
        return bursts;
    }

    [Theory]
    [InlineData("coin", 1)]
    [InlineData("human_female_talk", 2)]
    [InlineData("win_3", 0)]
    public void RenderingTheSameVariationTwiceGivesTheSameSamples(string pGroup, int pVariation)
    {
        // Rendered directly, because the shared bank would return the same array twice and prove
        // nothing.
        Assert.Equal(SoundBank.Render(pGroup, pVariation), SoundBank.Render(pGroup, pVariation));
        // Variation numbers wrap around: in a group of three, number 4 gives the same samples as
        // number 1.
        Assert.Equal(SoundBank.Render(pGroup, pVariation), SoundBank.Render(pGroup, pVariation + SoundBank.VariationCount(pGroup)));
    }
}

/// <summary>Reads the content catalogue (a static of the content root), so it runs with the engine's tests.</summary>
public class SoundBankCatalogueTests
{
    [Fact]
    public void EveryGroupTheCatalogueNamesCanBePlayed()
    {
        var c = CatalogueLoader.Load();
        var named = c.sounds.Select(s => s.soundfile).Concat(c.humanSounds.Select(s => s.soundfile)).ToList();
        // The total covers both lists, with repeated names counted each time, so adding a sound to
        // the catalogue means changing this number.
        Assert.Equal(23, named.Count);
        Assert.All(named, n => Assert.True(SoundBank.HasGroup(n), "no recipe for \"" + n + "\""));
        Assert.All(named, n => Assert.InRange(SoundBank.VariationCount(n), 2, 3));
    }
}
