namespace Salvo.Game.UI.City;

/// <summary>A tab of the settings screen that edits pending copies of settings and writes them only when saved.</summary>
public interface ISettingTab
{
    /// <summary>True while the tab's page is shown.</summary>
    bool bEnabled { get; }

    /// <summary>Writes the pending values to the settings.</summary>
    void Save();

    /// <summary>Reloads the pending values from the settings and redraws.</summary>
    void Revert();

    /// <summary>True when some pending value differs from its setting.</summary>
    bool CheckChange();
}
