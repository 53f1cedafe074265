-- Reads the end-of-mission event report by its vocabulary: a flat list of key/value items in which each
-- action opens a group, followed by the id it is counted under (if any) and its count.

local report = {}

-- The actions, their id key (nil: counted once per report) and their count key.
local ACTIONS = {
    CastSkill = {}, CastGrenade = {}, BuyAmmo = {}, KillMonster = {}, KillEliteMonster = {},
    UseFightItem = { id_in_action = true },
    GetBuff = { id = "BuffId" }, UseKey = { id = "KeyType" }, GrenadeKill = { id = "GID" },
    SwordKill = { id = "target" }, KillAssignMonster = { id = "monsterId" },
}

--- The groups of a report, in order: { action, id, count }.
function report.groups(items)
    local groups, current = {}, nil
    for _, item in ipairs(type(items) == "table" and items or {}) do
        local key = type(item) == "table" and item.key or nil
        local value = type(item) == "table" and math.tointeger(item.value) or nil
        if type(key) == "string" and value ~= nil then
            local action = ACTIONS[key]
            if action then
                -- "UseFightItem" carries its id in the action's own value.
                current = { action = key, id = action.id_in_action and value or 0, count = 0 }
                groups[#groups + 1] = current
            elseif current and key == "cnt_" .. current.action then
                current.count = value
            elseif current and key == ACTIONS[current.action].id then
                current.id = value
            end
        end
    end
    return groups
end

return report
