namespace Salvo.Game.Monsters;

/// <summary>Stands the practice targets up.</summary>
public class MonsterTargetOpen : MonsterTargetSwitch
{
    protected override string AnimatorTrigger => "idle";
}
