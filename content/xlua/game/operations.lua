-- The features a role has open, as the client's bit words (feature n is bit (n - 1) % 32 of word
-- (n - 1) // 32), and the opening of a feature when its condition is met, told with a push.

local mp = require "game/msgpack"
local util = require "game/util"
local start = require "game/data/start"

local int = util.int

local ops = {}

--- The role's words, made from the new-role set the first time.
function ops.words(player)
    if type(player.operation) ~= "table" then
        player.operation = mp.array()
        for i, w in ipairs(start.new_operation_words) do player.operation[i] = w end
    end
    return player.operation
end

function ops.has(player, id)
    local words = ops.words(player)
    local w = words[(id - 1) // 32 + 1]
    return w ~= nil and (int(w, 0) >> ((id - 1) % 32)) & 1 == 1
end

--- The words as the JSON list the records carry.
function ops.json(player)
    return util.json(mp.array(ops.words(player)))
end

local function met(player, cond)
    if cond.level and int(player.level, 1) >= cond.level then return true end
    if cond.mission and int(player.missions[cond.mission], 0) > 0 then return true end
    return false
end

--- Opens every locked feature whose condition the role now meets; the pushes tell the client, one per feature.
function ops.open_met(player, pushes)
    pushes = pushes or mp.array()
    local ids = {}
    for id in pairs(start.operation_conditions) do ids[#ids + 1] = id end
    table.sort(ids)
    for _, id in ipairs(ids) do
        if not ops.has(player, id) and met(player, start.operation_conditions[id]) then
            local words = ops.words(player)
            local index = (id - 1) // 32 + 1
            for i = #words + 1, index do words[i] = 0 end
            words[index] = int(words[index], 0) | (1 << ((id - 1) % 32))
            pushes[#pushes + 1] = { cmd = "rpc_notice_new_operation", record = { id = id, operation = ops.json(player) } }
        end
    end
    return pushes
end

return ops
