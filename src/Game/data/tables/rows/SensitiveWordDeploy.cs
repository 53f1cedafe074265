using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>One banned word ("system/sensitiveWord", loaded by path).</summary>
public class SensitiveWordDeploy : Conditionable
{
    public int id;
    public string key = string.Empty;
}
