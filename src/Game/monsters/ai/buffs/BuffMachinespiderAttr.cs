using System.Text.Json;
using Salvo.Engine;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Presentation;

namespace Salvo.Game.Monsters.AI.Buffs;

/// <summary>Effects hung on named parts of the host (the host itself for a part it lacks) while the buff runs.</summary>
public class BuffMachinespiderAttr : BuffAttr
{
#pragma warning disable CA1051, SA1401 // read by the rig
    public Dictionary<string, string>? slotEffectDic;
    public List<Effect>? slotEffectLit;
#pragma warning restore CA1051, SA1401

    // Each start is a run; an effect whose load completes after its run ended goes straight back.
    private int _run;
    private bool _running;

    public new Param? param => base.param as Param;

    /// <summary>
    /// The slot → effect map, once per buff object. A slot given twice is a row error: the first effect keeps the slot
    /// and the row is named in the log, so the buff still sets up.
    /// </summary>
    public override void Init()
    {
        base.Init();
        slotEffectDic = new Dictionary<string, string>(StringComparer.Ordinal);
        List<JsonElement>? objects = param?.slotEffect;
        for (int i = 0; objects != null && i < objects.Count; i++)
        {
            if (objects[i].ValueKind != JsonValueKind.Object)
            {
                Dbg.LogError(BuffDeploy.TablePath + " row " + (master?.deploy?.id ?? 0) + ": slotEffect entry " + i + " is not an object; skipped");
                continue;
            }

            foreach (JsonProperty slot in objects[i].EnumerateObject())
            {
                string effect = slot.Value.ValueKind == JsonValueKind.String ? slot.Value.GetString() ?? string.Empty : slot.Value.GetRawText();
                if (!slotEffectDic.TryAdd(slot.Name, effect))
                {
                    Dbg.LogError(BuffDeploy.TablePath + " row " + (master?.deploy?.id ?? 0) + ": slot " + slot.Name + " is given twice in slotEffect; " + slotEffectDic[slot.Name] + " keeps it");
                }
            }
        }
    }

    public override void OnStart()
    {
        base.OnStart();
        slotEffectLit = new List<Effect>();
        _running = true;
        int run = ++_run;
        if (slotEffectDic == null)
        {
            return;
        }

        foreach (KeyValuePair<string, string> pair in slotEffectDic)
        {
            string slot = pair.Key;
            EffectFactory.CreateEffect(pair.Value, effect => Attach(run, slot, effect));
        }
    }

    public override void OnRemove(bool bRealRemove)
    {
        base.OnRemove(bRealRemove);
        _running = false;
        if (slotEffectLit == null)
        {
            return;
        }

        for (int i = 0; i < slotEffectLit.Count; i++)
        {
            EffectFactory.DestroyEffect(slotEffectLit[i], 0f, true);
        }

        slotEffectLit.Clear();
    }

    private void Attach(int run, string slot, Effect? effect)
    {
        if (effect == null)
        {
            return;
        }

        Creature? host = GetParasitifer();
        SceneObject? at = run == _run && _running && EngineObject.IsAlive(host) ? host!.Lookup(slot) : null;
        if (at == null)
        {
            EffectFactory.DestroyEffect(effect, 0f, true);
            return;
        }

        effect.Bind(at, CommonSlot.None, true);
        slotEffectLit?.Add(effect);
    }

    /// <summary>Slot names (children of the host) mapped to effect paths.</summary>
    public new class Param : BuffAttr.Param
    {
#pragma warning disable CA1051 // parameter record
        public List<JsonElement>? slotEffect;
#pragma warning restore CA1051
    }
}
