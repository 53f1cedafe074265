using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Missions.Proced;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters;
using Salvo.Game.Sdk;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.ShopSocial;

namespace Salvo.Game.Missions;

/// <summary>The game events a running mission answers, and its restart in place after a revive choice.</summary>
public partial class Mission
{
    public const string procedMissionSupply = "procedMissionSupply";
    public const string procedMissionNext = "procedMissionNext";

    /// <summary>The shop type of a floor's supply room.</summary>
    public const int supplyRegion = 0;

    /// <summary>The shop type of the mystic shop.</summary>
    public const int mystic = 3;

    // The static handlers act on no mission, so one delegate serves every mission and removes cleanly.
    private static readonly EventListener s_onGamePauseTest = OnGamePauseTest;
    private static readonly EventListener s_onReturnToCity = OnReturnToCity;
    private static readonly EventListener s_onOpenBlackShop = OnOpenBlackShop;

    private EventListener? _onLoadingFinish;
    private EventListener? _onGamePause;
    private EventListener? _onSupply;
    private EventListener? _onNext;
    private EventListener? _onTaskEvent;

    // Reused by every reset: the hostile monsters are gathered first so the live set is not changed while walked.
    private readonly List<Monster> _resetKills = new();

    /// <summary>The mission's listeners from its set-up to its leave, then the badge record's and the task events'.</summary>
    public void AddListener()
    {
        GameEventCenter.AddListener(GameEventNames.loadingViewClose, _onLoadingFinish ??= OnLoadingFinish);
        GameEventCenter.AddListener(GameEventNames.gamePauseTest, s_onGamePauseTest);
        GameEventCenter.AddListener(GameEventNames.gamePause, _onGamePause ??= OnGamePause);
        GameEventCenter.AddListener(GameEventNames.procedMissionReturnToCity, s_onReturnToCity);
        GameEventCenter.AddListener(procedMissionSupply, _onSupply ??= OnSupply);
        GameEventCenter.AddListener(procedMissionNext, _onNext ??= OnNext);
        GameEventCenter.AddListener(GameEventNames.procedMissionTask, _onTaskEvent ??= OnTaskEvent);
        GameEventCenter.AddListener(GameEventNames.procedBlackShop, s_onOpenBlackShop);
        badgeAwardCondition.AddListener();
        TaskEventMgr.AddListener();
    }

    public void RemoveListener()
    {
        Remove(GameEventNames.loadingViewClose, _onLoadingFinish);
        Remove(GameEventNames.gamePause, _onGamePause);
        GameEventCenter.RemoveListener(GameEventNames.gamePauseTest, s_onGamePauseTest);
        GameEventCenter.RemoveListener(GameEventNames.procedMissionReturnToCity, s_onReturnToCity);
        Remove(procedMissionSupply, _onSupply);
        Remove(procedMissionNext, _onNext);
        Remove(GameEventNames.procedMissionTask, _onTaskEvent);
        GameEventCenter.RemoveListener(GameEventNames.procedBlackShop, s_onOpenBlackShop);
        badgeAwardCondition.RemoveListener();
        _taskEventMgr?.RemoveListener();
        _doorMgr?.RemoveListener();
    }

    private static void Remove(string name, EventListener? listener)
    {
        if (listener != null)
        {
            GameEventCenter.RemoveListener(name, listener);
        }
    }

    private void OnLoadingFinish(object? argument)
    {
        // The pass time runs from the mission's first sight, not from the game's start; a level that opens in a
        // supply room starts it again as the hero leaves that room.
        if (!loadFinish)
        {
            badgeAwardCondition.SetMissionStartTime(null);
        }

        loadingFinishTime = Time.Now;
        loadFinish = true;
    }

    private static void OnGamePauseTest(object? argument) => UIGameTest.Show();

    /// <summary>
    /// The pause button: the pause screen, and in single play the game stops. The game is stopped only when the
    /// screen opened, since only the screen can start it again.
    /// </summary>
    private void OnGamePause(object? argument)
    {
        if (GamePause.pause || missionFinished)
        {
            return;
        }

        bool shown = UIGamePauseNew.Show(missionDeploy?.id ?? 0);
        if (shown && !GamePlayer.MultiMgr.IsMultiMission())
        {
            GamePause.PauseGame();
        }
    }

    public static void OnReturnToCity(object? argument) => MissionSupplyMgr.ReturnToCity();

    protected virtual void OnSupply(object? argument)
    {
        TelvoSDK.SetBattleTelvoActive(TelvoSDK.EBattleTelvoType.clickShop);
        UISupplyShopView.Show(supplyRegion);
    }

    /// <summary>An int argument chooses the door; anything else keeps the last.</summary>
    public void OnNext(object? argument)
    {
        if (argument is int door)
        {
            MissionUtils.SelectDoor = door;
        }

        MissionSupplyMgr.DoNextMission(this);
    }

    /// <summary>A task kill counts down its room's task; at 0 and below every further kill reports the room's task done.</summary>
    private void OnTaskEvent(object? argument)
    {
        if (!isProcedMission || argument is not Monster monster || !EngineObject.IsAlive(monster))
        {
            return;
        }

        ProcedLevel? level = ProcedLevel.current;
        if (monster.Spawn?.Chunk is not Chunk spawnChunk || level == null)
        {
            return;
        }

        int index = spawnChunk.id;
        if (index < 0 || index >= level.chunkList.Count)
        {
            return;
        }

        Chunk chunk = level.chunkList[index];
        chunk.taskTick--;
        if (chunk.taskTick <= 0)
        {
            GameEventCenter.Send(GameEventNames.procedChunkTaskFinish, chunk.id);
        }
    }

    private static void OnOpenBlackShop(object? argument) => UIMysticShopView.Show(mystic);

    /// <summary>Restarts the mission in place: the triggers, the monsters, the level and the loot go back; the hero, the managers and the flags stay.</summary>
    public void Reset()
    {
        if (isProcedMission)
        {
            ResetProcedMission();
        }
        else
        {
            ResetNormalMission();
        }
    }

    /// <summary>The keys cleared without events, the hostile monsters killed, the rooms and corridors restored, the triggers re-armed.</summary>
    public void ResetProcedMission()
    {
        ProcedKeyMgr.ClearProcedKey(false);
        KillHostileMonsters();
        ProcedLevel.current?.Reset();
        ResetTriggers();
    }

    /// <summary>The hostile monsters killed and the triggers re-armed; the bodies and the orbs on the floor go.</summary>
    public void ResetNormalMission()
    {
        KillHostileMonsters();
        ResetTriggers();
        for (int i = 0; i < deadModelPool.Count; i++)
        {
            SceneObject.Destroy(deadModelPool[i]);
        }

        deadModelPool.Clear();

        // Picking an orb up removes it from the list.
        List<SoulBall> balls = MonsterSoulManager.Balls;
        for (int i = balls.Count - 1; i >= 0; i--)
        {
            if (i < balls.Count)
            {
                balls[i].Destroy(true);
            }
        }
    }

    private void KillHostileMonsters()
    {
        int team = GamePlayer.activeCharacter?.team ?? 0;
        _resetKills.Clear();
        foreach (Monster m in Monster.entitySet)
        {
            if (EngineObject.IsAlive(m) && !m.inDie && m.team != team)
            {
                _resetKills.Add(m);
            }
        }

        for (int i = 0; i < _resetKills.Count; i++)
        {
            _resetKills[i].HitMgr.SelfDie(0);
        }

        _resetKills.Clear();
    }

    // The players' spawns keep their state: the hero is not spawned a second time.
    private void ResetTriggers()
    {
        if (triggerDict == null)
        {
            return;
        }

        for (int i = 0; i < triggerDict.Count; i++)
        {
            MissionTrigger t = triggerDict[i];
            if (t is not PlayerSpawn)
            {
                t.Reset();
            }
        }
    }
}
