namespace Salvo.Game.UI.StoryGuide;

/// <summary>The battle situation a level hint watches for.</summary>
public enum eLevelGuideType
{
    BloodPack = 0,
    SwitchGun = 1,
}
