using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A local notification ("system/notification", loaded by path).</summary>
public class NotificationDeploy : Conditionable
{
    public int id;
    public string title = string.Empty;
    public string content = string.Empty;
}
