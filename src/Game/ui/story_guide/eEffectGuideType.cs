namespace Salvo.Game.UI.StoryGuide;

/// <summary>The battle control a pointing hint sits on.</summary>
public enum eEffectGuideType
{
    MoveJoyStick = 0,
    AttackJoyStick = 1,
    GrenadesJoyStick = 2,
    SwitchGunStick = 3,
    ReloadGunStick = 4,
    DashStick = 5,
    SprintStick = 6,
    SkillStick = 7,
    SwordStick = 8,
    BandageStick = 9,
    MinmapStick = 10,
}
