using Salvo.Engine;
using Salvo.Game.Core;
using Salvo.Game.Monsters;

namespace Salvo.Game.Missions;

/// <summary>
/// Ready once a spawned monster of the id (in the region's spawn, or any) falls to the health share. The success
/// outlives a re-arming: only a restart clears it.
/// </summary>
public class MtcMonsterHpPercent : MtcBase
{
    private bool _bReady;
    private EventListener? _onHp;

    private EventListener OnHpListener => _onHp ??= OnHpChange;

    public override void Init()
    {
        base.Init();
        GameEventCenter.AddListener(GameEventNames.monster_hp_change, OnHpListener);
    }

    public override void Reset()
    {
        base.Reset();
        _bReady = false;
        GameEventCenter.RemoveListener(GameEventNames.monster_hp_change, OnHpListener);
        GameEventCenter.AddListener(GameEventNames.monster_hp_change, OnHpListener);
    }

    public override void OnDestroy() => GameEventCenter.RemoveListener(GameEventNames.monster_hp_change, OnHpListener);

    public override bool CheckReadied() => _bReady;

    private void OnHpChange(object? argument)
    {
        if (_bReady || Params is not Param p || argument is not Monster monster)
        {
            return;
        }

        // A monster made outside a spawn trigger never counts.
        MonsterSpawn? spawn = monster.Spawn;
        if (!monster.Exists() || spawn == null)
        {
            return;
        }

        if (monster.deploy?.id != p.monster)
        {
            return;
        }

        if (p.region != 0 && spawn.SpawnParams.region != p.region)
        {
            return;
        }

        if (monster.AttrMgr.GetCurHpPresent() <= p.hpPercent)
        {
            GameEventCenter.RemoveListener(GameEventNames.monster_hp_change, OnHpListener);
            _bReady = true;
        }
    }

    public new class Param : MtcBase.Param
    {
#pragma warning disable CA1051
        public int monster;
        public int region;
        public float hpPercent;
#pragma warning restore CA1051
    }
}
