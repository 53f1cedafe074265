using Salvo.Game.Presentation;

namespace Salvo.Game.Missions;

/// <summary>
/// The revive item: passive, so the battle bag never casts it. The hero's item manager spends one the moment the hero
/// falls in a mission that allows revives, and the hero stands up with its share of full health.
/// </summary>
public class FightItem_Reborn : FightItem
{
    public const string SpentText = Multiplayer.HelpTeamMateRebornMgr.ItemSpentTip;

    public Param? Settings => param as Param;

    public override bool CheckCanUse() => true;

    /// <summary>Revives a fallen hero by the mission's revive rules, uncounted, at its share of health; a living hero is left alone.</summary>
    public override void UseItem()
    {
        Mission? mission = Mission.activeMission;
        if (Master == null || Deploy == null || !Master.inDie || mission == null)
        {
            return;
        }

        mission.ResurgenceMgr.LogicResurgence(Master, false);
        float full = Master.AttrMgr.GetFullHp();
        Master.AttrMgr.SetHp(HealthAfter(full, Settings?.heal_percent ?? 0f));
        MissionTaskEvent.Send(Master, TaskAction.UseFightItem, Deploy.id, 1);
        ShowBanner(string.Format(System.Globalization.CultureInfo.InvariantCulture, Game.Core.G.R(SpentText), Game.Core.G.R(Deploy.name)));
        Sound.PlayUIAudioOneShot(UISoundId.UseBloodBag);
    }

    /// <summary>The health a revive leaves: the share of full health, whole, at least 1; a share outside (0, 1] gives full health.</summary>
    public static float HealthAfter(float full, float share)
        => share > 0f && share <= 1f ? MathF.Max(1f, MathF.Floor(full * share)) : full;

    public override bool IsPassiveItem() => true;

    public new class Param : FightItem.Param
    {
#pragma warning disable CA1051
        public float heal_percent;
#pragma warning restore CA1051
    }
}
