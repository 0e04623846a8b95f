-- The connection to the game server: connecting and logging in with a name, sending what the player does,
-- handing each message from the server to whoever listens for it, and getting back in when the connection is lost.

local Net = {}

local CONNECTED, UNCONNECT, NET_NOT_AVAILABLE = 2, 3, 4
local RETRY_SECONDS = 2

local host, port = "127.0.0.1", 7100
local playerName = nil
local phase = "idle"          -- idle, connecting, loggingIn, online or lost
local recovering = false      -- whether this login is a return after a lost connection
local onLogin = nil           -- told (ok, notice) when the first login is answered
local retryAt = 0
local listeners = {}

-- Set by the game: told when the connection is lost, and when it is back and logged in again.
Net.OnLost = function() end
Net.OnBack = function() end

-- The runtime hands every server message to these two global functions.
Network = Network or {}

function Network.OnMessage(name, message)
  local listener = listeners[name]
  if listener ~= nil then
    listener(message or {})
  end
end

function Network.OnJsonMessage(text)
  local listener = listeners.json
  if listener ~= nil then
    listener(text)
  end
end

-- Listens for one message by its name ("json" for the server's JSON messages); one listener a message.
function Net.On(name, listener)
  listeners[name] = listener
end

local function now()
  return Engine.Time.UnscaledTimeSinceStart
end

local function fail(notice)
  if recovering then
    phase = "lost"
    retryAt = now() + RETRY_SECONDS
  else
    phase = "idle"
    NetWorkManager.ShutDownAll()
    onLogin(false, notice)
  end
end

local function connect()
  phase = "connecting"
  -- The server sends its message definitions first on every connection: wait for them before logging in.
  GameMessage.isMessageInit = false
  if not NetWorkManager.Connect(host, port) then
    fail("网络不可用 · There is no network")
  end
end

local function lose()
  print("Kivo sample: connection lost")
  recovering = true
  phase = "lost"
  retryAt = now() + RETRY_SECONDS
  Net.OnLost()
end

local function step()
  local state = NetWorkManager.netstate
  if phase == "connecting" then
    if NetWorkManager.connectResult == 0 then
      fail("无法连接服务器 · The game server cannot be reached")
    elseif state == CONNECTED and GameMessage.isMessageInit then
      phase = "loggingIn"
      GameMessage.Instance:Send({ message = "Login", account = playerName, password = "" })
    end
  elseif phase == "loggingIn" or phase == "online" then
    if state ~= UNCONNECT and state ~= NET_NOT_AVAILABLE then
      return
    end
    if phase == "online" or recovering then
      lose()
    else
      fail("连接中断 · The connection dropped")
    end
  elseif phase == "lost" and now() >= retryAt then
    connect()
  end
end

Net.On("LoginResult", function(result)
  if not result.ok then
    fail(result.notice)
    return
  end
  phase = "online"
  print("Kivo sample: logged in as " .. playerName)
  if recovering then
    recovering = false
    Net.OnBack()
  else
    onLogin(true, result.notice)
  end
end)

-- The server's address may come with the version file ("gamehost:..." and "gameport:..."), so that an update
-- can move it.
function Net.Init()
  local version = MiniResManager.GetVersion()
  if version ~= nil and version:GetKey("gamehost") ~= "" then
    host = version:GetKey("gamehost")
  end
  if version ~= nil and tonumber(version:GetKey("gameport")) ~= nil then
    port = tonumber(version:GetKey("gameport"))
  end
  UpdateBeat:Add(step)
end

-- Connects and logs in as name; done(ok, notice) is told the server's answer, or that it cannot be reached.
function Net.Login(name, done)
  if phase ~= "idle" then
    return
  end
  playerName = name
  onLogin = done
  recovering = false
  connect()
end

function Net.IsOnline()
  return phase == "online"
end

local function send(message)
  if phase == "online" then
    GameMessage.Instance:Send(message)
  end
end

function Net.Enter()
  send({ message = "Enter" })
end

function Net.Move(x, z)
  send({ message = "Move", x = x, z = z })
end

function Net.Chat(text)
  send({ message = "Chat", from = playerName, text = text })
end

function Net.Logout()
  send({ message = "Logout" })
  phase = "idle"
end

return Net
