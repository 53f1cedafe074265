-- The game masters' switches: offline nobody runs the game, so none is on.

local mp = require "game/msgpack"

-- "rpc_get_gmOpreation": the operations switched on.
local function gm_operations(req, ctx)
    return 1, { items = mp.array() }
end

return {
    rpc_get_gmOpreation = gm_operations,
}
