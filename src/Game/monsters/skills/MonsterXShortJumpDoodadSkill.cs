using Salvo.Engine;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.World;
using Salvo.Game.Presentation;
using AnimatorEvent = Salvo.Game.Combat.Entity.AnimatorEvent;

namespace Salvo.Game.Monsters.Skills;

/// <summary>A short jump that drops a second doodad ahead on the trigger event and plays an effect at a body slot.</summary>
public class MonsterXShortJumpDoodadSkill : MonsterXShortJumpSkill
{
    public new Param? Params => base.Params as Param;

    /// <summary>The doodad dropped ahead by the last trigger event.</summary>
    public Monster? AheadDoodad { get; private set; }

    public override void OnTrigger(AnimatorEvent evt)
    {
        Monster? m = master;
        int id = Params?.DoodadId ?? 0;
        if (m == null || id <= 0)
        {
            return;
        }

        // This doodad keeps its own rule on whom it hurts; it is started here, so a row that waits for a controller
        // to start it still goes off when a monster drops it.
        System.Numerics.Vector3 point = m.position + (m.Transform.Forward * (Params?.distance ?? 0f));
        MonsterFactory.CreateMonster(id, MonsterIntensity.Normal, point, m, created =>
        {
            AheadDoodad = created;
            if (created is Doodad doodad)
            {
                doodad.IsStart = true;
            }
        }, false, false);
    }

    public override void OnTriggerEffect2(AnimatorEvent evt)
    {
        string path = Params?.DoodadEffect ?? string.Empty;
        if (path.Length == 0)
        {
            return;
        }

        EffectFactory.CreateEffect(path, made =>
        {
            Monster? m = master;
            if (made == null || !EngineObject.IsAlive(made) || m == null || !EngineObject.IsAlive(m))
            {
                if (made != null)
                {
                    EffectFactory.DestroyEffect(made, 0f, true);
                }

                return;
            }

            Transform at = m.GetCommonSlot(Params?.DoodadEffectSlot ?? CommonSlot.None).Transform;
            made.Object.SetActive(false);
            made.Transform.Position = at.Position;
            made.Transform.Rotation = at.Rotation;
            made.DestroyOnNotalive(true, null);
            made.Play();
            made.Object.SetActive(true);
        });
    }

    /// <summary>The short jump's settings and the doodad dropped ahead with its effect.</summary>
    public new class Param : MonsterXShortJumpSkill.Param
    {
#pragma warning disable CA1051 // filled from the row's JSON by field name
        public string DoodadEffect = string.Empty;
        public CommonSlot DoodadEffectSlot;
        public int DoodadId;
#pragma warning restore CA1051
    }
}
