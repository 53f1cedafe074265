-- The heartbeats: any answer keeps the connection's reconnect plan from firing.

local forms = require "game/forms"

local function alive() return 1, forms.EMPTY_ARRAY end

return {
    rpc_test_ret = alive,
    rpc_player_test_ret = alive,
}
