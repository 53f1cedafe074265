using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>
/// A conveyor belt: while switched on it carries every creature standing on it along its forward axis, whatever
/// its team. It has no lifetime and no damage tick; others remove it.
/// </summary>
public class ConveyerBeltDoodadEx : Doodad
{
    /// <summary>A carried creature is put back on walkable ground within this.</summary>
    public const float LandDistance = 10f;

    private Animator? _animator;
    private bool _switchOnOff = true;

    /// <summary>Switched on.</summary>
    public bool IsOn => _switchOnOff;

    /// <summary>The belt's cover in its local frame before its scale: x in [−1, 1) and z in (−1, 1].</summary>
    public static bool InBeltLocal(float x, float z) => x >= -1f && x < 1f && z > -1f && z <= 1f;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _animator = Object.GetComponentInChildren<Animator>(true);
        SwitchOnOff(true);
        Param p = ParamsAs<Param>();
        Transform.LocalScale = new Vector3(p.ScaleX, 1f, p.ScaleZ);
    }

    public override bool CanSwitch() => true;

    public override void SwitchOnOff(bool on)
    {
        _switchOnOff = on;
        if (_animator != null)
        {
            _animator.Enabled = on;
        }
    }

    // Its own step replaces the base one: no lifetime, no tick, no waiting to be started.
    public override void OnUpdate()
    {
        if (_switchOnOff)
        {
            ProcessMove();
        }
    }

    public void ProcessMove()
    {
        float step = ParamsAs<Param>().Speed * Time.Delta;
        Vector3 forward = Transform.Forward;
        foreach (Creature c in Creature.entitySet)
        {
            // Props and doodads stand where they were put (the belt itself and the prop that carries it among them).
            if (c is EasyMonster || !EngineObject.IsAlive(c) || !CheckInDoodad(c.position) || !c.CanMove())
            {
                continue;
            }

            c.position = GameScene.GetLandablePosition(c.position + (forward * step), LandDistance);
        }
    }

    public bool CheckInDoodad(Vector3 point) => GameUtility.CheckInRectangle(point, Transform, 2f, 2f);

    public new class Param : Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Carrying speed in units per second.</summary>
        public float Speed;

        /// <summary>Local scale across (x) and along (z).</summary>
        public float ScaleX;
        public float ScaleZ;
#pragma warning restore CA1051
    }
}
