using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Content;
using ShopYard.Game.CutScenes;
using ShopYard.Game.Player;

namespace ShopYard.Game.Presentation;

/// <summary>Builds a person from simple solids: a round body and a big head on a turning pivot, the face on the
/// head, a bubble anchor above. The root carries the figure's <see cref="CharacterController"/>,
/// <see cref="Animator"/> (clips from content), <see cref="FaceWeights"/> and the <see cref="FaceController"/> that
/// drives them.
///
/// Proportions below are written with height along −z and the face towards +y; <see cref="Part"/> turns them into
/// the scene's standing convention (height along +y, facing +z at heading 0, so heading 180 faces the camera).
/// Hierarchy (its own left is −x):
/// root → "Pivot" (turned to the heading) → "Body", "FootL", "FootR", "HandL", "HandR", "Head";
/// "Head" (turned by the head look) → "Hair", "EyeL", "EyeR", "Nose", "Mouth" and, for figures with a hat, "Hat"
/// (→ "HatBrim"); root → "BubbleAnchor". Every solid carries a <see cref="FigurePart"/> with its rest pose.</summary>
public static class FigureBuilder
{
    public const string Pivot = "Pivot";
    public const string Body = "Body";
    public const string Head = "Head";
    public const string Hair = "Hair";
    public const string EyeL = "EyeL";
    public const string EyeR = "EyeR";
    public const string Mouth = "Mouth";
    public const string Nose = "Nose";
    public const string Hat = "Hat";
    public const string HatBrim = "HatBrim";
    public const string HandL = "HandL";
    public const string HandR = "HandR";
    public const string FootL = "FootL";
    public const string FootR = "FootR";
    public const string BubbleAnchor = "BubbleAnchor";

    public static readonly Color eyeColor = Color.FromHex("#2A1A10");
    public static readonly Color mouthColor = Color.FromHex("#8C2F2A");
    public static readonly Color shoeColor = Color.FromHex("#4A2E1A");

    // Proportions of a figure of height 1, in world units.
    public const float BodyWidth = 1.1f;
    public const float BodyHeight = 1.2f;
    public const float BodyCentre = 0.68f;
    public const float HeadSize = 0.9f * BodyWidth;
    public const float HeadCentre = 1.62f;
    public const float AnchorHeight = 2.65f;
    /// <summary>The top of a figure with a hat, the tallest kind.</summary>
    public const float TopWithHat = 2.39f;
    /// <summary>From the outer side of one hand to the other, the widest part of a figure.</summary>
    public const float ReachWidth = 2f * (HandOut + HandSize / 2f);
    private const float HandOut = 0.6f;
    private const float HandSize = 0.26f;

    /// <summary>Makes the figure under the parent (none: at the scene root). Its components wake with all their
    /// settings in place; under an inactive parent (a pool's holder) they wake when the figure is first shown.</summary>
    public static GameObject Build(FigureDefinition pDefinition, Transform pParent = null)
    {
        if (pDefinition == null) throw new ArgumentNullException(nameof(pDefinition));
        float s = pDefinition.height;

        var root = new GameObject(pDefinition.kind, pParent);
        root.SetActive(false);

        var pivot = new GameObject(Pivot, root.transform);
        Part(Body, pivot.transform, ShapeKind.Sphere, new Vector3(0, 0, -BodyCentre) * s, new Vector3(BodyWidth, 0.95f, BodyHeight) * s, pDefinition.bodyColor, true);
        Part(FootL, pivot.transform, ShapeKind.Sphere, new Vector3(-0.26f, 0.06f, -0.1f) * s, new Vector3(0.34f, 0.46f, 0.2f) * s, shoeColor, false);
        Part(FootR, pivot.transform, ShapeKind.Sphere, new Vector3(0.26f, 0.06f, -0.1f) * s, new Vector3(0.34f, 0.46f, 0.2f) * s, shoeColor, false);
        Part(HandL, pivot.transform, ShapeKind.Sphere, new Vector3(-HandOut, 0.05f, -0.7f) * s, new Vector3(HandSize) * s, pDefinition.skinColor, false);
        Part(HandR, pivot.transform, ShapeKind.Sphere, new Vector3(HandOut, 0.05f, -0.7f) * s, new Vector3(HandSize) * s, pDefinition.skinColor, false);

        var head = Part(Head, pivot.transform, ShapeKind.Sphere, new Vector3(0, 0, -HeadCentre) * s, new Vector3(HeadSize) * s, pDefinition.skinColor, true);
        var h = head.transform;
        Part(Hair, h, ShapeKind.Sphere, new Vector3(0, -0.08f, -0.26f) * s, new Vector3(1.05f, 1.0f, 0.62f) * s, pDefinition.hairColor, false);
        var eyeL = Part(EyeL, h, ShapeKind.Sphere, new Vector3(-0.19f, 0.45f, -0.02f) * s, new Vector3(0.14f, 0.08f, 0.2f) * s, eyeColor, false);
        var eyeR = Part(EyeR, h, ShapeKind.Sphere, new Vector3(0.19f, 0.45f, -0.02f) * s, new Vector3(0.14f, 0.08f, 0.2f) * s, eyeColor, false);
        Part(Nose, h, ShapeKind.Sphere, new Vector3(0, 0.5f, 0.08f) * s, new Vector3(0.14f) * s, pDefinition.skinColor, false);
        Part(Mouth, h, ShapeKind.Box, new Vector3(0, 0.45f, 0.24f) * s, new Vector3(0.26f, 0.06f, 0.07f) * s, mouthColor, false);
        if (pDefinition.hat)
        {
            var hat = Part(Hat, h, ShapeKind.Cylinder, new Vector3(0, 0, -0.6f) * s, new Vector3(0.78f, 0.78f, 0.34f) * s, pDefinition.hatColor, false);
            Part(HatBrim, hat.transform, ShapeKind.Cylinder, new Vector3(0, 0, 0.14f) * s, new Vector3(1.25f, 1.25f, 0.05f) * s, pDefinition.hatColor, false);
        }

        var anchor = new GameObject(BubbleAnchor, root.transform);
        anchor.transform.localPosition = Upright(new Vector3(0, 0, -AnchorHeight) * s);
        // Whatever follows the anchor (the bubbles) trails a little behind a walk and springs back when it stops.
        anchor.AddComponent<BouncePhysics>();

        var animator = root.AddComponent<Animator>();
        animator.idleState = CharacterController.IdleState;
        animator.SetClips(pDefinition.clips);
        var face = root.AddComponent<FaceWeights>();
        face.SetNames(pDefinition.faceShapes);
        root.AddComponent<Standing>();
        var sorting = root.AddComponent<SortingEntity>();
        sorting.autoSort = true;
        var character = root.AddComponent<CharacterController>();
        character.animator = animator;
        character.rotateContainer = pivot;
        character.headBone = head;
        character.speechBubbleAnchor = anchor;
        character.speed = pDefinition.speed;
        FaceController.Attach(root, eyeL, eyeR);
        root.AddComponent<FigurePose>();
        // The character leans itself when it wakes; leaning here too makes the lean part of the figure's own pose,
        // which a pool restores each time it hands the figure out again.
        root.transform.localEulerAngles = new Vector3(CharacterController.TiltTowardsCamera, 0f, 0f);

        root.SetActive(true);
        return root;
    }

    /// <summary>(x, y, z) with height along −z and the front along +y → height along +y, front along +z.</summary>
    private static Vector3 Upright(Vector3 p) => new(p.X, -p.Z, p.Y);

    private static GameObject Part(string pName, Transform pParent, ShapeKind pKind, Vector3 pPosition, Vector3 pSize, Color pColor, bool pShadow)
    {
        var go = new GameObject(pName, pParent);
        go.transform.localPosition = Upright(pPosition);
        var shape = MeshShape.Add(go, pKind, new Vector3(pSize.X, pSize.Z, pSize.Y), pColor);
        shape.castShadow = pShadow;
        go.AddComponent<FigurePart>().CaptureRest();
        return go;
    }
}
