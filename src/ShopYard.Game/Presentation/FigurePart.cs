using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Game.Presentation;

/// <summary>Marks one part of a figure ("Body", "Head", "EyeL" ...) and keeps its rest pose, so that whoever poses
/// the figure each frame (idle bob, walk cycle, gestures, face) offsets from the rest and never drifts.</summary>
public class FigurePart : Component
{
    public Vector3 restPosition { get; private set; }
    public Vector3 restScale { get; private set; } = Vector3.One;
    public Quaternion restRotation { get; private set; } = Quaternion.Identity;
    /// <summary>Changes whenever the rest pose is taken again.</summary>
    public int restVersion { get; private set; }

    /// <summary>Takes the part's current local pose as its rest.</summary>
    public void CaptureRest()
    {
        restPosition = transform.localPosition;
        restScale = transform.localScale;
        restRotation = transform.localRotation;
        restVersion++;
    }

    /// <summary>The figure's part of that name, searched through the whole figure; null when it has none.</summary>
    public static FigurePart Find(GameObject pFigure, string pName)
    {
        if (pFigure == null) return null;
        var found = FindIn(pFigure.transform, pName);
        return found?.gameObject.GetComponent<FigurePart>();
    }

    private static Transform FindIn(Transform pParent, string pName)
    {
        var children = pParent.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.name == pName && child.gameObject.GetComponent<FigurePart>() != null) return child;
            var deeper = FindIn(child, pName);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
