using System.Collections;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using DeviceLevelRow = Salvo.Game.Data.Tables.DeviceLevel;

namespace Salvo.Game.Data.Tables;

/// <summary>
/// The device's quality level, scene fog and the switch of listed materials to their low-quality shaders.
/// A device model listed in "system/DeviceConfig" has the level of its first row; on the desktop a machine
/// that is not listed gets the level its processor count and memory earn.
/// </summary>
public static class GameQualityMgr
{
    public const string DeviceTableName = "system/DeviceConfig";
    public const string LowShaderSuffix = "_low";

    private const long GiB = 1024L * 1024 * 1024;

    public enum DeviceLevel : byte
    {
        Hight = 1,
        Medium = 2,
        Low = 3,
    }

    private static string? s_deviceModel;

    /// <summary>The model name this device is listed under: the machine's name on the desktop.</summary>
    public static string DeviceModel
    {
        get => s_deviceModel ??= Environment.MachineName;
        set => s_deviceModel = value;
    }

    /// <summary>True while the active mission is the main city (no fog there); set by the mission layer.</summary>
    public static Func<bool>? IsMainCity { get; set; }

    /// <summary>Whether a shader of that name can be drawn; every named look can unless the renderer says otherwise.</summary>
    public static Func<string, bool> ShaderExists { get; set; } = static name => !string.IsNullOrEmpty(name);

    /// <summary>The level of this device; Low when the device table cannot be loaded.</summary>
    public static byte CheckDeviceLevel()
    {
        TableT<DeviceLevelRow>? table = TableDatabase.Load<DeviceLevelRow>(DeviceTableName);
        if (table == null)
        {
            return (byte)DeviceLevel.Low;
        }

        DeviceLevelRow? row = FindDevice(table);
        return row != null ? (byte)row.deviceLevel : (byte)LevelOfMachine(Environment.ProcessorCount, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes);
    }

    /// <summary>The level a machine earns: 8 cores and 16 GB high, 4 cores and 8 GB medium, less low.</summary>
    public static DeviceLevel LevelOfMachine(int cores, long memoryBytes)
    {
        // Installed memory is reported a little short of its nominal size.
        if (cores >= 8 && memoryBytes >= 15 * GiB)
        {
            return DeviceLevel.Hight;
        }

        return cores >= 4 && memoryBytes >= 7 * GiB ? DeviceLevel.Medium : DeviceLevel.Low;
    }

    /// <summary>The vibration flag of this device: its row has <c>shake</c> 1.</summary>
    public static bool CheckOpenShake()
    {
        TableT<DeviceLevelRow>? table = TableDatabase.Load<DeviceLevelRow>(DeviceTableName);
        return table != null && FindDevice(table)?.shake == 1;
    }

    /// <summary>Fog off in the main city, else as the mission weather setting says.</summary>
    public static void ChangeFogValue()
        => RenderSettings.Fog = IsMainCity?.Invoke() != true && XGameSetting.MissionWeather;

    /// <summary>Applies the texture quality setting to the listed materials, at the end of this frame.</summary>
    public static void ChangeTexture() => GlobalCoroutine.Start(ChangeTextureQuality());

    public static IEnumerator ChangeTextureQuality()
    {
        yield return Wait.EndOfFrame;
        TableT<SceneLowTextureDeploy>? table = TableMgr.GetTable<SceneLowTextureDeploy>();
        if (table == null)
        {
            yield break;
        }

        foreach (SceneLowTextureDeploy row in table)
        {
            ResourcesDatabase.Load(row.materialPath, static asset =>
            {
                if (asset is Material material)
                {
                    string? target = ShaderFor(material.Shader, XGameSetting.HighTexture);
                    if (target != null)
                    {
                        OnSetMaterialShader(material, target);
                    }
                }
            });
        }
    }

    /// <summary>
    /// The shader a material should move to, or null when it already has the right one: the "_low" form
    /// at low quality, the part before "_low" at high quality.
    /// </summary>
    public static string? ShaderFor(string shaderName, bool highTexture)
    {
        bool isLow = shaderName.Contains(LowShaderSuffix, StringComparison.Ordinal);
        if (!highTexture)
        {
            return isLow ? null : shaderName + LowShaderSuffix;
        }

        if (!isLow)
        {
            return null;
        }

        foreach (string piece in shaderName.Split(LowShaderSuffix))
        {
            if (piece.Length > 0)
            {
                return piece;
            }
        }

        return null;
    }

    public static void OnSetMaterialShader(Material material, string shaderName)
    {
        if (ShaderExists(shaderName))
        {
            material.Shader = shaderName;
        }
        else
        {
            Dbg.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Dont found shader name:{0}", shaderName));
        }
    }

    /// <summary>The reset path.</summary>
    public static void Reset()
    {
        s_deviceModel = null;
        IsMainCity = null;
        ShaderExists = static name => !string.IsNullOrEmpty(name);
    }

    private static DeviceLevelRow? FindDevice(TableT<DeviceLevelRow> table)
    {
        string model = DeviceModel;
        foreach (DeviceLevelRow row in table)
        {
            if (string.Equals(row.deviceName, model, StringComparison.Ordinal))
            {
                return row;
            }
        }

        return null;
    }
}
