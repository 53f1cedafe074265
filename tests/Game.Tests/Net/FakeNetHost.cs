using System.Collections;
using Salvo.Game.Networking;

namespace Salvo.Game.Tests.Networking;

/// <summary>A dialog the client asked for, with its button and close actions.</summary>
internal sealed record ShownDialog(string Kind, string Text, string Sure, string Cancel, Action? SureAction, Action? CancelAction, Action? CloseAction);

/// <summary>The rest of the game as a test sets it up, recording what the client asks of it.</summary>
internal sealed class FakeNetHost : NetHost
{
    private readonly List<IEnumerator> _routines = new();

    public bool Offline { get; set; }

    public bool Login { get; set; }

    public bool Select { get; set; }

    public ServerDeploy? Server { get; set; }

    public string TestServerAddress { get; set; } = string.Empty;

    public bool InNetBattle { get; set; }

    public long PlayerId { get; set; } = 77;

    public List<ShownDialog> Dialogs { get; } = new();

    public List<string> Tips { get; } = new();

    public Dictionary<string, int> Settings { get; } = new();

    public Dictionary<string, string> Texts { get; } = new();

    public List<ProtocolErrMsgRow>? ErrorRows { get; set; }

    /// <summary>True: real time is the wall clock, as the game's own host counts it.</summary>
    public bool WallClock { get; set; }

    /// <summary>Unless <see cref="WallClock"/>, the clock the test moves stands for real time.</summary>
    public override float RealTime
        => WallClock ? base.RealTime : Salvo.Engine.World.HasCurrent ? (float)Salvo.Engine.World.Current.Clock.RealNow : 0f;

    public int Relogins { get; private set; }

    public int Quits { get; private set; }

    public int FirstLogins { get; private set; }

    public int BattleLeaves { get; private set; }

    public override bool OfflineGame => Offline;

    public override string ConnectServerIp => TestServerAddress;

    public override bool IsLogin => Login;

    public override bool SelectPlayer => Select;

    public override ServerDeploy? ServerInfo => Server;

    public override void ChooseServer(ServerDeploy server) => Server = server;

    public override long Spid => PlayerId;

    public override bool IsInNetBattle => InNetBattle;

    /// <summary>Runs at the end of each network update, as the game's host runs the battle session there.</summary>
    public Action? BattleUpdate { get; set; }

    public override void NetBattleUpdate() => BattleUpdate?.Invoke();

    public override void LeaveBattleForMainCity() => BattleLeaves++;

    public override void FirstConnectLogin() => FirstLogins++;

    public override void BeginRelogin()
    {
        Relogins++;
        base.BeginRelogin();
    }

    public override void QuitApplication() => Quits++;

    public override void ShowDialog(string text, string sureText, string cancelText, Action? sureCallback, Action? cancelCallback, bool showCloseEffect, Action? closeCallback)
        => Dialogs.Add(new ShownDialog("dialog", text, sureText, cancelText, sureCallback, cancelCallback, closeCallback));

    public override void ShowLostLink(string text, string sureText, string cancelText, Action? sureCallback, Action? cancelCallback, bool showCloseEffect, Action? closeCallback)
        => Dialogs.Add(new ShownDialog("lostlink", text, sureText, cancelText, sureCallback, cancelCallback, closeCallback));

    public override void ShowErrorTip(string text) => Tips.Add(text);

    public List<string> InfoTips { get; } = new();

    public override void ShowTip(string text) => InfoTips.Add(text);

    public override IEnumerable<ProtocolErrMsgRow>? LoadProtocolErrTable(string tableName) => ErrorRows;

    public override string? ReadPackagedText(string path) => Texts.TryGetValue(path, out string? t) ? t : null;

    public override void SaveSetting(string key, int value) => Settings[key] = value;

    public override bool StartRoutine(IEnumerator routine)
    {
        _routines.Add(routine);
        return true;
    }

    public int RunningRoutines => _routines.Count;

    /// <summary>False holds the started routines where they are (a download that does not end).</summary>
    public bool RunRoutines { get; set; } = true;

    /// <summary>Resumes every routine once, as a frame would.</summary>
    public void StepRoutines()
    {
        if (!RunRoutines)
        {
            return;
        }

        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (!_routines[i].MoveNext())
            {
                _routines.RemoveAt(i);
            }
        }
    }
}
