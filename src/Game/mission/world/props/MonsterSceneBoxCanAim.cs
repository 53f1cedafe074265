using Salvo.Game.Data.Tables;

namespace Salvo.Game.Missions.World;

/// <summary>A scene box that auto-aim may pick.</summary>
public class MonsterSceneBoxCanAim : MonsterSceneBox
{
    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        immuneAutoAim = false;
    }
}
