using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>
/// A button that is on or off. A click turns it on when it belongs to a <see cref="ToggleGroup"/> (the group turns the
/// others off), or flips it when it stands alone. With a <see cref="Page"/> it is a tab: the page is shown while the
/// toggle is on and hidden while it is off (unless <see cref="ToggleGroup.ShowsPages"/> is off, for screens that slide
/// their pages themselves).
/// </summary>
public class Toggle : Button
{
    private bool isOn;

    /// <summary>The group this toggle belongs to: the nearest <see cref="ToggleGroup"/> on its object or above, unless set.</summary>
    public ToggleGroup? Group { get; set; }

    /// <summary>The object shown while this toggle is on (a tab's page).</summary>
    public GameObject? Page { get; set; }

    /// <summary>Raised with the new state whenever it changes (not for <see cref="SetIsOnWithoutNotify"/>).</summary>
    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state (and the page) without telling the listeners or the group's listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void OnClicked()
    {
        var group = FindGroup();
        if (group is null)
        {
            IsOn = !isOn;
        }
        else if (!isOn)
        {
            group.Select(this);
        }
        else if (group.AllowSwitchOff)
        {
            IsOn = false;
        }
    }

    protected internal override void OnEnable() => FindGroup()?.Join(this);

    protected internal override void Start() => ShowPage();

    internal void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowPage();
        var group = FindGroup();
        if (value)
        {
            group?.TurnOthersOff(this, notify);
        }

        if (notify)
        {
            Guard.Run(this, "a toggle handler", Changed, value);
            group?.Notify(this, value);
        }
    }

    internal ToggleGroup? FindGroup()
    {
        if (Group is null && GameObject.GetComponentInParent<ToggleGroup>() is { } found)
        {
            Group = found;
        }

        return Group;
    }

    private void ShowPage()
    {
        if (Page is not null && (FindGroup()?.ShowsPages ?? true) && Page.ActiveSelf != isOn)
        {
            Page.SetActive(isOn);
        }
    }
}

/// <summary>
/// Keeps at most one of its toggles on (tabs, a choice of options). Toggles join it when they are enabled, in the
/// order they appear. <see cref="SelectionChanged"/> says which toggle came on.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = [];

    /// <summary>Whether clicking the toggle that is on turns it off (leaving none on).</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>Whether the group shows and hides the toggles' pages itself.</summary>
    public bool ShowsPages { get; set; } = true;

    /// <summary>Raised when a toggle of the group came on (by a click or <see cref="Select(Toggle)"/>).</summary>
    public event Action<Toggle>? SelectionChanged;

    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? Selected
    {
        get
        {
            foreach (var t in toggles)
            {
                if (t.IsOn)
                {
                    return t;
                }
            }

            return null;
        }
    }

    /// <summary>The position of the toggle that is on, or -1.</summary>
    public int SelectedIndex => Selected is { } t ? toggles.IndexOf(t) : -1;

    /// <summary>Turns a toggle of the group on and the others off.</summary>
    public void Select(Toggle toggle)
    {
        Join(toggle);
        toggle.IsOn = true;
    }

    public void Select(int index)
    {
        if (index >= 0 && index < toggles.Count)
        {
            Select(toggles[index]);
        }
    }

    /// <summary>Adds a toggle to the group (toggles below the group's object join on their own).</summary>
    public void Join(Toggle toggle)
    {
        toggle.Group = this;
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != on && toggles[i].IsOn)
            {
                toggles[i].Set(false, notify);
            }
        }
    }

    internal void Notify(Toggle toggle, bool on)
    {
        if (on)
        {
            Guard.Run(this, "a selection handler", SelectionChanged, toggle);
        }
    }

    protected internal override void OnCopied() => toggles.Clear();
}
