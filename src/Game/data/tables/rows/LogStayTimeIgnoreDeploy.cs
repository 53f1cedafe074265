using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A screen left out of the stay-time reports ("system/logStayTimeIgnore").</summary>
public class LogStayTimeIgnoreDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public string classView = string.Empty;
}
