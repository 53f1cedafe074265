using Salvo.Engine;

namespace Salvo.Game.UI.City;

/// <summary>Small widget steps the settings tabs share.</summary>
internal static class SettingWidgets
{
    public static void Show(SceneObject? o, bool on)
    {
        if (o != null && o.ActiveSelf != on)
        {
            o.SetActive(on);
        }
    }

    /// <summary>
    /// One toggle of a row on (none for an index outside it), the others off. Notifying, the one is switched on first,
    /// so a group that keeps one on never refuses; silently, the row's group is cleared first, so no handler runs at
    /// all. A group on a hidden page does not switch the others off itself, so they are switched here.
    /// </summary>
    public static void SetExclusive(Toggle?[] row, int on, bool notify)
    {
        if (!notify)
        {
            foreach (Toggle? t in row)
            {
                t?.Group?.SetAllTogglesOff(false);
            }
        }

        if (on >= 0 && on < row.Length && row[on] is { } chosen)
        {
            Set(chosen, true, notify);
        }

        for (int i = 0; i < row.Length; i++)
        {
            if (i != on && row[i] is { } other)
            {
                Set(other, false, notify);
            }
        }
    }

    private static void Set(Toggle t, bool value, bool notify)
    {
        if (notify)
        {
            t.IsOn = value;
        }
        else
        {
            t.SetIsOnWithoutNotify(value);
        }
    }
}
