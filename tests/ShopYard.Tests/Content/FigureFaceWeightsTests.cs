/*
 * Checks FaceWeights, a component that keeps one weight for each named face shape. Names lead to
 * indices through GetBlendShapeIndex, and the calls by name and by index reach the same weights.
 * Each test takes a fresh component from Face(), so no weight carries over from one test to
 * another.
 */
using ShopYard.Engine;

namespace ShopYard.Tests.Content;

public class FigureFaceWeightsTests : EngineTest
{
    private static FaceWeights Face() => new GameObject("Face").AddComponent<FaceWeights>();

    [Fact]
    public void A_face_starts_with_the_known_shapes_at_rest()
    {
        var face = Face();
        Assert.Equal(new[] { "BLINK", "TALKNEW", "HAPPY" }, face.names);
        Assert.Equal(0, face.GetBlendShapeIndex("BLINK"));
        Assert.Equal(2, face.GetBlendShapeIndex("HAPPY"));
        Assert.All(face.names, n => Assert.Equal(0f, face.Get(n)));
    }

    [Theory]
    [InlineData(40f, 40f)]
    [InlineData(100f, 100f)]
    [InlineData(112.5f, 100f)]
    [InlineData(-8f, 0f)]
    public void Weights_are_set_by_name_or_index_and_held_within_0_to_100(float pSet, float pHeld)
    {
        var face = Face();
        Assert.True(face.Set("TALKNEW", pSet));
        Assert.Equal(pHeld, face.Get("TALKNEW"));
        // HAPPY has index 2 in the starting order. The write by index must be held to the same
        // range as the write by name, so 112.5 reads back as 100 and -8 as 0.
        face.SetBlendShapeWeight(face.GetBlendShapeIndex("HAPPY"), pSet);
        Assert.Equal(pHeld, face.GetBlendShapeWeight(2));
        Assert.Equal(0f, face.Get("BLINK"));
    }

    [Fact]
    public void A_face_without_a_shape_has_index_minus_one_and_ignores_it()
    {
        var face = Face();
        // Four names go in and two stay: the second BLINK and the empty name are dropped.
        face.SetNames(new[] { "BLINK", "TALKNEW", "BLINK", "" });

        Assert.Equal(new[] { "BLINK", "TALKNEW" }, face.names);
        Assert.Equal(-1, face.GetBlendShapeIndex("HAPPY"));
        Assert.Equal(-1, face.GetBlendShapeIndex("blink"));
        Assert.False(face.Set("HAPPY", 50f));
        // A failed lookup gives -1, so writing to an index outside the list must do nothing rather
        // than throw.
        face.SetBlendShapeWeight(-1, 50f);
        face.SetBlendShapeWeight(5, 50f);
        Assert.Equal(0f, face.Get("HAPPY"));
        Assert.Null(face.GetBlendShapeName(5));
        Assert.All(face.names, n => Assert.Equal(0f, face.Get(n)));
    }

    [Fact]
    public void A_shape_is_found_by_its_characters_whatever_string_names_it()
    {
        var face = Face();
        // Names as content would make them: equal characters, other string objects than the constants.
        face.SetNames(new[] { new string("HAPPY".ToCharArray()), new string("BLINK".ToCharArray()) });
        // The index follows the order given to SetNames: HAPPY is 0 here but 2 on a fresh face.
        Assert.Equal(0, face.GetBlendShapeIndex(FaceWeights.HAPPY));
        Assert.True(face.Set(FaceWeights.BLINK, 30f));
        Assert.Equal(30f, face.Get(new string("BLINK".ToCharArray())));
        Assert.Equal(-1, face.GetBlendShapeIndex(FaceWeights.TALKNEW));
    }

    [Fact]
    public void Replacing_the_shapes_puts_every_weight_back_to_rest()
    {
        var face = Face();
        face.Set("BLINK", 100f);
        face.SetNames(FaceWeights.knownNames);
        Assert.Equal(0f, face.Get("BLINK"));
    }
}
