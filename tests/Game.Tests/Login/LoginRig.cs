using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Tests.Lua;
using Salvo.Game.UI.City;

namespace Salvo.Game.Tests.Login;

/// <summary>A fresh process with the real local server and the authored tables, for the login chain.</summary>
internal sealed class LoginRig : IDisposable
{
    public LoginRig()
    {
        StartupState.ResetProcess();
        TableDatabase.Reset();
        TableTextSource.Reader = TableTextSource.FromFolder(Path.Combine(LuaHarness.ContentRoot));
        Lua = new LuaHarness().Open();
    }

    public LuaHarness Lua { get; }

    public int Finished { get; private set; }

    /// <summary>The widget's start; true when the chain ran through to its completion.</summary>
    public bool Login()
    {
        int before = Finished;
        Startwidget.StartLogin(() => Finished++);
        return Finished == before + 1;
    }

    /// <summary>Saves the scripts' blobs and starts the game again on the same device.</summary>
    public void Restart()
    {
        CSharpCallLua.SaveDB(Net._pid_offline);
        StartupState.ResetProcess();
        Net.ResetAll();
        Lua.Restart();
    }

    public void Dispose()
    {
        Lua.Dispose();
        StartupState.ResetProcess();
        TableDatabase.Reset();
        TableTextSource.Reset();
        GamePlayer.FirstConnectNet = true;
    }
}
