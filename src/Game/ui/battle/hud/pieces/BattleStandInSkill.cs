using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The banner of the hero's stand-in time: shown by the cast for this client's player, counting down in seconds and
/// hundredths, gone at the end of the time, at the skill's break or at the mission's end. It shows and hides its anchor
/// itself and leaves the remembered state hidden, so resuming the controls does not bring an ended banner back.
/// </summary>
public class BattleStandInSkill : SkillTimerBanner
{
    private readonly EventListener _onCast;
    private readonly EventListener _onBreak;
    private float overTime;

    public BattleStandInSkill()
    {
        _onCast = OnCastSkill;
        _onBreak = OnBreakSkill;
    }

    public float OverTime => overTime;

    public override void InitUI()
    {
        base.InitUI();
        GameEventCenter.AddListener(GameEventNames.breakStandInSkill, _onBreak);
        GameEventCenter.AddListener(GameEventNames.castStandInSkill, _onCast);
        FindTimerWidgets(string.Empty);
    }

    public override void ReInit()
    {
        base.ReInit();
        ResetTimer();
        overTime = 0f;
        ShowAnchor(false);
    }

    private void ShowAnchor(bool show)
    {
        if (root.Exists() && root!.ActiveSelf != show)
        {
            root.SetActive(show);
        }
    }

    public void OnCastSkill(object? arg)
    {
        if (!ReadTimeEvent(arg, out float seconds, out ulong pid) || !IsOwnPlayer(pid))
        {
            return;
        }

        overTime = seconds;
        endTime = Time.Now + seconds;
        isEnd = false;
        ShowAnchor(true);
    }

    public void OnBreakSkill(object? arg)
    {
        Character? hero = character;
        if (hero == null || arg is not Character broken || broken.belongPid != hero.belongPid)
        {
            return;
        }

        isEnd = true;
        SetLastActive(false);
        ShowAnchor(false);
    }

    public override void OnUpdate() => Countdown(overTime);

    protected override void OnTimeOut() => OnBreakSkill(character);

    protected override void HideAtMissionEnd()
    {
        ShowAnchor(false);
        SetLastActive(false);
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        GameEventCenter.RemoveListener(GameEventNames.breakStandInSkill, _onBreak);
        GameEventCenter.RemoveListener(GameEventNames.castStandInSkill, _onCast);
    }
}
