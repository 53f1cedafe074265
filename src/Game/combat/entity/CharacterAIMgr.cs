using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// Switches a hero between player control and a bot AI module (battle-ground bots, mission companions). The AI modules
/// come with the multiplayer bots; until then enabling makes none and only the navigation switch and the flag change.
/// </summary>
public sealed class CharacterAIMgr : Conditionable
{
    private Character? master;

    public CharacterAIMgr(Character? hero)
    {
        master = hero;
    }

    /// <summary>The bot AI drives the hero.</summary>
    public bool active { get; private set; }

    /// <summary>The AI module, made on the first enabling.</summary>
    public object? aiModule { get; private set; }

    public void SetEnable(bool b)
    {
        Character? hero = master;
        if (!EngineObject.IsAlive(hero))
        {
            active = false;
            return;
        }

        if (hero!.AIType == 0 && !(GamePlayer.MultiMgr.CheckIsRobot(hero.UniqueId) && (long)(GamePlayer.MultiMgr.GetUserPlayer(hero.UniqueId)?.ClientMasterPid ?? 0) == GamePlayer.spid))
        {
            return;
        }

        if (b)
        {
            InitAIModule();
        }

        hero.MoveMgr.AutoNavigate = true;
        active = b;
    }

    /// <summary>Makes the module once (battle-ground AI for type 0, companion AI for 1); none of them exists yet.</summary>
    public void InitAIModule()
    {
    }

    public void OnUpdate()
    {
        if (active && EngineObject.IsAlive(master) && !master!.inDie && aiModule != null)
        {
            // The module's step comes with the modules.
        }
    }

    public void OnLateUpdate()
    {
        if (active && EngineObject.IsAlive(master) && !master!.inDie && aiModule != null)
        {
            // The module's late step comes with the modules.
        }
    }

    public void Release()
    {
        master = null;
        aiModule = null;
    }
}
