/*
 * Copies the row's mode at the start and reports a button as disabled when its mode is the same.
 */
namespace Salvo.Game.Combat.Buffs;

/// <summary>Switches off the HUD button of one mode ("grenades", "skill", "random_one_gun") while it runs.</summary>
public class BuffDisableControlButtonAttr : BuffAttr
{
#pragma warning disable CA1051 // the mode being switched off
    public string m_mode = string.Empty;
#pragma warning restore CA1051

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        base.OnStart();
        m_mode = param?.mode ?? string.Empty;
    }

    /// <summary>
    /// An empty mode disables nothing, even if the caller also passes an empty string. The
    /// comparison is ordinal, so "Skill" does not match "skill".
    /// </summary>
    public override bool OnCheckControlButtonDisable(string mode) => !string.IsNullOrEmpty(m_mode) && string.Equals(mode, m_mode, StringComparison.Ordinal);

    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parsed from the row's JSON
        public string mode = string.Empty;
#pragma warning restore CA1051
    }
}
