/*
 * Extends the "_Clip" fade with a one-time phase change on the host. OnStart runs the inherited
 * StartFade, which calls the CacheMaterials override here to collect and tint the materials, then
 * changes the living host itself. The inherited OnUpdate drives the fade from there.
 */
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters.AI.Buffs;

/// <summary>The first paired boss's second phase: a red rim, its ghost trail, out of "normal", no hit reactions, full HP.</summary>
public class BuffAiStateChangeBitchAttr : BuffAiStateChangeAttr
{
#pragma warning disable CA1051, SA1401 // the rim look
    public readonly string colorKey = "_RimColor";
    public Color color = new(1f, 0f, 0f, 0f);
#pragma warning restore CA1051, SA1401

    public new Param? param => base.param as Param;

    public override void OnStart()
    {
        StartFade();
        Creature? host = GetParasitifer();
        if (!EngineObject.IsAlive(host))
        {
            return;
        }

        // The trail is optional: without one the boss still leaves "normal" and gets the phase
        // body.
        AboutVFXGhostTrail? trail = GameObjectUtility.Find<AboutVFXGhostTrail>(host, param?.skinPath ?? string.Empty);
        if (trail != null)
        {
            trail.openGhostTrail = true;
        }

        host!.AnimatorMgr.SetBool(MonsterAIBase.NormalBool, false);
        EnterPhaseBody(host);
    }

    public override void CacheMaterials()
    {
        // Tested before the base call, which fills this array; tested after it, the tint would
        // never be applied. OnRemove empties the array, so a later start caches and tints again.
        if (masterRenderers.Length > 0)
        {
            return;
        }

        base.CacheMaterials();
        TintCached(colorKey, color);
    }

    /// <summary>Where the ghost trail hangs.</summary>
    public new class Param : BuffAiStateChangeAttr.Param
    {
#pragma warning disable CA1051 // parameter record
        public string skinPath = string.Empty;
#pragma warning restore CA1051
    }
}
