using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Tests.Lua;

/// <summary>
/// The shipped local server over the shipped tables with the push handlers registered, and the new role's
/// currencies copied into the account, as the login would leave them.
/// </summary>
internal sealed class OfflineAccount : IDisposable
{
    public OfflineAccount()
    {
        StartupState.ResetProcess();
        Lua = new LuaHarness().Open();
        TableTextSource.Reader = TableTextSource.FromFolder(LuaHarness.ContentRoot);
        GameNetData.InitRegRpc();
        s2c_rpc_get_player player = Lua.Call<object, s2c_rpc_get_player>("rpc_get_player", null!).Answer!;
        (GamePlayer.gold, GamePlayer.money, GamePlayer.power) = ((ulong)player.gold, (ulong)player.meney, (ulong)player.power);
    }

    public LuaHarness Lua { get; }

    /// <summary>Every row of a registered table, in table order.</summary>
    public static List<T> Rows<T>()
        where T : class
    {
        var rows = new List<T>();
        foreach (T row in TableMgr.GetTable<T>()!)
        {
            rows.Add(row);
        }

        return rows;
    }

    public void Dispose()
    {
        Lua.Dispose();
        TableTextSource.Reset();
        StartupState.ResetProcess();
    }
}
