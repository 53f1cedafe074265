using Salvo.Game.Core;

namespace Salvo.Game.Data.Tables;

/// <summary>A graphics preset of "ui/setting/GameSettingConfig", keyed by its quality.</summary>
public class GameSettingDeploy : Conditionable
{
    public XGameSetting.EnumQuality id;
    public XGameSetting.EnumResolution screenResolution;
    public bool limitFrame;
    public bool highTexture;
    public bool HDR;
    public bool missionWeather;
    public bool highShadow;
    public bool antiAliasing;
}
