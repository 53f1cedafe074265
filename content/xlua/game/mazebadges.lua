-- The maze badge records kept in the player's blob: one per passed maze mission (the latest run's record
-- replaces the earlier one), keyed by mission id.

local mp = require "game/msgpack"
local util = require "game/util"
local rules = require "game/data/progress"

local int = util.int

local mazebadges = {}

-- The integer answer fields that say a condition was met; "isEquip" is never a badge.
mazebadges.FIELDS = {
    "isShieldBreak", "isAttacked", "isLimitKill", "passtime", "isEnterHideRoom", "isFristPass", "isCute",
    "isHandSkill", "openBoxNum", "mapKillMonster", "monsterKillMonster", "environmentProtect", "preciseKill",
    "orderWeaponKill", "onceTimeRaid", "mapProtect", "killMonster", "useHandSkill", "grenadeKill",
}

function mazebadges.is_maze(mission_id)
    return mission_id >= rules.maze_first and mission_id <= rules.maze_last
end

local function store_of(player)
    if type(player.mazebadges) ~= "table" then player.mazebadges = mp.map() end
    return player.mazebadges
end

-- Keeps the badge record of a passed maze mission; other missions keep nothing.
function mazebadges.keep(player, record)
    local id = int(record.missionId, 0)
    if not mazebadges.is_maze(id) then return end
    store_of(player)[id] = mp.map(record)
end

-- Every kept record, in mission order.
function mazebadges.records(player)
    local ids = {}
    for id in pairs(store_of(player)) do ids[#ids + 1] = int(tonumber(id), 0) end
    table.sort(ids)
    local out = mp.array()
    for _, id in ipairs(ids) do out[#out + 1] = player.mazebadges[id] end
    return out
end

-- The badge total: every condition met on every kept mission.
function mazebadges.total(player)
    local total = 0
    for _, record in pairs(store_of(player)) do
        for _, k in ipairs(mazebadges.FIELDS) do
            if int(record[k], 0) ~= 0 then total = total + 1 end
        end
        if type(record.preciseDiePresent) == "number" and record.preciseDiePresent > 0 then total = total + 1 end
    end
    return total
end

return mazebadges
