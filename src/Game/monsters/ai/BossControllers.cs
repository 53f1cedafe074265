/*
 * Chooses the skills that the bosses and the shadow copy may cast next, and links the two paired
 * bosses. InitParam loads the skill table and, for controllers with phases, stamps state 1;
 * BeforeMonsterSkill then clears _skillList, weighs state, HP, distance and incoming precise fire,
 * adds skill indices and passes them on with HandOver. The phase lives in the state record, not in
 * a controller field: the code here reads 1 or 2 from it but stamps nothing except state 1. The
 * paired bosses also search for their partner from OnLateUpdate until findPairs latches, and their
 * first phase then works from the order record.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.UI.Framework;

#pragma warning disable SA1402, SA1649 // the boss controllers are one family, kept in one file
namespace Salvo.Game.Monsters.AI;

/// <summary>
/// What the paired bosses share: their set-up, the partner search in the 20 × 20 rectangle around them, the order
/// record between them and the side probe in its direction form, which steers their jump skills.
/// </summary>
public partial class MonsterAIBase
{
    public const float PairedHatredRange = 30f;
    public const float PairSearchSize = 20f;
    public const float PairSearchInterval = 0.5f;
    /// <summary>
    /// Hashed once when the type is initialised, so SetBool needs no string lookup at each set-up.
    /// </summary>
    public static readonly int NormalBool = Animator.StringToHash("normal");

    /// <summary>Hatred range 30, the skill table, state 1 and the animator's "normal" set.</summary>
    protected void InitPairedBoss()
    {
        if (Params != null)
        {
            Params.HatredRange = PairedHatredRange;
        }

        InitSkillTable();
        // Puts a boss that is set up again back in phase one, whatever state its record held
        // before.
        StampState(MAI_MonsterAiStateParam.Normal);
        master?.AnimatorMgr.SetBool(NormalBool, true);
    }

    /// <summary>
    /// One paced pass of the partner search: every live monster of the partner's row inside the rectangle becomes the
    /// order's target in turn, so the last one wins. True when one was found.
    /// </summary>
    protected bool FindPartner(RelayInterval? relay, int partnerRowId)
    {
        // The relay is asked last, so a call without a master does not touch its timing. False
        // therefore means either "not due yet" or "searched and found nobody"; callers can't tell
        // the two apart.
        if (master == null || relay == null || !relay.NextTime())
        {
            return false;
        }

        bool found = false;
        foreach (Creature c in Creature.entitySet)
        {
            // IsAlive comes first so that nothing is read from a destroyed creature. A monster
            // without a deploy row gives a null id, which never equals partnerRowId, so it is
            // skipped as well.
            if (!EngineObject.IsAlive(c) || c.inDie || !InPairRectangle(c.position) || c is not Monster partner || partner.deploy?.id != partnerRowId)
            {
                continue;
            }

            // Stores the partner together with an order of none. The partner has to be in the
            // record before findPairs turns true, because phase one treats a missing target as a
            // lost partner.
            SetOrder(EOrder.none, partner);
            found = true;
        }

        return found;
    }

    protected bool InPairRectangle(Vector3 position) => master != null && GameUtility.CheckInRectangle(position, master.Transform, PairSearchSize, PairSearchSize);

    protected MAI_MonsterAiOrderParam? OrderRecord => master?.BehaviourBase.Get<MAI_MonsterAiOrderParam>(ETargetBehaviour.Behaviour_MonsterAiOrder);

    /// <summary>Writes the order (the partner only when one is given) and stamps it.</summary>
    protected void SetOrder(EOrder order, Monster? partner = null)
        => master?.BehaviourBase.Set<MAI_MonsterAiOrderParam, (EOrder Order, Monster? Partner)>(ETargetBehaviour.Behaviour_MonsterAiOrder, (order, partner), static (r, a) => r.Set(a.Order, a.Partner));

    /// <summary>
    /// inDie is read only once IsAlive has passed. A partner that was destroyed and one that is
    /// still dying both count as lost.
    /// </summary>
    protected static bool PartnerLost(Monster? partner) => !EngineObject.IsAlive(partner) || partner!.inDie;

    /// <summary>
    /// The side probe in its direction form: the move-direction record (right +1, left −1, none 0; back below a
    /// distance of 3, else <paramref name="farVertical"/>) steers a jump skill cast within its 1 s.
    /// </summary>
    protected void AddRightOrLeftDirection(float d, int farVertical)
    {
        // Turns the probed side into the sign used by the direction record. With the right side
        // probed and farVertical 1, a distance of 2 writes (1, -1) and a distance of 3 or more
        // writes (1, 1); with neither side, h is 0 and the jump is purely forward or back.
        int h = AddRightOrLeft(SideDistance) switch
        {
            ProbeSide.Right => 1,
            ProbeSide.Left => -1,
            _ => 0,
        };
        SetMoveDirection(h, d < 3f ? -1 : farVertical);
    }

    /// <summary>
    /// The lambda is static and gets h and v through the tuple argument, so it captures nothing.
    /// Call this before HandOver, so that the direction is in place when the jump skill is cast.
    /// </summary>
    protected void SetMoveDirection(int h, int v)
        => master?.BehaviourBase.Set<MAI_MonsterAiMoveDirectionParam, (int H, int V)>(ETargetBehaviour.Behaviour_MonsterAiMoveDir, (h, v), static (r, a) => r.Set(a.H, a.V));

    /// <summary>
    /// A missing state record counts as phase one, so the paired bosses still pick skills without
    /// it.
    /// </summary>
    protected static bool InPhaseTwo(MAI_MonsterAiStateParam? state) => state != null && state.State == 2;
}

/// <summary>The first of the paired bosses: shadow copies, power windows at 75, 50 and 25 % in its second phase.</summary>
public class MonsterAI_Boss_Bitch : MonsterAIBase
{
    /// <summary>
    /// Must be the deploy row id of the partner, and the partner's own constant must name this
    /// boss's row; otherwise one of the two never finds the other and goes on fighting as if alone.
    /// </summary>
    public const int PartnerRowId = 2020;
    public const float PowerWindow = 7f;

#pragma warning disable CA1051, SA1401 // the pair state, read by the rig
    /// <summary>
    /// Latches on the first successful search and is cleared only by InitParam. It stays true after
    /// the partner dies, which is how phase one tells "partner lost" from "not found yet".
    /// </summary>
    public bool findPairs;
    public RelayInterval? findRelay;
    public int pairsId = PartnerRowId;
#pragma warning restore CA1051, SA1401

    public override void InitParam()
    {
        InitPairedBoss();
        findPairs = false;
        findRelay = new RelayInterval(PairSearchInterval);
    }

    public override void InitRunAction() => AddKeepDistMoveAround(10f, false, 3f);

    public override void OnLateUpdate()
    {
        UpdateRage();
        if (!findPairs)
        {
            CheckTopCreature();
        }
    }

    /// <summary>
    /// The |= keeps an earlier success: a later pass that is not due or finds nobody cannot turn
    /// findPairs back to false.
    /// </summary>
    public void CheckTopCreature() => findPairs |= FindPartner(findRelay, pairsId);

    public bool CheckIn(Vector3 position) => InPairRectangle(position);

#pragma warning disable CA1051, SA1401 // read by the rig
    /// <summary>
    /// Index 0 stands for HP above 50 up to 75, index 1 for above 25 up to 50, index 2 for 25 and
    /// below. Readonly fixes the array, not its elements: an element turns false when its band
    /// opens a window.
    /// </summary>
    public readonly bool[] powerSkillTrigger = { true, true, true };
    /// <summary>
    /// End of the current power window on the Time.Now clock; -1 lies in the past, so no window is
    /// open at the start.
    /// </summary>
    public float validTime = -1f;
#pragma warning restore CA1051, SA1401

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        float d = Distance;
        // Without a target the pass ends with the list cleared but not handed over, and no random
        // number is drawn.
        if (master?.GetMaxhatredEnemy() == null)
        {
            return true;
        }

        bool hit = HitByPreciseBullet();
        MAI_MonsterAiStateParam? state = StateRecord;
        // One draw serves the whole pass, so the thresholds further down cut up the same number
        // and are not independent chances.
        float r01 = DrawR01();
        if (InPhaseTwo(state))
        {
            PhaseTwo(d, hit, r01);
        }
        else if (!PhaseOne(d, hit, r01))
        {
            // PhaseOne has already handed its list over here; going on would hand it over a second
            // time.
            return true;
        }

        HandOver();
        return true;
    }

    /// <summary>Opens the power window of the HP band first reached; each band once.</summary>
    public void CheckCanAddPowerSkill()
    {
        // Runs only in phase two and looks at the current HP, not at crossings. At 60 % band 0
        // opens and the window lasts 7 s; falling to 40 % after 3 s opens band 1 and restarts the
        // 7 s. A drop from 80 % straight to 40 % opens band 1 and leaves band 0 armed. Exactly 50
        // % belongs to band 1.
        float h = HpPercent;
        int band = -1;
        if (h > 50f && h <= 75f && powerSkillTrigger[0])
        {
            band = 0;
        }
        else if (h > 25f && h <= 50f && powerSkillTrigger[1])
        {
            band = 1;
        }
        else if (h <= 25f && powerSkillTrigger[2])
        {
            band = 2;
        }

        if (band >= 0)
        {
            powerSkillTrigger[band] = false;
            validTime = Time.Now + PowerWindow;
        }
    }

    private void PhaseTwo(float d, bool hit, float r01)
    {
        // Checked before validTime is compared, so a band reached on this pass already yields the
        // power skills 14 and 15. An open window outranks both precise fire and distance.
        CheckCanAddPowerSkill();
        if (validTime > Time.Now)
        {
            AddSkills(14, 15);
        }
        else if (hit)
        {
            // Splits the draw under precise fire: 0.95 gives 7, 0.85 gives 8, 0.3 gives 9, and 0.5
            // to 0.8 inclusive gives the steered pair 10 and 14.
            if (r01 > 0.8f)
            {
                _skillList.Add(r01 > 0.9f ? 7 : 8);
            }
            else if (r01 < 0.5f)
            {
                _skillList.Add(9);
            }
            else
            {
                AddRightOrLeftDirection(d, 1);
                AddSkills(10, 14);
            }
        }
        else if (d < 3f)
        {
            if (r01 > 0.5f)
            {
                AddRightOrLeftDirection(d, 1);
                AddSkills(14, 12);
            }
            else
            {
                AddSkills(11, 14);
            }
        }
        else if (d < 7f)
        {
            _skillList.Add(12);
        }
        else if (d < 10f)
        {
            _skillList.Add(13);
        }
        else
        {
            AddRightOrLeftDirection(d, 1);
            AddSkills(14, 10);
        }
    }

    /// <returns>False when the list was already handed over (the partner is lost).</returns>
    private bool PhaseOne(float d, bool hit, float r01)
    {
        // The pair part only adds to the list; the general picks below still follow. At distance 4
        // under precise fire with a draw of 0.3 the list becomes 3, 0, 4, 1. At distance 8 without
        // fire and a draw of 0.2 an attack order goes out and the list is 0, 1, 2.
        if (findPairs)
        {
            // Tested before any order is given, because an order needs a live partner. A lost one
            // leaves skill 6 as the sole choice for this pass.
            if (PartnerLost(OrderRecord?.target))
            {
                _skillList.Add(6);
                HandOver();
                return false;
            }

            if (d < 5f)
            {
                AddRightOrLeftDirection(d, 1);
                _skillList.Add(3);
                // No partner is passed, so the one stored by the search stays the order's target.
                SetOrder(EOrder.aid);
                _skillList.Add(0);
            }
            else if (r01 < 0.3f)
            {
                SetOrder(EOrder.attack);
                _skillList.Add(0);
            }
        }

        if (!hit)
        {
            if (r01 > 0.8f)
            {
                AddRightOrLeftDirection(d, 1);
                _skillList.Add(3);
            }

            AddSkills(1, 2);
        }
        else if (r01 > 0.5f)
        {
            AddRightOrLeftDirection(d, 1);
            _skillList.Add(3);
        }
        else
        {
            AddSkills(r01 > 0.25f ? 4 : 5, 1);
        }

        return true;
    }
}

/// <summary>The second of the paired bosses: it answers the first one's orders in its first phase.</summary>
public class MonsterAI_Boss_Otaku : MonsterAIBase
{
    public const int PartnerRowId = 2019;

#pragma warning disable CA1051, SA1401 // the pair state, read by the rig
    public bool findPairs;
    public RelayInterval? findRelay;
    public int pairsId = PartnerRowId;
#pragma warning restore CA1051, SA1401

    public override void InitParam()
    {
        InitPairedBoss();
        findPairs = false;
        findRelay = new RelayInterval(PairSearchInterval);
    }

    public override void InitRunAction() => AddKeepDistMoveAround(5f, false, 3f);

    public override void OnLateUpdate()
    {
        UpdateRage();
        if (!findPairs)
        {
            CheckTopCreature();
        }
    }

    public void CheckTopCreature() => findPairs |= FindPartner(findRelay, pairsId);

    public bool CheckIn(Vector3 position) => InPairRectangle(position);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        float d = Distance;
        if (master?.GetMaxhatredEnemy() == null)
        {
            return true;
        }

        bool hit = HitByPreciseBullet();
        MAI_MonsterAiStateParam? state = StateRecord;
        float r01 = DrawR01();
        if (InPhaseTwo(state))
        {
            PhaseTwo(d, hit);
        }
        else
        {
            PhaseOne(d, r01);
        }

        HandOver();
        return true;
    }

    /// <summary>
    /// Without precise fire, distance 5 gives 8, 5, 7 above half HP and 4, 5, 7 at half or below;
    /// distance 10 gives 7 alone and distance 14 gives 8, 7. The direction (0, 1) makes skill 8 a
    /// straight advance, while under fire the side probe steers it.
    /// </summary>
    private void PhaseTwo(float d, bool hit)
    {
        if (hit)
        {
            AddRightOrLeftDirection(d, 0);
            _skillList.Add(8);
        }

        if (d < 3f)
        {
            _skillList.Add(5);
        }
        else if (d < 8f)
        {
            if (HpPercent <= 50f)
            {
                _skillList.Add(4);
            }
            else
            {
                SetMoveDirection(0, 1);
                _skillList.Add(8);
            }

            AddSkills(5, 7);
        }
        else
        {
            if (d > 12f)
            {
                SetMoveDirection(0, 1);
                _skillList.Add(8);
            }

            _skillList.Add(7);
        }
    }

    private void PhaseOne(float d, float r01)
    {
        MAI_MonsterAiOrderParam? order = OrderRecord;
        // findPairs has to be tested first: before the search succeeds there is no stored partner,
        // PartnerLost would be true, and the boss would choose skill 3 from the start.
        if (findPairs && PartnerLost(order?.target))
        {
            _skillList.Add(3);
            return;
        }

        // A valid order replaces the boss's own choice completely. Once it is no longer valid,
        // control falls through to the random picks below.
        if (findPairs && order != null && order.IsValid())
        {
            switch (order.order)
            {
                case EOrder.aid:
                    AddSkills(6, 0);
                    break;
                case EOrder.attack:
                    _skillList.Add(0);
                    break;
            }

            // A fresh order of none (the partner just found) hands over the empty list.
            return;
        }

        // The thresholds are nested, not exclusive: a draw of 0.1 gives 2, 0, 1, a draw of 0.25
        // gives 2, 1, and anything from 0.3 up gives 1 alone.
        if (r01 < 0.3f)
        {
            AddRightOrLeftDirection(d, 0);
            _skillList.Add(2);
        }

        if (r01 < 0.2f)
        {
            _skillList.Add(0);
        }

        _skillList.Add(1);
    }
}

/// <summary>
/// A shadow copy of the first paired boss: it waits until the summoner's order puts it in state 2 and its time has
/// come, then casts 0 while it has a live target and kills itself without one.
/// </summary>
public class MonsterAI_Boss_BitchCopy : MonsterAIBase
{
    public override void InitParam()
    {
        InitSkillTable();

        // A pooled copy keeps its blackboard: state 1 makes a reused copy wait for its new order.
        StampState(MAI_MonsterAiStateParam.Normal);
    }

    public override void InitRunAction() => AddKeepDistMoveAround(15f, false, 3f);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        Monster? m = master;
        if (m == null || m.inDie)
        {
            return true;
        }

        MAI_MonsterAiStateParam? state = StateRecord;
        // State 2 alone is not enough: the copy also waits until the clock has passed the time in
        // the record. Until then an empty list is handed over and the target is not even looked
        // up, so a waiting copy does not kill itself for lack of one.
        if (state != null && state.State == 2 && Time.Now > state.Time)
        {
            Creature? t = m.GetMaxhatredEnemy();
            if (!EngineObject.IsAlive(t) || t!.inDie)
            {
                m.HitMgr.SelfDie(0);
            }
            else
            {
                _skillList.Add(0);
            }
        }

        HandOver();
        return true;
    }
}

/// <summary>The spider boss: a dodge against precise fire, its state change at 65 % HP.</summary>
public class MonsterAI_Boss_Spider : MonsterAIBase
{
    public override void InitParam()
    {
        if (Params != null)
        {
            Params.HatredRange = 10f;
        }

        InitSkillTable();
        StampState(MAI_MonsterAiStateParam.Normal);
    }

    public override void InitRunAction() => AddKeepDistMoveAround(15f, false, 3f);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        // Judged before the state, so the dodge stands first in the list in whichever phase the
        // boss is. At 60 % HP in state 1 under precise fire the list is 4, 10.
        if (FiredPreciseShot(master?.GetMaxhatredEnemy(), admitMiddle: true))
        {
            _skillList.Add(4);
        }

        MAI_MonsterAiStateParam? state = StateRecord;
        // A missing record matches neither state; the list, holding at most the dodge, is still
        // handed over.
        if (state?.State == 2)
        {
            AddSkills(7, 1, 3, 8, 11, 4);
        }
        else if (state?.State == 1)
        {
            // Skill 10 is offered on each pass as long as the record says 1. Once it says 2 the
            // threshold is no longer consulted, so regained HP does not bring the first phase
            // back.
            if (HpPercent <= 65f)
            {
                _skillList.Add(10);
            }
            else
            {
                AddSkills(6, 0, 2, 5, 9, 4);
            }
        }

        HandOver();
        return true;
    }
}

/// <summary>The fire spider: no phases, bands of HP with the cooldowns cleared and a tip on each downward crossing.</summary>
public class MonsterAI_Boss_Spider_Fire : MonsterAIBase
{
    public const string StateChangedTip = "敌人的状态发生了变化";

    /// <summary>
    /// HP percentage at the previous pass. It starts at 0, so the first pass can't be taken for a
    /// downward crossing, even for a boss that begins in a lower band.
    /// </summary>
    private float _lastHpPercent;

    public override void InitParam()
    {
        if (Params != null)
        {
            Params.HatredRange = 10f;
        }

        InitSkillTable();
    }

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        float h = HpPercent;
        if (h >= 71f)
        {
            _skillList.Add(2);
        }
        else if (h >= 31f)
        {
            // Only a fall out of the top band triggers the entry: 75 to 60 does, 60 to 40 does
            // not, and rising from 20 to 50 does not.
            if (_lastHpPercent >= 71f)
            {
                EnterBand();
            }

            AddSkills(0, 2);
        }
        else
        {
            // A fall from 75 straight to 20 passes this test too and enters a band once, not
            // twice.
            if (_lastHpPercent >= 31f)
            {
                EnterBand();
            }

            AddSkills(0, 1, 2);
        }

        // Stored after the comparisons; stored earlier, it would equal h and no crossing would
        // ever be seen.
        _lastHpPercent = h;
        HandOver();
        return true;
    }

    private void EnterBand()
    {
        // Runs before the new band's list is handed over, so the skills in that list start without
        // a cooldown.
        master?.SkillMgr.ClearAllSkillCd();
        UIMinCommonTips.Show(G.R(StateChangedTip), 2f);
    }
}

/// <summary>The jumping boss: its state change at 65 % HP, dash-away punishment and side jumps in its second phase.</summary>
public class MonsterAI_Jump_Boss : MonsterAIBase
{
    public override void InitParam()
    {
        InitSkillTable();
        StampState(MAI_MonsterAiStateParam.Normal);
    }

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        MAI_MonsterAiStateParam? state = StateRecord;
        if (state == null)
        {
            return true;
        }

        if (state.State == 2)
        {
            State_2_Ai();
        }
        else if (state.State == 1)
        {
            if (HpPercent <= 65f)
            {
                _skillList.Add(8);
                HandOver();
            }
            else
            {
                State_1_Ai();
            }
        }

        return true;
    }

    /// <summary>
    /// Adds to the list without clearing it, so it relies on BeforeMonsterSkill having emptied it.
    /// Skill 0 joins, in first place, only within a distance of 3.
    /// </summary>
    public void State_1_Ai()
    {
        if (Distance <= 3f)
        {
            _skillList.Add(0);
        }

        AddSkills(4, 9, 1);
        AddRightOrLeft(SideDistance, 2, 3);
        HandOver();
    }

    public void State_2_Ai()
    {
        // A target that dashed away is answered before distance is considered, and the return
        // keeps the distance picks out of this list.
        if (DashedAway())
        {
            AddSkills(6, 0);
            HandOver();
            return;
        }

        float d = Distance;
        if (d <= 3f)
        {
            _skillList.Add(0);
        }
        else if (d < 12f)
        {
            AddSkills(4, 6, 5);
            AddSkills(7, 10);
            AddRightOrLeft(SideDistance, 2, 3);
        }
        else if (d > 12f)
        {
            _skillList.Add(1);
        }

        HandOver();
    }
}

/// <summary>The flame-thrower boss: a gunner's move, its state change at 65 % HP.</summary>
public class MonsterAI_FireGun_Boss : MonsterAI_Shoot
{
    public const int StateChangeIndex = 6;

    public override void InitParam()
    {
        // The base set-up goes first and the phase is stamped on top of it.
        base.InitParam();
        StampState(MAI_MonsterAiStateParam.Normal);
    }

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        MAI_MonsterAiStateParam? state = StateRecord;
        if (state == null)
        {
            return true;
        }

        if (state.State == 2)
        {
            State_2_Ai();
        }
        else if (state.State == 1)
        {
            if (HpPercent <= 65f)
            {
                // The state-change skill is handed over alone, so no ordinary attack competes with
                // it while the boss is due to change.
                _skillList.Add(StateChangeIndex);
                HandOver();
            }
            else
            {
                State_1_Ai();
            }
        }

        return true;
    }

    /// <summary>
    /// Expects a list already cleared by BeforeMonsterSkill and does its own HandOver, so the
    /// caller must not hand over again.
    /// </summary>
    public void State_1_Ai()
    {
        AddSkills(2, 5, 3);
        HandOver();
    }

    public void State_2_Ai()
    {
        AddSkills(4, 0, 1, 2, 5, 3);
        HandOver();
    }
}

/// <summary>The machine-gun boss: holds fire under precise fire, its state change at 80 % HP.</summary>
public class MonsterAI_MachineGun_Boss : MonsterAI_Shoot
{
    public override void InitParam()
    {
        base.InitParam();
        StampState(MAI_MonsterAiStateParam.Normal);
    }

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        MAI_MonsterAiStateParam? state = StateRecord;
        if (state == null)
        {
            return true;
        }

        // Has to stand before the plain state 1 test, which would otherwise catch this case and
        // the state change would never be offered.
        if (state.State == 1 && HpPercent <= 80f)
        {
            _skillList.Add(4);
            HandOver();
        }
        else if (state.State == 1)
        {
            State_1_Ai();
        }
        else if (state.State == 2)
        {
            State_2_Ai();
        }

        return true;
    }

    public void State_1_Ai() => Phase(phaseTwo: false);

    public void State_2_Ai() => Phase(phaseTwo: true);

    /// <summary>
    /// The target's recent actions narrow the list. With neither a recent shot nor a recent
    /// grenade, phase one gives 0, 3, 2 and phase two 5, 1, 3, 0, 2. A recent grenade leaves 2
    /// alone; a recent shot leaves 2 if it was precise and nothing otherwise. Without a live target
    /// an empty list is handed over.
    /// </summary>
    private void Phase(bool phaseTwo)
    {
        Creature? t = LiveTarget();
        if (t != null)
        {
            if (!RecentShot(t))
            {
                if (!RecentGrenade(t))
                {
                    if (phaseTwo)
                    {
                        AddSkills(5, 1, 3, 0);
                    }
                    else
                    {
                        AddSkills(0, 3);
                    }
                }

                _skillList.Add(2);
            }
            else if (FiredPreciseShot(t, admitMiddle: false))
            {
                _skillList.Add(2);
            }
        }

        HandOver();
    }
}

/// <summary>The armoured elite boss: keeps 12 m, its guard under precise fire, its state change at 65 % HP.</summary>
public class MonsterAI_PanzerElite_Boss : MonsterAIBase
{
    public override void InitParam()
    {
        InitSkillTable();
        StampState(MAI_MonsterAiStateParam.Normal);
    }

    public override void InitRunAction() => AddKeepDistMove(12f);

    public override bool BeforeMonsterSkill()
    {
        _skillList.Clear();
        MAI_MonsterAiStateParam? state = StateRecord;
        if (state == null)
        {
            return true;
        }

        // Tested ahead of the general state 1 branch so that skill 7 takes the place of the normal
        // picks from 65 % HP down.
        if (state.State == 1 && HpPercent <= 65f)
        {
            _skillList.Add(7);
            HandOver();
        }
        else if (state.State == 1)
        {
            State_1_Ai();
        }
        else if (state.State == 2)
        {
            State_2_Ai();
        }

        return true;
    }

    public void State_1_Ai() => Phase(phaseTwo: false);

    public void State_2_Ai() => Phase(phaseTwo: true);

    /// <summary>
    /// Precise fire from the target leaves skill 3 alone, at any distance. Otherwise 6 closes the
    /// list: below a distance of 3 it is 2, 6 in both phases; farther out it is 1, 5, 6 in phase
    /// one and 1, 4, 0, 5, 3, 6 in phase two. Without a live target the list goes out empty.
    /// </summary>
    private void Phase(bool phaseTwo)
    {
        Creature? t = LiveTarget();
        if (t != null)
        {
            if (!FiredPreciseShot(t, admitMiddle: true))
            {
                if (Distance < 3f)
                {
                    _skillList.Add(2);
                }
                else if (phaseTwo)
                {
                    AddSkills(1, 4, 0);
                    AddSkills(5, 3);
                }
                else
                {
                    AddSkills(1, 5);
                }

                _skillList.Add(6);
            }
            else
            {
                _skillList.Add(3);
            }
        }

        HandOver();
    }
}
