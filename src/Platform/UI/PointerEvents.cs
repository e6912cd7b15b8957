using System.Numerics;

namespace Mudline.Platform;

/// <summary>
/// The pointer as the interface sees it, handed to the handlers below. One instance is reused for
/// every event, so a handler that wants to keep a value copies it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is, in screen pixels from the top-left corner.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The mouse button (0 left, which is also the touch) of the press.</summary>
    public int Button { get; internal set; }

    /// <summary>The element under the pointer, or null.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The component that received the pointer-down of the current press.</summary>
    public Component? PressTarget { get; internal set; }

    public bool IsDragging { get; internal set; }
}

/// <summary>The pointer went down on this element (or a child without a handler of its own).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The press that went down on this element was released, wherever the pointer is now.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>The pointer went down and came up again on this element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>A press on this element started to move.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The pointer moved during a drag that began on this element.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>The drag that began on this element ended with the release.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
