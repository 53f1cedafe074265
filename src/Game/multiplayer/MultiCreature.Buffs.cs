using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.Protocol.NetBattleState;

namespace Salvo.Game.Multiplayer;

/// <summary>The buff and shield-break road of a creature's sync.</summary>
public partial class MultiCreature
{
    public const string SendAddBuffCmd = "rpc_send_add_buff";
    public const string SendDelBuffCmd = "rpc_send_del_buff";
    public const string SyncAddBuffCmd = "rpc_sync_add_buff";
    public const string SyncDelBuffCmd = "rpc_sync_del_buff";

    /// <summary>The most entries a received parameter or attribute table may hold; a buff has a handful.</summary>
    public const int MaxBuffParamEntries = 64;

    private static readonly Action<CBuffer> s_onRecvAddBuff = RpcRecvAddBuff;
    private static readonly Action<CBuffer> s_onRecvDelBuff = RpcRecvDelBuff;
    private static readonly CBuffer s_buffBody = new();

    /// <summary>
    /// An add the buff manager decided on. A creature this client does not report for (single play, or another
    /// client owns it) takes it here at once; an owned one in a shared battle sends it, and the server's echo adds it
    /// on every client, this one too.
    /// </summary>
    public virtual void SendAddBuff(int buffId, EBuffAddResult addType, Creature? caster, AtkValue? atkValue, BuffDynamicParam? dParam, int oldBuffId)
    {
        Creature? owner = Owner;
        if (owner == null)
        {
            return;
        }

        if (!CheckRpcSend(owner))
        {
            owner.buffMgr.LogicAddBuff(buffId, oldBuffId, Time.Now, addType, caster, atkValue, dParam);
            return;
        }

        if (caster == null)
        {
            Dbg.LogError("SendAddBuff: buff " + buffId + " on " + owner.UniqueId + " has no caster; not sent");
            return;
        }

        BuffDynamicParam param = dParam ?? BuffDynamicParam.GetFromPool();
        try
        {
            CBuffer b = s_buffBody;
            b.Clear();
            b.WriteLong(unchecked((long)owner.UniqueId));
            b.WriteInt((int)owner.CreatureType);
            b.WriteInt(buffId);
            b.WriteLong(unchecked((long)caster.UniqueId));
            b.WriteInt((int)caster.CreatureType);
            b.WriteNumber(atkValue?.atk ?? 0f);
            b.WriteNumber(atkValue?.crt ?? 0f);
            b.WriteNumber(atkValue?.breakDef ?? 0f);
            b.WriteNumber(Time.Now);
            b.WriteInt((int)addType);
            b.WriteInt(oldBuffId);
            WriteParams(b, param);
            Net.SendBufferToZone(SendAddBuffCmd, b, null);
        }
        finally
        {
            if (dParam == null)
            {
                Pool.Free(param);
            }
        }
    }

    /// <summary>A removal by id: here at once when this client does not report for the creature, else sent for the server's echo.</summary>
    public virtual void SendRemoveBuff(int buffId)
    {
        Creature? owner = Owner;
        if (owner == null)
        {
            return;
        }

        if (!CheckRpcSend(owner))
        {
            owner.buffMgr.LogicRemoveBuffById(buffId);
            return;
        }

        CBuffer b = s_buffBody;
        b.Clear();
        b.WriteLong(unchecked((long)owner.UniqueId));
        b.WriteInt((int)owner.CreatureType);
        b.WriteInt(buffId);
        Net.SendBufferToZone(SendDelBuffCmd, b, null);
    }

    /// <summary>The server's buff add for every client.</summary>
    public static void RpcRecvAddBuff(CBuffer reader)
    {
        if (ReadAddBuff(reader, out AddBuffState? state))
        {
            DoAddBuff(state!);
        }
    }

    /// <summary>
    /// Reads the add layout into a pooled state. A count outside 0–64 or a number that is not finite is logged with
    /// the command and the message dropped; the state and what it holds go back to their pools then.
    /// </summary>
    public static bool ReadAddBuff(CBuffer reader, out AddBuffState? state)
    {
        AddBuffState s = BaseState.New<AddBuffState>();
        state = null;
        string? fault = null;
        try
        {
            s.MasterUid = unchecked((ulong)reader.ReadLong());
            s.MasterType = (CreatureType)reader.ReadInt();
            s.BuffId = reader.ReadInt();
            s.CasterUid = unchecked((ulong)reader.ReadLong());
            s.CasterType = (CreatureType)reader.ReadInt();
            double atk = reader.ReadNumber();
            double crt = reader.ReadNumber();
            double breakDef = reader.ReadNumber();
            double start = reader.ReadNumber();
            s.AddType = (EBuffAddResult)reader.ReadInt();
            s.OldBuffId = reader.ReadInt();
            if (!double.IsFinite(atk) || !double.IsFinite(crt) || !double.IsFinite(breakDef) || !double.IsFinite(start))
            {
                fault = "an attack value or start time that is not finite";
            }
            else
            {
                s.AtkValue = DamageParamPool.NewSourceAtk((float)atk, (float)crt, (float)breakDef);
                s.StartTime = (float)start;
                s.DParam = BuffDynamicParam.GetFromPool();
                fault = ReadParams(reader, s.DParam);
            }
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException or InvalidOperationException or IndexOutOfRangeException)
        {
            fault = "a body cut short";
        }

        if (fault != null)
        {
            Dbg.LogWarning(SyncAddBuffCmd + " dropped: " + fault);
            FreeAddBuff(s);
            return false;
        }

        state = s;
        return true;
    }

    /// <summary>Adds the read buff when its creature and its caster are both here; the state goes back in every case.</summary>
    public static void DoAddBuff(AddBuffState state)
    {
        Creature? master = FindCreature(state.MasterUid, state.MasterType);
        Creature? caster = FindCreature(state.CasterUid, state.CasterType);
        if (master != null && caster != null)
        {
            master.buffMgr.LogicAddBuff(state.BuffId, state.OldBuffId, state.StartTime, state.AddType, caster, state.AtkValue, state.DParam);
        }

        FreeAddBuff(state);
    }

    /// <summary>The server's buff removal for every client.</summary>
    public static void RpcRecvDelBuff(CBuffer reader)
    {
        var id = unchecked((ulong)reader.ReadLong());
        var type = (CreatureType)reader.ReadInt();
        int buffId = reader.ReadInt();
        FindCreature(id, type)?.buffMgr.LogicRemoveBuffById(buffId);
    }

    // The two tables, each with its count first (0 for a missing one), in their enumeration order.
    private static void WriteParams(CBuffer b, BuffDynamicParam param)
    {
        Dictionary<EBuffParam, float>? values = param.buffParamDict;
        b.WriteInt(values?.Count ?? 0);
        if (values != null)
        {
            foreach (KeyValuePair<EBuffParam, float> kv in values)
            {
                b.WriteInt((int)kv.Key);
                b.WriteNumber(kv.Value);
            }
        }

        Dictionary<EBuffAttrType, Dictionary<EBuffAttrParam, float>>? attrs = param.buffAttrParamDict;
        b.WriteInt(attrs?.Count ?? 0);
        if (attrs == null)
        {
            return;
        }

        foreach (KeyValuePair<EBuffAttrType, Dictionary<EBuffAttrParam, float>> kv in attrs)
        {
            b.WriteInt((int)kv.Key);
            b.WriteInt(kv.Value.Count);
            foreach (KeyValuePair<EBuffAttrParam, float> inner in kv.Value)
            {
                b.WriteInt((int)inner.Key);
                b.WriteNumber(inner.Value);
            }
        }
    }

    // Null when read in full, else what was wrong.
    private static string? ReadParams(CBuffer r, BuffDynamicParam into)
    {
        int n = r.ReadInt();
        if (n is < 0 or > MaxBuffParamEntries)
        {
            return "a parameter table of " + n + " entries";
        }

        for (int i = 0; i < n; i++)
        {
            var key = (EBuffParam)r.ReadInt();
            double v = r.ReadNumber();
            if (!double.IsFinite(v))
            {
                return "a parameter that is not finite";
            }

            into.WriteBuffParam(key, (float)v);
        }

        int k = r.ReadInt();
        if (k is < 0 or > MaxBuffParamEntries)
        {
            return "an attribute table of " + k + " entries";
        }

        for (int i = 0; i < k; i++)
        {
            var type = (EBuffAttrType)r.ReadInt();
            int m = r.ReadInt();
            if (m is < 0 or > MaxBuffParamEntries)
            {
                return "an attribute entry of " + m + " values";
            }

            for (int j = 0; j < m; j++)
            {
                var key = (EBuffAttrParam)r.ReadInt();
                double v = r.ReadNumber();
                if (!double.IsFinite(v))
                {
                    return "an attribute value that is not finite";
                }

                into.WriteBuffAttr(type, key, (float)v);
            }
        }

        return null;
    }

    private static void FreeAddBuff(AddBuffState state)
    {
        if (state.AtkValue != null)
        {
            Pool.Free(state.AtkValue);
        }

        if (state.DParam != null)
        {
            Pool.Free(state.DParam);
        }

        Pool.Free(state);
    }

    /// <summary>The shield broke: the break state goes out as this creature's, applied here at once when this client speaks for it.</summary>
    public void SendShieldBreak()
    {
        Creature? owner = Owner;
        if (owner == null)
        {
            return;
        }

        SuperShieldBreakState state = BaseState.New<SuperShieldBreakState>();
        state.TargetId = owner.UniqueId;
        state.ClassType = owner.CreatureType;
        VirtualBattleServer.RelayCreature(owner, state);
    }

    public static void ReceiveShieldBreak(ulong senderId, BaseState state, bool isNet)
    {
        if (state is not SuperShieldBreakState brk)
        {
            return;
        }

        FindCreature(brk.TargetId, brk.ClassType)?.ShieldMgr.LogicShieldBreak();
    }

    /// <summary>A shield gain from outside the recovery, sent at once by the creature's owner.</summary>
    public virtual void RpcSendAddShieldValue(float value)
    {
        Creature? owner = Owner;
        if (owner != null && MathF.Abs(value) > 0.001f && CheckRpcSend(owner))
        {
            BattleValueMgr.SendAddShieldValue(unchecked((long)owner.UniqueId), owner.CreatureType, value);
        }
    }

    /// <summary>The recovery since the last report, batched by the owner as a negative shield loss.</summary>
    public virtual void RpcSendShieldRecovery(float value)
    {
        Creature? owner = Owner;
        if (owner != null && MathF.Abs(value) > 0.0001f && CheckRpcSend(owner))
        {
            BattleValueMgr.RecordShieldInfo(owner, owner.CreatureType, -value);
        }
    }
}
