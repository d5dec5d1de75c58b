using System.Numerics;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>What a UI pointer handler is told. One instance is reused for every event: read it, do not keep it.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now (virtual-screen pixels, origin top-left, y down).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far the pointer moved since the previous event of this press (screen pixels).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer when it went down.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The topmost raycast target under the pointer now.</summary>
    public GameObject? CurrentObject { get; internal set; }

    /// <summary>The canvas the press started on.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>True once a drag began in this press (a click no longer follows).</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The pointer position in the local space of <paramref name="rect"/> (its pivot at the origin, y up).</summary>
    public Vector2 ToLocal(RectTransform rect) => rect.ScreenToLocal(Position);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when the press that went down on this object ends, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when the pointer is released over the same object it was pressed on, without a drag between.</summary>
/// <summary>Told when the pointer comes to rest over a button on its object that a click would press, and when it
/// leaves (or the button stops being pressable).</summary>
public interface IPointerHoverHandler
{
    void OnHoverChanged(bool hovered);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>An object with this handler takes drags that start on it or its children.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
