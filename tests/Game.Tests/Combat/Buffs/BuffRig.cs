/*
 * Gives the buff tests a combat world with a writable buff table and live creatures. A test calls
 * Buffs to write rows, Host to make a carrier, and Run to let game time pass in whole frames.
 * BuffRig owns the CombatRig, and disposing it disposes that.
 */
using System.Numerics;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Tests.Combat.Buffs;

/// <summary>A passive that adds a fixed amount to every buff duration and counts the shield hooks.</summary>
public sealed class DurationHook : PassivitySkill
{
    public float Add { get; set; }

    public bool DisableShield { get; set; }

    public int Finished { get; private set; }

    public int Started { get; private set; }

    public int Broken { get; private set; }

    /// <summary>
    /// Returns the amount to add, not the new duration; the caller does the sum.
    /// </summary>
    public override float OnCalcBuffDuration(Buff? buff, float buffDuration) => Add;

    public override bool OnCheckShieldDisable() => DisableShield;

    public override void OnShieldFinishedRecovery() => Finished++;

    public override void OnShieldStartRecovery() => Started++;

    public override void OnShieldBreak() => Broken++;
}

/// <summary>The combat rig with a buff table and creatures that carry buffs.</summary>
internal sealed class BuffRig : IDisposable
{
    public BuffRig()
    {
        Combat = new CombatRig();
        BuffTypes.Register();
    }

    public CombatRig Combat { get; }

    public EntityRig Entities => Combat.Entities;

    /// <summary>
    /// Nothing is put between the parts, so the header and each row must bring their own
    /// separators.
    /// </summary>
    public void Buffs(params string[] rows) => Combat.Tables.Write("battle/buff/buff", BuffFixtures.Header + string.Concat(rows));

    /// <summary>A live creature of 100 HP.</summary>
    public Creature Host(string name = "host", float hp = 100f)
    {
        Creature c = Entities.Make<Creature>(name, Vector3.Zero, row: new CreatureDeploy());
        c.AutoSetRuntimeId();
        c.AttrMgr.ResetMaxHp(hp);
        c.AttrMgr.SetHp(hp);
        return c;
    }

    /// <summary>
    /// Time is rounded to frames at 60 per second: 1.02 seconds become 61 frames, and anything
    /// under half a frame runs none.
    /// </summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds * 60f);
        Entities.Frame(frames);
    }

    public void Dispose() => Combat.Dispose();
}
