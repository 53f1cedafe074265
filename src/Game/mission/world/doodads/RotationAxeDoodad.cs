using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>A rotating axe: a switchable obstacle that paths lead around and that hurts what comes close while on.</summary>
public class RotationAxeDoodad : Doodad
{
    private Animator? m_animator;
    private SceneObject? effect1;
    private SceneObject? effect2;
    private bool m_onOff = true;
    private bool _obstacleAdded;

    /// <summary>Switched on.</summary>
    public bool IsOn => m_onOff;

    public SceneObject? Effect1 => effect1;

    public SceneObject? Effect2 => effect2;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        m_animator = Object.GetComponentInChildren<Animator>(true);

        // A missing child stays missing: the look-up's fall-back to the axe itself would hide the axe when switched off.
        effect1 = GameObjectUtility.Lookup(Object, "effect1");
        effect2 = GameObjectUtility.Lookup(Object, "effect2");
        if (MoveMgr.NavAgent != null)
        {
            MoveMgr.NavAgent.Radius = 1f;
        }

        SwitchOnOff(true);
    }

    public override bool CanSwitch() => true;

    public override void SwitchOnOff(bool on)
    {
        m_onOff = on;
        if (m_animator != null)
        {
            m_animator.Enabled = on;
        }

        effect1?.SetActive(on);
        effect2?.SetActive(on);
    }

    public override void OnUpdate()
    {
        if (!_obstacleAdded)
        {
            _obstacleAdded = true;
            if (MoveMgr.NavAgent != null)
            {
                MoveMgr.NavAgent.Enabled = false;
            }

            NavMeshObstacle obstacle = Object.GetComponent<NavMeshObstacle>() ?? Object.AddComponent<NavMeshObstacle>();
            obstacle.Height = 1f;
            obstacle.Carving = true;
        }

        if (m_onOff)
        {
            base.OnUpdate();
        }
    }
}
