/*
 * Builds figures from the loaded definitions and checks the object tree FigureBuilder returns:
 * named parts, proportions, the components wired on the root, and waking and pooling. Kind fetches
 * a definition, while Shape and Height read a part by name. Expected values come mostly from the
 * definition or from another part of the same figure, so colours, speeds and heights in the
 * content can change without touching these tests.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.Player;
using ShopYard.Game.Presentation;

namespace ShopYard.Tests.Content;

public class FigureBuilderTests : EngineTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the figures are loaded before any
    /// constructor code of EngineTest.
    /// </summary>
    private readonly List<FigureDefinition> figures = FigureLoader.Load();

    private FigureDefinition Kind(string pKind) => FigureLoader.Find(figures, pKind);

    /// <summary>
    /// Gives null for a missing part, so a caller that reads the shape's colour or size at once
    /// fails there.
    /// </summary>
    private static MeshShape Shape(GameObject pFigure, string pPart) => FigurePart.Find(pFigure, pPart)?.GetComponent<MeshShape>();

    /// <summary>Height above the ground (standing figures grow along +y), of the part's centre, with the figure upright.</summary>
    private static float Height(GameObject pFigure, string pPart)
    {
        // A woken figure leans at 340 degrees about x, 20 short of a full turn, which would scale
        // heights by about 0.94 and mix in depth. The root stays upright after the call.
        pFigure.transform.localRotation = Quaternion.Identity;
        return FigurePart.Find(pFigure, pPart).transform.position.Y;
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("CustomerA")]
    [InlineData("CustomerD")]
    public void A_figure_has_its_named_parts_as_solids_with_their_rest_pose(string pKind)
    {
        var definition = Kind(pKind);
        var figure = FigureBuilder.Build(definition);

        foreach (var name in new[] { "Body", "Head", "Hair", "EyeL", "EyeR", "Mouth" })
        {
            var part = FigurePart.Find(figure, name);
            Assert.NotNull(part);
            Assert.NotNull(part.GetComponent<MeshShape>());
            // The rest pose must be the local position and scale the part really ends up with, so
            // it has to be recorded after the part is placed.
            Assert.Equal(part.transform.localPosition, part.restPosition);
            Assert.Equal(part.transform.localScale, part.restScale);
        }
        // Checks both directions: a definition without a hat must not produce a Hat part.
        Assert.Equal(definition.hat, FigurePart.Find(figure, "Hat") != null);
        Assert.Equal(ShapeKind.Sphere, Shape(figure, "Body").kind);
        Assert.Equal(ShapeKind.Sphere, Shape(figure, "Head").kind);
        Assert.Equal(definition.bodyColor, Shape(figure, "Body").color);
        Assert.Equal(definition.skinColor, Shape(figure, "Head").color);
        Assert.Equal(definition.hairColor, Shape(figure, "Hair").color);
        if (definition.hat) Assert.Equal(definition.hatColor, Shape(figure, "Hat").color);
    }

    [Fact]
    public void The_figure_stands_on_the_ground_with_a_big_head_above_a_round_body()
    {
        var figure = FigureBuilder.Build(Kind("Player"));
        var body = Shape(figure, "Body");
        var head = Shape(figure, "Head");

        // Centre minus half the height is the lower edge. The body may hover up to 0.2 above the
        // ground, while the feet must touch it within 0.05, with 0.001 below zero left for
        // rounding.
        float bodyBottom = Height(figure, "Body") - body.size.Y / 2f;
        Assert.InRange(bodyBottom, 0f, 0.2f);
        Assert.InRange(Height(figure, "FootL") - Shape(figure, "FootL").size.Y / 2f, -0.001f, 0.05f);
        // The 3 is the number of decimals compared: a body 0.6 wide needs a head 0.54 wide.
        Assert.Equal(0.9f * body.size.X, head.size.X, 3);
        Assert.True(Height(figure, "Head") > Height(figure, "Body") + body.size.Y / 2f);
        Assert.True(Height(figure, "Hair") > Height(figure, "Head"));
        Assert.True(Height(figure, "Hat") > Height(figure, "Hair"));
        // The face is on the front of the head, which faces +y at rest; the left eye on the figure's left.
        Assert.True(FigurePart.Find(figure, "EyeL").restPosition.Y > 0f);
        Assert.True(FigurePart.Find(figure, "EyeL").restPosition.X < 0f && FigurePart.Find(figure, "EyeR").restPosition.X > 0f);
        Assert.True(Height(figure, "Mouth") < Height(figure, "EyeL"));
    }

    [Fact]
    public void The_height_scale_makes_a_taller_or_shorter_figure()
    {
        var shorter = FigureBuilder.Build(Kind("CustomerC"));
        var taller = FigureBuilder.Build(Kind("CustomerD"));
        // With heights of 1.2 and 0.8, for example, the ratio is 1.5, and both the height of the
        // head's centre and its width must grow by that factor.
        float ratio = Kind("CustomerD").height / Kind("CustomerC").height;

        Assert.Equal(ratio, Height(taller, "Head") / Height(shorter, "Head"), 3);
        Assert.Equal(ratio, Shape(taller, "Head").size.X / Shape(shorter, "Head").size.X, 3);
        var low = shorter.GetComponent<CharacterController>().speechBubbleAnchor.transform;
        var high = taller.GetComponent<CharacterController>().speechBubbleAnchor.transform;
        Assert.True(high.localPosition.Y > low.localPosition.Y);
    }

    [Fact]
    public void The_root_carries_a_wired_character_with_the_clips_and_face_of_its_definition()
    {
        var definition = Kind("CustomerB");
        var figure = FigureBuilder.Build(definition);
        var character = figure.GetComponent<CharacterController>();
        var animator = figure.GetComponent<Animator>();
        var face = figure.GetComponent<FaceWeights>();

        Assert.Equal("CustomerB", figure.name);
        Assert.Same(animator, character.animator);
        Assert.Equal(definition.speed, character.speed);
        Assert.Equal(definition.clips.Count, animator.clips.Count);
        // Compared without tolerance: the lengths must pass from the definition to the character
        // unchanged.
        foreach (var clip in definition.clips) Assert.Equal(clip.length, character.GetClipLength(clip.name));
        Assert.Equal(definition.faceShapes, face.names);
        Assert.Equal("Pivot", character.rotateContainer.name);
        Assert.Same(FigurePart.Find(figure, "Head").gameObject, character.headBone);
        // The body hangs directly under the container, so turning the container turns the body
        // with it.
        Assert.Same(FigurePart.Find(figure, "Body").transform.parent.gameObject, character.rotateContainer);
        // Height sets the root upright first, so the anchor's world position on the next line is
        // measured in the same pose.
        float top = Height(figure, "Head") + Shape(figure, "Head").size.Y / 2f;
        Assert.True(character.speechBubbleAnchor.transform.position.Y > top);
    }

    [Fact]
    public void A_figure_with_its_own_clip_lengths_reports_them()
    {
        // Taking is 0.5 long in the shared clips and 0.8 in the figure's own; the figure's value
        // must win.
        var text = "{\"clips\":[{\"name\":\"Idle\",\"length\":2,\"loop\":true},{\"name\":\"Walk\",\"length\":1,\"loop\":true},{\"name\":\"Taking\",\"length\":0.5}]," +
                   "\"figures\":[{\"kind\":\"Player\",\"bodyColor\":\"#112233\",\"skinColor\":\"#445566\",\"hairColor\":\"#778899\",\"hat\":false,\"height\":1," +
                   "\"clips\":[{\"name\":\"Taking\",\"length\":0.8}]}]}";
        var figure = FigureBuilder.Build(FigureLoader.Parse(text).Single());
        Assert.Equal(0.8f, figure.GetComponent<CharacterController>().PlayAnimation("Taking"));
    }

    [Fact]
    public void Under_an_inactive_parent_the_figure_wakes_with_its_settings_when_shown()
    {
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        var figure = FigureBuilder.Build(Kind("CustomerA"), holder.transform);
        var character = figure.GetComponent<CharacterController>();
        // All zeros is the struct's default, so the initial rotation has not been recorded while
        // the parent is inactive.
        Assert.Equal(new Quaternion(0, 0, 0, 0), character.initialRotation);

        // Leaving the inactive parent makes the figure active in the hierarchy, and that wakes it.
        figure.transform.SetParent(null);

        // The recorded rotation does not include the lean: it is the identity although the root
        // already stands at 340 degrees.
        Assert.Equal(Quaternion.Identity, character.initialRotation);
        Assert.Equal(340f, figure.transform.localEulerAngles.X, 2);
        Assert.Equal("Idle", figure.GetComponent<Animator>().currentState);
    }

    [Fact]
    public void A_pooled_figure_still_leans_towards_the_camera_when_it_is_handed_out_again()
    {
        var pool = Pool.Get("FigureTestPool");
        pool.RegisterTemplate("CustomerA", parent => FigureBuilder.Build(Kind("CustomerA"), parent));

        var first = pool.Spawn("CustomerA");
        pool.Despawn(first.gameObject);
        var again = pool.Spawn("CustomerA");

        // Makes sure the pool really reused the object; a newly built figure would lean anyway and
        // prove nothing about the second use.
        Assert.Same(first, again);
        Assert.Equal(340f, again.localEulerAngles.X, 2);
    }
}
