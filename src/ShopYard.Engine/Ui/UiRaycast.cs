using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Finds interface elements under a screen point, top-most first: the canvas drawn last, and within it the
/// element drawn last (later siblings over earlier ones, children over their parent).</summary>
internal static class UiRaycast
{
    /// <summary>Below this opacity nothing is drawn, so nothing is hit either.</summary>
    private const float Invisible = 0.003f;
    private static readonly List<UiCanvas> _canvases = new();

    internal static void ResetStatics() => _canvases.Clear();

    /// <summary>Where a line through the origin along the direction meets the plane z = 0.</summary>
    internal static bool PlaneHit(Vector3 pOrigin, Vector3 pDirection, out Vector2 pHit)
    {
        if (MathF.Abs(pDirection.Z) < 1e-6f)
        {
            pHit = default;
            return false;
        }
        var p = pOrigin - pDirection * (pOrigin.Z / pDirection.Z);
        pHit = new Vector2(p.X, p.Y);
        return float.IsFinite(pHit.X) && float.IsFinite(pHit.Y);
    }

    internal static GameObject Top(Vector2 pScreen, out UiCanvas pCanvas)
    {
        UiCanvas.GetCanvasesInDrawOrder(_canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            var p = c.ScreenToCanvas(pScreen);
            var hit = Node(c.transform, new Vector3(p, 0), Vector3.UnitZ, Vector2.Zero, 1f, true);
            if (hit != null)
            {
                pCanvas = c;
                _canvases.Clear();
                return hit;
            }
        }
        _canvases.Clear();
        pCanvas = null;
        return null;
    }

    /// <param name="pOrigin">The pointer line in the parent's space.</param>
    /// <param name="pParentSize">The parent's rectangle size; zero when the parent has none.</param>
    private static GameObject Node(Transform t, Vector3 pOrigin, Vector3 pDirection, Vector2 pParentSize, float pAlpha, bool pIsRoot)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        if (!pIsRoot)
        {
            var s = t.localScale;
            if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f) return null;
            var rotation = t.localRotation;
            // Nearly every element is neither turned nor scaled: the pointer line then only shifts.
            if (s == Vector3.One && rotation.IsIdentity) pOrigin -= t.localPosition;
            else
            {
                if (s.Z == 0) s.Z = 1;
                var undo = Quaternion.Inverse(rotation);
                pOrigin = Vector3.Transform(pOrigin - t.localPosition, undo) / s;
                pDirection = Vector3.Transform(pDirection, undo) / s;
            }
        }
        // One pass over the components for both look-ups: this runs for every element of every canvas.
        CanvasGroup group = null;
        UiRect rect = null;
        var components = go.componentList;
        for (int i = 0; i < components.Count && (group == null || rect == null); i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            if (group == null && c is CanvasGroup g) group = g;
            else if (rect == null && c is UiRect r) rect = r;
        }
        if (group != null && group.enabled)
        {
            if (!group.blocksRaycasts) return null;
            pAlpha *= group.alpha;
            if (pAlpha <= Invisible) return null;
        }
        var size = rect != null ? pParentSize * (rect.anchorMax - rect.anchorMin) + rect.sizeDelta : Vector2.Zero;
        var children = t.childList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = Node(children[i], pOrigin, pDirection, size, pAlpha, false);
            if (hit != null) return hit;
        }
        // The canvas root is the screen itself; the renderer does not draw it either.
        if (pIsRoot || rect == null) return null;
        if (!PlaneHit(pOrigin, pDirection, out var local)) return null;
        var min = -rect.pivot * size;
        // Whether the element takes hits at all is asked last: only the few under the pointer get that far.
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y && IsTarget(go, pAlpha) ? go : null;
    }

    /// <summary>A picture or text that is drawn and wants hits, or a pointer handler (an invisible tap area).</summary>
    internal static bool IsTarget(GameObject pObject, float pAlpha)
    {
        var components = pObject.componentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed || !c.enabled) continue;
            switch (c)
            {
                case UiImage img when img.raycastTarget && img.color.a * pAlpha > Invisible: return true;
                case UiText txt when txt.raycastTarget && txt.color.a * pAlpha > Invisible: return true;
                case IEventSystemHandler: return true;
            }
        }
        return false;
    }

    /// <summary>The top-most active element whose name (or trailing path of names, "Panel/Close") matches.</summary>
    internal static UiRect FindByName(string pPath)
    {
        if (string.IsNullOrEmpty(pPath)) return null;
        var names = pPath.Split('/');
        var canvases = new List<UiCanvas>();
        UiCanvas.GetCanvasesInDrawOrder(canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var found = FindIn(canvases[i].transform, names);
            if (found != null) return found;
        }
        return null;
    }

    private static UiRect FindIn(Transform t, string[] pNames)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        var children = t.childList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var found = FindIn(children[i], pNames);
            if (found != null) return found;
        }
        if (!PathMatches(t, pNames)) return null;
        return t.gameObject.GetComponent<UiRect>();
    }

    private static bool PathMatches(Transform t, string[] pNames)
    {
        for (int i = pNames.Length - 1; i >= 0; i--, t = t.parent)
            if (t == null || t.name != pNames[i]) return false;
        return true;
    }
}
