using HoopHop.Engine.Core;

namespace HoopHop.Engine.Rendering;

/// <summary>A UI canvas the window host draws after the world (the UI toolkit's canvas implements it).</summary>
public interface ICanvasDrawable
{
    /// <summary>Canvases draw in ascending order: higher on top.</summary>
    int SortingOrder { get; }
}

/// <summary>
/// What the window host draws each frame: the live cameras by depth, the live world renderers in drawing order and
/// the UI canvases. The lists are kept sorted as things come and go, so drawing needs no sorting or allocation.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<ICanvasDrawable> canvases = [];
    private long nextSequence;

    /// <summary>Live world renderers, lowest sorting order first.</summary>
    public IReadOnlyList<Renderer> Renderers => renderers;

    /// <summary>Live cameras, lowest depth first.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Registered canvases, lowest sorting order first (re-sorted by <see cref="SortCanvases"/>).</summary>
    public IReadOnlyList<ICanvasDrawable> Canvases => canvases;

    /// <summary>The camera tagged "MainCamera", else the first camera by depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].Tag == "MainCamera")
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Randomness for visual effects only, so particles never disturb the game's seeded sequence.</summary>
    public GameRandom EffectsRandom { get; } = new(0x5EED);

    public void AddCanvas(ICanvasDrawable canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            SortCanvases();
        }
    }

    public void RemoveCanvas(ICanvasDrawable canvas) => canvases.Remove(canvas);

    /// <summary>Puts the canvases back in sorting order (stable; canvases may change their order at any time).</summary>
    public void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortingOrder > item.SortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    internal void Add(Renderer r)
    {
        if (r.registered)
        {
            return;
        }

        if (r.sequence == 0)
        {
            r.sequence = ++nextSequence;
        }

        int index = UpperBound(r.SortingOrder, r.sequence);
        renderers.Insert(index, r);
        r.registered = true;
    }

    internal void Remove(Renderer r)
    {
        if (!r.registered)
        {
            return;
        }

        r.registered = false;
        int index = UpperBound(r.SortingOrder, r.sequence) - 1;
        if (index >= 0 && ReferenceEquals(renderers[index], r))
        {
            renderers.RemoveAt(index);
        }
        else
        {
            renderers.Remove(r);
        }
    }

    internal void Add(Camera c)
    {
        if (cameras.Contains(c))
        {
            return;
        }

        int i = 0;
        while (i < cameras.Count && cameras[i].Depth <= c.Depth)
        {
            i++;
        }

        cameras.Insert(i, c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    /// <summary>First index whose key is above (order, sequence).</summary>
    private int UpperBound(int order, long sequence)
    {
        int lo = 0;
        int hi = renderers.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            var m = renderers[mid];
            if (m.SortingOrder < order || (m.SortingOrder == order && m.sequence <= sequence))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
