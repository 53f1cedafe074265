using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>An orb that wobbles through the air to a creature, speeding up near it, and acts when it arrives.</summary>
public class FlutterBallDoodad : Doodad
{
    /// <summary>The speed a still orb takes up when it starts speeding up.</summary>
    public const float StillSpeed = 0.5f;

    private Creature? _target;
    private float _speed;
    private float _daa;
    private float _tempS;
    private float _dieTime;
    private bool _targetLost;

    /// <summary>The creature to reach.</summary>
    public Creature? target => _target;

    /// <summary>Current speed in units per second.</summary>
    public float speed => _speed;

    /// <summary>The game time is past the point from which the orb may speed up.</summary>
    public bool canEat { get; private set; }

    /// <summary>One frame's speed-up by <paramref name="acceleration"/> percent; a still orb starts from 0.5.</summary>
    public static float Accelerated(float speed, float acceleration) => ((acceleration / 100f) + 1f) * (speed > 0f ? speed : StillSpeed);

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _target = null;
        _speed = 0f;
        _dieTime = 0f;
        _targetLost = false;
        canEat = false;
        _daa = GameRandom.Range(0, 360);
        _tempS = GameRandom.Range(0.01f, 0.055f);
    }

    /// <summary>Whom the orb belongs to and flies to; it waits for <see cref="DoStart"/>.</summary>
    public virtual void SetFlyData(Creature? master, Creature? target)
    {
        Creator = master;
        _target = target;
        _speed = ParamsAs<Param>().speed;
        IsStart = false;
    }

    public void DoStart() => IsStart = true;

    /// <summary>What the orb does when it arrives; the plain orb does nothing.</summary>
    public virtual void DoAction()
    {
    }

    public override void OnUpdate()
    {
        if (!IsStart)
        {
            return;
        }

        if (!EngineObject.IsAlive(_target))
        {
            // It would hang in the air for good, naming the fault each frame: it says so once and goes back unused.
            if (!_targetLost)
            {
                _targetLost = true;
                Dbg.LogWarning("target is null!");
            }

            IsStart = false;
            _target = null;
            MonsterFactory.DestroyMonster(this);
            return;
        }

        FlyCharacter(_target!.GetCommonSlot(CommonSlot.bodyCenter));
    }

    private void FlyCharacter(SceneObject? slot)
    {
        if (slot == null)
        {
            return;
        }

        Param p = ParamsAs<Param>();
        canEat = Time.Now > _dieTime;
        Vector3 moveDistance = slot.Transform.Position - position;
        float left = moveDistance.Length();
        if (left < p.pickDistance && canEat && p.acceleration != 0f)
        {
            _speed = Accelerated(_speed, p.acceleration);
        }

        float movedist = Time.Delta * _speed;
        if (left == 0f || movedist > left)
        {
            // Arrived: the action runs in the pre-destroy.
            MonsterFactory.DestroyMonster(this);
            return;
        }

        Vector3 moveP = moveDistance / left * movedist;
        if (moveP == Vector3.Zero)
        {
            return;
        }

        position += moveP;
        DoFloat();
    }

    private void DoFloat()
    {
        _daa += 0.05f;
        if (_daa >= 360f)
        {
            _daa -= 360f;
        }

        float tempf = _tempS * MathF.Sin(_daa);
        float r1 = GameRandom.value;
        float r2 = GameRandom.value;
        position += new Vector3(tempf * r1, 0f, tempf * r2);
    }

    public override void OnPreDestroy()
    {
        if (IsStart)
        {
            IsStart = false;
            DoAction();
            _target = null;
        }

        base.OnPreDestroy();
    }

    public new class Param : Doodad.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        /// <summary>Within this distance of its target the orb speeds up.</summary>
        public float pickDistance;

        /// <summary>Starting speed in units per second.</summary>
        public float speed;

        /// <summary>Speed-up per frame in percent within <c>pickDistance</c>; 0: none.</summary>
        public float acceleration;
#pragma warning restore CA1051
    }
}
