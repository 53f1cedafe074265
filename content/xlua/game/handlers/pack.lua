-- Another player's (or the player's own) attribute pack, for the players this device holds.

local db = require "game/db"
local pack = require "game/pack"
local util = require "game/util"

-- "rpc_get_pack_attribute" {pid} -> s2c_rpc_get_pack_attribute; -1 for a pid this device does not hold.
local function get_pack_attribute(req)
    local player = db.player(util.int(req.pid, 0))
    if not player then return -1, {} end
    return 1, pack.attribute(player)
end

return {
    rpc_get_pack_attribute = get_pack_attribute,
}
