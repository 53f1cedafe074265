namespace Salvo.Game.Data.Tables;

/// <summary>The quality level of a known device ("system/DeviceConfig", loaded by path).</summary>
public class DeviceLevel
{
    public int id;
    public string Remark = string.Empty;
    public string deviceName = string.Empty;
    public int deviceLevel;
    public int shake;
}
