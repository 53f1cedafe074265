using Salvo.Engine;
using Salvo.Game.Account;

namespace Salvo.Game.Missions;

/// <summary>Takes a share of the hero's full health, outside the hit calculation, with the number shown.</summary>
public class HurtSelf : MissionTrigger
{
    public const float DefaultShare = 0.5f;

    /// <summary>The share taken: the row's when strictly between 0 and 1, else half.</summary>
    public static float GetShare(float percent) => percent > 0f && percent < 1f ? percent : DefaultShare;

    public override void Trigger(bool isInsert)
    {
        var hero = GamePlayer.activeCharacter;
        if (!hero.Exists())
        {
            return;
        }

        float share = GetShare((Params as Param)?.percent ?? 0f);
        hero!.AttrMgr.CureHp(-share * hero.AttrMgr.GetFullHp(), hero, true);
        Finished = true;
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051
        public float percent;
#pragma warning restore CA1051
    }
}
