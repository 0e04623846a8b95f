-- The sample game: the opening clip, the login, then the town with its HUD and panels, while the connection
-- is kept up behind them and the dungeon's art arrives in the background. The runtime calls Main once the
-- scripts are loaded. The world and most panels are modules that a build may lack: the game runs with
-- whichever are there.

local Net = require("Net")
local Opening = require("Opening")
local Login = require("Login")
local Hud = require("Hud")
local Settings = require("Settings")

-- nil when the module is not in this build; a module that is there but fails to load is logged.
local function optional(name)
  local ok, module = pcall(require, name)
  if ok and type(module) == "table" then
    return module
  end
  if not tostring(module):find("'" .. name .. "' not found", 1, true) then
    IDebug.LogError("Kivo sample: module " .. name .. " did not load: " .. tostring(module))
  end
  return nil
end

local World = optional("World")
local ChatPanel = optional("ChatPanel")
local BagPanel = optional("BagPanel")
local PreviewPanel = optional("PreviewPanel")
local DungeonPanel = optional("DungeonPanel")
local Showcase = optional("Showcase")

local NOTICE_SECONDS = 3

local others = {}          -- id -> name of every character the server has shown us
local lastX, lastZ = nil, nil
local openPanel = nil

-- One panel at a time: its button opens it, closing whichever was open; pressed again, it closes.
local function closePanel()
  if openPanel ~= nil then
    openPanel.module.Close()
    print("Kivo sample: closed " .. openPanel.name)
    openPanel = nil
  end
end

local function toggle(module, name)
  return function()
    local was = openPanel
    if was ~= nil and was.module.IsOpen ~= nil and not was.module.IsOpen() then
      was = nil
      openPanel = nil
    end
    closePanel()
    if was == nil or was.module ~= module then
      module.Open()
      openPanel = { module = module, name = name }
      print("Kivo sample: opened " .. name)
    end
    Hud.SetPanelOpen(openPanel ~= nil)
  end
end

-- The HUD's buttons, for the panels this build has.
local function hudActions()
  local panels = { { "btn_chat", ChatPanel, "chat" }, { "btn_bag", BagPanel, "bag" }, { "btn_preview", PreviewPanel, "preview" },
    { "btn_dungeon", DungeonPanel, "dungeon" }, { "btn_showcase", Showcase, "showcase" }, { "btn_settings", Settings, "settings" } }
  local actions, names = {}, {}
  for _, panel in ipairs(panels) do
    if panel[2] ~= nil then
      actions[panel[1]] = toggle(panel[2], panel[3])
      names[#names + 1] = panel[3]
    end
  end
  print("Kivo sample: panels " .. table.concat(names, " "))
  return actions
end

local function onActor(actor)
  -- Frames that came in just before a loss may still be handed over after it: what they say is gone with it.
  if not Net.IsOnline() then
    return
  end
  if others[actor.id] == nil then
    print("Kivo sample: sees " .. actor.name)
  end
  others[actor.id] = actor.name
  if World ~= nil then
    World.PutOther(actor.id, actor.name, actor.x, actor.z)
  end
end

local function onActorGone(actor)
  others[actor.id] = nil
  if World ~= nil then
    World.RemoveOther(actor.id)
  end
end

local function forgetOthers()
  for id in pairs(others) do
    onActorGone({ id = id })
  end
end

local function onChat(line)
  print("Kivo sample: chat " .. line.from .. ": " .. line.text)
  if ChatPanel ~= nil then
    ChatPanel.Add(line.from, line.text)
  end
end

local function onLink(target)
  print("Kivo sample: link " .. target)
  if target == "dungeon" and DungeonPanel ~= nil then
    toggle(DungeonPanel, "dungeon")()
  end
end

local function hideNoticeLater()
  StartRoutine(function()
    WaitForSeconds(NOTICE_SECONDS)
    if Net.IsOnline() then
      Hud.HideNotice()
    end
  end)
end

-- There is no dungeon to go to in the sample: entering one closes the panel and says where the player sets off to.
local function onEnterDungeon(dungeon)
  closePanel()
  Hud.SetPanelOpen(false)
  Hud.ShowNotice("出发前往 · Setting off to " .. dungeon.name)
  hideNoticeLater()
end

local function onLost()
  forgetOthers()
  Hud.ShowNotice("连接已断开，正在重新连接… · Connection lost, reconnecting…")
end

local function onBack()
  Net.Enter()
  if lastX ~= nil then
    Net.Move(lastX, lastZ)
  end
  Hud.ShowNotice("已重新连接 · Connected again")
  hideNoticeLater()
end

local function steer()
  if World ~= nil and World.Steer ~= nil then
    return function(x, y) World.Steer(x, y) end
  end
  return nil
end

local function enterWorld(name)
  Login.Close()
  local function ready()
    Settings.UseWorld(World)
    Net.Enter()
    Hud.Open(name, hudActions(), steer())
    print("Kivo sample: in the world")
  end
  if World ~= nil then
    World.OnPlayerMoved = function(x, z)
      lastX, lastZ = x, z
      Net.Move(x, z)
    end
    World.Enter(name, ready)
  else
    ready()
  end
end

local function showLogin()
  AudioManager.SetMusic("audio/bgm.audio", true)
  Login.Open(function(name, answer)
    Net.Login(name, function(ok, notice)
      answer(ok, notice)
      if ok then
        enterWorld(name)
      end
    end)
  end)
end

-- The dungeon's art is not in the first package: the HUD counts the files in and shows the gate once they are.
local function followDownload()
  local shown = ""
  local function step()
    local text
    if MiniResManager.IsResDownLoadEnd() then
      UpdateBeat:Remove(step)
      text = "地下城已开放 · Dungeon open"
      Hud.ShowGate()
      print("Kivo sample: area content ready")
    else
      text = string.format("地下城资源 %d/%d · Dungeon art", MiniResManager.GetCurrDownLoadNum(), MiniResManager.GetNeedDownLoadNum())
    end
    if text ~= shown then
      shown = text
      Hud.SetStatus(text)
    end
  end
  MiniResManager.StartDownLoad()
  UpdateBeat:Add(step)
end

local function printNews()
  -- The music and the news arrive with the published update (sample/update), not with the package.
  local news = GameFile.GetPersistentPathText("news.txt")
  if news ~= "" then
    print("Kivo sample: news " .. news:match("[^\n]*"))
  end
end

function Main()
  print("Kivo sample: Main")
  GameFile.DestroyAffterUpdate()
  printNews()
  Settings.Init()
  Net.Init()
  Net.On("Actor", onActor)
  Net.On("ActorGone", onActorGone)
  Net.On("Chat", onChat)
  Net.OnLost = onLost
  Net.OnBack = onBack
  if ChatPanel ~= nil then
    ChatPanel.OnSend = Net.Chat
    ChatPanel.OnLink = onLink
  end
  if DungeonPanel ~= nil then
    DungeonPanel.OnEnter = onEnterDungeon
  end
  followDownload()
  Opening.Play(showLogin)
end

function OnApplicationQuit()
  Net.Logout()
  print("Kivo sample: quit")
end
