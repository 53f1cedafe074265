using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>One address of "system/http": row 1 is the template of the HTTP configuration document, row 2 the social page.</summary>
public class HttpDeploy : Conditionable
{
    public int id;
    public string name = string.Empty;
    public string addr = string.Empty;
}
