/*
 * Checks the exit code and the text that CheckLevelCommand.Run writes for a good, a damaged and a
 * missing level file. Write puts a level into the instance's own temp folder and Run passes its
 * path to the command with two in-memory writers, so tests can assert on output and errors
 * separately. xUnit builds a new instance per case, so cases share no folder.
 */
using System.Text.Json;
using ShopYard.Game.Tools;

namespace ShopYard.Tests.Tools;

public class CheckLevelCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shopyard-check", Guid.NewGuid().ToString("N"));

    public CheckLevelCommandTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Recursive, because deleting a folder that still holds Level_9.txt would otherwise throw.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, true);

    private (int code, string output, string error) Run(string pPath)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CheckLevelCommand.Run(pPath, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private string Write(string pText)
    {
        var path = Path.Combine(_folder, "Level_9.txt");
        File.WriteAllText(path, pText);
        return path;
    }

    [Fact]
    public void AValidFilePrintsTheLevelAsOneLineOfJsonInFieldOrder()
    {
        // The input is untidy on purpose: CRLF ends, spaces around 5, upper-case TRUE and empty
        // entries in "5,,6,", which must come out as 5 and 6. [Custom] stands second here but
        // tenth in the JSON, so the order cannot come from the file.
        var path = Write("[LevelScene]Shop01\r\n[Custom]4(2)\r\n[LevelTarget] 5 \r\n[LevelType]Time\r\n[MaxCustomer]1\r\n[InGameCutScene]Intro\r\n" +
                         "[CustomerLeave]TRUE\r\n[CustomerInterval]6\r\n[Locked]5,,6,\r\n[Customers]Id(1);Sequence(WALKTO:10,CASHOUT:3)\r\n");
        var (code, output, error) = Run(path);

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The final line end is trimmed first, or Split would yield an empty second entry and
        // Assert.Single would fail.
        var lines = output.TrimEnd('\n', '\r').Split('\n');
        Assert.Single(lines);
        using var doc = JsonDocument.Parse(lines[0]);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[] { "levelScene", "locked", "customerLeave", "inGameCutScene", "levelTarget", "maxCustomer", "customerInterval", "levelType", "customers", "custom", "heartActionDuration" }, names);
        Assert.Equal("Time", doc.RootElement.GetProperty("levelType").GetString());
        Assert.Equal(new[] { 5, 6 }, doc.RootElement.GetProperty("locked").EnumerateArray().Select(e => e.GetInt32()));
        Assert.True(doc.RootElement.GetProperty("customerLeave").GetBoolean());
        Assert.Equal("4(2)", doc.RootElement.GetProperty("custom").GetString());
    }

    /// <summary>
    /// Rows end at the bad tag, so later ones such as [Customers] are absent too, yet the message
    /// must name the bad one. "score" differs from the accepted "Score" only in case.
    /// </summary>
    [Theory]
    [InlineData("[LevelScene]x\n[LevelTarget]zz\n", "LevelTarget")]
    [InlineData("[LevelScene]x\n[LevelTarget]1\n[LevelType]score\n", "LevelType")]
    [InlineData("[LevelScene]x\n[LevelTarget]1\n[LevelType]Score\n[MaxCustomer]2\n[CustomerLeave]yes\n", "CustomerLeave")]
    [InlineData("[LevelScene]x\n[LevelTarget]1\n[LevelType]Score\n[MaxCustomer]2\n[CustomerLeave]false\n[CustomerInterval]3\n[Locked]1,b\n", "Locked")]
    public void ABadFilePrintsOneLineNamingFileAndTagAndExitsTwo(string pText, string pTag)
    {
        var path = Write(pText);
        var (code, output, error) = Run(path);

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.TrimEnd('\n', '\r').Split('\n'));
        Assert.StartsWith(path, line);
        Assert.Contains("[" + pTag + "]", line);
        // .NET stack trace lines begin with "   at ", so this catches an exception printed whole.
        Assert.DoesNotContain("   at ", line);
    }

    [Fact]
    public void AMissingFileIsReportedInOneLine()
    {
        var path = Path.Combine(_folder, "nothing.txt");
        var (code, output, error) = Run(path);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith(path + ": cannot be read", Assert.Single(error.TrimEnd('\n', '\r').Split('\n')));
    }
}
