using System.Globalization;
using System.Text.Json.Nodes;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>The forge's level, experience and unlocked forge ids.</summary>
public sealed class ForgeData
{
    public int forgeLevel;
    public int curExp;
    public readonly List<int> unlocks = new();
}

/// <summary>What a forge makes: the full gun, or one part type.</summary>
public enum ForgeType
{
    FullGun = 0,
    GunPartAccesory = 1,
    GunPartBarrel = 2,
    GunPartExhaust = 3,
    GunPartGrip = 4,
    GunPartSight = 5,
    GunPartStock = 6,
}

/// <summary>The account's forge: its state, the forging request after the gold check, and whether a forge type is affordable now.</summary>
public sealed class ForgeDataMgr
{
    /// <summary>Above this level the forge shows no red dot.</summary>
    public const int RedPointMaxLevel = 29;

    public ForgeData forgeData = new();

    public ForgeData ForgeData
    {
        get => forgeData;
        set => forgeData = value ?? new ForgeData();
    }

    /// <summary>Asks for the forge state; an answer above 0 sets level and experience and adds the unlocks.</summary>
    public void Init()
        => Net.RpcPlayer<c2s_rpc_get_forge, s2c_rpc_get_forge>("rpc_get_forge", new c2s_rpc_get_forge(), (code, answer) =>
        {
            if (code <= 0 || answer == null)
            {
                return;
            }

            forgeData.forgeLevel = answer.level;
            forgeData.curExp = answer.curexp;
            if (string.IsNullOrEmpty(answer.unlocks))
            {
                return;
            }

            try
            {
                if (JsonNode.Parse(answer.unlocks) is JsonObject unlocks)
                {
                    SetUnLocks(unlocks);
                }
            }
            catch (System.Text.Json.JsonException e)
            {
                Dbg.LogError("rpc_get_forge: unlocks is not a JSON object (" + e.Message + ")");
            }
        });

    /// <summary>Appends each key of the object read as an int (the list is not cleared); a key that is not an integer is logged and left out.</summary>
    public void SetUnLocks(JsonObject unlocks)
    {
        foreach (KeyValuePair<string, JsonNode?> pair in unlocks)
        {
            if (int.TryParse(pair.Key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id))
            {
                forgeData.unlocks.Add(id);
            }
            else
            {
                Dbg.LogError("forge unlocks: key \"" + pair.Key + "\" is not an id; left out");
            }
        }
    }

    /// <summary>
    /// Forges with the gold of the current level's row for the forge id. Short of gold, the exchange is
    /// offered and nothing is sent; a missing row or price is logged and nothing is sent.
    /// </summary>
    public void RpcForgeItem(int forgeId, Action? callback)
    {
        GunForgeExpDeploy? row = GunForgeExpDeploy.GetTable(forgeData.forgeLevel);
        if (row == null || forgeId < 1 || forgeId > row.needGold.Length)
        {
            Dbg.LogError("ui/gunForge/exp: no gold for forge " + forgeId + " at forge level " + forgeData.forgeLevel + "; nothing forged");
            return;
        }

        int need = row.needGold[forgeId - 1];
        if (GamePlayer.gold < (ulong)Math.Max(need, 0))
        {
            GoldShortage.Show(need, true);
            return;
        }

        GameEventCenter.Send(GameEventNames.CloseGuideEffect);
        Net.RpcPlayer<c2s_rpc_forge_item, s2c_rpc_empty_ret>("rpc_forge_item", new c2s_rpc_forge_item { ForgeId = forgeId }, (code, _) =>
        {
            if (code == 1)
            {
                callback?.Invoke();
            }
        });
    }

    /// <summary>Whether a forge type can be afforded now: level at most 29, the gold, then each material against its amount.</summary>
    public bool CheckifShowRedPoint(ForgeType type)
    {
        if (forgeData.forgeLevel > RedPointMaxLevel)
        {
            return false;
        }

        int index = (int)type;
        GunForgeExpDeploy? exp = GunForgeExpDeploy.GetTable(forgeData.forgeLevel);
        if (exp == null || index >= exp.needGold.Length || GamePlayer.gold < (ulong)Math.Max(exp.needGold[index], 0))
        {
            return false;
        }

        int[] materials = ForgeMaterialDeploy.GetTable(index + 1)?.material ?? Array.Empty<int>();
        ForgeConsumeDeploy? consume = ForgeConsumeDeploy.GetTable(forgeData.forgeLevel);
        int[] amounts = type == ForgeType.FullGun ? consume?.gunConsume ?? Array.Empty<int>() : consume?.gunPartConsume ?? Array.Empty<int>();
        for (int k = 0; k < materials.Length && k < amounts.Length; k++)
        {
            if (GamePlayer.bagDataMgr.GetItemCount(materials[k]) < amounts[k])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when any of the seven forge types is affordable.</summary>
    public bool CheckifShowRedPoint()
    {
        for (int type = 0; type <= (int)ForgeType.GunPartStock; type++)
        {
            if (CheckifShowRedPoint((ForgeType)type))
            {
                return true;
            }
        }

        return false;
    }

    public void Clear() => forgeData = new ForgeData();
}
