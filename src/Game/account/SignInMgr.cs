using System.Globalization;
using System.Text.Json.Nodes;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.Account;

/// <summary>The sign-in calendar: the login days the server counted, the claimed days, and a reward slot on screen.</summary>
public sealed class SignInMgr
{
    /// <summary>The number of login days.</summary>
    public int LoginNum;

    /// <summary>The claimed days: bit d (mod 32) for day d, so days 32 apart share a bit.</summary>
    public int RewardStatus;

    public bool CheckReward(int day) => (RewardStatus & (1 << (day % 32))) != 0;

    /// <summary>A day reached and not claimed.</summary>
    public bool CheckRedDot() => Any(row => row.day <= LoginNum && !CheckReward(row.day));

    /// <summary>Any day not claimed: the city shows its sign-in button only then.</summary>
    public bool CheckShow() => Any(row => !CheckReward(row.day));

    /// <summary>
    /// Fills a reward slot of a day by its item kind: money and gold with their count, guns, grenades and
    /// shields with their row and rarity, a skin with the first of its ids that has a row. A value that is
    /// not JSON draws nothing and is logged; other kinds change nothing.
    /// </summary>
    public void SetBoxinfo(int type, string? json, XUI_Image? boxbg, XUI_Image? box, XUI_Text? title)
    {
        JsonNode? value;
        try
        {
            value = string.IsNullOrEmpty(json) ? null : JsonNode.Parse(json);
        }
        catch (System.Text.Json.JsonException e)
        {
            Dbg.LogError("sign-in reward of kind " + type + ": \"" + json + "\" is not JSON (" + e.Message + ")");
            return;
        }

        (EImagePath Folder, string? Sprite, int Rarity, string? Title)? look = type switch
        {
            2 or 15 => (EImagePath.Icon, TableMgr.GetDeploy<ItemDeploy>(type)?.icon, 1, Int(value, "count").ToString(CultureInfo.InvariantCulture)),
            20 => Gear(TableMgr.GetDeploy<GunBodyDeploy>(Int(value, "id")) is { } g ? (g.bag_icon, g.name) : null, value),
            22 => Gear(TableMgr.GetDeploy<GrenadesDeploy>(Int(value, "id")) is { } g ? (g.bag_icon, g.name) : null, value),
            23 => Gear(TableMgr.GetDeploy<ShieldDeploy>(Int(value, "id")) is { } s ? (s.bag_icon, s.name) : null, value),
            30 => Skin(value),
            _ => null,
        };
        if (look == null)
        {
            return;
        }

        XUI_Utility.SetSprite(box, look.Value.Folder, look.Value.Sprite);
        XUI_Utility.SetColorByRarity(boxbg, look.Value.Rarity);
        if (title != null)
        {
            title.text = look.Value.Title ?? string.Empty;
        }
    }

    private static (EImagePath, string?, int, string?)? Gear((string Icon, string Name)? row, JsonNode? value)
        => (EImagePath.Icon2, row?.Icon, Int(value, "rarity"), row?.Name);

    // The skin is the first id of the "id" array that the player's hero can wear; 0 without one.
    private static (EImagePath, string?, int, string?)? Skin(JsonNode? value)
    {
        int skin = 0;
        if (value is JsonObject obj && obj["id"] is JsonArray ids)
        {
            foreach (JsonNode? id in ids)
            {
                int candidate = id is JsonValue v && v.TryGetValue(out int n) ? n : 0;
                if (UI.Equipment.UIHeroFashionClothesComponent.CheckCanWear(candidate))
                {
                    skin = candidate;
                    break;
                }
            }
        }

        FashionClothesDeploy? row = TableMgr.GetDeploy<FashionClothesDeploy>(skin);
        return (EImagePath.headIcon, row?.spriteName, 5, row?.clothesName);
    }

    private static int Int(JsonNode? value, string key)
        => value is JsonObject obj && obj[key] is JsonValue v && v.TryGetValue(out int n) ? n : 0;

    private static bool Any(Func<SignInDeploy, bool> test)
    {
        TableT<SignInDeploy>? table = TableMgr.GetTable<SignInDeploy>();
        if (table == null)
        {
            return false;
        }

        foreach (SignInDeploy row in table)
        {
            if (row != null && test(row))
            {
                return true;
            }
        }

        return false;
    }
}
