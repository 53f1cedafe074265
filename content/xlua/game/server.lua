-- The request table of the local server. A handler takes (request record, context) and returns the
-- result code, the answer record (a table, or the encoded bytes) and, optionally, a list of
-- notifications ({ cmd = ..., record = ... }). The dispatcher answers every request exactly once
-- through Net.OnRecvLuaRpc; a command without a handler gets the failure code 0 (never a success a
-- screen would take for an empty bag or shop) and an empty record of its form, with one log line per
-- command naming it. A handler that raises leaves the request to the bridge, which logs the
-- traceback and answers it with an error code.

local mp = require "game/msgpack"
local forms = require "game/forms"
local util = require "game/util"
local db = require "game/db"

local server = {}

local handlers = {}

local NO_NOTIFICATIONS = forms.EMPTY_MAP

-- The code of a command nobody answers: a failure (0 or less) that no command's error rows use.
local UNANSWERED = 0
local unanswered_logged = {}

--- Adds the handlers of a table (command name -> function).
function server.register(list)
    for cmd, fn in pairs(list) do handlers[cmd] = fn end
end

function server.has_handler(cmd) return handlers[cmd] ~= nil end

--- The commands that have a handler, sorted, one per line.
function server.handled_commands()
    local names = {}
    for cmd in pairs(handlers) do names[#names + 1] = cmd end
    table.sort(names)
    return table.concat(names, "\n")
end

local function encode_notifications(list)
    if list == nil or #list == 0 then return NO_NOTIFICATIONS end
    local items = mp.array()
    for i, n in ipairs(list) do
        local data = type(n.record) == "string" and n.record or mp.encode(n.record)
        items[i] = { cmd = n.cmd, data = util.base64(data) }
    end
    return mp.encode({ notify_data = items })
end

--- Answers one request (exactly once per connect id).
function server.reply(connect_id, code, answer, notifications)
    local body = type(answer) == "string" and answer or mp.encode(answer)
    Net.OnRecvLuaRpc(code, body, encode_notifications(notifications), connect_id)
end

--- One offline request from the client.
function server.dispatch(cmd, name, body, connect_id)
    local handler = handlers[cmd]
    if handler == nil then
        if not unanswered_logged[cmd] then
            unanswered_logged[cmd] = true
            LuaCallCSharp.LogError("[lua] no handler for " .. cmd .. "; answered failure code " .. UNANSWERED)
        end
        server.reply(connect_id, UNANSWERED, forms.empty_answer(cmd))
        return
    end
    local request = mp.decode(body)
    if type(request) ~= "table" then request = {} end
    local ctx = { cmd = cmd, name = name, connect_id = connect_id, player = function() return db.session_player(name) end }
    local code, answer, notifications = handler(request, ctx)
    server.reply(connect_id, code, answer == nil and forms.empty_answer(cmd) or answer, notifications)
end

return server
