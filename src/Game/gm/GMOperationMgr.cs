using Salvo.Game.Core;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;

namespace Salvo.Game.Gm;

/// <summary>
/// The GM operation switches of the account: 96 bits in three words, asked for at every login and cleared with the
/// account's data; they are never kept on the device.
/// </summary>
public sealed class GMOperationMgr
{
    public const string Command = "rpc_get_gmOpreation";
    public const int WordCount = 3;

    public uint[] gmOperation = new uint[WordCount];

    public void GetGMOperation()
        => Net.RpcPlayer<c2s_rpc_get_gmOpreation, s2c_rpc_get_gmOpreation>(Command, new c2s_rpc_get_gmOpreation(), OnAnswer);

    /// <summary>A failed answer, or one without words, keeps the words held.</summary>
    public void OnAnswer(int code, s2c_rpc_get_gmOpreation? answer)
    {
        if (code >= 1 && answer?.data != null)
        {
            gmOperation = answer.data;
            return;
        }

        Dbg.LogWarning(Command + " answered " + code + "; the GM switches are kept");
    }

    /// <summary>True when switch <paramref name="id"/> (1 to 96) is clear; a word the answer did not carry counts as 0.</summary>
    public bool CheckGMOperation(int id)
    {
        int word = id < 33 ? 0 : id < 65 ? 1 : 2;
        uint bits = word < gmOperation.Length ? gmOperation[word] : 0u;
        int bit = ((id - 1) % 32 + 32) % 32;
        return (bits & (1u << bit)) == 0;
    }

    public void Clear() => gmOperation = new uint[WordCount];
}
