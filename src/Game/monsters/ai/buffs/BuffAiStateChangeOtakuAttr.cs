using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Monsters.AI.Buffs;

/// <summary>The second paired boss's second phase: a red rim, out of "normal", no hit reactions, a new size, full HP.</summary>
public class BuffAiStateChangeOtakuAttr : BuffAiStateChangeAttr
{
    public const float ScaleTime = 1f;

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

        host!.AnimatorMgr.SetBool(MonsterAIBase.NormalBool, false);
        host.immuneHit = true;
        host.Transform.TweenScale(param?.scale ?? 0f, ScaleTime);
        EnterPhaseBody(host);
    }

    public override void CacheMaterials()
    {
        if (masterRenderers.Length > 0)
        {
            return;
        }

        base.CacheMaterials();
        TintCached(colorKey, color);
    }

    /// <summary>The uniform scale the boss grows (or shrinks) to.</summary>
    public new class Param : BuffAiStateChangeAttr.Param
    {
#pragma warning disable CA1051 // parameter record
        public float scale;
#pragma warning restore CA1051
    }
}
