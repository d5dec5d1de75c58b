namespace HoopHop.Engine.UI;

/// <summary>One entry of an <see cref="OverlayStack{T}"/>: told when another comes over it and when it is on top again.</summary>
public interface IOverlayEntry
{
    /// <summary><paramref name="by"/> came over this entry, which was on top until now.</summary>
    void OnCovered(IOverlayEntry by)
    {
    }

    /// <summary><paramref name="by"/> left, and this entry is on top again.</summary>
    void OnUncovered(IOverlayEntry by)
    {
    }
}

/// <summary>
/// What shows, in order: the base screen first, whatever opened over it after. Only the entry on top hears of
/// changes: the one that was on top is told it is covered when another is pushed, and the one below the top is told it
/// is uncovered when the top leaves. An entry leaving from below the top changes nothing for the others.
/// </summary>
public sealed class OverlayStack<T>
    where T : class, IOverlayEntry
{
    private readonly List<T> entries = new();

    /// <summary>Raised after the top changed (the new top, or null when the stack is empty).</summary>
    public event Action<T?>? TopChanged;

    public int Count => entries.Count;

    /// <summary>The entry at <paramref name="index"/>, 0 being the bottom.</summary>
    public T this[int index] => entries[index];

    public T? Top => entries.Count > 0 ? entries[^1] : null;

    public bool Contains(T entry) => entries.Contains(entry);

    /// <summary>Puts the entry on top (moving it there when it is in the stack already).</summary>
    public void Push(T entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var before = Top;
        if (before == entry)
        {
            return;
        }

        entries.Remove(entry);
        entries.Add(entry);
        before?.OnCovered(entry);
        TopChanged?.Invoke(entry);
    }

    /// <summary>Puts the entry at the bottom, under whatever is open (told at once that it is covered when something
    /// is); an entry already in the stack stays where it is.</summary>
    public void PushBase(T entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entries.Contains(entry))
        {
            return;
        }

        entries.Insert(0, entry);
        if (entries.Count > 1)
        {
            entry.OnCovered(entries[1]);
        }
        else
        {
            TopChanged?.Invoke(entry);
        }
    }

    /// <summary>Takes the entry out; false when it was not in the stack.</summary>
    public bool Remove(T entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        bool wasTop = Top == entry;
        if (!entries.Remove(entry))
        {
            return false;
        }

        if (wasTop)
        {
            Top?.OnUncovered(entry);
            TopChanged?.Invoke(Top);
        }

        return true;
    }

    /// <summary>The topmost entry that matches, or null.</summary>
    public T? TopWhere(Func<T, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (match(entries[i]))
            {
                return entries[i];
            }
        }

        return null;
    }

    /// <summary>Whether any entry matches.</summary>
    public bool Any(Func<T, bool> match) => TopWhere(match) is not null;
}
