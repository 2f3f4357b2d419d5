namespace ShopYard.Game.Content;

/// <summary>A content file that cannot be used. The message is one line naming the file, the member and the
/// problem, fit for the log, a dialog or the command-line check.</summary>
public class ContentLoadException : Exception
{
    public string file { get; }
    public string member { get; }
    public string problem { get; }

    public ContentLoadException(string pFile, string pMember, string pProblem, Exception pInner = null)
        : base(Compose(pFile, pMember, pProblem), pInner)
    {
        file = pFile;
        member = pMember;
        problem = pProblem;
    }

    private static string Compose(string pFile, string pMember, string pProblem)
    {
        var where = string.IsNullOrEmpty(pFile) ? "content" : pFile;
        var text = string.IsNullOrEmpty(pMember) ? where + ": " + pProblem : where + ": " + pMember + ": " + pProblem;
        return text.Replace("\r", "\\r").Replace("\n", "\\n");
    }
}
