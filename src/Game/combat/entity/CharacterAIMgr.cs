using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Multiplayer;
using Salvo.Game.Multiplayer.Bots;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// Switches a hero between player control and a bot AI module (battle-ground robots, mission companions). The module is
/// made on the first switch-on and kept: switching off only stops its ticks, and its queued commands wait.
/// </summary>
public sealed class CharacterAIMgr : Conditionable
{
    private Character? master;

    public CharacterAIMgr(Character? hero)
    {
        master = hero;
    }

    /// <summary>
    /// The program's autoplay entry: the local hero of a mission may be driven by its module too (type 0 included),
    /// and its mission, unless it is the city, makes no input operator.
    /// </summary>
    public static bool AutoplayLocalHero { get; set; }

    /// <summary>The bot AI drives the hero.</summary>
    public bool active { get; private set; }

    /// <summary>The AI module, made on the first enabling.</summary>
    public CAI_IBaseModule? aiModule { get; private set; }

    public void SetEnable(bool b)
    {
        Character? hero = master;
        if (!EngineObject.IsAlive(hero))
        {
            active = false;
            return;
        }

        // Off always goes through: a robot handed to another client must stop deciding here.
        if (b && hero!.AIType == 0 && !(AutoplayLocalHero && hero.CheckIsSelf()) && !(GamePlayer.MultiMgr.CheckIsRobot(hero.UniqueId) && (long)(GamePlayer.MultiMgr.GetUserPlayer(hero.UniqueId)?.ClientMasterPid ?? 0) == GamePlayer.spid))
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

    /// <summary>Makes the module once: the battle-ground AI for type 0, the companion AI for 1, none for any other type.</summary>
    public void InitAIModule()
    {
        if (aiModule != null || master == null)
        {
            return;
        }

        aiModule = master.AIType switch
        {
            0 => new CAI_BattleGroundsAIMgr(),
            1 => new CAI_MissionNpcAIMgr(),
            _ => null,
        };
        aiModule?.Init(master);
    }

    private bool Ticking => active && aiModule != null && EngineObject.IsAlive(master) && !master!.inDie;

    public void OnUpdate()
    {
        if (Ticking)
        {
            aiModule!.OnUpdate();
        }
    }

    public void OnLateUpdate()
    {
        if (Ticking)
        {
            aiModule!.OnLateUpdate();
        }
    }

    public void Release()
    {
        aiModule?.OnDestroy();
        master = null;
        aiModule = null;
        active = false;
    }
}
