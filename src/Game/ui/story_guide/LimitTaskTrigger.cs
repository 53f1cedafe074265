using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Presentation;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.UI.StoryGuide;

/// <summary>
/// Arms or disarms a tutorial task on the hero (beat the clock, or get through unhit). On failure the creatures
/// freeze, a failure story plays, the hero is put back with full health, and walking into the reset area re-arms it.
/// </summary>
public class LimitTaskTrigger : MissionTrigger
{
    public const string RestartEffect = "effects/prefabs/x_effect/zhuangtai/baiping02.prefab";

    /// <summary>Longest step (squared) that still counts as walking; the move to the restart point is longer.</summary>
    public const float WalkStepSquared = 10f;

    /// <summary>Seconds the restart waits for its effect before going on without it.</summary>
    public const float EffectWait = 1f;

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled by field name from the trigger row's JSON
        public int state;
        public float limitTime;
        public int failDialog;
        public int buffId;
        public int guideDialogId;
        public int restartRegionId;
        public int resetTimeRegionId;
#pragma warning restore CA1051
    }

#pragma warning disable CA1051 // read by tests and the mission's debug screens
    public Vector3 startPos;
    public Character? chr;
    public bool showBlack;
    public bool isFail;
#pragma warning restore CA1051

    private readonly EventListener _onResurgence;
    private readonly Action _failCall;
    private Region? _resetTimeRegion;
    private bool _regionMissingLogged;
    private bool _listening;
    private bool _restarted;
    private int _restartRequest;
    private TimerTask? _effectWait;
    private Vector3 _lastPos;

    public LimitTaskTrigger()
    {
        _onResurgence = HeroResurgence;
        _failCall = FailCall;
    }

    private Param P => Params as Param ?? (Param)(Params = new Param());

    /// <summary>True when a frame's move from <paramref name="from"/> to <paramref name="to"/> is a walk, not a teleport.</summary>
    public static bool IsWalkStep(Vector3 from, Vector3 to) => Vector3.DistanceSquared(from, to) <= WalkStepSquared;

    public override void Trigger(bool isInsert)
    {
        showBlack = false;
        isFail = false;
        chr = GamePlayer.activeCharacter;
        _resetTimeRegion = Region.HasRegion(P.resetTimeRegionId) ? Region.FindRegion(P.resetTimeRegionId) : null;
        if (chr == null)
        {
            return;
        }

        if (P.state > 1)
        {
            startPos = chr.position;
            if (Region.HasRegion(P.restartRegionId) && Region.FindRegion(P.restartRegionId) is { } restart)
            {
                startPos = restart.center;
            }

            Arm(chr);
            Listen(true);
        }
        else
        {
            chr.BehaviourBase.Set<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam, r => r.Set(1));
            if (P.buffId > 0)
            {
                chr.buffMgr.RemoveBuffById(P.buffId);
            }

            Listen(false);
        }

        _lastPos = chr.position;
        Finished = true;
    }

    private void Arm(Character hero)
    {
        if (P.buffId > 0)
        {
            hero.buffMgr.Add(P.buffId, hero, hero.GetSourceAtk());
        }

        int state = P.state;
        float limit = P.limitTime;
        hero.BehaviourBase.Set<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam, r =>
        {
            r.Set(state, _failCall);
            if (limit > 0f)
            {
                r.SetValidTime(limit);
            }
        });
    }

    private void Listen(bool on)
    {
        if (on && !_listening)
        {
            GameEventCenter.AddListener(GameEventNames.hero_resurgence, _onResurgence);
        }
        else if (!on && _listening)
        {
            GameEventCenter.RemoveListener(GameEventNames.hero_resurgence, _onResurgence);
        }

        _listening = on;
    }

    /// <summary>Called by the buff that watches the task. A second failure while the first one plays is ignored.</summary>
    public void FailCall()
    {
        Character? hero = chr;
        if (showBlack || !EngineObject.IsAlive(hero))
        {
            return;
        }

        // Set directly: the frozen-creature event would also hide the battle HUD.
        GamePause.creaturePause = true;
        showBlack = true;
        isFail = true;
        _restarted = false;
        hero!.BehaviourBase.Set<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam, r => r.Set(1));
        int missionId = (CurMission ?? Mission.activeMission)?.sceneDeploy?.id ?? 0;
        var story = new DrawingStoryInfo(P.failDialog, missionId.ToString(CultureInfo.InvariantCulture));
        DrawingStoryManager manager = DrawingStoryManager.getInstance();
        manager.AddStory(story, FinalAction);
        manager.goPlay = true;
        if (P.guideDialogId > 0)
        {
            GameEventCenter.Send(GameEventNames.SetGuideNpcDialogId, P.guideDialogId);
        }
    }

    /// <summary>
    /// The failure story ended: the restart effect is requested and the hero put back once it arrives. A load that
    /// never answers would keep the creatures frozen for good, so the restart also goes on a second after the request.
    /// </summary>
    public void FinalAction()
    {
        int request = ++_restartRequest;
        TimerUtility.ClearTimerTask(_effectWait);
        _effectWait = TimerUtility.CreateTimerTask(EffectWait, () => Restart(request, null), "limit task restart");
        EffectFactory.CreateEffect(RestartEffect, effect => Restart(request, effect));
    }

    private void Restart(int request, Effect? effect)
    {
        Character? hero = chr;
        if (request != _restartRequest || _restarted || !EngineObject.IsAlive(hero))
        {
            Effect.Destroy(effect);
            return;
        }

        _restarted = true;
        TimerUtility.ClearTimerTask(_effectWait);
        _effectWait = null;
        if (effect != null)
        {
            GameObjectUtility.Bind(hero, effect.Object, true);
            effect.Object.SetActive(true);
            effect.DestroyOnNotalive(true, null);
            effect.Play();
        }

        // Through the creature's own move: a bare transform write is undone by its movement cache the next frame.
        hero!.position = startPos;
        hero.AttrMgr.SetHp(hero.AttrMgr.GetFullHp());
        showBlack = false;
        GamePause.creaturePause = false;
        AgencyOperator.StopFastRun(hero);
    }

    public override void Update()
    {
        base.Update();
        Character? hero = chr;
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        Vector3 now = hero!.position;
        Vector3 last = _lastPos;
        _lastPos = now;
        if (!isFail || showBlack)
        {
            return;
        }

        if (_resetTimeRegion == null)
        {
            // Nothing to walk into: the task re-arms once the hero is back at the restart point.
            if (!_regionMissingLogged)
            {
                _regionMissingLogged = true;
                Dbg.LogError("trigger " + Id + ": reset region " + P.resetTimeRegionId + " is missing; the task re-arms after the restart");
            }

            Rearm(hero);
            return;
        }

        if (IsWalkStep(last, now) && _resetTimeRegion.InRegion(last, now))
        {
            Rearm(hero);
        }
    }

    private void Rearm(Character hero)
    {
        isFail = false;
        int state = P.state;
        hero.BehaviourBase.Set<MAI_NoviceStateParam>(ETargetBehaviour.Behaviour_NoviceStateParam, r => r.Set(state));
    }

    public void HeroResurgence(object? argument)
    {
        Character? hero = GamePlayer.activeCharacter ?? chr;
        if (!EngineObject.IsAlive(hero))
        {
            return;
        }

        chr = hero;
        Arm(hero!);
    }

    /// <summary>The revive listener would outlive the mission and arm another mission's hero.</summary>
    public override void OnDestroy()
    {
        Listen(false);
        TimerUtility.ClearTimerTask(_effectWait);
        _effectWait = null;
        base.OnDestroy();
    }
}
