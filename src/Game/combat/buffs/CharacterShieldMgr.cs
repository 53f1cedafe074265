using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Buffs;

/// <summary>The hero's shield: its base values from the hero's shield record and its action as a passive skill.</summary>
public partial class CharacterShieldMgr : CreatureShieldMgr
{
    public CharacterShieldMgr(Character? owner)
        : base(owner)
    {
    }

    /// <summary>Game time of the last hurt; recovery waits after it.</summary>
    public float LastHurtTime { get; private set; }

    public virtual void Init()
    {
        ResistMgr ??= new ElementResistMgr();
        ResistMgr.Init();
    }

    public virtual void InitShieldSkill()
    {
    }

    public virtual void OnHurt() => LastHurtTime = Salvo.Engine.Time.Now;
}
