-- The chests of the maze missions: the list of missions whose chest the role claimed, and the claim, which
-- grants the chest's rewards (those every hero gets, then the role's hero's own) with their pushes.

local mp = require "game/msgpack"
local util = require "game/util"
local inv = require "game/inventory"
local start = require "game/data/start"

local int = util.int

-- The chests' rewards, as the client's chest rows show them: kind 20 gun, 22 grenade, 24 class mod,
-- 15 gold, 2 diamonds.
local CHESTS = {
    [300001] = {
        common = { { kind = 20, id = 1, rarity = 2 }, { kind = 22, id = 1, rarity = 2 } },
        heroes = { [1] = { { kind = 24, id = 1, rarity = 2 } }, [2] = { { kind = 24, id = 1, rarity = 2 } }, [3] = { { kind = 24, id = 1, rarity = 2 } } },
    },
    [300002] = {
        common = { { kind = 20, id = 3, rarity = 3 }, { kind = 22, id = 1, rarity = 3 } },
        heroes = { [1] = { { kind = 24, id = 1, rarity = 3 } }, [2] = { { kind = 24, id = 1, rarity = 3 } }, [3] = { { kind = 24, id = 1, rarity = 3 } } },
    },
}

local function claimed_boxes(player)
    if type(player.missionbox) ~= "table" then player.missionbox = mp.array() end
    return player.missionbox
end

-- "rpc_get_missionboxdata" (no request) -> s2c_rpc_get_missionbox {missionbox}
local function get_missionboxdata(req, ctx)
    return 1, { missionbox = claimed_boxes(ctx.player()) }
end

-- "rpc_set_missionboxdata" {missionId, ...} -> the claimed list: -1 for a mission not reached or without a
-- chest, -2 when already claimed.
local function set_missionboxdata(req, ctx)
    local player = inv.player(ctx)
    local id = int(req.missionId, 0)
    local list = claimed_boxes(player)
    local chest = CHESTS[id]
    if chest == nil or id >= int(player.maxOpenMaze, start.max_open_maze) then return -1, { missionbox = list } end
    for _, m in ipairs(list) do
        if int(m, 0) == id then return -2, { missionbox = list } end
    end
    list[#list + 1] = id
    local pushes = {}
    for _, reward in ipairs(chest.common) do inv.grant(player, reward, pushes) end
    for _, reward in ipairs(chest.heroes[int(player.heroId, 1)] or {}) do inv.grant(player, reward, pushes) end
    return inv.done(player, 1, { missionbox = list }, pushes)
end

return {
    rpc_get_missionboxdata = get_missionboxdata,
    rpc_set_missionboxdata = set_missionboxdata,
}
