-- Small helpers of the local server: Base64 for notification bodies, JSON text for the answers that
-- carry it, and whole-number checks for values read from requests.

local util = {}

local sbyte, schar, concat, mtype, type, pairs, tostring = string.byte, string.char, table.concat, math.type, type, pairs, tostring
local sort, format = table.sort, string.format

local B64 = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/"
local b64chars = {}
for i = 1, 64 do b64chars[i - 1] = B64:sub(i, i) end

--- Standard Base64 with padding.
function util.base64(s)
    local out, n = {}, 0
    for i = 1, #s, 3 do
        local a, b, c = sbyte(s, i, i + 2)
        local v = (a << 16) | ((b or 0) << 8) | (c or 0)
        out[n + 1] = b64chars[(v >> 18) & 63]
        out[n + 2] = b64chars[(v >> 12) & 63]
        out[n + 3] = b and b64chars[(v >> 6) & 63] or "="
        out[n + 4] = c and b64chars[v & 63] or "="
        n = n + 4
    end
    return concat(out)
end

local function json_string(s)
    return '"' .. s:gsub('[%c"\\]', function(ch)
        if ch == '"' then return '\\"' elseif ch == "\\" then return "\\\\" end
        return format("\\u%04x", sbyte(ch))
    end) .. '"'
end

local json_value

local function json_table(t, out)
    if #t > 0 or next(t) == nil and getmetatable(t) and getmetatable(t).__name == "msgpack.array" then
        out[#out + 1] = "["
        for i = 1, #t do
            if i > 1 then out[#out + 1] = "," end
            json_value(t[i], out)
        end
        out[#out + 1] = "]"
        return
    end
    local keys = {}
    for k in pairs(t) do keys[#keys + 1] = tostring(k) end
    sort(keys)
    out[#out + 1] = "{"
    for i, k in ipairs(keys) do
        if i > 1 then out[#out + 1] = "," end
        out[#out + 1] = json_string(k)
        out[#out + 1] = ":"
        local v = t[k]
        if v == nil then v = t[math.tointeger(tonumber(k))] end
        json_value(v, out)
    end
    out[#out + 1] = "}"
end

json_value = function(v, out)
    local tv = type(v)
    if tv == "table" then json_table(v, out)
    elseif tv == "string" then out[#out + 1] = json_string(v)
    elseif tv == "number" then out[#out + 1] = mtype(v) == "integer" and tostring(v) or format("%.17g", v)
    elseif tv == "boolean" then out[#out + 1] = tostring(v)
    else out[#out + 1] = "null" end
end

--- JSON text of a value (object keys sorted; a non-empty sequence or a marked array is an array).
function util.json(v)
    local out = {}
    json_value(v, out)
    return concat(out)
end

--- v as an integer when it is a whole number, else the fallback.
function util.int(v, fallback)
    if mtype(v) == "integer" then return v end
    if type(v) == "number" then
        local i = math.tointeger(v)
        if i then return i end
    end
    return fallback
end

return util
