using System.Numerics;

namespace ShopYard.Engine;

/// <summary>The pointer as the interface saw it when an event was sent. One instance is reused for every event, so
/// a handler copies what it wants to keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, y down, as the host reports the pointer.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement in screen pixels since the previous frame.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the current press went down, in screen pixels.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The canvas the positions below are measured on: the pressed element's while a press lasts, else the
    /// one under the pointer.</summary>
    public UiCanvas canvas { get; internal set; }

    /// <summary>The top-most element under the pointer this frame, or null.</summary>
    public GameObject pointerCurrent { get; internal set; }
    /// <summary>The top-most element the pointer hovers (the one enter and exit are counted from).</summary>
    public GameObject pointerEnter { get; internal set; }
    /// <summary>The element that was under the pointer when it went down.</summary>
    public GameObject pressedElement { get; internal set; }
    /// <summary>The object that handles the press: the nearest down handler from the pressed element up, else the
    /// nearest click handler.</summary>
    public GameObject pointerPress { get; internal set; }
    /// <summary>The object that receives the drag events of the current press, if any.</summary>
    public GameObject pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }
    /// <summary>Still a click if released now: false once a drag began.</summary>
    public bool eligibleForClick { get; internal set; }

    public Vector2 canvasPosition => canvas != null ? canvas.ScreenToCanvas(position) : position;
    public Vector2 canvasDelta => canvas != null && canvas.scale > 0 ? new Vector2(delta.X, -delta.Y) / canvas.scale : new Vector2(delta.X, -delta.Y);
    public Vector2 pressCanvasPosition => canvas != null ? canvas.ScreenToCanvas(pressPosition) : pressPosition;

    internal void Clear()
    {
        position = delta = pressPosition = Vector2.Zero;
        canvas = null;
        pointerCurrent = pointerEnter = pressedElement = pointerPress = pointerDrag = null;
        dragging = eligibleForClick = false;
    }
}
