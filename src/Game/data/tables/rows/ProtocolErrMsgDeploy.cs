using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The error text of a request result ("system/protocol_err_msg", loaded by path): the network client files
/// the rows by command and result code. Keyed by a ushort id.
/// </summary>
public class ProtocolErrMsgDeploy : Conditionable
{
    public ushort id;
    public ushort rpc_id;
    public string rpc_name = string.Empty;
    public int err_id;

    /// <summary>0: the error shows no tip.</summary>
    public byte enable;
    public string errmsg = string.Empty;
}
