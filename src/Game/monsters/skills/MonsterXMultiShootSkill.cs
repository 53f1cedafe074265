using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Protocol.NetBattleState;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>
/// Fires one barrage per entry of its list, each from its own body slot, all started by the trigger event; the skill
/// ends when every barrage it started has finished. The end animation then plays out before the cast is over.
/// </summary>
public class MonsterXMultiShootSkill : MonsterSkill
{
    public const string MissingBarrageError = "MultiShoot 技能找不到barrage配置，Bid：";

    /// <summary>Shoot slot numbers count from <see cref="CommonSlot.bodyShoot"/>.</summary>
    public const int SlotOffset = 7;

    private bool _bStartShoot;
    private float _lastTurnSpeed;
    private readonly List<MonsterMultiShootParamNode> _paramList = new();
    private readonly List<MonsterBarrage> _barrageList = new();
    // Made with room for the skill's barrages, so its first volley grows nothing.
    private readonly Dictionary<int, bool> _openList = new(8);

    public new Param? Params => base.Params as Param;

    /// <summary>One barrage per list entry, in order; made once at Init.</summary>
    public IReadOnlyList<MonsterBarrage> BarrageList => _barrageList;

    public IReadOnlyList<MonsterMultiShootParamNode> ParamList => _paramList;

    /// <summary>The trigger event has come and the barrages run.</summary>
    public bool StartShoot => _bStartShoot;

    /// <summary>The body slot of a shoot slot number: 0 is <see cref="CommonSlot.bodyShoot"/>, 7 <see cref="CommonSlot.SkillSlot1"/>.</summary>
    public static CommonSlot GetShootSlot(int slot) => (CommonSlot)(slot + SlotOffset);

    /// <summary>The slot's object on the monster; its own object for a slot it lacks or a number naming no slot.</summary>
    public static SceneObject? GetShootSlotObject(GameEntity? entity, int slot)
    {
        if (entity == null || !EngineObject.IsAlive(entity))
        {
            return null;
        }

        // The slots are numbered without a gap from None to the last one: a range check names them without the
        // enumeration's name tables, which its first look-up would build in the middle of a fight.
        CommonSlot value = GetShootSlot(slot);
        return value is >= CommonSlot.None and <= CommonSlot.AimLaser ? entity.GetCommonSlot(value) : entity.Object;
    }

    public override void Init()
    {
        base.Init();
        _paramList.Clear();
        if (Params?.list is { } list)
        {
            for (int i = 0; i < list.Length; i++)
            {
                _paramList.Add(new MonsterMultiShootParamNode { Bid = Int(list[i], "bid"), Slot = Int(list[i], "slot") });
            }
        }

        _barrageList.Clear();
        for (int i = 0; i < _paramList.Count; i++)
        {
            _barrageList.Add(new MonsterBarrage());
        }
    }

    public override void Cast(MonsterSkillData? data)
    {
        base.Cast(data);
        Monster? m = master;
        Param? p = Params;
        SetImmuneAll();
        NeedMove = p?.needMove == 1;
        if (m?.GetMaxhatredEnemy() is { } enemy && EngineObject.IsAlive(enemy))
        {
            if ((p?.lookEntityOrPostion ?? 0) != 0)
            {
                m.TurnToTargetImmediate(enemy.position - m.position, false, false);
            }
            else
            {
                m.LookAtMaxHatred = true;
            }
        }

        for (int i = 0; i < _barrageList.Count; i++)
        {
            MonsterMultiShootParamNode node = _paramList[i];
            SceneObject? slot = GetShootSlotObject(m, node.Slot);
            BarrageDeploy? row = TableMgr.GetDeploy<BarrageDeploy>(node.Bid);
            if (row == null)
            {
                Dbg.LogError(MissingBarrageError + node.Bid);
                continue;
            }

            _barrageList[i].Init(row, slot, this, p?.useSlotForward ?? false, null);
            _barrageList[i].InitMuzzle(row.muzzle_effect);
        }

        _openList.Clear();
        if (m != null && (p?.turnSpeed ?? 0f) > 0f)
        {
            _lastTurnSpeed = m.MoveMgr.RotationSpeed;
            m.MoveMgr.RotationSpeed = p!.turnSpeed;
        }
    }

    public override void OnTrigger(AnimatorEvent evt) => _bStartShoot = true;

    public override void Update()
    {
        if (!_bStartShoot)
        {
            return;
        }

        Monster? m = master;
        if (m != null && !m.inDie)
        {
            int count = 0;
            for (int i = 0; i < _barrageList.Count; i++)
            {
                MonsterBarrage barrage = _barrageList[i];
                if (!barrage.Active)
                {
                    if (_openList.ContainsKey(i))
                    {
                        count++;
                    }
                    else
                    {
                        barrage.Start();
                        _openList[i] = true;
                    }
                }

                if (barrage.Active)
                {
                    barrage.Update();
                }
            }

            if (count < _barrageList.Count)
            {
                return;
            }
        }

        EndSkill();
    }

    public override void EndSkill()
    {
        base.EndSkill();
        SetImmuneRecovery();
        _bStartShoot = false;
        if (EndAnimationHandle != null)
        {
            master?.AnimatorMgr.SetTrigger(EndAnimationHandle);
            return;
        }

        // Only leaving the end state ends the cast: an animator without one would keep the monster in cast for good.
        FinishCast();
    }

    /// <summary>
    /// Replaces the sub-state handlers: leaving the end state ends the cast. The class's stop is not called there, as
    /// its end step would fire the end trigger again, which the animator keeps and which cuts the next cast short.
    /// </summary>
    public override void OnMasterStateChanged(int prevState, int state)
    {
        if (EndAnimationHandle != null && prevState == EndAnimationHandle.state)
        {
            FinishCast();
        }

        if (master?.inDie == true)
        {
            StopSkill();
        }
    }

    public override void StopSkill()
    {
        base.StopSkill();
        RestoreTurnSpeed();
        EndSkill();
    }

    public override void OnDestroy()
    {
        for (int i = 0; i < _barrageList.Count; i++)
        {
            _barrageList[i].OnDestroy();
        }

        _paramList.Clear();
        _barrageList.Clear();
        _openList.Clear();
        EndAnimationHandle = null;
        base.OnDestroy();
    }

    // The cast is over without a stop: the turn speed the cast set goes back as well.
    private void FinishCast()
    {
        InCast = false;
        RestoreTurnSpeed();
    }

    private void RestoreTurnSpeed()
    {
        if (master is { } m && (Params?.turnSpeed ?? 0f) > 0f)
        {
            m.MoveMgr.RotationSpeed = _lastTurnSpeed;
        }
    }

    private static int Int(JsonElement element, string key)
        => element.ValueKind == JsonValueKind.Object && element.TryGetProperty(key, out JsonElement v) && v.TryGetInt32(out int n) ? n : 0;

    /// <summary>One barrage of the list: its row and its shoot slot number.</summary>
    public sealed class MonsterMultiShootParamNode
    {
#pragma warning disable CA1051 // the skill's set-up reads them directly
        public int Bid;
        public int Slot;
#pragma warning restore CA1051
    }

    /// <summary>The barrages and how the monster turns and moves while they fire.</summary>
    public new class Param : MonsterSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public JsonElement[]? list;
        public bool useSlotForward;
        public int lookEntityOrPostion;
        public int needMove;
        public float turnSpeed;
#pragma warning restore CA1051
    }
}
