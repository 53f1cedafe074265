using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A global parameter of "system/paramcfg", read by its key name.</summary>
public class ParamcfgDeploy : Conditionable
{
    public int id;
    public string operation = string.Empty;
    public string keyName = string.Empty;
    public float paramValue;
    public float[] value = Array.Empty<float>();
    public string remark = string.Empty;
}
