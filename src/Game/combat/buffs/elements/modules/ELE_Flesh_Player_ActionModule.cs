namespace Salvo.Game.Combat.Buffs;

/// <summary>A hero's module: the elements act through their buffs only.</summary>
public class ELE_Flesh_Player_ActionModule : ELE_BaseActionModule
{
    public override void Update()
    {
    }

    public override void LateUpdate()
    {
    }
}
