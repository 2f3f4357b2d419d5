#nullable enable
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>GetComponent remembers its last answers per object; these are the changes that must make it ask again.</summary>
public class ComponentLookupTests : EngineTest
{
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
        Assert.Same(plain, go.GetComponent<Component>());
        Assert.Same(other, go.GetComponent<Other>());
        Assert.Same(derived, go.GetComponent<ITagged>());
    }

    [Fact]
    public void Asking_for_more_types_than_are_remembered_still_answers_each_right()
    {
        var go = new GameObject("Thing");
        var made = new Component[] { go.AddComponent<A1>(), go.AddComponent<A2>(), go.AddComponent<A3>(), go.AddComponent<A4>() };
        for (int round = 0; round < 3; round++)
        {
            Assert.Same(made[0], go.GetComponent<A1>());
            Assert.Same(made[1], go.GetComponent<A2>());
            Assert.Null(go.GetComponent<A5>());
            Assert.Same(made[2], go.GetComponent<A3>());
            Assert.Same(made[3], go.GetComponent<A4>());
            Assert.Null(go.GetComponent<Plain>());
        }
        var late = go.AddComponent<A5>();
        Assert.Same(late, go.GetComponent<A5>());
        Assert.Same(made[0], go.GetComponent<A1>());
    }

    [Fact]
    public void Each_object_answers_for_its_own_components()
    {
        var first = new GameObject("First");
        var second = new GameObject("Second");
        var mine = first.AddComponent<Plain>();
        Assert.Same(mine, first.GetComponent<Plain>());
        Assert.Null(second.GetComponent<Plain>());
        var theirs = second.AddComponent<Plain>();
        Assert.Same(theirs, second.GetComponent<Plain>());
        Assert.Same(mine, first.GetComponent<Plain>());
    }
}
