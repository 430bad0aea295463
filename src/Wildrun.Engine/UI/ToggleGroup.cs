/*
 * Enforces the one-on rule for the toggles that register through Toggle.Group. A toggle turning on
 * calls NotifyToggleOn, which turns the others off, and a toggle turning off first asks
 * IsOnlyOneOn whether it may. Both directions meet in Toggle.Set, so the methods that switch
 * toggles off raise AllowSwitchOff for a while to get past its refusal.
 */
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>Keeps at most one of its toggles on; without <see cref="AllowSwitchOff"/> one stays on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public bool AnyTogglesOn()
    {
        foreach (var toggle in toggles)
        {
            if (toggle.IsOn)
            {
                return true;
            }
        }
        return false;
    }

    public Toggle? FirstActiveToggle()
    {
        foreach (var toggle in toggles)
        {
            if (toggle.IsOn)
            {
                return toggle;
            }
        }
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        // Toggle.Set refuses to turn off the last toggle while AllowSwitchOff is false, so the
        // flag is raised here and put back even if a callback throws.
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            // Iterates over a copy because a value-changed callback may add or remove toggles.
            foreach (var toggle in toggles.ToArray())
            {
                if (sendCallback)
                {
                    toggle.IsOn = false;
                }
                else
                {
                    toggle.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    protected override void Start()
    {
        // Turns on the earliest registered toggle, with its callback, when none was on beforehand.
        if (!AllowSwitchOff && !AnyTogglesOn() && toggles.Count > 0)
        {
            toggles[0].IsOn = true;
        }
    }

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal bool IsOnlyOneOn(Toggle toggle)
    {
        foreach (var other in toggles)
        {
            if (other != toggle && other.IsOn)
            {
                return false;
            }
        }
        return toggle.IsOn;
    }

    /// <summary>
    /// The caller has already marked the toggle as on. The others' callbacks run before its own,
    /// since Toggle.Set invokes OnValueChanged last.
    /// </summary>
    internal void NotifyToggleOn(Toggle toggle, bool sendCallback)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            foreach (var other in toggles.ToArray())
            {
                if (other == toggle || !other.IsOn)
                {
                    continue;
                }
                if (sendCallback)
                {
                    other.IsOn = false;
                }
                else
                {
                    other.SetIsOnWithoutNotify(false);
                }
            }
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }
}
