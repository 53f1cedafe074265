-- The generated-mission ranking offline: the device's own player is the whole list, first with the highest maze
-- mission he may play as his score.

local util = require "game/util"
local inv = require "game/inventory"
local start = require "game/data/start"

local int = util.int

local function entry(player)
    return {
        rankNum = 1, pid = int(player.pid, 0), playerName = player.nick or start.name, level = int(player.level, 1),
        heroId = int(player.heroId, 1), missionId = int(player.maxOpenMaze, start.max_open_maze),
    }
end

-- "rpc_get_missionProced_rank" (field-less) -> {items}
local function proced_rank(req, ctx)
    return 1, { items = { entry(inv.player(ctx)) } }
end

-- "rpc_get_proced_self_rankData" (field-less) -> the own entry
local function proced_self_rank(req, ctx)
    return 1, entry(inv.player(ctx))
end

return {
    rpc_get_missionProced_rank = proced_rank,
    rpc_get_proced_self_rankData = proced_self_rank,
}
