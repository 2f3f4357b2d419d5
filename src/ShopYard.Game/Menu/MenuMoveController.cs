using System.Numerics;
using ShopYard.Engine;
using ShopYard.Game.Core;
using ShopYard.Game.Ui;

namespace ShopYard.Game.Menu;

/// <summary>Scrolls the map camera sideways: the map follows a drag, a release snaps to a whole screen (one further
/// when the drag ended in a flick), the arrows step a screen, and the camera never shows past the map's ends.</summary>
public class MenuMoveController : Component
{
    public Camera cam;
    public List<GameObject> allScreens = new();
    public bool useMouse = true;
    public bool ignoreUI;
    public bool canUseMouse;
    public Vector2 touch0LastPosition;
    public bool isTouching { get; private set; }
    public float deltaPositionThreshold = 1f;
    public float deltaPositionMulti = 10f;
    public int currentScreen;
    public Vector2 lastCurrentDeltaPosition;
    public float animationTime = 0.35f;
    public float boundMinX = -150f;
    public float boundMaxX = 150f;
    public GameObject previousButton;
    public GameObject nextButton;

    /// <summary>How many level buttons stand on one screen; decides the screen the map opens on.</summary>
    public int levelsPerScreen = 10;
    /// <summary>The levels the game has; past the last one the map opens on the last level's screen.</summary>
    public int availableLevels = int.MaxValue;
    /// <summary>Screen pixels a press may travel and still count as a click on what lies under it.</summary>
    public float clickSlop = 12f;
    /// <summary>The interface layer that carries the level buttons over the map; it is kept in step with the camera.</summary>
    public MapLayer mapLayer;

    private float _pressTravel;

    /// <summary>The last press (or the one going on) moved the map far enough not to be a click.</summary>
    public bool pressWasDrag => _pressTravel > clickSlop;

    protected override void Start()
    {
        canUseMouse = !OperatingSystem.IsAndroid() && !OperatingSystem.IsIOS();
        if (cam == null) cam = Camera.main;
        if (allScreens.Count >= 2)
        {
            float half = (ScreenX(1) - ScreenX(0)) / 2f;
            boundMinX = ScreenX(0) - half;
            boundMaxX = ScreenX(allScreens.Count - 1) + half;
        }
        int current = SaveGameManager.HasInstance ? SaveGameManager.instance.GetCurrentLevel() : 1;
        // A player who has finished every level sees the last one's stars fill in, not a screen of levels to come.
        SetCurrentScreen(ScreenOfLevel(Math.Min(current, Math.Max(1, availableLevels))), true);
        CameraInBounds();
        mapLayer?.Follow(cam);
    }

    /// <summary>The screen that shows a level's button.</summary>
    public int ScreenOfLevel(int pLevel) => Math.Max(0, pLevel - 1) / Math.Max(1, levelsPerScreen);

    public void SetCurrentScreen(int pScreenIndex, bool pDirect)
    {
        int last = allScreens.Count - 1;
        if (last < 0) return;
        int p = Math.Max(pScreenIndex, 0);
        int index = Math.Min(p, last);
        if (index != 0)
        {
            previousButton?.SetActive(true);
            nextButton?.SetActive(p < last);
        }
        else
        {
            previousButton?.SetActive(false);
            nextButton?.SetActive(last > 0);
        }
        currentScreen = index;
        if (cam == null) return;

        var position = cam.transform.position;
        var target = new Vector3(ScreenX(index), position.Y, position.Z);
        if (pDirect)
        {
            Tweens.Cancel(cam.gameObject);
            cam.transform.position = target;
            return;
        }
        Tweens.Cancel(cam.gameObject);
        Tweens.Move(cam.gameObject, target, animationTime).SetEase(Ease.OutSine);
    }

    public void NextScreen() => SetCurrentScreen(currentScreen - 1, false);

    public void PreviousScreen() => SetCurrentScreen(currentScreen + 1, false);

    protected override void Update()
    {
        if (useMouse && canUseMouse) MouseInput();
        else isTouching = false;
        lastCurrentDeltaPosition = Vector2.Lerp(lastCurrentDeltaPosition, Vector2.Zero, Math.Clamp(Time.deltaTime * deltaPositionMulti, 0f, 1f));
        KeyInput();
    }

    private void MouseInput()
    {
        var pointer = Input.pointerPosition;
        if (Input.GetPointerDown() && !PopUpOpen() && (ignoreUI || !IsPointerOverUIObject()))
        {
            isTouching = true;
            touch0LastPosition = pointer;
            _pressTravel = 0f;
            // A drag takes the map from wherever a snap had got to.
            if (cam != null) Tweens.Cancel(cam.gameObject);
        }
        if (Input.GetPointer() && isTouching)
        {
            var delta = pointer - touch0LastPosition;
            touch0LastPosition = pointer;
            if (delta != Vector2.Zero) OnSwipe(delta);
        }
        if (!Input.GetPointer() && isTouching)
        {
            OnSwipeEnd();
            isTouching = false;
        }
    }

    /// <summary>The arrow keys step a screen, as the arrow buttons do.</summary>
    private void KeyInput()
    {
        if (PopUpOpen() || isTouching) return;
        if (Input.GetKeyDown(KeyCode.Left)) NextScreen();
        else if (Input.GetKeyDown(KeyCode.Right)) PreviousScreen();
    }

    private static bool PopUpOpen() => PopUpManager.HasInstance && PopUpManager.instance.IsShowingPopUp;

    public bool IsPointerOverUIObject()
    {
        if (UiEventSystem.current == null) return false;
        return UiEventSystem.RaycastTop(Input.pointerPosition) != null;
    }

    public void OnSwipe(Vector2 deltaPosition)
    {
        float dx = deltaPosition.X;
        _pressTravel += MathF.Abs(dx);
        if (cam != null)
        {
            var moved = cam.ScreenToWorldPoint(new Vector3(dx, 0, 0)) - cam.ScreenToWorldPoint(Vector3.Zero);
            cam.transform.position -= moved;
        }
        if (MathF.Abs(dx) > MathF.Abs(lastCurrentDeltaPosition.X)) lastCurrentDeltaPosition = new Vector2(dx, 0);
    }

    public void OnSwipeEnd()
    {
        int target = currentScreen;
        if (MathF.Abs(lastCurrentDeltaPosition.X) > deltaPositionThreshold)
            target = lastCurrentDeltaPosition.X > 0 ? currentScreen - 1 : currentScreen + 1;
        SetCurrentScreen(target, false);
        lastCurrentDeltaPosition = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        CameraInBounds();
        mapLayer?.Follow(cam);
    }

    public void CameraInBounds()
    {
        if (cam == null || !cam.orthographic) return;
        var centre = cam.ScreenToWorldPoint(new Vector3(Application.screenWidth / 2f, Application.screenHeight / 2f, 0));
        var corner = cam.ScreenToWorldPoint(Vector3.Zero);
        float halfWidth = MathF.Abs(centre.X - corner.X);
        var position = cam.transform.position;
        float min = boundMinX + halfWidth, max = boundMaxX - halfWidth;
        // A window wider than the whole map shows it centred.
        float x = min <= max ? Math.Clamp(position.X, min, max) : (boundMinX + boundMaxX) / 2f;
        if (x != position.X) cam.transform.position = new Vector3(x, position.Y, position.Z);
    }

    private float ScreenX(int pIndex) => allScreens[pIndex].transform.position.X;
}
