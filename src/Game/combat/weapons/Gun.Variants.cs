using System.Globalization;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Weapons;

public partial class Gun
{
    // Rows of a variant class without a usable param, logged once each per process: every gun made from the row
    // would otherwise log it again.
    private static readonly HashSet<int> s_missingParamRows = new();

    /// <summary>The process reset path: what was reported is reported again.</summary>
    internal static void ResetVariantLogs()
    {
        s_missingParamRows.Clear();
        MaccraeGun.ResetLogs();
    }

    /// <summary>
    /// The variant's own parameter record. A row of a variant class with no param (or one of another class) would
    /// leave the variant nothing to read: it is logged once with the row id and the record's defaults are used.
    /// </summary>
    protected T VariantParam<T>()
        where T : ExParam, new()
    {
        if (Param is T own)
        {
            return own;
        }

        int row = Deploy?.id ?? 0;
        if (s_missingParamRows.Add(row))
        {
            Dbg.LogError(string.Format(CultureInfo.InvariantCulture, "battle/gun/gunList row {0}: {1} needs a param, runs on its defaults", row, GetType().Name));
        }

        return new T();
    }
}
