using Salvo.Game.Core;

namespace Salvo.Game.Monsters.AI;

/// <summary>
/// A creature's blackboard of what it has just done: whoever acts writes a record (the input layer on a dash, a throw or
/// a gun switch, the gun for every bullet, the grenade blast, buffs and skills on monsters), and monster controllers,
/// monster skills and the tutorial read it. It holds exactly one record of every kind for the creature's whole life;
/// records are rewritten, never replaced.
/// </summary>
public sealed class TargetBehaviourBase
{
    private static readonly HashSet<(int Kind, Type Wanted)> s_reportedMismatches = new();

    public Dictionary<int, MAIParam> behaviourDic { get; } = new();

    public TargetBehaviourBase()
    {
        RegParam(ETargetBehaviour.Behaviour_Grenade, new MAI_GrenadeParam(), 0.5f);
        RegParam(ETargetBehaviour.Behaviour_Dash, new MAI_DashParam(), 0.5f);
        RegParam(ETargetBehaviour.Behaviour_Shoot, new MAI_ShootParam(), 0.5f);
        RegParam(ETargetBehaviour.Behaviour_ChangGun, new MAI_ChangGunParam(), 0.5f);
        RegParam(ETargetBehaviour.Behaviour_BulletShoot, new MAI_BulletShootParam(), 1f);
        RegParam(ETargetBehaviour.Behaviour_SawBitShoot, new MAI_SawBitShootParam(), 5f);
        RegParam(ETargetBehaviour.Behaviour_MonsterAiState, new MAI_MonsterAiStateParam(), 1f);
        RegParam(ETargetBehaviour.Behaviour_MonsterAiOrder, new MAI_MonsterAiOrderParam(), 1f);
        RegParam(ETargetBehaviour.Behaviour_MonsterAiMoveDir, new MAI_MonsterAiMoveDirectionParam(), 1f);
        RegParam(ETargetBehaviour.Behaviour_MonsterBeShot, new MAI_MonsterBeShot(), 2f);
        RegParam(ETargetBehaviour.Behaviour_CharacterDirection, new MAI_ChrDirctionParam(), 5f);
        RegParam(ETargetBehaviour.Behaviour_MonsterDieDesignatedParam, new MAI_MonsterDieDesignatedParam(), 1f);
        RegParam(ETargetBehaviour.Behaviour_NoviceStateParam, new MAI_NoviceStateParam(), 10f);
    }

    public void RegParam(ETargetBehaviour kind, MAIParam record, float window)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.SetValidTime(window);
        behaviourDic[(int)kind] = record;
    }

    /// <summary>The kind's record when it is a <typeparamref name="T"/>, else none.</summary>
    public T? Get<T>(ETargetBehaviour kind)
        where T : MAIParam
        => behaviourDic.TryGetValue((int)kind, out MAIParam? record) ? record as T : null;

    /// <summary>Runs <paramref name="setter"/> on the kind's record, then stamps the record with the game time.</summary>
    public void Set<T>(ETargetBehaviour kind, Action<T> setter)
        where T : MAIParam
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (Find<T>(kind) is { } record)
        {
            setter(record);
            record.SetTime();
        }
    }

    /// <summary>
    /// <see cref="Set{T}(ETargetBehaviour, Action{T})"/> with the values handed to the setter, so that writers on hot
    /// paths (a gun's every bullet) pass a static setter and allocate nothing.
    /// </summary>
    public void Set<T, TArg>(ETargetBehaviour kind, TArg arg, Action<T, TArg> setter)
        where T : MAIParam
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (Find<T>(kind) is { } record)
        {
            setter(record, arg);
            record.SetTime();
        }
    }

    /// <summary>The kind's record exists and was written within its window.</summary>
    public bool ContainValidBehaviour(ETargetBehaviour kind)
        => behaviourDic.TryGetValue((int)kind, out MAIParam? record) && record.IsValid();

    private T? Find<T>(ETargetBehaviour kind)
        where T : MAIParam
    {
        if (Get<T>(kind) is { } record)
        {
            return record;
        }

        if (s_reportedMismatches.Add(((int)kind, typeof(T))))
        {
            Dbg.LogError("behaviour blackboard: the " + kind + " record is not a " + typeof(T).Name + "; the write is dropped");
        }

        return null;
    }
}
