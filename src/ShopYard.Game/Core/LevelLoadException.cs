namespace ShopYard.Game.Core;

/// <summary>A level (or its customer lines) that cannot be used. The message is one line naming the source, the tag
/// and the problem, fit for a dialog or a command-line report.</summary>
public class LevelLoadException : Exception
{
    public string source { get; }
    public string tag { get; }
    public string problem { get; }

    public LevelLoadException(string pSource, string pTag, string pProblem, Exception pInner = null)
        : base(Compose(pSource, pTag, pProblem), pInner)
    {
        source = pSource;
        tag = pTag;
        problem = pProblem;
    }

    private static string Compose(string pSource, string pTag, string pProblem)
    {
        var where = string.IsNullOrEmpty(pSource) ? "level" : pSource;
        var text = string.IsNullOrEmpty(pTag) ? where + ": " + pProblem : where + ": [" + pTag + "] " + pProblem;
        // One line, whatever the offending text held.
        return text.Replace("\r", "\\r").Replace("\n", "\\n");
    }
}
