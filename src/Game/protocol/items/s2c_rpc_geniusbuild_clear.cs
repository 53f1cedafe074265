namespace Salvo.Game.Protocol;

/// <summary>Answer of "rpc_geniusbuild_clear".</summary>
[MessageRecord]
public sealed class s2c_rpc_geniusbuild_clear
{
    /// <summary>The talent points after the reset.</summary>
    public int genius;
}
