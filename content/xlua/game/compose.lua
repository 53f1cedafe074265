-- The price and the success chance of composing guns, worked out exactly as the client's compose page shows them:
-- the price is the main gun's compose value times the row's factor taken at single precision, truncated; the
-- chance is the materials' sum over the main gun's step, times 100, truncated and capped at the row's limit.

local economy = require "game/data/economy"

local compose = {}

local function single(x)
    return (string.unpack("<f", string.pack("<f", x)))
end

--- The compose row of a gun level, or nil.
function compose.row(level)
    return economy.compose.rows[math.tointeger(level) or -1]
end

--- The gold price of composing a main gun of a level and rarity; nil when its level has no row.
function compose.price(level, rarity)
    local row = compose.row(level)
    if row == nil then return nil end
    return math.tointeger(math.floor((row.rarity[rarity] or 0) * single(row.cost_factor)))
end

--- The success percentage of a main gun {level, rarity} with a list of material guns; nil when a level has no row.
function compose.chance(main, subs)
    local row = compose.row(main.level or 1)
    if row == nil then return nil end
    local s = 0.0
    for _, sub in ipairs(subs) do
        local sub_row = compose.row(sub.level or 1)
        if sub_row == nil then return nil end
        local r = sub.rarity or 1
        s = s + (sub_row.rarity[r] or 0) * (sub_row.time_factor[r] or 0)
    end
    local r = main.rarity or 1
    local d
    if r >= economy.compose.max_rarity then d = 0 - row.rarity[economy.compose.max_rarity]
    else d = (row.rarity[r + 1] or 0) - (row.rarity[r] or 0) end
    if not (d > 0) then return 0 end
    local p = s / d * 100
    local limit = row.limit[r] or 0
    if p > limit then return limit end
    return math.tointeger(math.floor(p))
end

return compose
