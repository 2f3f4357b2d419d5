#nullable enable
namespace ShopYard.Tests.Engine;

/// <summary>New engine files are written with nullable annotations: each starts with "#nullable enable". The files
/// from before the rule are listed in NullableLegacyFiles.txt and leave the list as they are annotated.</summary>
public class NullableRuleTests
{
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ShopYard.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_engine_file_not_on_the_legacy_list_enables_nullable_annotations()
    {
        var root = RepositoryRoot();
        var engine = Path.Combine(root, "src", "ShopYard.Engine");
        var legacy = File.ReadAllLines(Path.Combine(root, "tests", "ShopYard.Tests", "Engine", "NullableLegacyFiles.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).ToHashSet();
        var missing = Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(engine, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("obj/") && !f.StartsWith("bin/") && !legacy.Contains(f))
            .Where(f => !File.ReadLines(Path.Combine(engine, f)).First().StartsWith("#nullable enable"))
            .OrderBy(f => f).ToList();

        Assert.True(missing.Count == 0, "start these engine files with \"#nullable enable\":\n" + string.Join("\n", missing));
    }
}
