using Salvo.Engine;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// A creature's stun gauge: hits drain it, it recovers over time, and running empty stuns the creature with a buff
/// until the row's stun time has passed, when it is full again.
/// </summary>
public sealed class StunMgr
{
    private Creature? _master;
    private float recoverValue;
    private float curValue;
    private float maxValue;
    private float lastStunTime;
    private float stunTime;
    private int stunBuff;
    private StunDeploy? deploy;

    public StunMgr(Creature? master)
    {
        _master = master;
    }

    public float CurValue => curValue;

    public float MaxValue => maxValue;

    public bool InStun => lastStunTime > 0f;

    public void Init()
    {
        int id = (_master?.deploy as CreatureDeploy)?.stunConfig ?? 0;
        deploy = id > 0 ? TableMgr.GetDeploy<StunDeploy>(id) : null;
        lastStunTime = 0f;
        if (deploy != null)
        {
            maxValue = deploy.maxValue;
            curValue = maxValue;
            recoverValue = deploy.recoverValue;
            stunBuff = deploy.buffId;
            stunTime = deploy.stunTime;
        }
        else
        {
            maxValue = curValue = recoverValue = stunTime = 0f;
            stunBuff = 0;
        }
    }

    /// <summary>The late-frame step: the stun ends after its time, else the gauge recovers.</summary>
    public void OnUpdate()
    {
        if (lastStunTime > 0f)
        {
            CheckStunEnd();
            return;
        }

        curValue = MathF.Min(maxValue, curValue + (recoverValue * Time.Delta));
    }

    public void CheckStunEnd()
    {
        if (Time.Now - lastStunTime > (deploy?.stunTime ?? 0f))
        {
            lastStunTime = 0f;
            curValue = maxValue;
            RemoveStun();
        }
    }

    /// <summary>Only the drain that takes a gauge above 0 to 0 or below stuns.</summary>
    public void ReduceValue(float r)
    {
        if (curValue > 0f && curValue - r <= 0f)
        {
            DoStun();
        }

        curValue = MathF.Max(0f, curValue - r);
    }

    public void DoStun()
    {
        // Game time may still read 0 on the first frame; a stun must still count as running.
        lastStunTime = MathF.Max(Time.Now, float.Epsilon);
        if (stunTime > 0f && _master != null)
        {
            _master.buffMgr.Add(stunBuff, _master, _master.GetSourceAtk());
        }
    }

    public void RemoveStun() => _master?.buffMgr.RemoveBuffById(stunBuff);

    public void Release()
    {
        deploy = null;
        _master = null;
    }
}
