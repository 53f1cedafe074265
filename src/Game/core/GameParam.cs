using Salvo.Game.Data.Tables;

namespace Salvo.Game.Core;

/// <summary>The parameter table indexed by operation, then by key name.</summary>
public sealed class GameParam : Singleton<GameParam>
{
    public TableT<ParamcfgDeploy>? paramTable;

    public readonly Dictionary<string, Dictionary<string, ParamcfgDeploy>> dicParams = new(StringComparer.Ordinal);

    public override void Init()
    {
        paramTable = TableDatabase.Load<ParamcfgDeploy>(GlobleDefine.ParamTableName);
        if (paramTable == null)
        {
            return;
        }

        foreach (ParamcfgDeploy row in paramTable)
        {
            if (!dicParams.TryGetValue(row.operation, out Dictionary<string, ParamcfgDeploy>? byKey))
            {
                byKey = new Dictionary<string, ParamcfgDeploy>(StringComparer.Ordinal);
                dicParams.Add(row.operation, byKey);
            }

            // Of two rows with one operation and key name, the first in table order is kept.
            byKey.TryAdd(row.keyName, row);
        }
    }

    /// <summary>The "mission" row "awakeNo" as a whole number (truncated); 0 without that row.</summary>
    public uint GetAwakeNo()
    {
        if (dicParams.TryGetValue("mission", out Dictionary<string, ParamcfgDeploy>? byKey)
            && byKey.TryGetValue("awakeNo", out ParamcfgDeploy? row))
        {
            return row.paramValue <= 0f ? 0u : (uint)row.paramValue;
        }

        return 0;
    }
}
