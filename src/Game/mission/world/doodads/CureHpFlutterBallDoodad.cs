using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.World;

/// <summary>A heal orb: the creature it reaches gains the HP it carries.</summary>
public class CureHpFlutterBallDoodad : FlutterBallDoodad
{
    public float m_cureHp { get; private set; }

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        m_cureHp = 0f;
    }

    /// <summary>Sets the orb flying to the target with the HP to restore (called in the creation callback).</summary>
    public void SetCureHpFlutterBallData(Creature? target, float cureHp)
    {
        m_cureHp = cureHp;
        SetFlyData(null, target);
        DoStart();
    }

    public override void DoAction()
    {
        Creature? to = target;
        if (!EngineObject.IsAlive(to) || to!.inDie)
        {
            return;
        }

        to.AttrMgr.CureHp(MathF.Floor(m_cureHp), to, true);
    }
}
