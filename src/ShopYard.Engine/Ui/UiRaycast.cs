using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Finds interface elements under a screen point, top-most first: the canvas drawn last, and within it the
/// element drawn last (later siblings over earlier ones, children over their parent).</summary>
internal static class UiRaycast
{
    /// <summary>Below this opacity nothing is drawn, so nothing is hit either.</summary>
    private const float Invisible = 0.003f;
    private static readonly List<UiCanvas> _canvases = new();

    /// <summary>Counts every change of a picture's or text's wish for hits: the raycast's copies of the canvases
    /// leave out what wants none.</summary>
    internal static int targetsVersion;

    internal static void ResetStatics()
    {
        _canvases.Clear();
        targetsVersion = 0;
    }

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
        var canvases = _canvases;
        UiCanvas.GetCanvasesInDrawOrder(canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var p = c.ScreenToCanvas(pScreen);
            var tree = c.raycastTree ??= new Tree();
            if (tree.version != GameObject.hierarchyVersion || tree.targets != targetsVersion)
            {
                // Most changes of the hierarchy happen in the world or in a small part of this canvas.
                if (tree.targets == targetsVersion && tree.count > 0) tree.Refresh();
                else tree.Build(c.transform);
            }
            var hit = tree.Hit(new Vector3(p, 0));
            if (hit != null)
            {
                pCanvas = c;
                return hit;
            }
        }
        pCanvas = null;
        return null;
    }

    /// <summary>A canvas's elements in drawing order (parents before children), with what each one's hit test needs
    /// from its components, kept until anything appears, goes, is switched or changes parent or order (all of which
    /// bump the hierarchy version) or a picture or text starts or stops wanting hits. What moves, resizes or fades
    /// without that is read afresh on every raycast.</summary>
    internal sealed class Tree
    {
        private struct Entry
        {
            public Transform transform;
            public GameObject gameObject;
            public CanvasGroup group;
            public UiRect rect;
            public int parent;
            /// <summary>One past the last element of this one's subtree.</summary>
            public int end;
            /// <summary>Has a rectangle and a pointer handler or a picture or text that wants hits (whether it is drawn
            /// and switched on is asked when hit).</summary>
            public bool testable;
            /// <summary>Inactive when the copy was made: its subtree is not in it.</summary>
            public bool hidden;
            /// <summary>How many components and children it had then, and its transform's children version.</summary>
            public int components, children, childrenVersion;
            /// <summary>Whether the rectangle held the point, in which epoch and at which version of the transform.</summary>
            public bool inside;
            public int seenEpoch, seenVersion;
        }

        /// <summary>The pointer line in an element's space and its size, worked out parents first, once per raycast
        /// (the stamp); dead below an element scaled to nothing.</summary>
        private struct Line
        {
            public Vector3 origin, direction;
            public Vector2 size;
            public int stamp;
            public bool dead;
        }

        internal int version = -1;
        internal int targets;
        private Entry[] _entries = new Entry[16];
        private Line[] _lines = new Line[16];
        /// <summary>The testable elements in drawing order.</summary>
        private int[] _tests = new int[16];
        private int _testCount;
        private int[] _path = new int[16];
        private int _count;
        // The point and rectangle geometry the kept answers hold for: either changing starts a new epoch.
        private int _epoch = 1, _epochGeometry;
        private Vector3 _epochOrigin;
        private int _stamp;

        internal int count => _count;

        internal void Build(Transform pRoot)
        {
            int before = _count;
            _unsettled = false;
            _out = _entries;
            _outBase = 0;
            _outCount = 0;
            Add(pRoot, -1);
            _entries = _out;
            _out = null;
            _count = _outCount;
            // Only references left over from a larger tree are dropped; the arrays are kept for the next build.
            if (before > _count) Array.Clear(_entries, _count, before - _count);
            _testCount = 0;
            for (int i = 0; i < _count; i++)
                if (_entries[i].testable) AddTest(i);
            Settle();
        }

        private void AddTest(int i)
        {
            if (_testCount == _tests.Length) Array.Resize(ref _tests, _testCount * 2);
            _tests[_testCount++] = i;
        }

        private void Settle()
        {
            if (_lines.Length < _entries.Length) _lines = new Line[_entries.Length];
            if (_path.Length < _entries.Length) _path = new int[_entries.Length];
            version = _unsettled ? -1 : GameObject.hierarchyVersion;
            targets = targetsVersion;
        }

        private bool _unsettled;
        // Where Add writes: the entries themselves, or a scratch array for one subtree made again; indices in the
        // entries are kept absolute, counted from the base.
        private Entry[] _out, _scratch;
        private int _outBase, _outCount;

        private void Add(Transform t, int pParent)
        {
            int slot = _outCount++;
            if (slot == _out.Length) Array.Resize(ref _out, slot * 2);
            var go = t.gameObject;
            if (!go.activeInHierarchy)
            {
                // Hidden elements (pooled ones, closed pop-ups) are most of a canvas; their subtree is left out, since
                // showing one bumps the hierarchy version. One whose parent is shown and that is not, is being shown
                // right now (this raycast comes from an OnEnable on the way): the copy is then looked at again next time.
                if (Pending(t)) _unsettled = true;
                Write(ref _out[slot], t, go, null, null, pParent, _outBase + _outCount, false, true, 0, 0, 0);
                return;
            }
            int at = _outBase + slot;
            CanvasGroup group = null;
            UiRect rect = null;
            bool target = false;
            var components = go.componentList;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is UiRect r)
                {
                    if (rect == null && !c.destroyed) rect = r;
                }
                else if (c is CanvasGroup g)
                {
                    if (group == null && !c.destroyed) group = g;
                }
                else if (target) continue;
                else if (c is UiImage image) target = image.raycastTarget;
                else if (c is UiText text) target = text.raycastTarget;
                else if (c is IEventSystemHandler) target = true;
            }
            var children = t.childList;
            for (int i = 0; i < children.Count; i++) Add(children[i], at);
            // The children may have grown the array: the slot is looked up again.
            Write(ref _out[slot], t, go, group, rect, pParent, _outBase + _outCount, target && rect != null && pParent >= 0, false,
                components.Count, children.Count, t.childrenVersion);
        }

        // Field by field: a whole new entry would be copied in with a bulk move.
        private static void Write(ref Entry e, Transform t, GameObject go, CanvasGroup group, UiRect rect, int parent, int end,
            bool testable, bool hidden, int components, int children, int childrenVersion)
        {
            e.transform = t;
            e.gameObject = go;
            e.group = group;
            e.rect = rect;
            e.parent = parent;
            e.end = end;
            e.testable = testable;
            e.hidden = hidden;
            e.components = components;
            e.children = children;
            e.childrenVersion = childrenVersion;
            e.inside = false;
            e.seenEpoch = 0;
            e.seenVersion = 0;
        }

        /// <summary>Hidden, but with its parent shown and itself switched on: on its way to being shown.</summary>
        private static bool Pending(Transform t)
        {
            var go = t.gameObject;
            var parent = t.parent;
            return go.activeSelf && !go.isDestroyed && (parent == null || parent.gameObject.activeInHierarchy);
        }

        /// <summary>Brings the copy up to date with the canvas: walked in order, an element that gained a component, or
        /// that was left out as hidden and is shown now has its subtree made again in place; one whose children changed
        /// (in number or order) has its list of children made again from the copies it has of them, and the walk goes on
        /// into them; the rest is only read. An element hidden since is kept, unwalked and unlisted, until it is shown.
        /// Components are only ever added, or go with their object, so counting them is enough.</summary>
        internal void Refresh()
        {
            _unsettled = false;
            _testCount = 0;
            for (int i = 0; i < _count;)
            {
                ref var e = ref _entries[i];
                var go = e.gameObject;
                if (e.hidden)
                {
                    if (go.activeInHierarchy) i = Remake(i);
                    else
                    {
                        if (Pending(e.transform)) _unsettled = true;
                        i++;
                    }
                    continue;
                }
                if (!go.activeInHierarchy)
                {
                    // Hidden since the copy was made (a pooled bubble): its copy is kept as it is for when it is shown
                    // again, which bumps the hierarchy version and brings the walk back into it.
                    if (Pending(e.transform)) _unsettled = true;
                    i = e.end;
                    continue;
                }
                if (go.componentList.Count != e.components)
                {
                    i = Remake(i);
                    continue;
                }
                // Children whose list was not touched since are the same children: only a touched list is walked.
                if (e.transform.childrenVersion != e.childrenVersion)
                {
                    if (SameChildren(i)) e.childrenVersion = e.transform.childrenVersion;
                    else RemakeChildren(i);
                }
                if (_entries[i].testable) AddTest(i);
                i++;
            }
            Settle();
        }

        private bool SameChildren(int i)
        {
            var entries = _entries;
            var children = entries[i].transform.childList;
            if (children.Count != entries[i].children) return false;
            int child = i + 1;
            for (int k = 0; k < children.Count; k++)
            {
                if (!ReferenceEquals(entries[child].transform, children[k])) return false;
                child = entries[child].end;
            }
            return true;
        }

        /// <summary>Makes the subtree at the index again and puts it in place of the old one; returns the index after it,
        /// having listed the testable elements in it.</summary>
        private int Remake(int i)
        {
            _out = _scratch ??= new Entry[16];
            _outBase = i;
            _outCount = 0;
            Add(_entries[i].transform, _entries[i].parent);
            _scratch = _out;
            _out = null;
            int length = _outCount;
            Splice(i, length);
            for (int k = i; k < i + length; k++)
                if (_entries[k].testable) AddTest(k);
            return i + length;
        }

        /// <summary>Lays the element's children out again in their new order: a child it had already keeps its copy
        /// (the walk then looks into it), a new one is copied afresh.</summary>
        private void RemakeChildren(int i)
        {
            var entries = _entries;
            var t = entries[i].transform;
            var children = t.childList;
            int oldEnd = entries[i].end;
            _out = _scratch ??= new Entry[16];
            _outBase = i;
            _outCount = 1;
            _out[0] = entries[i];
            // Mostly the order stays and one child comes or goes: the next old child is tried first.
            int next = i + 1;
            for (int k = 0; k < children.Count; k++)
            {
                var child = children[k];
                int found = -1;
                if (next < oldEnd && ReferenceEquals(entries[next].transform, child)) found = next;
                else
                    for (int c = i + 1; c < oldEnd; c = entries[c].end)
                        if (ReferenceEquals(entries[c].transform, child)) { found = c; break; }
                if (found < 0)
                {
                    Add(child, i);
                    continue;
                }
                int length = entries[found].end - found;
                int to = _outCount;
                if (to + length > _out.Length) Array.Resize(ref _out, Math.Max(to + length, _out.Length * 2));
                Array.Copy(entries, found, _out, to, length);
                int shift = i + to - found;
                if (shift != 0)
                    for (int c = to; c < to + length; c++)
                    {
                        ref var e = ref _out[c];
                        e.end += shift;
                        // The child's own link back to this element stays.
                        if (e.parent >= found) e.parent += shift;
                    }
                _outCount += length;
                next = entries[found].end;
            }
            _scratch = _out;
            _out = null;
            ref var self = ref _scratch[0];
            self.end = i + _outCount;
            self.children = children.Count;
            self.childrenVersion = t.childrenVersion;
            Splice(i, _outCount);
        }

        /// <summary>Puts the scratch copy of a subtree in place of the subtree at the index.</summary>
        private void Splice(int i, int length)
        {
            int parent = _entries[i].parent;
            int oldEnd = _entries[i].end;
            int delta = length - (oldEnd - i);
            int count = _count + delta;
            if (count > _entries.Length) Array.Resize(ref _entries, Math.Max(count, _entries.Length * 2));
            var entries = _entries;
            if (delta != 0)
            {
                Array.Copy(entries, oldEnd, entries, oldEnd + delta, _count - oldEnd);
                // What follows moves by the difference, and so do its links to what follows; its links back (to an
                // element above the subtree) stay.
                for (int k = i + length; k < count; k++)
                {
                    ref var e = ref entries[k];
                    e.end += delta;
                    if (e.parent >= oldEnd) e.parent += delta;
                }
                if (delta < 0) Array.Clear(entries, count, -delta);
                for (int p = parent; p >= 0; p = entries[p].parent) entries[p].end += delta;
            }
            Array.Copy(_scratch, 0, entries, i, length);
            Array.Clear(_scratch, 0, length);
            _count = count;
        }

        /// <summary>The top-most element hit by the pointer line straight into the screen at a canvas point: the
        /// testable elements are tried from the last drawn to the first, and one whose rectangle holds the point is
        /// then asked whether it and everything above it are shown, let hits through and are visible enough.
        /// Whether a rectangle holds the point depends only on the point, the transforms from the root down and the
        /// rectangles' geometry, so each element keeps that answer until its transform's version, the point or any
        /// rectangle changes: a pointer resting over a still interface retests only what moved.</summary>
        internal GameObject Hit(Vector3 pOrigin)
        {
            if (_testCount == 0) return null;
            if (!SameBits(pOrigin, _epochOrigin) || UiRect.geometryVersion != _epochGeometry)
            {
                _epoch++;
                _epochOrigin = pOrigin;
                _epochGeometry = UiRect.geometryVersion;
            }
            _stamp++;
            var entries = _entries;
            var tests = _tests;
            for (int k = _testCount - 1; k >= 0; k--)
            {
                int i = tests[k];
                ref var e = ref entries[i];
                if (!e.gameObject.activeInHierarchy) continue;
                int version = e.transform.version;
                bool inside;
                if (e.seenEpoch == _epoch && e.seenVersion == version) inside = e.inside;
                else
                {
                    inside = Inside(i, pOrigin);
                    e.inside = inside;
                    e.seenEpoch = _epoch;
                    e.seenVersion = version;
                }
                // Whether the element takes hits at all is asked last: only the few under the pointer get that far.
                if (inside && Reachable(i, out float alpha) && IsTarget(e.gameObject, alpha)) return e.gameObject;
            }
            return null;
        }

        private static bool SameBits(Vector3 a, Vector3 b)
            => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

        private bool Inside(int i, Vector3 pOrigin)
        {
            ref var line = ref LineOf(i, pOrigin);
            if (line.dead || !PlaneHit(line.origin, line.direction, out var local)) return false;
            var size = line.size;
            var min = -_entries[i].rect.pivot * size;
            return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
        }

        /// <summary>The pointer line in the element's space, worked out from the root down through every element above
        /// it not yet worked out in this raycast.</summary>
        private ref Line LineOf(int i, Vector3 pOrigin)
        {
            var entries = _entries;
            var lines = _lines;
            var path = _path;
            int n = 0;
            for (int j = i; j >= 0 && lines[j].stamp != _stamp; j = entries[j].parent) path[n++] = j;
            while (n > 0)
            {
                int j = path[--n];
                ref var e = ref entries[j];
                ref var line = ref lines[j];
                line.stamp = _stamp;
                line.dead = false;
                Vector3 origin, direction;
                Vector2 parentSize;
                if (e.parent < 0)
                {
                    origin = pOrigin;
                    direction = Vector3.UnitZ;
                    parentSize = Vector2.Zero;
                }
                else
                {
                    ref var up = ref lines[e.parent];
                    // An element scaled to nothing shows nothing, and nothing below it.
                    if (up.dead) { line.dead = true; continue; }
                    origin = up.origin;
                    direction = up.direction;
                    parentSize = up.size;
                    var t = e.transform;
                    var s = t.localScale;
                    if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f) { line.dead = true; continue; }
                    var rotation = t.localRotation;
                    // Nearly every element is neither turned nor scaled: the pointer line then only shifts.
                    if (s == Vector3.One && rotation.IsIdentity) origin -= t.localPosition;
                    else
                    {
                        if (s.Z == 0) s.Z = 1;
                        var undo = Quaternion.Inverse(rotation);
                        origin = Vector3.Transform(origin - t.localPosition, undo) / s;
                        direction = Vector3.Transform(direction, undo) / s;
                    }
                }
                var rect = e.rect;
                line.origin = origin;
                line.direction = direction;
                line.size = rect != null ? parentSize * (rect.anchorMax - rect.anchorMin) + rect.sizeDelta : Vector2.Zero;
            }
            return ref lines[i];
        }

        /// <summary>Whether the element and everything above it are shown and let hits through, and the opacity its
        /// groups leave it, multiplied from the root down.</summary>
        private bool Reachable(int i, out float pAlpha)
        {
            var entries = _entries;
            var path = _path;
            int n = 0;
            for (int j = i; j >= 0; j = entries[j].parent) path[n++] = j;
            float alpha = 1f;
            pAlpha = 0f;
            while (n > 0)
            {
                ref var e = ref entries[path[--n]];
                if (!e.gameObject.activeInHierarchy) return false;
                var group = e.group;
                if (group != null && group.enabled)
                {
                    if (!group.blocksRaycasts) return false;
                    alpha *= group.alpha;
                    if (alpha <= Invisible) return false;
                }
            }
            pAlpha = alpha;
            return true;
        }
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
