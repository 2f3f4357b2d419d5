/*
 * Checks that component look-ups stay right although earlier answers are remembered. The small
 * private types form a family with a shared base class and interface, so one component can answer
 * to several types. The first tests ask, change the object and ask again; a later one builds a
 * random tree and compares scene and tree walks with plain type tests over a list of what was
 * added.
 */
#nullable enable
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>GetComponent remembers its last answers per object; these are the changes that must make it ask again.</summary>
public class ComponentLookupTests : EngineTest
{
    /// <summary>
    /// Implemented by Derived, Other and A7, which otherwise differ in their base class, so an
    /// interface look-up cannot lean on the class hierarchy.
    /// </summary>
    private interface ITagged { }
    private class Base : Component { }
    private sealed class Derived : Base, ITagged { }
    private sealed class Plain : Component { }
    private sealed class Other : Component, ITagged { }
    private sealed class A1 : Component { }
    private sealed class A2 : Component { }
    private sealed class A3 : Component { }
    private sealed class A4 : Component { }
    private sealed class A5 : Component { }

    [Fact]
    public void A_type_asked_for_before_it_was_added_is_found_once_it_is()
    {
        var go = new GameObject("Thing");
        // Asking while nothing is there matters: a remembered "none" must not outlive the
        // additions below.
        Assert.Null(go.GetComponent<Plain>());
        Assert.Null(go.GetComponent<ITagged>());

        var plain = go.AddComponent<Plain>();
        var other = go.AddComponent<Other>();

        Assert.Same(plain, go.GetComponent<Plain>());
        Assert.Same(other, go.GetComponent<ITagged>());
    }

    [Fact]
    public void A_found_component_is_gone_once_its_object_is_destroyed_even_when_added_afterwards()
    {
        var go = new GameObject("Thing");
        go.AddComponent<Plain>();
        Assert.NotNull(go.GetComponent<Plain>());
        // Other is asked for while absent, so both a found and a missing answer exist before the
        // object is destroyed.
        Assert.Null(go.GetComponent<Other>());

        SceneManager.DestroyImmediate(go);
        Assert.Null(go.GetComponent<Plain>());

        // Added to an object already destroyed, it is born destroyed: still nothing to find.
        go.AddComponent<Other>();
        Assert.Null(go.GetComponent<Other>());
    }

    [Fact]
    public void Base_classes_and_interfaces_find_the_first_component_that_is_one_whatever_was_asked_before()
    {
        var go = new GameObject("Thing");
        var plain = go.AddComponent<Plain>();
        var derived = go.AddComponent<Derived>();
        var other = go.AddComponent<Other>();

        // The exact type first, then its base and interface: each answer is its own, not the last one's.
        Assert.Same(derived, go.GetComponent<Derived>());
        Assert.Same(derived, go.GetComponent<Base>());
        Assert.Same(derived, go.GetComponent<ITagged>());
        // All three added components are of this type, so the one added first wins.
        Assert.Same(plain, go.GetComponent<Component>());
        Assert.Same(other, go.GetComponent<Other>());
        // Other was just found and is also ITagged, but Derived was added earlier and must still
        // be the answer.
        Assert.Same(derived, go.GetComponent<ITagged>());
    }

    [Fact]
    public void Asking_for_more_types_than_are_remembered_still_answers_each_right()
    {
        var go = new GameObject("Thing");
        var made = new Component[] { go.AddComponent<A1>(), go.AddComponent<A2>(), go.AddComponent<A3>(), go.AddComponent<A4>() };
        // Each round asks for six types, two of them absent. Repeating the rounds asks for each
        // type again after the others may have pushed its answer out.
        for (int round = 0; round < 3; round++)
        {
            Assert.Same(made[0], go.GetComponent<A1>());
            Assert.Same(made[1], go.GetComponent<A2>());
            Assert.Null(go.GetComponent<A5>());
            Assert.Same(made[2], go.GetComponent<A3>());
            Assert.Same(made[3], go.GetComponent<A4>());
            Assert.Null(go.GetComponent<Plain>());
        }
        // A5 was answered with null in each round; adding it must replace that answer without
        // disturbing A1's.
        var late = go.AddComponent<A5>();
        Assert.Same(late, go.GetComponent<A5>());
        Assert.Same(made[0], go.GetComponent<A1>());
    }

    private sealed class A6 : Base { }
    private sealed class A7 : Base, ITagged { }

    // Walks over many components remember the last concrete types they tested; with more types than that, mixed at
    // random, every walk must still give exactly what a plain type test of each component gives, in order.
    [Fact]
    public void Walks_over_many_kinds_of_component_find_exactly_those_of_the_type_asked()
    {
        // The fixed seed builds the same tree on each run, so a failure can be repeated.
        var random = new Random(3);
        // AddComponent takes its type at compile time, so a random choice needs one delegate per
        // type.
        var makers = new Func<GameObject, Component>[]
        {
            g => g.AddComponent<Plain>(), g => g.AddComponent<Derived>(), g => g.AddComponent<Other>(),
            g => g.AddComponent<A1>(), g => g.AddComponent<A2>(), g => g.AddComponent<A3>(), g => g.AddComponent<A4>(),
            g => g.AddComponent<A5>(), g => g.AddComponent<A6>(), g => g.AddComponent<A7>(),
        };
        var root = new GameObject("Root");
        var all = new List<Component>();
        var objects = new List<GameObject> { root };
        for (int n = 0; n < 120; n++)
        {
            var parent = objects[random.Next(objects.Count)];
            // About one time in four the component goes onto an existing object, so some objects
            // carry several; otherwise a new child is made.
            var go = random.Next(4) == 0 ? parent : new GameObject("O" + n, parent.transform);
            if (go != parent) objects.Add(go);
            all.Add(makers[random.Next(makers.Length)](go));
        }

        // Compares both scene searches and the tree walk for one type with the same type test over
        // the list, which is in creation order.
        void Check<T>() where T : class
        {
            var inScene = new List<T>();
            SceneManager.FindObjectsOfType(inScene, true);
            Assert.Equal(all.OfType<T>().ToList(), inScene);
            // Holds for an absent type too, as both sides are then null.
            Assert.Same(all.OfType<T>().FirstOrDefault(), SceneManager.FindObjectOfType<T>(true));
            var inTree = new List<T>();
            root.GetComponentsInChildren(inTree, true);
            // The tree walk may visit objects in another order than they were made, so contents
            // are compared as sets. The count catches a component listed twice, which a set would
            // hide.
            Assert.Equal(all.OfType<T>().Count(), inTree.Count);
            Assert.Equal(all.OfType<T>().ToHashSet(), inTree.ToHashSet());
        }
        // Types with shared matches follow each other: A7 counts for the first three checks, but
        // Derived only for the first two, so a result kept for the wrong type would show.
        Check<Base>();
        Check<ITagged>();
        Check<A7>();
        Check<Plain>();
        Check<Component>();
        Check<A5>();
    }

    [Fact]
    public void Each_object_answers_for_its_own_components()
    {
        var first = new GameObject("First");
        var second = new GameObject("Second");
        var mine = first.AddComponent<Plain>();
        Assert.Same(mine, first.GetComponent<Plain>());
        // The first object has just found a Plain; that answer must not leak to an object without
        // one.
        Assert.Null(second.GetComponent<Plain>());
        var theirs = second.AddComponent<Plain>();
        Assert.Same(theirs, second.GetComponent<Plain>());
        Assert.Same(mine, first.GetComponent<Plain>());
    }
}
