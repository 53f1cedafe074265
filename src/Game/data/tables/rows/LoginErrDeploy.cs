using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A login error text ("system/login_err", loaded by path).</summary>
public class LoginErrDeploy : Conditionable
{
    public int id;
    public int param_count;
    public string name = string.Empty;
    public string errmsg = string.Empty;
}
