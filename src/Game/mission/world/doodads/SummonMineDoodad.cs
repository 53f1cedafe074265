using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions.World;

/// <summary>A mine a monster skill drops with a timer: it arms when the timer runs out, whoever stands near.</summary>
public class SummonMineDoodad : LandmineDoodad
{
    /// <summary>The roll skill's bomb time when its own is 0 or less.</summary>
    public const float DefaultRollBombTime = 3f;

    private float _relayTime = -1f;
    private bool _timeChecked;

    /// <summary>Game time at which the mine arms; −1 until a bomb time is set.</summary>
    public float RelayTime => _relayTime;

    /// <summary>The roll skill's delay: its own when above 0, else 3 s.</summary>
    public static float RollBombTime(float bombTime) => bombTime > 0f ? bombTime : DefaultRollBombTime;

    public override void Init(MonsterIntensity intensity)
    {
        base.Init(intensity);
        _relayTime = -1f;
        _timeChecked = false;
    }

    /// <summary>The mine arms that many seconds from now (set by the creating skill in its creation callback).</summary>
    public void SetBombTime(float relayTime) => _relayTime = Time.Now + relayTime;

    public override void ReadyBomb()
    {
        if (_relayTime <= 0f)
        {
            // Arming by a default would deal damage no creator asked for: the mine waits, and says so once.
            if (!_timeChecked)
            {
                _timeChecked = true;
                Dbg.LogError("summoned mine row " + (deploy?.id ?? 0) + ": no bomb time was set when it started; it stays unarmed");
            }

            return;
        }

        if (Time.Now < _relayTime)
        {
            return;
        }

        Arm();
    }
}
