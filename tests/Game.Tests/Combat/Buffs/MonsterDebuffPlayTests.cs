/*
 * Plays shipped monsters against the hero in a mission entered through the real start-up. The
 * constructor empties the mission, and each test spawns the monsters it needs, reads the debuff id
 * from their shipped skill or buff row and checks the effect on the hero. Suffer puts a debuff on
 * the hero directly, while the queen and brute tests cast the real skills through CastUntil.
 * Waiting goes through the boot, by frames for things that load or appear and by game time for
 * durations, and its warnings are added to many failure messages.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.Monsters.AI;
using Salvo.Game.Monsters.Skills;
using Salvo.Game.Presentation;
using Salvo.Game.Tests.Startup;
using Salvo.Game.UI.Battle;
using Xunit;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>
/// What the maze's monsters leave on the hero, through the real start-up: each shipped monster's shipped skill row names
/// its debuff, the debuff lands on the hero from that monster and does what it says, and the battle HUD lists it. Also
/// what the shipped monster rows carry themselves and the hero meets through them.
/// </summary>
[Collection("GameState")]
public sealed class MonsterDebuffPlayTests : IDisposable
{
    private readonly RealBoot _boot = new();
    private readonly Character _hero;

    public MonsterDebuffPlayTests()
    {
        Mission mission = _boot.EnterMission(10101);

        // A quiet factory: no trigger brings monsters and none is left.
        mission.ClearTrigger();
        MonsterFactory.DestroyAllMonster();
        _hero = GamePlayer.activeCharacter!;
        // Suffer reads the rows of this list, so the view must have started before any test body
        // runs.
        Assert.True(_boot.FramesUntil(() => BattleBuffTipsView.Instance?.Started == true, 5), "the buff list did not open: " + _boot.Warnings());
    }

    public void Dispose() => _boot.Dispose();

    /// <summary>
    /// Creation answers through a callback, so frames are run until the monster exists. The offset
    /// is along the world axes from where the hero stands and does not turn with the hero.
    /// </summary>
    private Monster Spawn(int id, Vector3 offset)
    {
        Monster? made = null;
        MonsterFactory.CreateMonsterClient(id, MonsterIntensity.Normal, _hero.position + offset, m => made = m, 0, 0, 0);
        Assert.True(_boot.FramesUntil(() => made.Exists(), 5), "monster " + id + " was not made: " + _boot.Warnings());
        return made!;
    }

    /// <summary>
    /// IsType wants the exact class, so a missing skill and a skill of a derived class both fail
    /// here.
    /// </summary>
    private static T Skill<T>(Monster m, int id)
        where T : MonsterSkill
        => Assert.IsType<T>(m.SkillMgr.GetSkillById(id));

    // The debuff from its monster, and its row in the battle HUD's list. The monster goes then: a second blow of its own
    // would start the debuff over.
    private void Suffer(Monster from, int buffId)
    {
        // The attack value is read while the monster still exists. The debuff then has to live on
        // without its caster.
        _hero.buffMgr.Add(buffId, from, from.GetSourceAtk());
        MonsterFactory.DestroyMonster(from);
        Assert.True(_boot.FramesUntil(() => BattleBuffTipsView.Instance!.Rows.ContainsKey(buffId), 5), "buff " + buffId + " is not in the list: " + _boot.Warnings());
    }

    /// <summary>
    /// True once the buff has gone, false if it is still there after the given game time. It sets
    /// an upper limit and does not notice a buff that ends early.
    /// </summary>
    private bool Lapsed(int buffId, float seconds) => _boot.GameTimeUntil(() => !_hero.buffMgr.HasBuffId(buffId), seconds);

    [Fact]
    public void The_flashbang_jumpers_flash_darkens_the_heros_view_for_three_seconds()
    {
        Monster jumper = Spawn(2123, new Vector3(4f, 0f, 0f));
        // The id comes from the shipped skill row, so the test fails if the row stops naming this
        // debuff.
        int blind = Skill<MonsterXFlashBombJumpSkill>(jumper, 212305).Params!.debuffId;
        Assert.Equal(19810, blind);
        Suffer(jumper, blind);

        // The attribute is kept in a variable because the buff cannot be looked up once it has
        // lapsed, and the mask must be seen to be released then.
        var kind = Assert.IsType<BuffBlindAttr>(_hero.buffMgr.GetBuffByDeployId(blind)!.buffAttrArray[0]);
        Assert.True(_boot.FramesUntil(() => kind.bindEff.Exists(), 5), "no mask came: " + _boot.Warnings());
        Effect mask = kind.bindEff!;
        Assert.True(mask.Transform.IsChildOf(_hero.Transform), "the mask does not follow the hero");
        Assert.True(Lapsed(blind, 3.5f), "the blindness outlasted its three seconds");
        Assert.Null(kind.bindEff);
    }

    // The queen a step ahead of the hero and the brute further on, on the open ground north of the factory's start.
    private (Monster Queen, Monster Brute) Pair()
    {
        // Offsets of 1 and 8 leave the two 7 metres apart, which the leap test relies on.
        Monster queen = Spawn(2019, new Vector3(0f, 0f, 1f));
        Monster brute = Spawn(2020, new Vector3(0f, 0f, 8f));
        Assert.True(_boot.FramesUntil(() => !brute.InBorn && !queen.InBorn, 10), "the bosses were not born");

        // Held where they stand, without thoughts of their own: the test gives the orders and the casts. A skill their
        // AI began in the frames before is stopped: the test's first cast would wait for its end, past the order's
        // second of validity.
        queen.AiMgr = null;
        brute.AiMgr = null;
        queen.SkillMgr.StopSkill();
        brute.SkillMgr.StopSkill();
        return (queen, brute);
    }

    /// <summary>
    /// Casts again on each pass in which no skill is running, so a refused or finished cast is
    /// retried until the condition holds or 10 seconds of game time are up. The condition is asked
    /// after the cast attempt, so its side effects prepare the next one.
    /// </summary>
    private void CastUntil(Monster m, int skill, Func<bool> done, string what)
        => Assert.True(_boot.GameTimeUntil(() =>
        {
            if (!m.SkillMgr.CurrSkillInCast)
            {
                m.SkillMgr.LogicCastSkill(skill, null);
            }

            return done();
        }, 10f), what + ": " + _boot.Warnings());

    [Fact]
    public void The_mirror_queens_call_for_aid_reaches_the_iron_brute_through_her_order_skill_and_he_leaps_to_her_side()
    {
        (Monster queen, Monster brute) = Pair();
        Assert.IsType<MonsterXAidSkill>(brute.SkillMgr.GetSkillByIndex(6));

        // Each has found the other, as their partner searches leave it; the queen has just called for aid.
        brute.BehaviourBase.Set<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder, r => r.Set(EOrder.none, queen));
        queen.BehaviourBase.Set<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder, r => r.Set(EOrder.aid, brute));
        // The brute began with the order none, so an aid order on him can only come from the
        // queen's skill. The pattern also covers a missing parameter object.
        CastUntil(queen, 12951, () => brute.BehaviourBase.Get<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder) is { order: EOrder.aid },
            "the order skill handed no aid order on");

        float apart = Vector3.Distance(brute.position, queen.position);
        // Guards the check that follows: ending within 1.5 metres proves a leap only if the two
        // began well apart.
        Assert.True(apart > 5f, "the pair stand " + apart + " m apart");
        CastUntil(brute, 12974, () => Vector3.Distance(brute.position, queen.position) < 1.5f, "the brute did not leap to the queen");
    }

    [Fact]
    public void Calling_for_aid_as_the_hero_closes_in_the_mirror_queen_leaps_aside_and_her_flash_bomb_blinds_the_hero()
    {
        (Monster queen, Monster brute) = Pair();
        // The skill object is kept because it remembers the last bomb thrown, which is how the
        // test sees that the throw happened.
        var flash = Skill<MonsterXFlashBombJumpSkill>(queen, 12954);
        Assert.Same(flash, queen.SkillMgr.GetSkillByIndex(3));

        // The bomb flies ahead of the queen and rolls on: the hero stands where it goes off.
        CastUntil(queen, 12954, () =>
        {
            // Renewed on every pass, since the order holds only for a short time and the queen
            // moves as she leaps. Her facing and the hero's place, 6 metres ahead of her, have to
            // match when the bomb leaves.
            queen.BehaviourBase.Set<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder, r => r.Set(EOrder.aid, brute));
            queen.Transform.Forward = Vector3.UnitZ;
            _hero.position = queen.position + new Vector3(0f, 0f, 6f);
            return flash.LastBomb != null;
        }, "the queen threw no flash bomb");
        // From here the hero is no longer moved, so the bomb has to reach him where the last pass
        // left him.
        Assert.True(_boot.GameTimeUntil(() => _hero.buffMgr.HasBuffId(19810), 5f), "the flash did not blind the hero: " + _boot.Warnings());
    }

    [Fact]
    public void The_quake_of_the_ground_breaker_jams_the_heros_shield_grenades_and_minimap_until_it_lapses()
    {
        Monster breaker = Spawn(2112, new Vector3(4f, 0f, 0f));
        int jam = Skill<MonsterXJumpEndAoeSkill>(breaker, 211204).Params!.aoeDebuffId;
        Assert.Equal(19811, jam);
        // The shield has to work beforehand, or finding it disabled later would prove nothing.
        Assert.True(_hero.ShieldMgr.GetMaxValue() > 0f && !_hero.ShieldMgr.Disable);
        Suffer(breaker, jam);

        // Gives the debuff two frames to take hold before the flags are read; the same is done
        // after it lapses.
        _boot.Frames(2);
        Assert.True(_hero.ShieldMgr.Disable && !_hero.ShieldMgr.CanCost(), "the shield still works");
        Assert.True(_hero.Trigger.OnCheckControlButtonDisable(UIGrenades.DisableMode) && _hero.Trigger.OnCheckMinimapDisable());
        // Buttons are blocked by mode, so the jam has to answer true for grenades and false for
        // the hero skill.
        Assert.False(_hero.Trigger.OnCheckControlButtonDisable(RoleSkillBase.ControlMode), "the jam took the hero skill too");

        Assert.True(Lapsed(jam, 4.5f), "the jam outlasted its four seconds");
        _boot.Frames(2);
        Assert.False(_hero.ShieldMgr.Disable || _hero.Trigger.OnCheckControlButtonDisable(UIGrenades.DisableMode) || _hero.Trigger.OnCheckMinimapDisable());
    }

    [Fact]
    public void The_crushers_landing_blow_turns_the_heros_moves_round_while_it_lasts()
    {
        Monster crusher = Spawn(2133, new Vector3(0f, 0f, 6f));
        int reel = Skill<MonsterXJumpEndAoeSkill>(crusher, 213302).Params!.aoeDebuffId;
        Assert.Equal(19812, reel);

        // Gives the move order anew on each pass for just over half a second, then stops and
        // returns the signed way along X. A negative result means the hero went against the order.
        float MovedAlongX()
        {
            float from = _hero.position.X;
            float start = Time.Now;
            _boot.GameTimeUntil(() =>
            {
                AgencyOperator.StartMove(_hero, Vector3.UnitX, 1f);
                return Time.Now - start > 0.5f;
            }, 1f);
            AgencyOperator.StopMove(_hero);
            return _hero.position.X - from;
        }

        // Walking freely first rules out a wall or a hero who cannot move as the cause of what
        // follows.
        Assert.True(MovedAlongX() > 0.5f, "the hero did not walk right before the blow");
        Suffer(crusher, reel);
        Assert.True(MovedAlongX() < -0.5f, "the hero still walks where the stick points");
        Assert.True(Lapsed(reel, 2.5f), "the reeling outlasted its time");
        // Measured again after the lapse, because the buff may be gone while its effect on the
        // controls is left behind.
        Assert.True(MovedAlongX() > 0.5f, "the moves stayed reversed");
    }

    [Fact]
    public void The_ice_mothers_spiders_cannot_be_aimed_at_until_they_have_hopped_their_moves()
    {
        Monster mother = Spawn(2127, new Vector3(0f, 0f, 8f));
        var summon = Skill<MonsterXSummonSkill>(mother, 212700);
        IceSummonsPropInfo info = summon.Params!.IceSummons!.Value;
        Assert.Equal(19813, info.lostAimedBuffId);

        // The spider is spawned directly and not by the mother's skill, so SetInfo has to link it
        // to her and hand over the summon settings. The cover from aiming is checked right after
        // that call.
        var spider = Assert.IsType<IceSpidersSummons>(Spawn(2126, new Vector3(2f, 0f, 2f)));
        spider.SetInfo(mother, info);
        Assert.True(spider.buffMgr.HasBuffId(19813) && spider.immuneAutoAim, "a new spider can be aimed at");

        // A spider that has vanished also ends the wait, so that case fails at once in the next
        // check instead of using up the 30 seconds.
        Assert.True(_boot.GameTimeUntil(() => !spider.Exists() || !spider.buffMgr.HasBuffId(19813), 30f), "the spider stayed hidden from aim");
        // Having done its moves at the moment the buff goes shows that the moves ended the cover,
        // not an earlier lapse.
        Assert.True(spider.Exists() && spider.checkMoveCount() && !spider.immuneAutoAim, "the cover lapsed before the spider's moves were done");
    }

    [Fact]
    public void William_mk_iis_summoning_spreads_his_plague_to_the_hero_close_by_and_no_further()
    {
        Monster william = Spawn(2133, new Vector3(2f, 0f, 0f));
        // Paused so that he stays in place and his own attacks do not blur the loss of health
        // measured below.
        william.SelfPause = true;
        var summon = Skill<MonsterXSummonBuffSkill>(william, 213303);
        int aura = summon.Params!.buffId;
        BuffDeploy row = TableMgr.GetDeploy<BuffDeploy>(aura)!;
        Assert.Equal(EBuffAttrType.WilliamPestilence, row.buffAttrClass1);
        // Two steps lead to the plague: the skill names the aura 19901, and the parameters of the
        // aura's first kind name the buff 19902 that it spreads.
        int plague = Assert.IsType<BuffWilliamPestilenceAttr.Param>(row.GetBuffAttrParam(1, typeof(BuffWilliamPestilenceAttr))).dotBuffId;
        Assert.Equal((19901, 19902), (aura, plague));

        // What his summoning puts on him while the summons live.
        william.buffMgr.Add(aura, william, william.GetSourceAtk());
        Assert.True(_boot.GameTimeUntil(() => _hero.buffMgr.HasBuffId(plague), 2f), "the plague did not reach the hero: " + _boot.Warnings());
        // Health and shield are added together, so the loss shows whichever of them takes the
        // damage.
        float health = _hero.AttrMgr.GetCurHp() + _hero.ShieldMgr.curValue;
        Assert.True(_boot.GameTimeUntil(() => _hero.AttrMgr.GetCurHp() + _hero.ShieldMgr.curValue < health, 2f), "the plague did not hurt: " + _boot.Warnings());
        Assert.True(_boot.FramesUntil(() => BattleBuffTipsView.Instance!.Rows.ContainsKey(plague), 5), "the plague is not in the list");

        // Out of his reach it lapses and is not caught again.
        _hero.position = william.position + new Vector3(12f, 0f, 0f);
        Assert.True(Lapsed(plague, 4f), "the plague outlasted its time away from him");
        Assert.False(_boot.GameTimeUntil(() => _hero.buffMgr.HasBuffId(plague), 2f), "the plague reached the hero twelve metres off");
        // The aura is still on him, so the hero was spared by distance and not because the source
        // had ended.
        Assert.True(william.buffMgr.HasBuffId(aura));
    }

    [Theory]
    [InlineData(2019)]
    [InlineData(2020)]
    public void The_paired_bosses_know_which_of_the_heros_rounds_reached_them(int boss)
    {
        // Placed 5 metres along the hero's own facing, so that rounds fired straight ahead meet
        // the boss; the pause keeps it there.
        Monster m = Spawn(boss, _hero.Transform.Forward * 5f);
        m.SelfPause = true;
        // No buff is added by this test: 19900 has to come with the boss itself.
        Assert.Contains(m.buffMgr.GetBuffByDeployId(19900)!.buffAttrArray, a => a is BuffCheckBulletAttr);
        MAI_MonsterBeShot shot = m.BehaviourBase.Get<MAI_MonsterBeShot>(ETargetBehaviour.Behaviour_MonsterBeShot)!;
        Assert.Null(shot.Bullet);

        bool reached = _boot.FramesUntil(() =>
        {
            // Asked for on every frame, so the hero keeps firing until the boss has noted a round.
            _hero.ShootMgr.StartShoot();
            return shot.Bullet != null;
        }, 10);
        // Firing stops before the result is checked, so it ends even when no round arrived.
        _hero.ShootMgr.StopShoot();
        Assert.True(reached, "no round of the hero's reached boss " + boss + ": " + _boot.Warnings());
        Assert.Same(_hero, shot.Bullet!.masterCreature);
        // The boss is asked with the grade of the very round it noted, taken from that bullet's
        // own row.
        int grade = (int)shot.Bullet.deploy!.shootPrecise;
        Assert.True(shot.HitByBullet(grade), "the hit is not recent for grade " + grade);
    }
}
