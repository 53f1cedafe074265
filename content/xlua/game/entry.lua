-- The local server's entry: the globals the client binds after "require 'game/entry'".

local db = require "game/db"
local server = require "game/server"
local diff = require "game/diff"
local mail = require "game/mail"

local CS = LuaCallCSharp

server.register(require "game/handlers/heartbeat")
server.register(require "game/handlers/mission")
server.register(require "game/handlers/missionbox")
server.register(require "game/handlers/daily")
server.register(require "game/handlers/login")
server.register(require "game/handlers/pack")
server.register(require "game/handlers/gear")
server.register(require "game/handlers/bag")
server.register(require "game/handlers/shop")
server.register(require "game/handlers/reward")
server.register(require "game/handlers/progress")
server.register(require "game/handlers/maze")
server.register(require "game/handlers/guide")
server.register(require "game/handlers/social")
server.register(require "game/handlers/gm")
server.register(require "game/handlers/battleground")
server.register(require "game/handlers/ranking")

db.load()

-- The offline sessions the client sends with its requests.
Net._name_offline = db.device()
Net._secretKey_offline = db.device()
local first = db.user().players[1]
if first then
    Net._pid_offline = tostring(first)
    Net._playerSecretKey_offline = tostring(first)
end

local function pid_of(text) return math.tointeger(tonumber(text)) end

function f_onRecvGateRpc(session, ip, cmd, name, secret_key, ver, body, connect_id)
    server.dispatch(cmd, name, body, connect_id)
end

function f_luaSaveDB(pid)
    db.save(pid_of(pid) or 0)
end

function f_getTableTostringHash(data)
    return CS.MD5(data)
end

function f_getTableDiff(old, new)
    return diff.compute(old, new)
end

function f_getLocalPlayers(user_data)
    return db.players_of(user_data)
end

function f_updateGlobalValue()
    db.reload_global()
end

function f_reloadArchives()
    db.load()
    local first = db.user().players[1]
    if first then
        Net._pid_offline = tostring(first)
        Net._playerSecretKey_offline = tostring(first)
    end
end

function f_onRecvServerMail(pid, bytes)
    mail.receive("server", pid_of(pid), bytes)
end

function f_onRecvSystemMail(pid, bytes)
    mail.receive("system", pid_of(pid), bytes)
end

function f_ontimecheck()
    db.save()
end

function f_ontimecheckms(ms)
end

function f_luaTest(bytes)
    CS.LogError("[lua] f_luaTest got " .. #bytes .. " bytes")
end
