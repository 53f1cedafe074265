using System.Text.Json;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Data.Tables;

namespace Salvo.Game.Monsters.Skills;

public partial class MonsterSkillMgr
{
    /// <summary>
    /// Registers what the skills of <paramref name="monId"/> bring into a fight, read from their parameters: the effects
    /// they name, the bullets, muzzle effects and shot sounds of the barrages they fire and the doodads they leave. A
    /// fight then hands them out of their pools. (The monsters a skill summons are made when summoned.)
    /// </summary>
    public static void PrecacheCollect(PreLoader.Collector collector, int monId, int count)
    {
        TableT<MonsterSkillDeploy>? table = TableMgr.GetTable<MonsterSkillDeploy>();
        if (table == null)
        {
            return;
        }

        foreach (MonsterSkillDeploy row in table)
        {
            if (row.belongId == monId && row.Params.Length > 0)
            {
                CollectParams(collector, row, count);
            }
        }
    }

    private static void CollectParams(PreLoader.Collector collector, MonsterSkillDeploy row, int count)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(row.Params);
        }
        catch (JsonException)
        {
            // The skill reports its own unreadable parameters when it is set up.
            return;
        }

        // The barrages a skill names fire together (a volley from each of its slots): their bullets add up.
        var volleys = new Dictionary<int, int>();
        using (document)
        {
            Walk(collector, document.RootElement, null, count, volleys);
        }

        foreach ((int id, int times) in volleys)
        {
            if (TableMgr.GetDeploy<BarrageDeploy>(id) is not { } barrage)
            {
                continue;
            }

            int bullets = Math.Max(1, barrage.bulletCount) * count * times;
            collector.SetBulletPreload(barrage.bulletId, bullets);
            BaseBullet.PrecacheCollect(collector, TableMgr.GetDeploy<BulletDeploy>(barrage.bulletId), bullets);
            collector.SetEffectPreload(barrage.muzzle_effect, count * times);
            collector.SetSoundPreload(barrage.ShootSounds);
        }
    }

    private static void Walk(PreLoader.Collector collector, JsonElement value, string? key, int count, Dictionary<int, int> volleys)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty property in value.EnumerateObject())
                {
                    Walk(collector, property.Value, property.Name, count, volleys);
                }

                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in value.EnumerateArray())
                {
                    Walk(collector, item, key, count, volleys);
                }

                break;
            case JsonValueKind.String when value.GetString() is { } text && text.EndsWith(".prefab", StringComparison.OrdinalIgnoreCase):
                collector.SetEffectPreload(text, count);
                break;
            case JsonValueKind.Number when value.TryGetInt32(out int id) && id > 0:
                CollectId(collector, key, id, count, volleys);
                break;
        }
    }

    private static void CollectId(PreLoader.Collector collector, string? key, int id, int count, Dictionary<int, int> volleys)
    {
        if (string.Equals(key, "bid", StringComparison.OrdinalIgnoreCase))
        {
            volleys[id] = volleys.GetValueOrDefault(id) + 1;
        }
        else if (string.Equals(key, "doodadId", StringComparison.OrdinalIgnoreCase))
        {
            collector.SetDoodadPreload(id, count);
        }
    }
}
