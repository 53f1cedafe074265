using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Entity;

/// <summary>The hero's common energy, the gauge dash, sprint and sword charge spend, and its regeneration.</summary>
public sealed class CharacterCommonEnergyMgr : Conditionable
{
    public static readonly Vector3 TipPosition = new(0f, 150f, 0f);

    private readonly Character? _master;
    private bool _canUpdateEnergy = true;
    private bool _toldThisPress;
    private float _currEnergy;
    private float _maxEnergy;
    private TimerTask? _timerTask;

    public CharacterCommonEnergyMgr(Character? master)
    {
        _master = master;
    }

    public float CurrEnergy => _currEnergy;

    public float MaxEnergy => _maxEnergy;

    public bool CanUpdateEnergy => _canUpdateEnergy;

    public float CurrEnergyPercent => _currEnergy / _maxEnergy;

    public void Init()
    {
        CharacterStuntDeploy? row = _master?.StuntDeploy;
        if (row != null)
        {
            _currEnergy = row.energyMax;
            _maxEnergy = row.energyMax;
        }
    }

    public void Reset() => _currEnergy = _maxEnergy;

    public float GetEnergyPercentToValue(float percent) => _maxEnergy * percent;

    public void OnUpdate()
    {
        if (!GamePause.creaturePause)
        {
            UpdateEnergy();
        }
    }

    /// <summary>
    /// Outside battle grounds the gauge refills while regeneration is allowed or no fight goes on; in them only once
    /// the wait after spending has passed. The sum is brought down to the maximum the frame after.
    /// </summary>
    public void UpdateEnergy()
    {
        bool runs = InBattleGrounds() ? _canUpdateEnergy : _canUpdateEnergy || !Mission.InFighting;
        if (!runs)
        {
            return;
        }

        if (_currEnergy >= _maxEnergy)
        {
            _currEnergy = _maxEnergy;
        }
        else
        {
            _currEnergy += (_master?.StuntDeploy?.energyPerSec ?? 0f) * Time.Delta;
        }
    }

    /// <summary>Off at once; back on only after the row's wait, restarted by every call.</summary>
    public void SetCanUpdate(bool b)
    {
        if (_timerTask != null)
        {
            TimerUtility.ClearTimerTask(_timerTask);
            _timerTask = null;
        }

        if (!b)
        {
            _canUpdateEnergy = false;
            return;
        }

        _timerTask = TimerUtility.CreateTimerTask(_master?.StuntDeploy?.recoverWaitSec ?? 0f, () =>
        {
            _canUpdateEnergy = true;
            _timerTask = null;
        }, "common energy recover");
    }

    /// <summary>Free outside battle grounds while no fight goes on; otherwise spends when there is enough.</summary>
    public bool DoReduceEnergy(float cost)
    {
        if (!InBattleGrounds() && !Mission.InFighting)
        {
            return true;
        }

        if (!CheckEnough(cost))
        {
            return false;
        }

        _currEnergy -= cost;
        return true;
    }

    /// <summary>
    /// A button that spends energy went down (the sword, a dash, the sprint): a shortfall during this press may be
    /// told once more.
    /// </summary>
    public void NewPress() => _toldThisPress = false;

    /// <summary>
    /// Enough energy for the cost; the local player is told once a press when there is not. A held button asks every
    /// frame (a charge or a sprint draining, a release that cannot pay), and a tip a frame buried the screen and the log.
    /// </summary>
    public bool CheckEnough(float cost)
    {
        if (cost <= _currEnergy)
        {
            return true;
        }

        if (!_toldThisPress && _master != null && _master.CheckIsSelf())
        {
            _toldThisPress = true;
            UIFightTipView.Show(G.R("能量不足"), TipPosition, 26, 1f, UIFightTipView.EStyle.Normal);
        }

        return false;
    }

    // From the running mission's row: a look-up by id would box the key every frame.
    private static bool InBattleGrounds() => Mission.activeMission?.missionDeploy?.chapterType == ChapterType.BattleGround;
}
