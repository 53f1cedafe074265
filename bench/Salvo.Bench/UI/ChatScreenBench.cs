using BenchmarkDotNet.Attributes;
using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Bench.UI;

/// <summary>
/// The chat screen open in the started game on the world tab with its 200 lines, while world lines arrive at 20 a
/// second (one in every third frame at 60 frames a second) through the pushes' handler. Only the visible rows exist
/// as objects; a warm frame without a line allocates nothing, and a line allocates its own record and the preview
/// strip's text of it: the row it is shown in keeps its head when the hero is the same, and sender names and the
/// minute's clock text are made once.
/// </summary>
[MemoryDiagnoser]
public class ChatScreenBench
{
    private Kernel.StartedGame _game = null!;
    private UiChatView _view = null!;
    private readonly s2c_rpc_broad_chat_info[] _pushes = new s2c_rpc_broad_chat_info[20];
    private uint _time = 1_800_000_000;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _game = new Kernel.StartedGame();
        for (int i = 0; i < _pushes.Length; i++)
        {
            _pushes[i] = new s2c_rpc_broad_chat_info { Pid = 20000 + i, Name = "Player" + i, Level = 10, HeroId = 1, Msg = "a world line from player " + i, ChannelType = 1 };
        }

        UiChatView.Show(ChatChannel.World, false);
        _game.Until(() => XUI_Manager.GetInstance<UiChatView>() is { _chatList: not null } v && v.Object.ActiveInHierarchy, "the chat screen");
        _view = XUI_Manager.GetInstance<UiChatView>()!;
        for (int i = 0; i < UiChatView.MaxShownLines + 20; i++)
        {
            Arrive();
            _game.Step(1);
        }

        _game.Step(120);
        Dbg.enableLog = false;
        if (_view._channelChatList.Count != UiChatView.MaxShownLines || _view._chatList!.ShownRowCount > 30)
        {
            throw new InvalidOperationException("the screen holds " + _view._channelChatList.Count + " lines in " + _view._chatList!.ShownRowCount + " rows");
        }
    }

    private void Arrive()
    {
        s2c_rpc_broad_chat_info push = _pushes[_next++ % _pushes.Length];
        push.Time = _time++;
        GameNetData.OnBroadWorldChat(push);
    }

    [Benchmark(Description = "chat screen with 200 lines, a warm frame without a line")]
    public void Frame() => _game.World.RunFrame(1 / 60f);

    [Benchmark(Description = "chat screen with 200 lines, one line and three frames (20 lines a second)")]
    public void LineAndThreeFrames()
    {
        Arrive();
        _game.World.RunFrame(1 / 60f);
        _game.World.RunFrame(1 / 60f);
        _game.World.RunFrame(1 / 60f);
    }
}
