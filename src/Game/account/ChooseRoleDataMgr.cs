using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>The account's roles for the role screen, each with its worn gun ready to show.</summary>
public sealed class ChooseRoleDataMgr : Singleton<ChooseRoleDataMgr>
{
    public readonly List<ProtocolPlayerBase> roleList = new();

    /// <summary>Refreshes the list ("rpc_get_player_list" without a body) and runs <paramref name="action"/> on code 1 only.</summary>
    public void GetRoleList(Action? action)
    {
        roleList.Clear();
        Net.RpcUser<s2c_rpc_get_player_list>(LoginCommands.GetPlayerList, (code, answer) =>
        {
            if (code != 1)
            {
                return;
            }

            roleList.AddRange(ProtocolPlayerBase.FromList(answer));
            action?.Invoke();
        });
    }
}
