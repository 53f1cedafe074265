using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Combat.Entity;

/// <summary>One flag per action holding the hero in its fighting stance; drives the animator's stance parameter.</summary>
public sealed class CharacterStateMgr : Conditionable
{
    private const int StateCount = 7;

    private Character? masterHero;
    private bool[]? stateDict = new bool[StateCount];

    public CharacterStateMgr(Character? hero)
    {
        masterHero = hero;
    }

    public void SetState(EMoveAniState state, bool b)
    {
        if (stateDict != null && (int)state is >= 0 and < StateCount)
        {
            stateDict[(int)state] = b;
        }
    }

    public bool GetState(EMoveAniState state) => stateDict != null && (int)state is >= 0 and < StateCount && stateDict[(int)state];

    /// <summary>No stance action is on; a dash does not count.</summary>
    public bool CanIdleMove()
    {
        for (int i = 0; i < (int)EMoveAniState.Dash; i++)
        {
            if (GetState((EMoveAniState)i))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>In fight while semi-automatic fire or a reload runs, else while any stance action is on.</summary>
    public void OnUpdate()
    {
        Character? hero = masterHero;
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        bool inFight = hero!.gunMgr.SemiAutoAttack || hero.gunMgr.MasterGunInReload || !CanIdleMove();
        hero.AnimatorMgr.SetBool(AnimatorEnum.paramInFight, inFight);
    }

    public void Release()
    {
        stateDict = null;
        masterHero = null;
    }
}
