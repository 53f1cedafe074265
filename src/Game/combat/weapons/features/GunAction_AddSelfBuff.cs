using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>Adds a buff to the gun's hero, whatever the hook hands over, and takes it back when the features end.</summary>
public class GunAction_AddSelfBuff : GunAction
{
    private bool _addSucceed;

    public bool AddSucceed => _addSucceed;

    public override void AddBuff(Creature? creature)
    {
        Character? hero = masterCharacter;
        if (param is not Param p || !Alive(hero) || Draw() > p.probability)
        {
            return;
        }

        AddAndFree(hero!, p.buffId, hero, null);
        _addSucceed = true;
    }

    public override void OnDestroy()
    {
        Character? hero = masterCharacter;
        if (_addSucceed && param is Param p && Entity.GameEntity.IsAlive(hero))
        {
            hero!.buffMgr.RemoveBuffById(p.buffId);
        }
    }

    public new class Param : GunAction.Param
    {
        public int buffId;
        public float probability = 1f;
    }
}
