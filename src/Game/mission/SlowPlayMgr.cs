/*
 * Times a short slow motion from monster events. Init reads the settings row and subscribes; a
 * qualifying monster that enters adds its id to a list, its death removes it, and the death that
 * leaves the list empty starts the effect. Step, fed with real elapsed time, then raises the
 * engine's time scale towards 1 and ends in SlowPlayFinish. Destroy must follow Init, since it
 * unsubscribes the listeners and restores the scale.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>
/// Slows the game for a moment when the last boss-class monster of the room dies, then eases the speed back to 1.
/// The ease runs on real time and waits while the game is paused; leaving the mission stops it at scale 1.
/// </summary>
public sealed class SlowPlayMgr
{
    private readonly EventListener _onChunkPass;
    private readonly EventListener _onMonsterEnter;
    private readonly EventListener _onMonsterDie;
    private List<ulong>? _curChunkBossList;
    /// <summary>
    /// Set when a qualifying monster enters. Without it, the death of an ordinary monster in a room
    /// that had no boss would find an empty list and start the slow motion.
    /// </summary>
    private bool _curChunkNeedSlow;
    private bool _inSlowPlay;
    private float _curSlowPlayScale = 1f;
    private float _elapsed;
    private SlowPlayDeploy? _slowPlayDeploy;

    public SlowPlayMgr(Mission? mission)
    {
        Mission = mission;
        _onChunkPass = ChunkPass;
        _onMonsterEnter = OnMonsterEnter;
        _onMonsterDie = OnMonsterDie;
    }

    public Mission? Mission { get; }

    public bool InSlowPlay => _inSlowPlay;

    public float CurSlowPlayScale => _curSlowPlayScale;

    public void Init()
    {
        _inSlowPlay = false;
        _curChunkNeedSlow = false;
        _curChunkBossList = new List<ulong>();
        _slowPlayDeploy = TableMgr.GetDeploy<SlowPlayDeploy>(1);
        GameEventCenter.AddListener(GameEventNames.onChunkPass, _onChunkPass);
        GameEventCenter.AddListener(GameEventNames.OnMonsterEnter, _onMonsterEnter);
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, _onMonsterDie);
    }

    /// <summary>Unlike the listeners alone, a slow motion still running is stopped here at scale 1.</summary>
    public void Destroy()
    {
        GameEventCenter.RemoveListener(GameEventNames.onChunkPass, _onChunkPass);
        GameEventCenter.RemoveListener(GameEventNames.OnMonsterEnter, _onMonsterEnter);
        GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, _onMonsterDie);
        _curChunkBossList?.Clear();
        _curChunkBossList = null;
        _curChunkNeedSlow = false;
        // Has to be finished here: once the row is null, Step returns early and the time scale
        // would stay lowered.
        if (_inSlowPlay)
        {
            SlowPlayFinish();
        }

        _slowPlayDeploy = null;
    }

    public void MonsterEnter(Monster monster)
    {
        if (_curChunkBossList == null || _slowPlayDeploy == null)
        {
            return;
        }

        if (_curChunkBossList.Contains(monster.UniqueId))
        {
            Dbg.LogError("有两个一样的uniqueId的怪物？");
            return;
        }

        // The blacklist comes before the intensity test, so a listed id does not count, whatever
        // its class. A monster without a deploy row is looked up as id 0.
        if (Array.IndexOf(_slowPlayDeploy.blackList, monster.deploy?.id ?? 0) >= 0)
        {
            return;
        }

        if (Array.IndexOf(_slowPlayDeploy.monsterIntensity, (int)monster.Intensity) >= 0)
        {
            _curChunkBossList.Add(monster.UniqueId);
            _curChunkNeedSlow = true;
        }
    }

    public void MonsterDie(Monster monster)
    {
        if (!_curChunkNeedSlow || _curChunkBossList == null)
        {
            return;
        }

        _curChunkBossList.Remove(monster.UniqueId);
        if (_curChunkBossList.Count == 0)
        {
            OnSlowPlay();
        }
    }

    public void OnSlowPlay()
    {
        // A start during a running slow motion is ignored, so the ease does not begin again from
        // the lowest speed.
        if (_inSlowPlay || _slowPlayDeploy == null)
        {
            return;
        }

        _inSlowPlay = true;
        _elapsed = 0f;
        _curSlowPlayScale = _slowPlayDeploy.slowBeginValue;
        SlowPlayUpdate();
    }

    /// <summary>One step of the ease on real time; nothing while the game is paused.</summary>
    public void Step(float unscaledDelta)
    {
        if (!_inSlowPlay || GamePause.pause || _slowPlayDeploy == null)
        {
            return;
        }

        _elapsed += unscaledDelta;
        float duration = _slowPlayDeploy.slowTime;
        // A zero or negative slowTime ends the effect on the first step, which also keeps the
        // division below away from zero.
        if (duration <= 0f || _elapsed >= duration)
        {
            SlowPlayFinish();
            return;
        }

        float begin = _slowPlayDeploy.slowBeginValue;
        // Linear from begin to 1: with begin 0.2 and slowTime 2, an elapsed time of 0.5 gives 0.2
        // + 0.8 * 0.25 = 0.4.
        _curSlowPlayScale = begin + ((1f - begin) * (_elapsed / duration));
        SlowPlayUpdate();
    }

    /// <summary>The engine's time scale is set directly, without the time-scale manager's event.</summary>
    public void SlowPlayUpdate() => Time.Scale = _curSlowPlayScale;

    public void SlowPlayFinish()
    {
        _curSlowPlayScale = 1f;
        Time.Scale = 1f;
        _inSlowPlay = false;
    }

    private void OnMonsterEnter(object? arg)
    {
        if (arg is Monster m && m.Exists())
        {
            MonsterEnter(m);
        }
    }

    private void OnMonsterDie(object? arg)
    {
        if (arg is Monster m && m.Exists())
        {
            MonsterDie(m);
        }
    }

    private void ChunkPass(object? arg)
    {
        // Ids left over from the passed room are dropped, or they would keep the next room's list
        // from emptying. A slow motion already running goes on.
        _curChunkBossList?.Clear();
        _curChunkNeedSlow = false;
    }
}
