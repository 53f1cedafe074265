using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;

namespace Salvo.Game.Monsters;

/// <summary>A trapped chest that leaves a hazard object where it stood; the box stays until that object is gone.</summary>
public class MonsterRewardBox_Doodad : MonsterRewardBox
{
    private Doodad? _doodad;

    /// <summary>The hazard object the trap made, while it stands.</summary>
    public Doodad? Hazard => _doodad;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _doodad = null;
    }

    public override void OpenFailed(Creature? attacker, bool destroyMonster)
    {
        int id = (Params as Param)?.doodadId ?? 0;
        if (id > 0)
        {
            MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, GameScene.GetLandablePosition(position, LandableReach), this, made =>
            {
                if (made is Doodad doodad && EngineObject.IsAlive(this))
                {
                    doodad.Transform.Rotation = Transform.Rotation;
                    _doodad = doodad;
                    return;
                }

                // Nothing would ever remove an opened box whose hazard never came.
                LogOnce("its hazard object " + id + " was not made; the box is removed");
                NativeDestroyDoodad(null);
            }, false, false);
        }
        else
        {
            LogOnce("no hazard object (doodadId " + id + "); the box is removed");
            MonsterFactory.DestroyMonster(this);
        }

        base.OpenFailed(attacker, false);
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (_doodad != null && (!EngineObject.IsAlive(_doodad) || _doodad.InCache))
        {
            NativeDestroyDoodad(_doodad);
        }
    }

    /// <summary>The hazard object is gone: so is the box.</summary>
    public void NativeDestroyDoodad(Doodad? doodad)
    {
        _doodad = null;
        if (EngineObject.IsAlive(this) && !InCache)
        {
            MonsterFactory.DestroyMonster(this);
        }
    }

    public new class Param : MonsterRewardBox.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int doodadId;
#pragma warning restore CA1051
    }
}
