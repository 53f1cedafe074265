namespace Salvo.Game.Monsters;

/// <summary>Puts the practice targets down.</summary>
public class MonsterTargetClose : MonsterTargetSwitch
{
    protected override string AnimatorTrigger => "fakeDie";
}
