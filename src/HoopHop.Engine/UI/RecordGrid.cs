using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>
/// Builds one cell per record from a template object, as children of its own object (which usually carries a
/// <see cref="GridLayout"/> or a stack layout that places them). Building again reuses the cells it made: missing ones
/// are copied from the template, spare ones are hidden. A template kept under the grid stays hidden and out of the
/// layout. Each cell is handed to a bind step with its record and position; a bind step that throws is logged and the
/// other cells are still built.
/// </summary>
public sealed class RecordGrid : Component
{
    private readonly List<GameObject> cells = [];
    private int count;

    /// <summary>The object copied for each cell.</summary>
    public GameObject? Template { get; set; }

    /// <summary>How many cells show a record.</summary>
    public int Count => count;

    /// <summary>The cell showing record <paramref name="index"/>.</summary>
    public GameObject CellAt(int index) =>
        index >= 0 && index < count ? cells[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The component <typeparamref name="TCell"/> of the cell showing record <paramref name="index"/>, or null.</summary>
    public TCell? CellAt<TCell>(int index)
        where TCell : class => CellAt(index).GetComponent<TCell>();

    /// <summary>Shows one cell per record, in order, and binds each to its record.</summary>
    public void Build<TRecord>(IReadOnlyList<TRecord> records, Action<GameObject, TRecord, int> bind)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(bind);
        if (Template is null)
        {
            PlatformLog.Error($"RecordGrid '{Name}' has no template: no cells built.");
            return;
        }

        HideTemplate();
        for (int i = 0; i < records.Count; i++)
        {
            var cell = i < cells.Count ? cells[i] : MakeCell(i);
            if (!cell.ActiveSelf)
            {
                cell.SetActive(true);
            }

            Guard.Run(cell, "binding a cell", static call => call.Bind(call.Cell, call.Record, call.Index), (Bind: bind, Cell: cell, Record: records[i], Index: i));
        }

        for (int i = records.Count; i < cells.Count; i++)
        {
            cells[i].SetActive(false);
        }

        count = records.Count;
    }

    /// <summary>As <see cref="Build{TRecord}"/>, binding the cell's <typeparamref name="TCell"/> component (cells
    /// without one are skipped and logged).</summary>
    public void Build<TCell, TRecord>(IReadOnlyList<TRecord> records, Action<TCell, TRecord, int> bind)
        where TCell : class
    {
        ArgumentNullException.ThrowIfNull(bind);
        Build(records, (GameObject cell, TRecord record, int index) =>
        {
            if (cell.GetComponent<TCell>() is { } item)
            {
                bind(item, record, index);
            }
            else
            {
                PlatformLog.Error($"RecordGrid '{Name}': cell {index} has no {typeof(TCell).Name}.");
            }
        });
    }

    /// <summary>Hides every cell (they are kept for the next build).</summary>
    public void Clear()
    {
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].SetActive(false);
        }

        count = 0;
    }

    private GameObject MakeCell(int index)
    {
        var cell = GameObject.Instantiate(Template!, Transform);
        cell.Name = $"{Template!.Name} {index}";
        cells.Add(cell);
        return cell;
    }

    private void HideTemplate()
    {
        if (Template!.Transform.Parent == Transform && Template.ActiveSelf)
        {
            Template.SetActive(false);
        }
    }
}
