/*
 * Exercises the pop-up manager with small probe pop-ups in place of real ones. Build creates a
 * scene with a layer, a background and one probe per tuple, registers them in allPopUps and then
 * calls Init. The tests open and close pop-ups by name, advance the time past the animations and
 * read the counters kept by each probe. What happens at once is checked before time is advanced,
 * what waits for an animation afterwards.
 */
using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Ui;

namespace ShopYard.Tests.Ui;

public class PopUpManagerTests : EngineTest
{
    /// <summary>
    /// Counts the manager's callbacks, so that a test can tell a call made once from one missed or
    /// repeated.
    /// </summary>
    private sealed class ProbePopUp : PopUpBase
    {
        public int introsEnded, outrosEnded, initialised;
        public override void OnIntroAnimationEnded() => introsEnded++;
        public override void OnOutroAnimationEnded() => outrosEnded++;
        public override void InitializePopUp() => initialised++;
    }

    private PopUpManager _manager;
    private readonly Dictionary<string, ProbePopUp> _popUps = new();

    /// <summary>
    /// The tuples decide name, intro and use of the background, and _popUps keeps each probe under
    /// its name. Init comes last because it prepares and hides the pop-ups found in allPopUps.
    /// </summary>
    private void Build(params (string name, POPUPANIMATION intro, bool background)[] pPopUps)
    {
        LoadScene(_ =>
        {
            var canvas = Widgets.Canvas("Canvas");
            var layer = Widgets.Rect("PopUps", canvas.transform).Stretch();
            _manager = layer.gameObject.AddComponent<PopUpManager>();
            _manager.popUpBackground = Widgets.Image("Background", layer.transform, Color.black).Stretch().gameObject;
            foreach (var (name, intro, background) in pPopUps)
            {
                var root = Widgets.Rect(name, layer.transform).Stretch();
                var panel = Widgets.Rect("Panel", root.transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(600, 400));
                // The probe gets its rect, intro and background flag before it is attached, so
                // code that runs on attaching already finds them set.
                var popUp = new ProbePopUp { animationRect = panel, introAnimation = intro, useBackground = background };
                root.gameObject.AddComponent(popUp);
                _manager.allPopUps.Add(root.gameObject);
                _popUps[name] = popUp;
            }
        });
        _manager.Init();
    }

    [Fact]
    public void InitPreparesEveryPopUpAndHidesThemWithTheBackground()
    {
        Build(("A", POPUPANIMATION.SLIDEBOTTOM, true), ("B", POPUPANIMATION.NONE, false));
        Assert.All(_popUps.Values, p => Assert.Equal(1, p.initialised));
        Assert.All(_popUps.Values, p => Assert.False(p.gameObject.activeSelf));
        Assert.False(_manager.popUpBackground.activeSelf);
        Assert.False(_manager.IsShowingPopUp);
    }

    [Fact]
    public void OpeningAnotherPopUpSlidesTheFirstDownAndRunsItsCloseActionsInOrderOnce()
    {
        Build(("PopUpSettings", POPUPANIMATION.SLIDEBOTTOM, true), ("PopUpUpgrades", POPUPANIMATION.SLIDEBOTTOM, true));
        var calls = new List<string>();
        _manager.MakePopUp("PopUpSettings");
        host.Advance(0.4f);
        _manager.PopUpSetCallOnClose("PopUpSettings", () => calls.Add("first"));
        _manager.PopUpSetCallOnClose("PopUpSettings", () => calls.Add("second"));

        _manager.MakePopUp("PopUpUpgrades");
        // No time has passed since MakePopUp, so the close actions run within that call, in the
        // order they were added, while the outro still has to play.
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Same(_popUps["PopUpUpgrades"].gameObject, _manager.currentPopUp);
        host.Advance(0.6f);
        Assert.False(_popUps["PopUpSettings"].gameObject.activeSelf);
        Assert.Equal(1, _popUps["PopUpSettings"].outrosEnded);
        Assert.Equal(1, _popUps["PopUpUpgrades"].introsEnded);

        // This opens and replaces the settings a second time. The count stays at 2, so the actions
        // were dropped after their first run and must be set again for each opening.
        _manager.MakePopUp("PopUpSettings");
        _manager.MakePopUp("PopUpUpgrades");
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void NoneClosesEverythingAndAnIntroOfNoneEndsAtOnceAtTheOrigin()
    {
        Build(("Quick", POPUPANIMATION.NONE, false), ("Slow", POPUPANIMATION.SLIDEBOTTOM, true));
        _manager.MakePopUp("Quick");
        Assert.Equal(1, _popUps["Quick"].introsEnded);
        // The panel was placed 40 above the centre, yet without an intro it is put at the origin
        // and not at that place.
        Assert.Equal(Vector3.Zero, _popUps["Quick"].animationRect.transform.localPosition);
        Assert.False(_manager.popUpBackground.activeSelf);

        // "NONE" is no pop-up's name but the request to close whatever is open.
        _manager.MakePopUp("NONE");
        host.Advance(0.6f);
        Assert.False(_popUps["Quick"].gameObject.activeSelf);
        Assert.Equal(1, _popUps["Quick"].outrosEnded);
    }

    [Fact]
    public void SlideAndTwistEndAtTheRestingPlace()
    {
        Build(("Slide", POPUPANIMATION.SLIDEBOTTOM, true), ("Twist", POPUPANIMATION.TWIST, true));
        var rest = _popUps["Slide"].startPosition;
        _manager.MakePopUp("Slide");
        // The slide begins 1080 units below the resting place and must end on it exactly.
        Assert.Equal(rest.Y - 1080f, _popUps["Slide"].animationRect.transform.localPosition.Y, 2);
        host.Advance(0.4f);
        Assert.Equal(rest, _popUps["Slide"].animationRect.transform.localPosition);

        _manager.MakePopUp("Twist");
        host.Advance(1.05f);
        Assert.Equal(_popUps["Twist"].startPosition, _popUps["Twist"].animationRect.transform.localPosition);
        Assert.Equal(1, _popUps["Twist"].introsEnded);
        // The scale is compared with a small tolerance, while the position must match exactly.
        Assert.True(Vector3.Distance(Vector3.One, _popUps["Twist"].animationRect.transform.localScale) < 1e-3f);
    }

    [Fact]
    public void RemovePopUpsWithNothingOpenOnlyHidesTheBackgroundAndTheBackgroundTapRespectsCanBeClosed()
    {
        Build(("Locked", POPUPANIMATION.NONE, true));
        // The background is switched on by hand, so that RemovePopUps has something to hide
        // although no pop-up is open.
        _manager.popUpBackground.SetActive(true);
        _manager.RemovePopUps();
        Assert.False(_manager.popUpBackground.activeSelf);
        Assert.Null(_manager.currentPopUp);

        _manager.MakePopUp("Locked");
        // The probe's canBeClosed has not been set, and the tap on the background is ignored.
        _manager.PopUpBackgroundButton();
        Assert.True(_popUps["Locked"].gameObject.activeSelf);
        _popUps["Locked"].canBeClosed = true;
        _manager.MakePopUp("Locked");
        _manager.PopUpBackgroundButton();
        // The manager reports nothing showing as soon as the tap is handled; the object itself
        // stays until its outro is over, which 0.6 seconds covers.
        Assert.False(_manager.IsShowingPopUp);
        host.Advance(0.6f);
        Assert.False(_popUps["Locked"].gameObject.activeSelf);
    }
}
