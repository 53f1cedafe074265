-- What a gun of the armory costs, worked out exactly as the client's armory page shows it before the player
-- confirms: the position's level (0 or missing = the player's level) gives rarity3 of equip_times, times the row's
-- factor at single precision, printed with two decimals and raised to the next whole number; a gold position costs
-- a hundred times that in gold, the others that in diamonds, and a free purchase left costs nothing.

local economy = require "game/data/economy"
local mp = require "game/msgpack"

local armory = {}

local function single(x)
    return (string.unpack("<f", string.pack("<f", x)))
end

--- The armory level of position slot (1-based) of a row for a player of a level.
function armory.level(entry, slot, player_level)
    local lv = entry.level and entry.level[slot] or 0
    if lv == nil or lv == 0 then return player_level end
    return lv
end

--- The currency ("gold"/"money"), its item id and the amount of position slot; nil when the level has no price.
function armory.price(entry, slot, player_level, used)
    local rarity3 = economy.armory_rarity3[armory.level(entry, slot, player_level)]
    if rarity3 == nil then return nil end
    local printed = string.format("%.2f", single(single(rarity3) * single(entry.money_factor)))
    local base = math.tointeger(math.ceil(tonumber(printed)))
    local field, item, amount = "money", economy.ITEM_DIAMOND, base
    if (entry.gold and entry.gold[slot] or 0) == 1 then
        field, item, amount = "gold", economy.ITEM_GOLD, base * 100
    end
    if entry.free > 0 and (used or 0) < entry.free then amount = 0 end
    return field, item, amount
end

--- The free purchases used, by gun id in order, as the gun list and the purchase answers carry them.
function armory.tally(player)
    local list = mp.array()
    local ids = {}
    for id in pairs(player.armory or {}) do ids[#ids + 1] = id end
    table.sort(ids)
    for _, id in ipairs(ids) do list[#list + 1] = { id = id, count = player.armory[id] } end
    return list
end

return armory
