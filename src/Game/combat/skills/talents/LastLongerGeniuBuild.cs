/*
 * Answers the skill-duration hook with a fixed amount from the talent's row and holds no state.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Presentation;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Combat.Skills;

/// <summary>Hero skills last longer.</summary>
public sealed class LastLongerGeniuBuild : GeniusBuildBase
{
    public new Deploy? deploy => base.deploy as Deploy;

    /// <summary>
    /// The amount does not scale with contTime: an addTime of 2 gives 2 for a 5-second or a
    /// 20-second skill. Without a row it is 0.
    /// </summary>
    public override float OnCalcSkillContTime(float contTime) => deploy?.addTime ?? 0f;

    public new sealed class Deploy : GeniusBuildBase.Deploy
    {
        public float addTime;
    }
}
