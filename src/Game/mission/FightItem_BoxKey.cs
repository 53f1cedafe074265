using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>Opens the nearest locked reward box within reach of the hero.</summary>
public class FightItem_BoxKey : FightItem
{
    public const string NoBoxText = "附近没有可以开启的宝箱";

    /// <summary>A box is near when it is closer than this; one at exactly this distance is not.</summary>
    public const float Reach = 3f;

    public override bool CheckCanUse()
    {
        if (NearestBox() == null)
        {
            ShowBanner(NoBoxText);
            return false;
        }

        return true;
    }

    public override void UseItem() => NearestBox()?.OpenSuccess(Master);

    public override bool IsPassiveItem() => false;

    public MonsterRewardBox? NearestBox()
    {
        if (Master == null)
        {
            return null;
        }

        MonsterRewardBox? nearest = null;
        float best = Reach;
        foreach (Monster monster in Monster.entitySet)
        {
            if (monster is MonsterRewardBox { Locked: true } box && Salvo.Engine.EngineObject.IsAlive(box) && !box.inDie)
            {
                float d = System.Numerics.Vector3.Distance(box.position, Master.position);
                if (d < best)
                {
                    best = d;
                    nearest = box;
                }
            }
        }

        return nearest;
    }
}
