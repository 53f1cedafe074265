/*
 * Counts casts of one skill by one boss from the cast event, and compares the count with
 * skill_count when the base class polls CheckReadied. Init and Reset zero the count and attach the
 * listener; a successful test or OnDestroy detaches it. After that success the base class only
 * waits out the delay, so the test is not asked again until Init or Reset.
 */
using System.Collections;
using Salvo.Game.Core;
using Salvo.Game.Monsters.Skills;

namespace Salvo.Game.Missions;

/// <summary>
/// Ready when a boss has cast one skill exactly <c>skill_count</c> times: a count that ran past the number before the
/// first test never readies until the condition is reset.
/// </summary>
public class MtcBossSkill : MtcBase
{
    private int _skillCount;
    private EventListener? _onCast;

    public int SkillCount => _skillCount;

    private EventListener OnCastListener => _onCast ??= OnSkillCast;

    public override void Init()
    {
        base.Init();
        _skillCount = 0;
        GameEventCenter.AddListener(MonsterSkill.EventCast, OnCastListener);
    }

    public override void Reset()
    {
        base.Reset();
        _skillCount = 0;
        GameEventCenter.RemoveListener(MonsterSkill.EventCast, OnCastListener);
        GameEventCenter.AddListener(MonsterSkill.EventCast, OnCastListener);
    }

    public override void OnDestroy() => GameEventCenter.RemoveListener(MonsterSkill.EventCast, OnCastListener);

    public override bool CheckReadied()
    {
        // The match is exact, not a minimum: with skill_count 3, counts 0 to 2 fail and the third
        // cast passes. A skill_count left at 0 passes before any cast.
        if (Params is not Param p || _skillCount != p.skill_count)
        {
            return false;
        }

        GameEventCenter.RemoveListener(MonsterSkill.EventCast, OnCastListener);
        return true;
    }

    private void OnSkillCast(object? argument)
    {
        if (Params is not Param p || argument is not IList { Count: >= 2 } list)
        {
            return;
        }

        // A skill with no deploy compares null with skill_id, which is false, so its cast is not
        // counted.
        if (list[0] is int monsterId && monsterId == p.boss_id && list[1] is MonsterSkill skill && skill.deploy?.Id == p.skill_id)
        {
            _skillCount++;
        }
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051, CA1707 // filled from the JSON text by field name
        public int boss_id;
        public int skill_id;
        public int skill_count;
#pragma warning restore CA1051, CA1707
    }
}
