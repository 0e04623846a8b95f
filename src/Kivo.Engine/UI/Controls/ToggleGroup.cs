using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Controls;

/// <summary>Keeps at most one of its toggles on; unless switching off is allowed, the one that is on stays on.</summary>
public class ToggleGroup : Component
{
    [NotCopied]
    readonly List<Toggle> toggles = new(8);

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i].IsOn)
                return true;
        }
        return false;
    }

    /// <summary>Switches every toggle off, even when switching off is not allowed.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (var i = toggles.Count - 1; i >= 0; i--)
            {
                if (i >= toggles.Count)
                    continue;
                if (notify)
                    toggles[i].IsOn = false;
                else
                    toggles[i].SetIsOnWithoutNotify(false);
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
            toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle toggle)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != toggle && toggles[i].IsOn)
                return true;
        }
        return false;
    }

    /// <summary>The others go off; they may switch off since one is now on.</summary>
    internal void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        for (var i = toggles.Count - 1; i >= 0; i--)
        {
            if (i >= toggles.Count || toggles[i] == toggle || !toggles[i].IsOn)
                continue;
            if (notify)
                toggles[i].IsOn = false;
            else
                toggles[i].SetIsOnWithoutNotify(false);
        }
    }
}
