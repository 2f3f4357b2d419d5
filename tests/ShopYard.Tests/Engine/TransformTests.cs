/*
 * Checks Transform and the angle helpers of MathUtil on small trees built with Node. The first
 * tests cover poses between local and world space, reparenting and sibling order, followed by
 * Euler angles. The later ones cover caching: matrices are kept between reads, version tells
 * whether a transform or one above it moved, and localVersion tells of its own writes alone. Those
 * tests read a value first, change something, then read again, because a stale cache only shows
 * after an earlier read. Near and SameRotation compare with a tolerance, while the matrix tests
 * compare exactly.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

public class TransformTests : EngineTest
{
    /// <summary>
    /// A NaN in either vector makes the distance NaN, and the comparison is then false, so the
    /// check fails as it should.
    /// </summary>
    private static void Near(Vector3 pExpected, Vector3 pActual, float pTolerance = 1e-4f)
        => Assert.True(Vector3.Distance(pExpected, pActual) <= pTolerance, $"expected {pExpected}, got {pActual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value of the dot
    /// product. The dot is the cosine of half the angle between the two, so the default tolerance
    /// lets through about 1.6 degrees.
    /// </summary>
    private static void SameRotation(Quaternion pExpected, Quaternion pActual, float pTolerance = 1e-4f)
        => Assert.True(1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(pExpected), Quaternion.Normalize(pActual))) <= pTolerance,
            $"expected {pExpected}, got {pActual}");

    /// <summary>
    /// The object is put under its parent first and its values are set afterwards, so position,
    /// turn and scale are local ones. The scale is the same on all three axes.
    /// </summary>
    private static Transform Node(string pName, Vector3 pPosition, float pZDegrees = 0, float pScale = 1, Transform pParent = null)
    {
        var t = new GameObject(pName, pParent).transform;
        t.localPosition = pPosition;
        t.localEulerAngles = new Vector3(0, 0, pZDegrees);
        t.localScale = new Vector3(pScale, pScale, pScale);
        return t;
    }

    /// <summary>
    /// Fourth row: the child at (1, 0) is scaled by 2 to (2, 0), turned by 90 degrees to (0, 2),
    /// then moved by (3, -1) to (3, 1). Another order of the three steps would give another point.
    /// </summary>
    [Theory]
    // parent position, parent z turn, parent scale, child local position, expected child world position
    [InlineData(1f, 2f, 0f, 1f, 1f, 0f, 2f, 2f)]
    [InlineData(0f, 0f, 90f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 0f, 2f, 1f, 1f, 2f, 2f)]
    [InlineData(3f, -1f, 90f, 2f, 1f, 0f, 3f, 1f)]
    [InlineData(3f, -1f, 180f, 0.5f, 2f, 4f, 2f, -3f)]
    public void Child_world_position_follows_the_parent_scale_turn_and_offset(
        float pPx, float pPy, float pTurn, float pScale, float pCx, float pCy, float pWx, float pWy)
    {
        var parent = Node("Parent", new Vector3(pPx, pPy, 0), pTurn, pScale);
        var child = Node("Child", new Vector3(pCx, pCy, 0), pParent: parent);
        Near(new Vector3(pWx, pWy, 0), child.position);
        // The point functions must agree with the position property in both directions.
        Near(child.position, parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));

        // A world position has to be converted into the parent's space before it is stored;
        // reading it back shows that the conversion is undone exactly once. The scale must not
        // change with it.
        child.position = new Vector3(7, 8, 0);
        Near(new Vector3(7, 8, 0), child.position);
        Assert.Equal(pScale, child.lossyScale.X, 4);
    }

    [Fact]
    public void World_rotation_combines_with_the_parent_and_can_be_set()
    {
        var parent = Node("Parent", Vector3.Zero, 30f);
        var child = Node("Child", Vector3.Zero, 45f, pParent: parent);
        // Turns about the same axis add up: 30 + 45 = 75.
        Assert.Equal(75f, child.eulerAngles.Z, 3);
        child.rotation = MathUtil.FromEuler(new Vector3(0, 0, 10));
        // For a world turn of 10 under a parent turned by 30, the local turn is -20, which reads
        // back as 340.
        Assert.Equal(340f, child.localEulerAngles.Z, 3);
        Near(new Vector3(MathF.Cos(10 * MathUtil.Deg2Rad), MathF.Sin(10 * MathUtil.Deg2Rad), 0), child.right);
    }

    /// <summary>
    /// When the world pose is kept, the local values must change to make up for the parent: world
    /// scale 3 under a scale of 2 needs a local scale of 1.5. Otherwise the local values stay and
    /// the thing jumps, here from (1, 2, 3) to (6, 2, 6).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_values_as_asked(bool pWorldPositionStays)
    {
        var parent = Node("Parent", new Vector3(10, 0, 0), 90f, 2f);
        var thing = Node("Thing", new Vector3(1, 2, 3), 15f, 3f);
        // Read before the call, since afterwards the old world pose can't be had from the
        // transform.
        var worldPos = thing.position;
        var worldRot = thing.rotation;

        thing.SetParent(parent, pWorldPositionStays);
        Assert.Same(parent, thing.parent);
        if (pWorldPositionStays)
        {
            Near(worldPos, thing.position);
            SameRotation(worldRot, thing.rotation);
            Near(new Vector3(3, 3, 3), thing.lossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), thing.localPosition);
            Assert.Equal(15f, thing.localEulerAngles.Z, 3);
            Near(new Vector3(3, 3, 3), thing.localScale);
        }
    }

    [Fact]
    public void Point_under_a_parent_scaled_to_zero_stays_a_number()
    {
        var popUp = Node("PopUp", new Vector3(2, 2, 0), pScale: 0f);
        var label = Node("Label", Vector3.Zero, pParent: popUp);
        // Working out the local position means dividing by the parent's scale, which is zero here.
        // A NaN stored now would stay in the label for good.
        label.position = new Vector3(5, 5, 0);
        Assert.False(float.IsNaN(label.localPosition.X) || float.IsNaN(label.localPosition.Y));
        // Growing the pop-up back shows that nothing unusable was left in the label.
        popUp.localScale = Vector3.One;
        Assert.False(float.IsNaN(label.position.X));
    }

    [Fact]
    public void Sibling_index_orders_children_and_roots()
    {
        var parent = Node("Parent", Vector3.Zero);
        var a = Node("A", Vector3.Zero, pParent: parent);
        var b = Node("B", Vector3.Zero, pParent: parent);
        var c = Node("C", Vector3.Zero, pParent: parent);
        Assert.Equal(new[] { 0, 1, 2 }, new[] { a.GetSiblingIndex(), b.GetSiblingIndex(), c.GetSiblingIndex() });

        // From A, B, C the first call gives C, A, B and the second gives C, B, A.
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(new[] { "C", "B", "A" }, parent.children.Select(t => t.name));
        // An index past the end is clamped to the last place instead of throwing.
        b.SetSiblingIndex(99);
        Assert.Equal(new[] { "C", "A", "B" }, parent.children.Select(t => t.name));
        Assert.Same(a, parent.GetChild(1));

        // Roots are ordered in the same way: moving Other to the front pushes Parent to index 1.
        var other = Node("Other", Vector3.Zero);
        other.SetSiblingIndex(0);
        Assert.Equal(0, other.GetSiblingIndex());
        Assert.Equal(1, parent.GetSiblingIndex());
    }

    /// <summary>
    /// A loop would make each walk up the parents endless, so SetParent has to refuse it, and must
    /// do so before it changes anything: the asserts after the throw find the tree as it was.
    /// </summary>
    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var top = Node("Top", Vector3.Zero);
        var middle = Node("Middle", Vector3.Zero, pParent: top);
        var bottom = Node("Bottom", Vector3.Zero, pParent: middle);
        Assert.Throws<InvalidOperationException>(() => top.SetParent(bottom));
        Assert.Null(top.parent);
        // Find takes a path of names below the transform, split by slashes, and gives null when a
        // step is missing.
        Assert.Same(bottom, top.Find("Middle/Bottom"));
        Assert.Null(top.Find("Middle/Nope"));
    }

    /// <summary>
    /// One rotation has two sets of angles: (x, y, z) and (180 - x, y + 180, z + 180). Only the set
    /// with x below 90 or above 270 comes back unchanged, so each row keeps x there. The last two
    /// rows sit close to the limits, where y and z are hard to tell apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 250f, 0f)]
    [InlineData(0f, 0f, 300f)]
    [InlineData(20f, 40f, 60f)]
    [InlineData(330f, 120f, 200f)]
    [InlineData(89.9f, 30f, 40f)]
    [InlineData(270.2f, 10f, 80f)]
    public void Euler_angles_in_the_canonical_range_come_back_unchanged(float pX, float pY, float pZ)
    {
        var e = MathUtil.ToEuler(MathUtil.FromEuler(new Vector3(pX, pY, pZ)));
        // Comparing by DeltaAngle keeps a result just under 360 from failing against 0. Y and z
        // get a looser precision because they lose accuracy as x nears 90 or 270.
        Assert.Equal(0f, MathUtil.DeltaAngle(pX, e.X), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(pY, e.Y), 1);
        Assert.Equal(0f, MathUtil.DeltaAngle(pZ, e.Z), 1);
    }

    /// <summary>
    /// Here the angles may come back different, so the rotations are compared instead. At x = 90 or
    /// -90 the y and z turns share one axis and only their combination is fixed; (120, 10, 20) is
    /// the same rotation as (60, 190, 200).
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 0f, 15f)]
    [InlineData(120f, 10f, 20f)]
    [InlineData(181f, 359f, -45f)]
    public void Any_euler_angles_give_back_the_same_rotation(float pX, float pY, float pZ)
    {
        var q = MathUtil.FromEuler(new Vector3(pX, pY, pZ));
        var e = MathUtil.ToEuler(q);
        SameRotation(q, MathUtil.FromEuler(e));
        // Whatever the input, each angle must come back from 0 up to but not including 360.
        foreach (var axis in new[] { e.X, e.Y, e.Z }) Assert.True(axis >= 0f && axis < 360f, "got " + axis);
    }

    /// <summary>
    /// The innermost Transform is applied first. The x axis goes to y by the turn about z, on to z
    /// by the turn about x, and back to x by the turn about y. Turning in the order y, x, z would
    /// give minus x, so a wrong order is seen.
    /// </summary>
    [Fact]
    public void Euler_order_turns_about_z_then_x_then_y()
    {
        var q = MathUtil.FromEuler(new Vector3(90, 90, 90));
        var byHand = Vector3.Transform(
            Vector3.Transform(Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Near(byHand, Vector3.Transform(Vector3.UnitX, q));
    }

    /// <summary>
    /// The first row is the hard one: -0.00001 + 360 rounds to exactly 360 as a float, which is
    /// outside the range and has to become 0. For 725, two full turns are taken off and 5 is left.
    /// </summary>
    [Theory]
    [InlineData(-0.00001f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(360f, 0f)]
    public void Wrap360_stays_below_a_full_turn(float pAngle, float pExpected)
    {
        float w = MathUtil.Wrap360(pAngle);
        Assert.True(w >= 0f && w < 360f, "got " + w);
        Assert.Equal(pExpected, w, 3);
    }
    /// <summary>
    /// Each entry writes back what it has just read, through one of the setters that store local
    /// values.
    /// </summary>
    public static TheoryData<string, Action<Transform>> Writes => new()
    {
        { "position", t => t.localPosition = t.localPosition },
        { "rotation", t => t.localRotation = t.localRotation },
        { "scale", t => t.localScale = t.localScale },
        { "position and scale", t => t.SetLocalPositionAndScale(t.localPosition, t.localScale) },
        { "position and rotation", t => t.SetLocalPositionAndRotation(t.localPosition, t.localRotation) },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Writing_the_same_values_again_leaves_the_subtree_unmoved(string pWhat, Action<Transform> pWrite)
    {
        var parent = Node("Parent", new Vector3(1, 2, 3), 30f, 2f);
        var child = Node("Child", new Vector3(0.5f, 0, 0), pParent: parent);
        // Both versions are read before the write: the child's would move as well if the parent's
        // write counted as a change.
        int parentVersion = parent.version, childVersion = child.version;
        pWrite(parent);
        Assert.True(parent.version == parentVersion && child.version == childVersion, pWhat + " marked the subtree moved");
    }

    /// <summary>
    /// Each entry must really change the transform it is used on. The tests below apply them to
    /// parents and children with their own starting values, so a new entry has to differ from
    /// those, or it counts as no write at all.
    /// </summary>
    public static TheoryData<string, Action<Transform>> Changes => new()
    {
        { "position", t => t.localPosition = new Vector3(-2, 0.5f, 4) },
        { "rotation", t => t.localRotation = MathUtil.FromEuler(new Vector3(10, 70, 0)) },
        { "euler angles", t => t.localEulerAngles = new Vector3(0, 0, 45) },
        { "scale", t => t.localScale = new Vector3(0.5f, 3, 1) },
        { "position and scale", t => t.SetLocalPositionAndScale(new Vector3(1, 1, 1), new Vector3(2, 2, 2)) },
        { "position and rotation", t => t.SetLocalPositionAndRotation(new Vector3(0, 3, 0), MathUtil.FromEuler(new Vector3(0, 90, 0))) },
        { "world position", t => t.position = new Vector3(7, 0, 0) },
        { "world rotation", t => t.rotation = MathUtil.FromEuler(new Vector3(0, 0, 120)) },
    };

    /// <summary>
    /// Works the matrix out anew from the three local values, as a reference that no cache can
    /// spoil. System.Numerics multiplies row vectors, so the leftmost matrix, the scale, is applied
    /// first.
    /// </summary>
    private static Matrix4x4 Composed(Transform t)
        => Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);

    // World matrices are kept between reads: any change of the three local values must rebuild them, here and below.
    [Theory]
    [MemberData(nameof(Changes))]
    public void Matrices_read_before_a_change_are_rebuilt_after_it_at_each_level(string pWhat, Action<Transform> pChange)
    {
        var parent = Node("Parent", new Vector3(1, 2, 3), 30f, 2f);
        var child = Node("Child", new Vector3(0.5f, 0, 0), 15f, pParent: parent);
        var grandchild = Node("Grandchild", new Vector3(0, 1, 0), pParent: child);
        // The second round changes the child on top of the parent's change, so the caches are
        // tested from both levels of the tree.
        foreach (var changed in new[] { parent, child })
        {
            // These reads fill the caches. Without them the matrices would be built for the first
            // time after the change and could not be stale.
            _ = grandchild.localToWorldMatrix;
            _ = child.localMatrix;
            pChange(changed);
            Assert.True(Composed(changed) == changed.localMatrix, pWhat + ": stale local matrix on " + changed.name);
            // The brackets matter: the comparison is exact and float products depend on grouping,
            // so the parents' world matrix is multiplied first and the grandchild's local matrix
            // is put in front of it.
            var expected = Composed(grandchild) * (Composed(child) * Composed(parent));
            Assert.True(expected == grandchild.localToWorldMatrix, pWhat + ": stale world matrix below " + changed.name);
            Assert.True(Composed(child) * Composed(parent) == child.localToWorldMatrix, pWhat + ": stale world matrix of the child");
        }
    }

    /// <summary>
    /// Unlike version, localVersion ignores what happens above. Code that keeps something worked
    /// out from the local values alone can compare it and need not redo the work when a parent
    /// moves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Its_own_write_count_moves_with_every_changed_write_here_and_not_with_the_parent(string pWhat, Action<Transform> pWrite)
    {
        var parent = Node("Parent", new Vector3(1, 2, 3), 30f, 2f);
        var child = Node("Child", new Vector3(0f, 1, 0), pParent: parent);
        int writes = child.localVersion;

        pWrite(child);
        // Only a difference is asked for, not a step of one.
        Assert.True(child.localVersion != writes, pWhat + " left the write count as it was");

        writes = child.localVersion;
        // Both writes move the child in the world, yet its own count has to stay.
        pWrite(parent);
        parent.localPosition += Vector3.One;
        Assert.Equal(writes, child.localVersion);
        // Its own values written again change nothing.
        child.SetLocalPositionAndScale(child.localPosition, child.localScale);
        child.SetLocalPositionAndRotation(child.localPosition, child.localRotation);
        child.localRotation = child.localRotation;
        Assert.Equal(writes, child.localVersion);
    }

    /// <summary>
    /// Values where a shortcut in the arithmetic shows: both zeros, numbers too small for full
    /// precision, numbers near the largest float, and 1e20, whose square overflows to infinity. NaN
    /// and the infinities must also come through as the full product gives them.
    /// </summary>
    private static readonly float[] Awkward =
    {
        0f, -0f, 1f, -1f, 0.5f, -2.75f, 1e-40f, -1e-42f, float.Epsilon, -float.Epsilon, 3e38f, -3e38f, 1e20f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    /// <summary>
    /// Rotations with many zero or equal elements, where signs of zero and cancelled terms matter:
    /// the identity with both signs, half turns, quarter turns about x and y, and eighth turns
    /// about z, in both directions.
    /// </summary>
    private static Quaternion[] Turns()
    {
        var turns = new List<Quaternion> { Quaternion.Identity, new(0, 0, 0, -1), new(-0f, 0, -0f, 1), new(0, 1, 0, 0), new(0, -0f, -1, 0) };
        for (int k = -4; k <= 4; k++)
        {
            turns.Add(Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * MathF.PI / 2));
            turns.Add(Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2));
            turns.Add(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI / 4));
        }
        return turns.ToArray();
    }

    // The local matrix is written element by element; it must be the product of the three matrices to the bit
    // (signs of zero, NaN and infinities included), or every world pose worked out from it drifts.
    [Fact]
    public void The_local_matrix_is_the_product_of_scale_turn_and_move_to_the_bit()
    {
        // The fixed seed gives the same inputs in each run, so a failure can be repeated.
        var random = new Random(7);
        var turns = Turns();
        // One pick in pAwkwardOneIn comes from the awkward values; the others are spread from -10
        // up to 10.
        float Pick(int pAwkwardOneIn) => random.Next(pAwkwardOneIn) == 0 ? Awkward[random.Next(Awkward.Length)] : (float)(random.NextDouble() * 20 - 10);
        // One transform serves all rounds, so each round also has to replace the matrix kept from
        // the round before.
        var t = new GameObject("T").transform;
        for (int n = 0; n < 20000; n++)
        {
            var position = new Vector3(Pick(3), Pick(3), Pick(3));
            var scale = new Vector3(Pick(3), Pick(3), Pick(3));
            // A third each: a listed turn, four raw numbers that are no unit quaternion, and a
            // normalized one as in ordinary use. The raw ones matter because the matrix must match
            // the product even for input that is no proper rotation.
            var turn = random.Next(3) switch
            {
                0 => turns[random.Next(turns.Length)],
                1 => new Quaternion(Pick(4), Pick(4), Pick(4), Pick(4)),
                _ => Quaternion.Normalize(new Quaternion(Pick(1000), Pick(1000), Pick(1000), Pick(1000))),
            };
            t.SetLocalPositionAndRotation(position, turn);
            t.localScale = scale;
            var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(position);
            var got = t.localMatrix;
            for (int i = 0; i < 4; i++)
                for (int j = 0; j < 4; j++)
                    if (BitConverter.SingleToInt32Bits(expected[i, j]) != BitConverter.SingleToInt32Bits(got[i, j]))
                        Assert.Fail($"M{i + 1}{j + 1} of scale {scale}, turn {turn}, move {position}: expected {expected[i, j]}, got {got[i, j]}");
        }
    }

    [Fact]
    public void A_changed_write_moves_the_subtree_and_its_world_pose_follows()
    {
        var parent = Node("Parent", new Vector3(1, 0, 0));
        var child = Node("Child", new Vector3(1, 0, 0), pParent: parent);
        // This read also fills the cached pose that the writes below must outdate.
        Near(new Vector3(2, 0, 0), child.position);
        int before = child.version;

        parent.SetLocalPositionAndScale(new Vector3(5, 0, 0), new Vector3(3, 3, 3));
        // Position and scale written in one call count as one move, so the child's version goes up
        // by exactly one.
        Assert.Equal(before + 1, child.version);
        // The child's offset of 1 is scaled by 3 and added to 5.
        Near(new Vector3(8, 0, 0), child.position);

        parent.SetLocalPositionAndRotation(new Vector3(5, 0, 0), MathUtil.FromEuler(new Vector3(0, 0, 90)));
        // The scale of 3 stays, and the turn swings the offset from (3, 0) to (0, 3).
        Near(new Vector3(5, 3, 0), child.position);

        // Minus zero is another value: it must land, for what is worked out from it (a sign, a division) differs.
        int turned = child.version;
        Assert.NotEqual(before + 1, turned);
        parent.localPosition = new Vector3(-0f, 0, 0);
        // IsNegative reads the sign bit, which a comparison with zero would miss.
        Assert.True(float.IsNegative(parent.localPosition.X));
        Assert.NotEqual(turned, child.version);
    }

    // A version is only ever compared with one read earlier: it must differ exactly when this transform or one above
    // it changed since. Checked against a plain record over random moves, reads and reparenting in a small tree,
    // where a read may come at any depth (so an unread parent above a read child must not hide the child's moves).
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_version_differs_from_the_last_one_read_exactly_when_something_here_or_above_moved(int pSeed)
    {
        var random = new Random(pSeed);
        var nodes = new List<Transform>();
        // The first node is a root, and so is about one in four of the rest. The others hang below
        // an earlier node, so no loop can arise.
        for (int i = 0; i < 12; i++)
            nodes.Add(new GameObject("N" + i, i == 0 || random.Next(4) == 0 ? null : nodes[random.Next(nodes.Count)]).transform);
        // For each node, the version at its last read and whether it has moved since. A node's
        // flag is cleared only when that node itself is read.
        var seen = nodes.ToDictionary(n => n, n => n.version);
        var moved = nodes.ToDictionary(n => n, _ => false);
        // A move counts for the whole subtree, whether or not its nodes were read in between.
        void MarkMoved(Transform t)
        {
            moved[t] = true;
            foreach (var c in t.children) MarkMoved(c);
        }
        int hits = 0;
        for (int step = 0; step < 3000; step++)
        {
            var n = nodes[random.Next(nodes.Count)];
            // Of six draws, two move the node, one reparents it and three read it, so several
            // changes can pile up between two reads.
            int op = random.Next(6);
            switch (op)
            {
                case 0:
                case 1:
                    // The x value is new in each step, so the write can't repeat an earlier one
                    // and count as no change.
                    n.localPosition = new Vector3(step + 1, random.Next(3), 0);
                    MarkMoved(n);
                    break;
                case 2:
                {
                    var to = random.Next(5) == 0 ? null : nodes[random.Next(nodes.Count)];
                    bool cycle = false;
                    // Walks up from the new parent. Meeting n means the target is n itself or
                    // below it, which SetParent refuses; staying under the same parent would be no
                    // change. Both cases are skipped.
                    for (var t = to; t != null; t = t.parent) cycle |= t == n;
                    if (cycle || to == n.parent) break;
                    n.SetParent(to, random.Next(2) == 0);
                    // A new parent counts as a move even when the world pose was kept.
                    MarkMoved(n);
                    break;
                }
                default:
                {
                    // Asked without reading first: the same answer, and the read below still sees what it would.
                    Assert.Equal(!moved[n], n.HasVersion(seen[n]));
                    int v = n.version;
                    // Tests both directions: a missed move leaves users of the version with stale
                    // results, and a false one makes them work for nothing.
                    Assert.True((v != seen[n]) == moved[n], $"step {step}: {n.name} moved {moved[n]}, version {seen[n]} -> {v}");
                    if (moved[n]) hits++;
                    seen[n] = v;
                    moved[n] = false;
                    // The cached world pose must follow whatever moved; working it out reads every version above, so
                    // only some reads do.
                    if (random.Next(3) != 0) break;
                    // Multiplies the local matrices from the node up to its root, without using
                    // any cached world matrix. The tolerance is loose because positions run into
                    // the thousands.
                    var expected = n.localMatrix;
                    for (var p = n.parent; p != null; p = p.parent) expected *= p.localMatrix;
                    Assert.True(Vector3.Distance(expected.Translation, n.localToWorldMatrix.Translation) < 1e-2f, $"step {step}: {n.name} world pose is stale");
                    break;
                }
            }
        }
        // Guards against a run in which hardly any read followed a move, which would pass without
        // testing much.
        Assert.True(hits > 100, "hits " + hits);
    }

    /// <summary>
    /// Run with the parent active and inactive, since the new object has to take its place in the
    /// tree, the scene and the active state either way.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_made_under_a_parent_is_its_last_child_in_its_scene_never_a_root_and_placed_under_it(bool pParentActive)
    {
        Transform parent = null;
        var scene = LoadScene(_ =>
        {
            parent = Node("Parent", new Vector3(2, 1, 0), 90f, 2f);
            new GameObject("Sibling", parent);
            new GameObject("OtherRoot");
        });
        parent.gameObject.SetActive(pParentActive);
        // A copy, taken before the object is made, so that a root added even for a moment and left
        // behind would show up as a difference.
        var roots = scene.rootObjects.ToList();
        int parentVersion = parent.version;
        // Fills the parent's cached world pose before the child is made.
        Near(new Vector3(2, 1, 0), parent.position);

        var made = new GameObject("Made", parent);
        // Read before any local value is set: the new object must already sit at its parent's
        // position, not at the world's origin.
        Near(new Vector3(2, 1, 0), Vector3.Transform(Vector3.Zero, made.transform.localToWorldMatrix));
        made.transform.localPosition = new Vector3(1, 0, 0);

        Assert.Same(parent, made.transform.parent);
        Assert.Same(made.transform, parent.children[^1]);
        Assert.Equal(2, parent.childCount);
        Assert.Same(scene, made.scene);
        Assert.Equal(roots, scene.rootObjects);
        Assert.Equal(pParentActive, made.activeInHierarchy);
        // Gaining a child is no move of the parent, so what others keep for it stays valid.
        Assert.Equal(parentVersion, parent.version);
        // The local (1, 0, 0) is scaled to 2, turned by 90 degrees to (0, 2) and moved by (2, 1).
        Near(new Vector3(2, 3, 0), made.transform.position);
        Assert.Equal(1, made.transform.GetSiblingIndex());
    }
}
