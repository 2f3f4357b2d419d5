/*
 * Checks that FigureLoader turns the JSON of clips and figures into figure objects and refuses
 * faulty input with a ContentLoadException. Load reads the shipped figures, Parse takes text
 * directly, and LoadFile takes a path. Most Parse tests start from the small valid pieces Clips
 * and Player, which File() joins into a whole file after a text replacement has changed one
 * detail. The replacements match exact text, so the spelling and spacing of those two constants
 * matter to the tests below.
 */
using ShopYard.Engine;
using ShopYard.Game.Content;

namespace ShopYard.Tests.Content;

public class FigureLoaderTests
{
    /// <summary>
    /// Taking leaves out "loop", which then counts as false. Idle and Walk must both be present and
    /// looping for a figure to be accepted.
    /// </summary>
    private const string Clips =
        "[{\"name\":\"Idle\",\"length\":2,\"loop\":true},{\"name\":\"Walk\",\"length\":0.8,\"loop\":true},{\"name\":\"Taking\",\"length\":0.5}]";
    /// <summary>
    /// Leaves out speed, hatColor, faceShapes and clips, so that tests can see the defaults or add
    /// these members. "height":1 comes last and serves as the place where replacements append more
    /// members.
    /// </summary>
    private const string Player =
        "{\"kind\":\"Player\",\"bodyColor\":\"#112233\",\"skinColor\":\"#445566\",\"hairColor\":\"#778899\",\"hat\":false,\"height\":1}";

    /// <summary>
    /// Both arguments are pasted in as raw JSON without any check. That is how the "extra" case
    /// below gets its unknown top-level member: it follows the clips array inside pClips.
    /// </summary>
    private static string File(string pClips = Clips, string pFigures = "[" + Player + "]") =>
        "{\"clips\":" + pClips + ",\"figures\":" + pFigures + "}";

    /// <summary>
    /// Wraps one altered figure in an array. If pFrom does not occur in pFigure, the figure stays
    /// as it was, and a test that expects a refusal fails because nothing is thrown.
    /// </summary>
    private static string With(string pFigure, string pFrom, string pTo) => "[" + pFigure.Replace(pFrom, pTo) + "]";

    [Fact]
    public void The_shipped_figures_have_a_player_and_four_customers_that_look_different()
    {
        var figures = FigureLoader.Load();

        // Kinds are compared in file order, so adding, removing or moving a shipped figure means
        // changing this list.
        Assert.Equal(new[] { "Player", "CustomerA", "CustomerB", "CustomerC", "CustomerD", "CustomerE", "CustomerF", "Greta" }, figures.Select(f => f.kind));
        // Two figures may share a colour or a height, but not the whole combination of body
        // colour, hair colour, hat and height.
        var looks = figures.Select(f => (f.bodyColor, f.hairColor, f.hat, f.height)).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.Contains(figures, f => f.hat);
        Assert.Contains(figures, f => !f.hat);
        Assert.True(figures.Select(f => f.height).Distinct().Count() > 1);
    }

    /// <summary>
    /// A length of 0 in a row means that the exact length is free and only has to be above zero.
    /// Rows with a length, such as Taking at 0.5, pin it.
    /// </summary>
    [Theory]
    [InlineData("Idle", 0f, true)]
    [InlineData("Walk", 0f, true)]
    [InlineData("Taking", 0.5f, false)]
    [InlineData("Nono", 1.0f, false)]
    [InlineData("Talk1", 0f, false)]
    [InlineData("Talk2", 0f, false)]
    [InlineData("Talk3", 0f, false)]
    [InlineData("Talk4", 0f, false)]
    public void Every_shipped_figure_has_the_clips_the_game_triggers(string pName, float pLength, bool pLoop)
    {
        foreach (var figure in FigureLoader.Load())
        {
            // Single fails when the clip is missing and also when a figure has it twice, so shared
            // and own clips must already be merged by name.
            var clip = figure.clips.Single(c => c.name == pName);
            Assert.True(clip.length > 0f);
            if (pLength > 0f) Assert.Equal(pLength, clip.length);
            Assert.Equal(pLoop, clip.loop);
            Assert.Equal(FaceWeights.knownNames, figure.faceShapes);
        }
    }

    [Fact]
    public void A_figure_reads_its_looks_and_takes_defaults_for_what_it_leaves_out()
    {
        var figure = FigureLoader.Parse(File()).Single();

        Assert.Equal("Player", figure.kind);
        Assert.Equal(Color.FromHex("#112233"), figure.bodyColor);
        Assert.Equal(Color.FromHex("#445566"), figure.skinColor);
        Assert.Equal(Color.FromHex("#778899"), figure.hairColor);
        Assert.False(figure.hat);
        Assert.Equal(1f, figure.height);
        // Player gives no speed, so 5 is the loader's default. In the same way the shared clips
        // and the known face shapes fill in for the members left out.
        Assert.Equal(5f, figure.speed);
        Assert.Equal(new[] { "Idle", "Walk", "Taking" }, figure.clips.Select(c => c.name));
        Assert.Equal(FaceWeights.knownNames, figure.faceShapes);
    }

    [Fact]
    public void A_figure_own_clips_replace_shared_ones_by_name_and_add_the_rest()
    {
        // The text put in at "height" brings its own "hat":true, so the last Replace takes out the
        // first "hat":false and leaves the member there only once.
        var own = Player.Replace("\"height\":1", "\"height\":1,\"speed\":4.5,\"hat\":true,\"hatColor\":\"#AABBCC\",\"faceShapes\":[\"BLINK\"]," +
            "\"clips\":[{\"name\":\"Taking\",\"length\":0.75},{\"name\":\"Wave\",\"length\":1.25}]").Replace("\"hat\":false,", "");
        var figures = FigureLoader.Parse(File(pFigures: "[" + own + "," + Player.Replace("Player", "CustomerA") + "]"));

        var player = figures[0];
        // A replaced clip keeps its place and a new one goes to the end: Taking stays third with
        // length 0.75 instead of 0.5, and Wave becomes fourth.
        Assert.Equal(new[] { "Idle", "Walk", "Taking", "Wave" }, player.clips.Select(c => c.name));
        Assert.Equal(0.75f, player.GetClipLength("Taking"));
        Assert.Equal(1.25f, player.GetClipLength("Wave"));
        Assert.Equal(0f, player.GetClipLength("Nono"));
        Assert.Equal(4.5f, player.speed);
        Assert.True(player.hat);
        Assert.Equal(Color.FromHex("#AABBCC"), player.hatColor);
        Assert.Equal(new[] { "BLINK" }, player.faceShapes);
        // The shared clips are not changed for the others.
        Assert.Equal(0.5f, figures[1].GetClipLength("Taking"));
    }

    /// <summary>
    /// Each row holds the file text, the member path expected in the error and a part of the
    /// problem text. Idle and Walk are checked on each figure after its clips are merged, so a
    /// shared Idle that does not loop is reported at figures[0], not at clips[0]. An own Idle
    /// without "loop" fails the same way, since it replaces the looping one. The last row breaks
    /// off in mid-JSON and has a null member, which skips the member check.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "{\"figures\":[" + Player + "]}", "clips", "missing" },
        { File(Clips.Replace("\"length\":0.5", "\"length\":0")), "clips[2].length", "must be more than 0 seconds" },
        { File(Clips.Replace("Taking", "Idle")), "clips[2].name", "\"Idle\" is already given by clips[0]" },
        { File(Clips.Replace("\"length\":2,\"loop\":true", "\"length\":2,\"loop\":false")), "figures[0]", "clip \"Idle\" of figure \"Player\" must loop" },
        { File(Clips.Replace("Walk", "Stroll")), "figures[0]", "figure \"Player\" has no clip \"Walk\"" },
        { File(Clips.Replace("\"loop\":true}", "\"loop\":\"yes\"}")), "clips[0].loop", "expected true or false" },
        { File(pFigures: With(Player, "#112233", "#12345")), "figures[0].bodyColor", "expected a colour" },
        { File(pFigures: With(Player, "#445566", "skin")), "figures[0].skinColor", "expected a colour" },
        { File(pFigures: With(Player, "\"hat\":false", "\"hat\":true")), "figures[0].hatColor", "missing" },
        { File(pFigures: With(Player, "\"hat\":false", "\"hat\":false,\"hatColor\":\"#FFFFFF\"")), "figures[0].hatColor", "is given but \"hat\" is false" },
        { File(pFigures: With(Player, "\"hat\":false", "\"hat\":\"no\"")), "figures[0].hat", "expected true or false" },
        { File(pFigures: With(Player, "\"height\":1", "\"height\":0.2")), "figures[0].height", "must be from 0.5 to 2" },
        { File(pFigures: With(Player, "\"height\":1", "\"height\":1,\"speed\":0")), "figures[0].speed", "must be more than 0" },
        { File(pFigures: With(Player, "\"height\":1", "\"height\":1,\"colour\":\"#FFFFFF\"")), "figures[0].colour", "unknown member" },
        { File(pFigures: With(Player, "\"height\":1", "\"height\":1,\"faceShapes\":[\"SMILE\"]")), "figures[0].faceShapes[0]", "expected one of BLINK, TALKNEW, HAPPY" },
        { File(pFigures: With(Player, "\"height\":1", "\"height\":1,\"faceShapes\":[\"BLINK\",\"BLINK\"]")), "figures[0].faceShapes[1]", "listed twice" },
        { File(pFigures: With(Player, "\"height\":1", "\"height\":1,\"clips\":[{\"name\":\"Idle\",\"length\":1}]")), "figures[0]", "must loop" },
        { File(pFigures: With(Player, "\"height\":1", "\"height\":1,\"clips\":[{\"name\":\"Wave\",\"length\":-1}]")), "figures[0].clips[0].length", "must be more than 0" },
        { File(pFigures: "[" + Player + "," + Player + "]"), "figures[1].kind", "\"Player\" is already defined by figures[0]" },
        { File(pFigures: With(Player, "Player", "Farmer")), "figures", "no figure of kind \"Player\"" },
        { File(pFigures: With(Player, "\"kind\":\"Player\",", "")), "figures[0].kind", "missing" },
        { File(Clips + ",\"extra\":1"), "extra", "unknown member" },
        { "{\"clips\": [", null, "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_faulty_file_is_refused_naming_the_file_the_member_and_the_problem(string pText, string pMember, string pProblem)
    {
        // Parse reads no file here; the name only labels the error, and has to come back in e.file
        // and at the start of the message.
        var e = Assert.Throws<ContentLoadException>(() => FigureLoader.Parse(pText, "figures.json"));
        Assert.Equal("figures.json", e.file);
        if (pMember != null) Assert.Equal(pMember, e.member);
        Assert.Contains(pProblem, e.problem);
        Assert.StartsWith("figures.json: ", e.Message);
    }

    [Fact]
    public void A_missing_file_is_refused_by_name()
    {
        // The new Guid makes a directory name that does not exist, so the read fails whatever the
        // temp folder holds.
        var e = Assert.Throws<ContentLoadException>(() => FigureLoader.LoadFile(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "figures.json")));
        Assert.Contains("cannot be read", e.problem);
    }

    [Fact]
    public void Find_gives_the_figure_of_a_kind_or_none()
    {
        var figures = FigureLoader.Load();
        Assert.Equal("CustomerC", FigureLoader.Find(figures, "CustomerC").kind);
        Assert.Null(FigureLoader.Find(figures, "Nobody"));
        // A null list counts as having no figures: the result is null, not an exception.
        Assert.Null(FigureLoader.Find(null, "Player"));
    }
}
