-- The battle ground's end-of-battle reward claim. The matches themselves are played on the game server; offline
-- only the claim reaches this server, and it pays what the end notice granted into the account.

local util = require "game/util"
local inv = require "game/inventory"

local int = util.int
local player_of, done = inv.player, inv.done

-- A claimed amount below 0 would take from the account: it counts as 0.
local function claimed(value) return math.max(0, int(value, 0)) end

-- "rpc_battleGround_end_reward" {badge, power, regenius}: the badges, stamina and talent points grow by the
-- claimed values. This server keeps no talent-point cap, so the points are never full.
local function end_reward(req, ctx)
    local player = player_of(ctx)
    local pushes = {}
    inv.earn(player, "badge", claimed(req.badge), pushes)
    inv.earn(player, "power", claimed(req.power), pushes)
    player.genius.point = player.genius.point + claimed(req.regenius)
    pushes[#pushes + 1] = inv.push_value("genius", player.genius.point)
    return done(player, 1, { geniusFull = 0 }, pushes)
end

return {
    rpc_battleGround_end_reward = end_reward,
}
