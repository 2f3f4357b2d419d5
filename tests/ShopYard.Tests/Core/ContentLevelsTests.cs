/*
 * Checks the shipped level files twice over: their names and numbering on disk, and whether each
 * can be loaded and played. LevelNumbers finds the files and feeds one test case per level. Each
 * case loads its level through LevelManager and then hands that level's customers to
 * CustomerManager, whose results are checked.
 */
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Customers;

namespace ShopYard.Tests.Core;

/// <summary>The shipped level files: each loads by its resource path and its customers make a playable level.</summary>
public class ContentLevelsTests : EngineTest
{
    /// <summary>
    /// Looks from the build directory for the content instead of relying on a test's set-up. The
    /// order is by characters, so Level_10 comes before Level_2; this only affects the order of the
    /// cases.
    /// </summary>
    public static IEnumerable<object[]> LevelNumbers()
    {
        var folder = Path.Combine(Resources.FindContentRoot(AppContext.BaseDirectory), "levels");
        foreach (var file in Directory.GetFiles(folder, "Level_*.txt").OrderBy(f => f, StringComparer.Ordinal))
            yield return new object[] { int.Parse(Path.GetFileNameWithoutExtension(file).Substring("Level_".Length)) };
    }

    [Fact]
    public void Level_files_are_named_Level_N_and_numbered_from_one_without_gaps()
    {
        var folder = Path.Combine(Resources.FindContentRoot(AppContext.BaseDirectory), "levels");
        var names = Directory.GetFiles(folder).Select(Path.GetFileName).ToList();

        // Covers all files in the folder, not only .txt ones, and refuses leading zeros such as
        // Level_01.txt. It has to pass before the numbers are parsed, since a wrong name would
        // make int.Parse throw.
        var odd = names.Where(n => !System.Text.RegularExpressions.Regex.IsMatch(n, @"^Level_[1-9][0-9]*\.txt$")).ToList();
        Assert.True(odd.Count == 0, "files that do not follow Level_N.txt: " + string.Join(", ", odd));
        var numbers = names.Select(n => int.Parse(n["Level_".Length..^".txt".Length])).OrderBy(n => n).ToList();
        // With levels 1, 2 and 4 the expected range is 1, 2, 3, so a gap shows up as a difference.
        Assert.Equal(Enumerable.Range(1, numbers.Count), numbers);
        Assert.True(numbers.Count >= 24);
    }

    [Fact]
    public void The_first_three_levels_exist()
    {
        var numbers = LevelNumbers().Select(o => (int)o[0]).ToList();
        Assert.Contains(1, numbers);
        Assert.Contains(2, numbers);
        Assert.Contains(3, numbers);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_level_file_loads_and_sets_up_its_customers(int pLevel)
    {
        LevelManager levels = null;
        CustomerManager customers = null;
        LoadScene(_ =>
        {
            var go = new GameObject("Managers");
            levels = go.AddComponent<LevelManager>();
            customers = go.AddComponent<CustomerManager>();
        });

        // LoadLevel has to run first, because it provides the currentLevel whose customers are set
        // up below.
        levels.LoadLevel(pLevel);
        var level = levels.currentLevel;
        customers.currentLevelNumber = pLevel;
        customers.SetupCustomers(level.customers);

        Assert.False(string.IsNullOrEmpty(level.levelScene));
        Assert.True(level.maxCustomer >= 1);
        Assert.True(level.customerInterval >= 1);
        Assert.True(level.customers.Count >= level.maxCustomer);
        // The clock needs heart actions before the last group of customers, or the store closes at once.
        Assert.True(customers.AllHeartActions() - customers.LastCustomersActions() > 0);
        foreach (var c in customers.allCustomers)
        {
            Assert.Contains(c.allActions, a => a.action == SEGMENTACTION.CASHOUT);
            // The check for CASHOUT has already shown that the list is not empty, so taking the
            // last action cannot go out of range.
            var last = c.allActions[^1];
            Assert.Equal(SEGMENTACTION.WALKTO, last.action);
            Assert.Equal(2, last.actionValue);
        }
    }
}
