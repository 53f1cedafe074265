using Salvo.Game.Presentation;

namespace Salvo.Game.Missions;

/// <summary>The bandage: heals a share of the hero's full health, unless it is full.</summary>
public class FightItem_AddHp : FightItem
{
    public const string FullText = "血量已满，无需使用绷带";
    public const string UsedText = "使用了医疗包";

    public Param? Settings => param as Param;

    public override bool CheckCanUse()
    {
        if (Master == null || Master.AttrMgr.GetCurHp() >= Master.AttrMgr.GetFullHp())
        {
            ShowBanner(FullText);
            return false;
        }

        return true;
    }

    public override void UseItem()
    {
        // Health may have filled up during the cast and the server's answer.
        if (!CheckCanUse() || Master == null || Deploy == null)
        {
            return;
        }

        MissionTaskEvent.Send(Master, TaskAction.UseFightItem, Deploy.id, 1);
        float heal = MathF.Floor(Master.AttrMgr.GetFullHp() * (Settings?.heal_percent ?? 0f));
        Master.AttrMgr.CureHp(heal, Master, true);
        ShowBanner(UsedText);
        Sound.PlayUIAudioOneShot(UISoundId.UseBloodBag);
    }

    public override bool IsPassiveItem() => false;

    public new class Param : FightItem.Param
    {
#pragma warning disable CA1051
        public float heal_percent;
#pragma warning restore CA1051
    }
}
