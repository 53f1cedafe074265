-- The difference between two blobs, for the incremental upload of the cloud archives: empty when the
-- bytes are equal, else a map {set = changed top-level entries, del = removed keys}, or {full = new
-- bytes} when either blob is not a map. Never empty when the blobs differ.

local mp = require "game/msgpack"

local diff = {}

local function key_less(a, b)
    local ta, tb = type(a), type(b)
    if ta ~= tb then return ta < tb end
    return a < b
end

function diff.compute(old, new)
    if old == new then return "" end
    local a, b = mp.try_decode(old), mp.try_decode(new)
    if type(a) ~= "table" or type(b) ~= "table" or mp.isarray(a) or mp.isarray(b) then
        return mp.encode({ full = mp.bin(new or "") })
    end
    local set, del = mp.map(), mp.array()
    for k, v in pairs(b) do
        local before = a[k]
        if before == nil or mp.encode(before) ~= mp.encode(v) then set[k] = v end
    end
    for k in pairs(a) do
        if b[k] == nil then del[#del + 1] = k end
    end
    table.sort(del, key_less)
    return mp.encode({ set = set, del = del })
end

return diff
