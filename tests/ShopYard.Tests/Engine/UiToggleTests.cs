/*
 * Drives UiToggle and UiToggleGroup through clicks sent by the test host and through assignments
 * in code, then checks isOn, the graphic and the notifications. xUnit builds a new instance for
 * each test, so each one starts with its own canvas and an empty _changes list. MakeToggle adds a
 * listener that appends to that list, and the tests read it to see which toggles reported a change
 * and, in the click tests, in what order.
 */
using System.Numerics;
using ShopYard.Engine;

namespace ShopYard.Tests.Engine;

/// <summary>Toggles on their own and in groups, switched by clicks and by code.</summary>
public class UiToggleTests : EngineTest
{
    private readonly UiCanvas _canvas;
    private readonly List<string> _changes = new();

    public UiToggleTests()
    {
        _canvas = Widgets.Canvas("Canvas");
    }

    /// <summary>
    /// Without pParent the toggle goes straight onto the canvas. The toggles of one test are 80
    /// wide and 200 apart, so they don't overlap and a click reaches the one it names.
    /// </summary>
    private UiToggle MakeToggle(string pName, float pX, bool pIsOn = false, UiToggleGroup pGroup = null, Transform pParent = null)
    {
        var t = Widgets.Toggle(pName, pParent ?? _canvas.transform, Color.white, Color.black, pIsOn, pGroup);
        t.Place(new Vector2(0.5f, 0.5f), new Vector2(pX, 0), new Vector2(80, 80));
        // Added after the toggle has been given pIsOn, so a toggle that starts on leaves no entry;
        // switching Music on later adds "Music True".
        t.onValueChanged.AddListener(v => _changes.Add(pName + " " + v));
        return t;
    }

    /// <summary>
    /// Reads the graphic's own active flag, which a hidden parent does not change.
    /// </summary>
    private static bool Shown(UiToggle t) => t.graphic.gameObject.activeSelf;

    [Fact]
    public void A_click_flips_the_toggle_shows_its_graphic_and_tells_the_listeners()
    {
        var music = MakeToggle("Music", 0);
        Assert.False(Shown(music));

        host.Click("Music");
        Assert.True(music.isOn);
        Assert.True(Shown(music));

        host.Click("Music");
        Assert.False(music.isOn);
        Assert.False(Shown(music));
        Assert.Equal(new[] { "Music True", "Music False" }, _changes);
    }

    [Fact]
    public void Clicking_the_check_mark_on_top_still_switches_the_toggle_below_it()
    {
        var hints = MakeToggle("Hints", 0, true);
        ((UiImage)hints.graphic).raycastTarget = true;

        // The mark is now a raycast target and takes the hit itself, so the click has to pass up
        // to the toggle that is its parent.
        host.Click("Hints/Checkmark");

        Assert.False(hints.isOn);
    }

    [Fact]
    public void A_toggle_group_keeps_exactly_one_toggle_on()
    {
        var group = Widgets.Rect("Languages", _canvas.transform).Stretch().gameObject.AddComponent<UiToggleGroup>();
        var english = MakeToggle("English", -200, true, group);
        var german = MakeToggle("German", 0, false, group);
        var french = MakeToggle("French", 200, false, group);

        host.Click("German");
        Assert.Equal((false, true, false), (english.isOn, german.isOn, french.isOn));
        // The order counts here: the toggle that loses the choice reports before the one that
        // gains it.
        Assert.Equal(new[] { "English False", "German True" }, _changes);

        _changes.Clear();
        // German is already the one on, and this group does not allow switching off, so the click
        // changes nothing and nobody is told.
        host.Click("German");
        Assert.True(german.isOn);
        Assert.Empty(_changes);

        host.Click("French");
        Assert.Same(french, group.GetFirstActiveToggle());
        Assert.Equal(new[] { "German False", "French True" }, _changes);
        Assert.False(Shown(german));
    }

    [Fact]
    public void A_group_that_allows_switching_off_can_end_with_none_on()
    {
        // This group sits outside the canvas: toggles belong to it by the reference they are
        // given, not by their place in the hierarchy.
        var group = new GameObject("Group").AddComponent<UiToggleGroup>();
        group.allowSwitchOff = true;
        var a = MakeToggle("A", -100, true, group);
        MakeToggle("B", 100, false, group);

        host.Click("A");

        Assert.False(a.isOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Code_can_move_the_choice_in_a_hidden_group_toggle_by_toggle_in_any_order()
    {
        var popUp = Widgets.Rect("PopUpSettings", _canvas.transform).Stretch();
        var group = popUp.gameObject.AddComponent<UiToggleGroup>();
        var toggles = new[]
        {
            MakeToggle("English", -200, true, group, popUp.transform),
            MakeToggle("German", 0, false, group, popUp.transform),
            MakeToggle("Dutch", 200, false, group, popUp.transform),
        };
        // Hidden before the assignments, so the group rule has to hold among inactive toggles too.
        popUp.gameObject.SetActive(false);

        // As settings do it: every toggle is told whether it is the chosen language.
        foreach (var t in toggles) t.isOn = t.name == "German";

        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));
        // Both sides are sorted, which leaves the order of the two reports open but still demands
        // exactly one of each.
        Assert.Equal(new[] { "German True", "English False" }.OrderBy(x => x), _changes.OrderBy(x => x));

        // No toggle has this name, so all three are told false, and German must stay on as the
        // group's last one.
        foreach (var t in toggles) t.isOn = t.name == "Nowhere";
        Assert.True(toggles[1].isOn);
    }

    [Fact]
    public void Setting_without_notice_keeps_the_group_rule_but_tells_no_one()
    {
        var group = new GameObject("Group").AddComponent<UiToggleGroup>();
        var a = MakeToggle("A", -100, true, group);
        var b = MakeToggle("B", 100, false, group);

        // Switching b on also switches a off, and neither listener may hear of it.
        b.SetIsOnWithoutNotify(true);

        Assert.Equal((false, true), (a.isOn, b.isOn));
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_new_group_with_none_on_switches_the_first_on_when_it_starts()
    {
        var group = new GameObject("Group").AddComponent<UiToggleGroup>();
        var a = MakeToggle("A", -100, false, group);
        MakeToggle("B", 100, false, group);

        // Both toggles are off until this frame lets the group start; it then picks a, the first
        // one made.
        host.Frame();

        Assert.True(a.isOn);
    }

    [Fact]
    public void A_toggle_that_cannot_be_used_ignores_clicks()
    {
        var sound = MakeToggle("Sound", 0, true);
        sound.interactable = false;

        host.Click("Sound");

        Assert.True(sound.isOn);
        Assert.Empty(_changes);
    }
}
