/*
 * Turns sprint requests into messages and applies the state that results. EnterFastRun and
 * EndFastRun only send; LogicEnterFastRun and LogicEndFastRun change the flag, the animator, the
 * buff and the energy regeneration, so what one sets the other must undo. In between, OnUpdate
 * charges each frame of movement through CostEnergy, which itself asks for the end once the gauge
 * cannot pay.
 */
using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// The hero's sprint: held while the sprint button is down, draining energy per second of movement, with a sprint
/// buff and a breathing voice once the energy runs low.
/// </summary>
public partial class CharacterFastRunMgr : Conditionable
{
    public static readonly int paramFastMove = Animator.StringToHash("fastRun");

    private readonly float costEnery;
    /// <summary>
    /// The energy fraction below which the breathing starts; at -1 it stays silent, as CostEnergy
    /// wants 0 or more.
    /// </summary>
    private readonly float paramPlaySound = -1f;
    private bool _bPlayingFastRun;

    public CharacterFastRunMgr(Character? master)
    {
        Master = master;
        if (master?.StuntDeploy is { } row)
        {
            costEnery = row.fastRunCostEnergy;
            ParamcfgDeploy? percent = GlobleDefine.GetSystemParam("percent");
            if (percent != null)
            {
                paramPlaySound = percent.paramValue;
            }
            else
            {
                Dbg.LogWarning("system parameter 'percent' is missing: the sprint plays no breathing voice");
            }
        }
    }

    public Character? Master { get; private set; }

    public bool InFastRun { get; protected set; }

    public bool PlayingFastRunVoice => _bPlayingFastRun;

    public virtual void EnterFastRun()
    {
        Master?.CommonEnergyMgr.NewPress();
        Master?.MultiCharacter.SendChangeFastRunState(true);
    }

    public virtual void EndFastRun()
    {
        if (InFastRun)
        {
            Master?.MultiCharacter.SendChangeFastRunState(false);
        }
    }

    public void LogicEnterFastRun()
    {
        Character? hero = Master;
        if (hero == null)
        {
            return;
        }

        InFastRun = true;
        hero.CommonEnergyMgr.SetCanUpdate(false);
        hero.AnimatorMgr.SetBool(paramFastMove, true);
        if (hero.StuntDeploy is { fastRunBuffId: > 0 } row)
        {
            hero.buffMgr.Add(row.fastRunBuffId, hero, hero.GetSourceAtk());
        }
    }

    public void LogicEndFastRun()
    {
        Character? hero = Master;
        if (hero == null)
        {
            return;
        }

        InFastRun = false;
        hero.CommonEnergyMgr.SetCanUpdate(true);
        hero.AnimatorMgr.SetBool(paramFastMove, false);
        if (hero.StuntDeploy is { fastRunBuffId: > 0 } row)
        {
            hero.buffMgr.RemoveBuffById(row.fastRunBuffId);
        }

        // The stop voice plays only when the breathing had started.
        if (_bPlayingFastRun)
        {
            _bPlayingFastRun = false;
            hero.SfxMgr.PlayActionVoice(CharacterActionVoiceDeploy.VoiceType.fastrun_stop, false);
        }
    }

    public virtual void OnUpdate()
    {
        Character? hero = Master;
        // Standing still costs nothing, but regeneration stays off until the sprint ends.
        if (hero != null && !GamePause.creaturePause && InFastRun && hero.InMove)
        {
            CostEnergy();
        }
    }

    public void CostEnergy()
    {
        Character hero = Master!;
        // The cost is per second: at 10 and a frame of 0.02 s, 0.2 is asked for. Outside both
        // fights and battle grounds DoReduceEnergy takes nothing and succeeds.
        if (!hero.CommonEnergyMgr.DoReduceEnergy(costEnery * Time.Delta))
        {
            EndFastRun();
            return;
        }

        // With a threshold of 0.3, 25 of 100 starts the voice and 30 does not. The flag keeps it
        // from starting again every frame.
        if (!_bPlayingFastRun && paramPlaySound >= 0f && hero.CommonEnergyMgr.CurrEnergy / hero.CommonEnergyMgr.MaxEnergy < paramPlaySound)
        {
            _bPlayingFastRun = true;
            hero.SfxMgr.PlayActionVoice(CharacterActionVoiceDeploy.VoiceType.fastrun, true);
        }
    }

    public void Reset() => EndFastRun();

    /// <summary>
    /// Once Master is null, OnUpdate and both Logic methods return without doing anything.
    /// </summary>
    public virtual void Release() => Master = null;
}
