using System.Numerics;

namespace ShopYard.Engine;

/// <summary>Keys and the pointer as the host saw them this frame. The pointer is in screen pixels, y down.</summary>
public static class Input
{
    private static readonly bool[] _held = new bool[(int)KeyCode.Count];
    private static readonly bool[] _down = new bool[(int)KeyCode.Count];
    private static readonly bool[] _up = new bool[(int)KeyCode.Count];
    private static bool _pointerHeld, _pointerDown, _pointerUp;
    /// <summary>A key went down or up since the last clearing: most frames none does, and nothing to clear then.</summary>
    private static bool _keyEdges;
    /// <summary>Whether the pointer was held when the frame began, before any source reported it.</summary>
    private static bool _pointerHeldBefore;

    public static Vector2 pointerPosition { get; private set; }
    public static bool pointerPresent { get; private set; }
    public static float scrollDelta { get; private set; }

    public static bool GetKey(KeyCode pKey) => _held[(int)pKey];
    public static bool GetKeyDown(KeyCode pKey) => _down[(int)pKey];
    public static bool GetKeyUp(KeyCode pKey) => _up[(int)pKey];
    public static bool GetPointer() => _pointerHeld;
    public static bool GetPointerDown() => _pointerDown;
    public static bool GetPointerUp() => _pointerUp;

    /// <summary>Hosts call this before feeding a frame's input.</summary>
    public static void BeginFrame()
    {
        if (_keyEdges)
        {
            Array.Clear(_down);
            Array.Clear(_up);
            _keyEdges = false;
        }
        _pointerDown = _pointerUp = false;
        _pointerHeldBefore = _pointerHeld;
        scrollDelta = 0;
    }

    public static void SetKey(KeyCode pKey, bool pHeld)
    {
        int i = (int)pKey;
        if (pHeld && !_held[i]) _down[i] = _keyEdges = true;
        if (!pHeld && _held[i]) _up[i] = _keyEdges = true;
        _held[i] = pHeld;
    }

    /// <summary>A key that went down and up within one frame (scripted presses).</summary>
    public static void PressKey(KeyCode pKey)
    {
        _down[(int)pKey] = true;
        _up[(int)pKey] = true;
        _keyEdges = true;
    }

    public static void SetPointer(Vector2 pScreenPosition, bool pHeld, bool pPresent = true)
    {
        pointerPosition = pScreenPosition;
        pointerPresent = pPresent;
        if (pHeld && !_pointerHeld) _pointerDown = true;
        if (!pHeld && _pointerHeld) _pointerUp = true;
        _pointerHeld = pHeld;
    }

    /// <summary>An input source that takes the pointer over for this frame: what the device reported earlier in the
    /// frame no longer counts, and the press and release are judged against the last frame, so a pointer the source
    /// holds down over many frames stays one press (the device's own up state in between does not break it).</summary>
    public static void OverridePointer(Vector2 pScreenPosition, bool pHeld)
    {
        pointerPosition = pScreenPosition;
        pointerPresent = true;
        _pointerHeld = pHeld;
        _pointerDown = pHeld && !_pointerHeldBefore;
        _pointerUp = !pHeld && _pointerHeldBefore;
    }

    public static void SetScroll(float pDelta) => scrollDelta = pDelta;

    public static void Reset()
    {
        Array.Clear(_held);
        BeginFrame();
        _pointerHeld = false;
        _pointerHeldBefore = false;
        pointerPresent = false;
        pointerPosition = Vector2.Zero;
    }
}
