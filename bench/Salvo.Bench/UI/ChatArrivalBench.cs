using BenchmarkDotNet.Attributes;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Bench.UI;

/// <summary>
/// 100 world lines arriving in one frame at a full chat (50 held per list) through the pushes' handler: the frame
/// allocates the 100 line records and nothing else (the lists stay at their size).
/// </summary>
[MemoryDiagnoser]
public class ChatArrivalBench
{
    private readonly s2c_rpc_broad_chat_info[] _pushes = new s2c_rpc_broad_chat_info[100];
    private uint _time = 1_800_000_000;

    [GlobalSetup]
    public void Setup()
    {
        TableTextSource.Reader = TableTextSource.FromFolder(Proced.LevelBuildBench.FindContent());
        Dbg.enableLog = false;
        GameNetData.Neighbours = new SocialNeighbours();
        for (int i = 0; i < _pushes.Length; i++)
        {
            _pushes[i] = new s2c_rpc_broad_chat_info { Pid = 20000 + i, Name = "Player" + i, Level = 10, HeroId = 1, Msg = "line " + i, ChannelType = 1 };
        }

        Frame();
        Frame();
    }

    [Benchmark(Description = "100 world lines arriving in a warm frame")]
    public int Frame()
    {
        foreach (s2c_rpc_broad_chat_info push in _pushes)
        {
            push.Time = _time++;
            GameNetData.OnBroadWorldChat(push);
        }

        return GamePlayer.ChatDataMgr.GetWorldChatMessage().Count;
    }
}
