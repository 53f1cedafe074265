using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A volley of bombs at several points around the doodad or on a monster's target: each point is first marked by a
/// warning and struck a moment later, when the bomb's effect has been made.
/// </summary>
public class MultiPointBombDoodad : Doodad
{
    /// <summary>How far a bomb point may be moved to reach the walkable floor.</summary>
    public const float LandDistance = 10f;

    private static readonly HashSet<int> s_rowsWithoutBomb = new();

    private readonly List<WarnBombNode> _warnNodeList = new();
    private readonly List<WarnBombNode> _bombNodeList = new();
    private readonly List<Creature> _burstTargets = new();
    private int _sumBombCount;

    public IReadOnlyList<WarnBombNode> warnNodeList => _warnNodeList;

    public IReadOnlyList<WarnBombNode> bombNodeList => _bombNodeList;

    /// <summary>Bombs fired so far.</summary>
    public int sumBombCount => _sumBombCount;

    /// <summary>How far ahead an aimed bomb leads a running target: half the way it runs in one bomb delay.</summary>
    public static Vector3 PredictOffset(Vector3 flatToMoveTarget, float speed, float bombDelay)
    {
        Vector3 dir = flatToMoveTarget.LengthSquared() > 0f ? Vector3.Normalize(flatToMoveTarget) : Vector3.Zero;
        return dir * speed * bombDelay * 0.5f;
    }

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _warnNodeList.Clear();
        _bombNodeList.Clear();
        _sumBombCount = 0;
        Param p = ParamsAs<Param>();
        float now = Time.Now;
        for (int i = 0; i < p.bombCount; i++)
        {
            // The time is drawn before the point, so that one seed gives one volley.
            float at = now + GameRandom.Range(0f, p.bombTimeRange);
            Vector3 point = GameScene.GetLandablePosition(TryGetRangeBronPos(), LandDistance);
            _warnNodeList.Add(new WarnBombNode { TriggerTime = at, NodePos = point });
        }

        if (p.bombCount > 0 && string.IsNullOrEmpty(p.bombEffect) && s_rowsWithoutBomb.Add(deploy?.id ?? 0))
        {
            Dbg.LogError("bomb volley row " + (deploy?.id ?? 0) + ": no bombEffect; its bombs fall without damage");
        }
    }

    /// <summary>The point of one bomb: the creator's target (led when asked), else a random point around the volley.</summary>
    public Vector3 TryGetRangeBronPos()
    {
        Param p = ParamsAs<Param>();
        if (p.aimCharacter && Creator is Monster master && EngineObject.IsAlive(master) && !master.inDie && master.GetMaxhatredEnemy() is Creature target)
        {
            Vector3 point = target.position;
            if (p.predict)
            {
                Vector3 flat = target.MoveMgr.MoveToPos - target.position;
                flat.Y = 0f;
                point += PredictOffset(flat, target.MoveSpeedMgr.GetValue(), p.bombDelay);
            }

            return point;
        }

        int yaw = GameRandom.Range(0, 360);
        Vector3 forward = Vector3.Transform(Transform.Forward, MathEx.FromEulerDegrees(0f, yaw, 0f));
        if (forward.LengthSquared() > 0f)
        {
            forward = Vector3.Normalize(forward);
        }

        return position + (forward * GameRandom.Range(0f, p.bombRandomRange));
    }

    /// <summary>Runs whether or not the volley is started: a volley ends when its bombs have fallen.</summary>
    public override void OnUpdate()
    {
        if (_sumBombCount >= ParamsAs<Param>().bombCount)
        {
            MonsterFactory.DestroyMonster(this);
            return;
        }

        WarnNodeListUpdate();
        BombNodeListUpdate();
    }

    public void WarnNodeListUpdate()
    {
        Param p = ParamsAs<Param>();
        float now = Time.Now;
        for (int i = 0; i < _warnNodeList.Count; i++)
        {
            WarnBombNode node = _warnNodeList[i];
            if (node.IsRemove || !(now > node.TriggerTime))
            {
                continue;
            }

            LandmineDoodad.PlayEffectAt(p.warnEffect, node.NodePos);
            node.IsRemove = true;
            _bombNodeList.Add(new WarnBombNode { TriggerTime = now + p.bombDelay, NodePos = node.NodePos });
        }

        RemoveFired(_warnNodeList);
    }

    public void BombNodeListUpdate()
    {
        Param p = ParamsAs<Param>();
        float now = Time.Now;
        for (int i = 0; i < _bombNodeList.Count; i++)
        {
            WarnBombNode node = _bombNodeList[i];
            if (node.IsRemove || !(now > node.TriggerTime))
            {
                continue;
            }

            if (!string.IsNullOrEmpty(p.bombEffect))
            {
                // The effect may come frames later, when the volley has ended and its object may serve another
                // creator: the burst keeps who struck, with which filter and from where, as they were now.
                LandmineDoodad.PlayEffectAt(p.bombEffect, node.NodePos, CaptureBurst());
            }

            node.IsRemove = true;
            _sumBombCount++;
        }

        RemoveFired(_bombNodeList);
    }

    /// <summary>The burst at a point, as the volley stands now.</summary>
    public void CheckDamage(Vector3 point) => new Burst(this).Strike(point);

    /// <summary>The strike of a bomb falling now, to be run when its effect arrives.</summary>
    internal Action<Vector3> CaptureBurst() => new Burst(this).Strike;

    public override void OnPreDestroy()
    {
        _warnNodeList.Clear();
        _bombNodeList.Clear();
        base.OnPreDestroy();
    }

    private static void RemoveFired(List<WarnBombNode> nodes)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].IsRemove)
            {
                nodes.RemoveAt(i);
            }
        }
    }

    /// <summary>One bomb's strike, taken when the bomb fell.</summary>
    private sealed class Burst
    {
        private readonly MultiPointBombDoodad _volley;
        private readonly Creature? _creator;
        private readonly ConditionPredicate? _filter;
        private readonly GetExtraDamageFac? _extra;
        private readonly MonsterDeploy? _row;
        private readonly Vector3 _from;
        private readonly int _creatorTeam;
        private readonly int _doodadId;
        private readonly float _bombRange;

        public Burst(MultiPointBombDoodad volley)
        {
            _volley = volley;
            _creator = volley.Creator;
            _filter = volley.CheckCanDamageDelegate;
            _extra = volley.GetExtraDamageFactor;
            _row = volley.deploy;
            _from = volley.position;
            _creatorTeam = EngineObject.IsAlive(_creator) ? _creator!.team : volley.team;
            Param p = volley.ParamsAs<Param>();
            _doodadId = p.doodadId;
            _bombRange = p.bombRange;
        }

        private bool CanDamage(Creature creature)
        {
            if (_filter != null)
            {
                return _filter(creature);
            }

            return TeamRule(creature.team == _creatorTeam, ReferenceEquals(creature, _creator), _row?.DoodadTeamHurtFac ?? 0f, _row?.DoodadHurtMaster ?? false);
        }

        public void Strike(Vector3 point)
        {
            // The team rule needs the creator: a volley without one finds no targets.
            if (_creator == null)
            {
                return;
            }

            List<Creature> targets = GameUtility.FindCircleDamage(_volley._burstTargets, point, _bombRange, 0f, 0f, _creator, GameUtility.DamageSearchMask, CanDamage);
            for (int i = 0; i < targets.Count; i++)
            {
                Creature target = targets[i];
                if (!EngineObject.IsAlive(target) || target.inDie)
                {
                    continue;
                }

                float? extra = _extra != null ? _extra(target) : null;
                float factor = DamageFactorOf(_row?.DoodadDamageFac ?? 0f, extra, target.team == _creatorTeam, _row?.DoodadTeamHurtFac ?? 0f);
                DamageParam param = _volley.HitRecord(factor);
                param.elementDamage.SetElement(_volley.ElementType, eDamageType.doodad, _volley.ElementDebuffFactor, _volley.ElementProbability);
                target.Hit(_creator, 0, 0, _from, param, eDamageType.doodad);
                _volley.ReleaseHitRecord(target);
            }

            targets.Clear();
            if (_doodadId < 1)
            {
                return;
            }

            ConditionPredicate? filter = _filter;
            MonsterFactory.CreateMonster(_doodadId, MonsterIntensity.Normal, point, _creator, made =>
            {
                if (made is Doodad follow)
                {
                    follow.IsStart = true;
                    follow.SetDamageCondition(filter);
                }
            }, false, false);
        }
    }

    /// <summary>A warning or a bomb waiting to fire.</summary>
    public sealed class WarnBombNode
    {
        /// <summary>Game time at which the node fires.</summary>
        public float TriggerTime;

        public Vector3 NodePos;

        /// <summary>Fired and to be removed.</summary>
        public bool IsRemove;
    }

    public new class Param : Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int bombCount;

        /// <summary>Largest distance of a random bomb point from the volley.</summary>
        public float bombRandomRange;

        /// <summary>The warnings appear at random times within this many seconds.</summary>
        public float bombTimeRange;

        /// <summary>Seconds from a warning to its bomb; also the lead time of an aimed volley.</summary>
        public float bombDelay = 0.5f;

        public float bombRange;

        public string warnEffect = string.Empty;

        /// <summary>The bomb's damage is dealt when this effect has been made.</summary>
        public string bombEffect = string.Empty;

        /// <summary>Accepted in the record; the damage factor is the row's.</summary>
        public float damageFactor;

        /// <summary>Monster row of a follow-up doodad left at each bomb point; below 1: none.</summary>
        public int doodadId;

        public bool aimCharacter;

        public bool predict;
#pragma warning restore CA1051
    }
}
