using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>SDK texts; declared for the data model, loaded by nothing.</summary>
public class SDKCfg : Conditionable
{
    public int id;
    public string[] loginFail = Array.Empty<string>();
    public string[] chargeWait = Array.Empty<string>();
}
