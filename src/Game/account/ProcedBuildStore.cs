using System.Globalization;
using Salvo.Game.Core;
using Salvo.Game.Protocol;

namespace Salvo.Game.Account;

/// <summary>
/// The preset build of a role on the device: its record's MessagePack bytes under "ProcedBuild" + pid, the
/// chosen mark under "ProcedBuildSelected" + pid and the offered rows under "ProcedBuildDeploy" + pid.
/// </summary>
public static class ProcedBuildStore
{
    public const string BuildKey = "ProcedBuild";
    public const string SelectedKey = "ProcedBuildSelected";
    public const string DeployKey = "ProcedBuildDeploy";

    public static void Save(ulong pid, ProcedBuildSaveData build)
    {
        LocalStorage.Write(BuildKey + Id(pid), ProtocolCodec.Serialize(build));
        LocalStorage.Write(SelectedKey + Id(pid), true);
    }

    public static void SaveOffer(ulong pid, int[] deployIds) => LocalStorage.Write(DeployKey + Id(pid), deployIds);

    public static int[]? LoadOffer(ulong pid) => LocalStorage.Read<int[]>(DeployKey + Id(pid));

    public static bool IsSelected(ulong pid) => LocalStorage.Read<bool>(SelectedKey + Id(pid));

    /// <summary>The role chose its own gear: marked under its own key, the one the campaign reads, so it is not asked again.</summary>
    public static void MarkSelected(ulong pid) => LocalStorage.Write(SelectedKey + Id(pid), true);

    /// <summary>
    /// The stored build, or null when there is none. Bytes that do not decode are logged and count as no
    /// build; they stay stored, so nothing of the role's is thrown away.
    /// </summary>
    public static ProcedBuildSaveData? Load(ulong pid)
    {
        string key = BuildKey + Id(pid);
        byte[]? bytes = LocalStorage.Read<byte[]>(key);
        if (bytes == null || bytes.Length == 0)
        {
            return null;
        }

        try
        {
            return ProtocolCodec.Deserialize<ProcedBuildSaveData?>(bytes);
        }
        catch (MessagePack.MessagePackSerializationException e)
        {
            Dbg.LogError("the stored preset build " + key + " does not decode and counts as none: " + e.Message);
            return null;
        }
    }

    public static void Clear(ulong pid)
    {
        LocalStorage.Remove(BuildKey + Id(pid));
        LocalStorage.Remove(SelectedKey + Id(pid));
        LocalStorage.Remove(DeployKey + Id(pid));
    }

    private static string Id(ulong pid) => pid.ToString(CultureInfo.InvariantCulture);
}
