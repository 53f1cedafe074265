using BenchmarkDotNet.Attributes;
using Salvo.Game.Account;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Bench.Net;

/// <summary>
/// A 256-item "rpc_set_item" push as it arrives: read by field name, then applied to a bag of 256 stacks.
/// The handler itself allocates nothing per item; the reading makes the record.
/// </summary>
[MemoryDiagnoser]
public class ItemPushBench
{
    private byte[] _body = [];
    private s2c_rpc_get_item _record = new();

    [GlobalSetup]
    public void Setup()
    {
        var items = new s2c_rpc_get_item_item[256];
        for (int i = 0; i < items.Length; i++)
        {
            uint tableId = 20000u + (uint)i;
            items[i] = new s2c_rpc_get_item_item { id = (ulong)i + 1, tableid = tableId, count = 5 };
            GamePlayer.bagDataMgr.allList.Add(new BagData((ulong)i + 1, (int)tableId, 1));
        }

        _record = new s2c_rpc_get_item { items = items };
        NetEventCenter.AddListener<s2c_rpc_get_item>("rpc_set_item", GameNetData.OnSetItem);
        _body = ProtocolCodec.Serialize(_record);
    }

    [Benchmark]
    public void DecodeAndApply() => NetEventCenter.Dispatch("rpc_set_item", _body);

    [Benchmark]
    public void ApplyOnly() => GameNetData.OnSetItem(_record);
}
