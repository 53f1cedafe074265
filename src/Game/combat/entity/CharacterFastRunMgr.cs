using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>The hero's sprint. The sprint itself comes with its own issue; until then the hero never sprints.</summary>
public partial class CharacterFastRunMgr : Conditionable
{
    public CharacterFastRunMgr(Character? master)
    {
        Master = master;
    }

    public Character? Master { get; private set; }

    public bool InFastRun { get; protected set; }

    public virtual void OnUpdate()
    {
    }

    public virtual void EnterFastRun()
    {
    }

    public virtual void EndFastRun() => InFastRun = false;

    public virtual void Release() => Master = null;
}
