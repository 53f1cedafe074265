using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Monsters;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Missions.World;

/// <summary>A room's key is kept by a guardian spawned in the room: its death gives the key.</summary>
public class MonsterKeyControl : DefaultKeyControl
{
#pragma warning disable CA1051 // read by the tests
    public Monster? _monster;
    public Vector3 _bornPosition;
    public float _bornRotation;
#pragma warning restore CA1051

    private EventListener? _listener;

    public Param GuardParams => Params as Param ?? new Param();

    public override void Init()
    {
        base.Init();
        _bornPosition = Vector3.Zero;
        _bornRotation = 0f;
        if (KeyChunk.Exists())
        {
            (_bornPosition, _bornRotation) = BirthPoint(KeyChunk!);
        }
    }

    public override void Reset()
    {
        base.Reset();
        _monster = null;
        StopListening();
    }

    /// <summary>
    /// Alone the guardian is made here. In a shared battle it is asked of the zone server under this control's id, so
    /// the room has one guardian that every client makes and sees die; each client's copy of the control then hands
    /// out the key, which the party counts once.
    /// </summary>
    public override void Trigger(bool isInsert)
    {
        int monsterId = GuardParams.monsterId;
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            Multiplayer.MultiMission.RpcSpawnGuardian(Id, monsterId, _bornPosition);
            return;
        }

        MonsterFactory.CreateMonsterClient(monsterId, MonsterIntensity.Normal, _bornPosition, OnMonsterCreated, 0, 0, 0);
    }

    /// <summary>The zone server's guardian, with the id it gave it on every client.</summary>
    public void CreateZoneGuardian(MonsterInfoState state)
    {
        MonsterInfo[] infos = state.MonsterInfo ?? [];
        if (infos.Length == 0 || _monster != null)
        {
            return;
        }

        MonsterInfo info = infos[0];
        MonsterFactory.CreateMonsterClient((int)info.MonsterId, (MonsterIntensity)info.TypeId, new Vector3(info.X, info.Y, info.Z), m =>
        {
            if (m != null)
            {
                Multiplayer.MultiMonster.RpcSendMonsterInit(m);
            }

            OnMonsterCreated(m);
        }, info.CreatorUid, info.CreatorType, info.UniqueId);
    }

    private void OnMonsterCreated(Monster? monster)
    {
        _monster = monster;
        if (monster == null)
        {
            // A guardian that cannot be made must not take the key with it.
            GiveKey(false);
            return;
        }

        monster.Transform.Rotation = Yaw(_bornRotation);
        StopListening();
        GameEventCenter.AddListener(GameEventNames.OnMonsterDie, _listener ??= OnMonsterKill);
    }

    public void OnMonsterKill(object? argument)
    {
        if (_monster == null || !ReferenceEquals(argument, _monster))
        {
            return;
        }

        GiveKey(false);
        StopListening();
    }

    private void StopListening()
    {
        if (_listener != null)
        {
            GameEventCenter.RemoveListener(GameEventNames.OnMonsterDie, _listener);
        }
    }

    public override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    public new class Param : MissionTrigger.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public int monsterId;
#pragma warning restore CA1051
    }
}
