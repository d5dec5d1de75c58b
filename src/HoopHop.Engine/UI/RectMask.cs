namespace HoopHop.Engine;

/// <summary>Clips the children of its object to its rect, both when drawn and when hit by the pointer.</summary>
public sealed class RectMask : Component
{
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
