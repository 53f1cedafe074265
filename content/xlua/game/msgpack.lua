-- MessagePack for the local server: request and answer records, notification lists and the saved blobs.
--
-- Lua values map to MessagePack as the client's generated readers expect them:
--   integer  -> the shortest integer family (unsigned families for values >= 0)
--   float    -> float64
--   string   -> str (raw bytes, never re-encoded); mp.bin(s) -> bin
--   boolean  -> bool; nil and mp.null -> nil
--   table    -> array when marked with mp.array or a non-empty sequence, map otherwise (an unmarked
--               empty table is an empty map: most records are maps; mark empty lists with mp.array)
-- Map keys are written sorted, so equal tables always give equal bytes (blob hashes rely on it).
-- Decoding gives arrays marked with mp.array and maps marked with mp.map, so a value read and written
-- again keeps its form; nil inside an array reads as mp.null. Decoding reads data only.

local mp = {}

local spack, sunpack, schar, sbyte, ssub = string.pack, string.unpack, string.char, string.byte, string.sub
local concat, sort, mtype, tostring, type, pairs, next = table.concat, table.sort, math.type, tostring, type, pairs, next
local getmetatable, setmetatable, error = getmetatable, setmetatable, error

local MAX_DEPTH = 64

local ARRAY = { __name = "msgpack.array" }
local MAP = { __name = "msgpack.map" }
local BIN = { __name = "msgpack.bin" }

mp.null = setmetatable({}, { __name = "msgpack.null", __tostring = function() return "msgpack.null" end })

--- Marks t (or a new table) as an array.
function mp.array(t) return setmetatable(t or {}, ARRAY) end

--- Marks t (or a new table) as a map.
function mp.map(t) return setmetatable(t or {}, MAP) end

--- A string written as bin instead of str.
function mp.bin(s) return setmetatable({ s }, BIN) end

function mp.isarray(t) return getmetatable(t) == ARRAY end

-- ------------------------------------------------------------------ encoding

local encode_value

local function encode_integer(out, n, v)
    if v >= 0 then
        if v < 0x80 then out[n] = schar(v)
        elseif v < 0x100 then out[n] = spack(">BB", 0xCC, v)
        elseif v < 0x10000 then out[n] = spack(">BI2", 0xCD, v)
        elseif v < 0x100000000 then out[n] = spack(">BI4", 0xCE, v)
        else out[n] = spack(">BI8", 0xCF, v) end
    else
        if v >= -32 then out[n] = schar(v & 0xFF)
        elseif v >= -0x80 then out[n] = spack(">Bi1", 0xD0, v)
        elseif v >= -0x8000 then out[n] = spack(">Bi2", 0xD1, v)
        elseif v >= -0x80000000 then out[n] = spack(">Bi4", 0xD2, v)
        else out[n] = spack(">Bi8", 0xD3, v) end
    end
    return n + 1
end

local function encode_string(out, n, s, fix, b8, b16, b32)
    local len = #s
    if fix and len < 32 then out[n] = schar(fix + len)
    elseif len < 0x100 then out[n] = spack(">BB", b8, len)
    elseif len < 0x10000 then out[n] = spack(">BI2", b16, len)
    else out[n] = spack(">BI4", b32, len) end
    out[n + 1] = s
    return n + 2
end

local function header(out, n, count, fix, b16, b32)
    if count < 16 then out[n] = schar(fix + count)
    elseif count < 0x10000 then out[n] = spack(">BI2", b16, count)
    else out[n] = spack(">BI4", b32, count) end
    return n + 1
end

-- Keys sort by kind first (numbers before strings), then by value.
local function key_less(a, b)
    local ta, tb = type(a), type(b)
    if ta ~= tb then return ta < tb end
    if ta == "number" or ta == "string" then return a < b end
    return tostring(a) < tostring(b)
end

local function is_sequence(t)
    local count = #t
    if count == 0 then return false end
    for k in pairs(t) do
        if mtype(k) ~= "integer" or k < 1 or k > count then return false end
    end
    return true
end

local function encode_table(out, n, t, depth)
    if depth > MAX_DEPTH then error("msgpack: nesting deeper than " .. MAX_DEPTH .. " (a cycle?)", 0) end
    local mt = getmetatable(t)
    if mt == BIN then
        return encode_string(out, n, t[1], nil, 0xC4, 0xC5, 0xC6)
    end
    if t == mp.null then
        out[n] = "\xC0"
        return n + 1
    end
    if mt == ARRAY or (mt ~= MAP and is_sequence(t)) then
        local count = #t
        n = header(out, n, count, 0x90, 0xDC, 0xDD)
        for i = 1, count do n = encode_value(out, n, t[i], depth + 1) end
        return n
    end
    local keys, count = {}, 0
    for k in pairs(t) do
        count = count + 1
        keys[count] = k
    end
    sort(keys, key_less)
    n = header(out, n, count, 0x80, 0xDE, 0xDF)
    for i = 1, count do
        local k = keys[i]
        n = encode_value(out, n, k, depth + 1)
        n = encode_value(out, n, t[k], depth + 1)
    end
    return n
end

encode_value = function(out, n, v, depth)
    local tv = type(v)
    if tv == "nil" then
        out[n] = "\xC0"
        return n + 1
    elseif tv == "boolean" then
        out[n] = v and "\xC3" or "\xC2"
        return n + 1
    elseif tv == "number" then
        if mtype(v) == "integer" then return encode_integer(out, n, v) end
        out[n] = spack(">Bd", 0xCB, v)
        return n + 1
    elseif tv == "string" then
        return encode_string(out, n, v, 0xA0, 0xD9, 0xDA, 0xDB)
    elseif tv == "table" then
        return encode_table(out, n, v, depth)
    end
    error("msgpack: cannot encode a " .. tv .. " value", 0)
end

--- The MessagePack bytes of a value.
function mp.encode(v)
    local out = {}
    local n = encode_value(out, 1, v, 0)
    return concat(out, "", 1, n - 1)
end

-- ------------------------------------------------------------------ decoding

local decode_value

local function need(s, pos, count)
    if pos + count - 1 > #s then error("msgpack: truncated data at byte " .. pos, 0) end
end

-- A count claimed by a header cannot exceed what is left (each item takes at least one byte).
local function check_count(s, pos, count, per)
    if count * per > #s - pos + 1 then error("msgpack: a header claims " .. count .. " items at byte " .. pos .. " but the data is shorter", 0) end
end

local function decode_array(s, pos, count, depth)
    check_count(s, pos, count, 1)
    local t = setmetatable({}, ARRAY)
    local v
    for i = 1, count do
        v, pos = decode_value(s, pos, depth + 1)
        if v == nil then v = mp.null end
        t[i] = v
    end
    return t, pos
end

local function decode_map(s, pos, count, depth)
    check_count(s, pos, count, 2)
    local t = setmetatable({}, MAP)
    local k, v
    for _ = 1, count do
        k, pos = decode_value(s, pos, depth + 1)
        local tk = type(k)
        if tk ~= "string" and tk ~= "number" and tk ~= "boolean" then
            error("msgpack: a map key of type " .. tk .. " at byte " .. pos, 0)
        end
        v, pos = decode_value(s, pos, depth + 1)
        t[k] = v
    end
    return t, pos
end

local function decode_bytes(s, pos, len)
    need(s, pos, len)
    return ssub(s, pos, pos + len - 1), pos + len
end

decode_value = function(s, pos, depth)
    if depth > MAX_DEPTH then error("msgpack: nesting deeper than " .. MAX_DEPTH, 0) end
    need(s, pos, 1)
    local c = sbyte(s, pos)
    pos = pos + 1
    if c <= 0x7F then return c, pos
    elseif c >= 0xE0 then return c - 0x100, pos
    elseif c >= 0xA0 and c <= 0xBF then return decode_bytes(s, pos, c - 0xA0)
    elseif c >= 0x90 and c <= 0x9F then return decode_array(s, pos, c - 0x90, depth)
    elseif c >= 0x80 and c <= 0x8F then return decode_map(s, pos, c - 0x80, depth)
    elseif c == 0xC0 then return nil, pos
    elseif c == 0xC2 then return false, pos
    elseif c == 0xC3 then return true, pos
    end
    local v, len
    if c == 0xC4 or c == 0xD9 then need(s, pos, 1); len, pos = sunpack(">B", s, pos); return decode_bytes(s, pos, len)
    elseif c == 0xC5 or c == 0xDA then need(s, pos, 2); len, pos = sunpack(">I2", s, pos); return decode_bytes(s, pos, len)
    elseif c == 0xC6 or c == 0xDB then need(s, pos, 4); len, pos = sunpack(">I4", s, pos); return decode_bytes(s, pos, len)
    elseif c == 0xCA then need(s, pos, 4); return sunpack(">f", s, pos)
    elseif c == 0xCB then need(s, pos, 8); return sunpack(">d", s, pos)
    elseif c == 0xCC then need(s, pos, 1); return sunpack(">B", s, pos)
    elseif c == 0xCD then need(s, pos, 2); return sunpack(">I2", s, pos)
    elseif c == 0xCE then need(s, pos, 4); return sunpack(">I4", s, pos)
    elseif c == 0xCF then need(s, pos, 8); return sunpack(">i8", s, pos) -- above 2^63 wraps negative
    elseif c == 0xD0 then need(s, pos, 1); return sunpack(">i1", s, pos)
    elseif c == 0xD1 then need(s, pos, 2); return sunpack(">i2", s, pos)
    elseif c == 0xD2 then need(s, pos, 4); return sunpack(">i4", s, pos)
    elseif c == 0xD3 then need(s, pos, 8); return sunpack(">i8", s, pos)
    elseif c == 0xDC then need(s, pos, 2); len, pos = sunpack(">I2", s, pos); return decode_array(s, pos, len, depth)
    elseif c == 0xDD then need(s, pos, 4); len, pos = sunpack(">I4", s, pos); return decode_array(s, pos, len, depth)
    elseif c == 0xDE then need(s, pos, 2); len, pos = sunpack(">I2", s, pos); return decode_map(s, pos, len, depth)
    elseif c == 0xDF then need(s, pos, 4); len, pos = sunpack(">I4", s, pos); return decode_map(s, pos, len, depth)
    end
    error(string.format("msgpack: unsupported type byte 0x%02X at byte %d", c, pos - 1), 0)
end

--- The value at the start of s and the position after it; raises on malformed data.
function mp.decode(s, pos)
    if type(s) ~= "string" then error("msgpack: decode expects a string, got " .. type(s), 2) end
    return decode_value(s, pos or 1, 0)
end

--- The value of s, or nil and the error text (s nil or empty gives nil).
function mp.try_decode(s)
    if s == nil or s == "" then return nil end
    local ok, v = pcall(mp.decode, s)
    if ok then return v end
    return nil, v
end

return mp
