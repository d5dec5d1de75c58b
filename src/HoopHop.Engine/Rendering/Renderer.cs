using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Rendering;

/// <summary>
/// Something the window host draws in the world. Live renderers sit in the runtime's <see cref="RenderRegistry"/>,
/// kept in drawing order: lower <see cref="SortingOrder"/> first, ties in the order they were first shown.
/// The object's <see cref="GameObject.Layer"/> is matched against each camera's culling mask.
/// </summary>
public abstract class Renderer : Component
{
    private int sortingOrder;

    [NonCopied]
    internal bool registered;

    [NonCopied]
    internal long sequence;

    [NonCopied]
    private RenderRegistry? registry;

    /// <summary>Drawing order among world renderers: higher draws on top.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value)
            {
                return;
            }

            if (registered && registry is not null)
            {
                registry.Remove(this);
                sortingOrder = value;
                registry.Add(this);
            }
            else
            {
                sortingOrder = value;
            }
        }
    }

    protected internal sealed override void OnEnable()
    {
        registry = Runtime.Render;
        registry.Add(this);
        OnShown();
    }

    protected internal sealed override void OnDisable()
    {
        registry?.Remove(this);
        OnHidden();
    }

    /// <summary>The renderer became live (enabled on an active object).</summary>
    protected virtual void OnShown()
    {
    }

    /// <summary>The renderer stopped being live.</summary>
    protected virtual void OnHidden()
    {
    }
}
