using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.World;

/// <summary>
/// An object that glides to a start point and then, every frame, adds shield value to the nearest ally of its creator
/// in range. It is not used up: the shield stops at its maximum, so it works as a recharge zone.
/// </summary>
public class CureShieldHpDoodad : Doodad
{
    private readonly List<Creature> _members = new();
    private Combat.Entity.ConditionPredicate<Creature>? _sameTeam;
    private Tween? _glide;

    public float cureShieldHp { get; private set; }

    public Vector3 m_beginPos { get; private set; }

    /// <summary>The glide is over and the object looks for allies.</summary>
    public bool bCheck { get; private set; }

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        bCheck = false;
        cureShieldHp = 0f;
        m_beginPos = Vector3.Zero;
        Tweens.KillOwn(ref _glide, Transform);
    }

    public void SetData(Creature? master, float shieldHp, Vector3 beginPos)
    {
        Creator = master;
        cureShieldHp = shieldHp;
        m_beginPos = beginPos;
        DoPreposition();
    }

    /// <summary>A linear glide to the start point at <c>beginMoveSpeed</c>; the checks begin when it ends.</summary>
    public void DoPreposition()
    {
        float speed = ParamsAs<Param>().beginMoveSpeed;
        float duration = speed > 0f ? Vector3.Distance(Transform.Position, m_beginPos) / speed : 0f;
        Tweens.KillOwn(ref _glide, Transform);
        if (duration <= 0f)
        {
            Transform.Position = m_beginPos;
            bCheck = true;
            return;
        }

        _glide = Transform.TweenMove(m_beginPos, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            _glide = null;
            bCheck = true;
        });
    }

    public override void OnUpdate()
    {
        if (!bCheck)
        {
            return;
        }

        Creature? ally = TryGetInCreature();
        if (ally != null)
        {
            DoAction(ally);
        }
    }

    /// <summary>The nearest member of the creator's team within <c>Radius</c>; a later one wins only when strictly nearer.</summary>
    public Creature? TryGetInCreature()
    {
        if (!EngineObject.IsAlive(Creator))
        {
            return null;
        }

        Vector3 at = Transform.Position;
        // The members' search, into a kept list with a kept filter: it runs every frame.
        _sameTeam ??= c => GameUtility.IsSameTeam(Creator, c);
        List<Creature> members = GameUtility.FindCircleDamage(_members, at, Params.Radius, 0f, 0f, Creator, 0, _sameTeam);
        Creature? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < members.Count; i++)
        {
            float d = Vector3.DistanceSquared(members[i].position, at);
            if (d < best)
            {
                best = d;
                nearest = members[i];
            }
        }

        members.Clear();
        return nearest;
    }

    public void DoAction(Creature ally) => ally.ShieldMgr.AddValue(cureShieldHp);

    public override void OnPreDestroy()
    {
        Tweens.KillOwn(ref _glide, Transform);
        base.OnPreDestroy();
    }

    public new class Param : Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Speed of the glide to the start point.</summary>
        public float beginMoveSpeed = 6f;

        /// <summary>Accepted in the record, not read.</summary>
        public string bombEffect = string.Empty;
#pragma warning restore CA1051
    }
}
