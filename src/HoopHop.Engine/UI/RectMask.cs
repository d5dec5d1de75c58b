using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>Clips the children of its object to its rect, both when drawn and when hit by the pointer.</summary>
public sealed class RectMask : Component
{
    /// <summary>Whether the window draws what it shows once into a picture of its own and shows that picture, frame
    /// after frame, until anything drawn inside it changes (a picture, a colour, a text, a position: scrolling
    /// included); then it is drawn again the same frame. For a view of many parts that mostly stands still.</summary>
    public bool CacheContent { get; set; }
}

/// <summary>Fades and blocks a whole subtree: its alpha multiplies the colours of everything drawn under it.</summary>
public sealed class UiGroup : Component
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Mathf.Clamp01(value);
    }

    /// <summary>False makes the buttons under it ignore the pointer (they still block it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the whole subtree.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
