using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Missions;

/// <summary>Ready when the hero's last move ends in the region or crosses it; a jump of more than about 3.16 units in a frame (a teleport) does not count.</summary>
public class MtcEnterRegion : MtcBase
{
    public const float MaxMoveSquared = 10f;

#pragma warning disable CA1051
    public float _moveDis;
#pragma warning restore CA1051

    private Region? _region;

    public static MtcEnterRegion CreatMtcEnterRegion(int id, int regionId) => new() { Id = id, Params = new Param { region = regionId } };

    public Region? GetRegion() => _region;

    public override void Init()
    {
        base.Init();
        _region = Region.FindRegion(((Param)Params).region);
    }

    public override bool CheckReadied()
    {
        Character? hero = GamePlayer.activeCharacter;
        if (!EngineObject.IsAlive(hero) || _region == null)
        {
            return false;
        }

        Vector3 now = hero!.Transform.Position;
        Vector3 before = hero.lastPosition;
        _moveDis = Vector3.DistanceSquared(now, before);
        return _moveDis <= MaxMoveSquared && _region.InRegion(now, before);
    }

    public override void OnDestroy() => _region = null;

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public int region;
#pragma warning restore CA1051
    }
}
