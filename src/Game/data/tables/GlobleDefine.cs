using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>The global tuning parameters of "system/paramcfg", looked up by their key name.</summary>
public static class GlobleDefine
{
    public const string ParamTableName = "system/paramcfg";

    /// <summary>The rows by key name; null until first use.</summary>
    private static Dictionary<string, ParamcfgDeploy>? paramConfigDic;

    /// <summary>
    /// Fills the map once per process. A table that cannot be loaded leaves it empty for good, so every
    /// look-up then answers null. Of two rows with one key name the first in table order is kept.
    /// </summary>
    public static void LoadSystemParam()
    {
        if (paramConfigDic != null)
        {
            return;
        }

        var map = new Dictionary<string, ParamcfgDeploy>(StringComparer.Ordinal);
        paramConfigDic = map;
        TableT<ParamcfgDeploy>? table = TableDatabase.Load<ParamcfgDeploy>(ParamTableName);
        if (table == null)
        {
            return;
        }

        foreach (ParamcfgDeploy row in table)
        {
            if (!map.TryAdd(row.keyName, row))
            {
                Dbg.LogWarning(ParamTableName + ": key name " + row.keyName + " of row " + row.id + " is used by an earlier row; the earlier row is kept");
            }
        }
    }

    /// <summary>The row whose key name is exactly <paramref name="key"/>, or null.</summary>
    public static ParamcfgDeploy? GetSystemParam(string key)
    {
        LoadSystemParam();
        return key != null && paramConfigDic!.TryGetValue(key, out ParamcfgDeploy? row) ? row : null;
    }

    /// <summary>The reset path: the map is built again on next use.</summary>
    public static void Reset() => paramConfigDic = null;
}
