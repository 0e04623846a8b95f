-- The HUD over the world: the player's name, a status line, the joystick, a button for each panel, and a
-- banner for notices such as a lost connection.

local Hud = {}

local BUTTONS = { "btn_chat", "btn_bag", "btn_preview", "btn_dungeon", "btn_showcase", "btn_settings" }
-- Where the buttons stand, from the screen's right end, in the panel's units (see uiprefab/hud.ui).
local RIGHT_X, STEP_X, ROW_Y, GATE_Y = -140, -250, 72, 190

local handle = nil
local panel = nil
local controls = nil
local stick = nil
local onStick = nil
local noticeHandle = nil
local noticeText = nil
local status = ""
local gateWanted = false
local panelOpen = false

local function showGate()
  local gate = controls:GetGameObject("gate")
  ITextureLoad.Get(gate):SetTexturePath("hud/area/dungeon.atlas", "gate", function()
    LuaCallKivo.SetImageColor(gate, nil, Color(1, 1, 1, 1))
    print("Kivo sample: gate shown")
  end, false, false)
end

local function steer()
  if stick == nil or onStick == nil then
    return
  end
  if panelOpen then
    onStick(0, 0)
    return
  end
  local offset = stick:GetCurPos()
  local radius = stick.m_Radius
  onStick(offset.x / radius, offset.y / radius)
end

-- The buttons this build has stand side by side from the right end, the gate over the dungeon's (or, without
-- one, at the end of the row).
local function placeButtons(actions)
  local slot = 0
  local gateX, gateY = nil, GATE_Y
  for i = #BUTTONS, 1, -1 do
    local name = BUTTONS[i]
    local button = controls:GetGameObject(name)
    local action = actions[name]
    LuaCallKivo.SetActive(button, action ~= nil)
    if action ~= nil then
      IButton.Get(button).clickCallBack = function() action() end
      LuaCallKivo.SetAnchorPosition(button, nil, RIGHT_X + slot * STEP_X, ROW_Y)
      if name == "btn_dungeon" then
        gateX = RIGHT_X + slot * STEP_X
      end
      slot = slot + 1
    end
  end
  if gateX == nil then
    gateX, gateY = RIGHT_X + slot * STEP_X, ROW_Y
  end
  LuaCallKivo.SetAnchorPosition(controls:GetGameObject("gate"), nil, gateX, gateY)
end

-- actions maps a button's name to what it does; a button without one is hidden. moves(x, y), told the
-- joystick's offset in -1..1 every frame, or nil to hide the joystick.
local function onLoaded(opened, playerName, actions, moves)
  panel = opened.gameObject
  controls = UIComponent.Get(panel)
  LuaCallKivo.SetText(panel, "bar/text_player", "● " .. playerName)
  LuaCallKivo.SetText(panel, "bar/text_status", status)
  placeButtons(actions)
  LuaCallKivo.SetActive(controls:GetGameObject("stick"), moves ~= nil and not panelOpen)
  if moves ~= nil then
    stick = IRocker.Get(controls:GetGameObject("knob"))
    onStick = moves
    UpdateBeat:Add(steer)
  end
  if gateWanted then
    showGate()
  end
  print("Kivo sample: hud open")
end

-- In the Popup layer, above the panels that its buttons open, so that a button can close its panel again.
function Hud.Open(playerName, actions, moves)
  handle = UIManager.LoadUI("hud.ui", "Popup", function(opened) onLoaded(opened, playerName, actions, moves) end)
end

function Hud.Close()
  UpdateBeat:Remove(steer)
  Hud.HideNotice()
  if handle ~= nil then
    handle:Destroy()
  end
  handle, panel, controls, stick, onStick = nil, nil, nil, nil, nil
  panelOpen = false
end

function Hud.SetStatus(text)
  status = text
  if panel ~= nil then
    LuaCallKivo.SetText(panel, "bar/text_status", text)
  end
end

-- Shows the dungeon's gate over its button, from the art that arrived in the background; now, or as the HUD opens.
function Hud.ShowGate()
  gateWanted = true
  if controls ~= nil then
    showGate()
  end
end

-- The gate and the joystick stand where the panels reach down to the buttons, so they step aside while one is
-- open; the player stands still meanwhile.
function Hud.SetPanelOpen(open)
  panelOpen = open
  if controls ~= nil then
    LuaCallKivo.SetActive(controls:GetGameObject("gate"), not open)
    LuaCallKivo.SetActive(controls:GetGameObject("stick"), stick ~= nil and not open)
  end
end

-- Says the notice once the banner shows it, which is a few frames after it is asked for the first time.
local function showNoticeText(opened)
  LuaCallKivo.SetText(opened.gameObject, "box/text_notice", noticeText)
  print("Kivo sample: notice " .. noticeText)
end

-- A banner at the top of the screen, above every panel, until HideNotice or the next notice.
function Hud.ShowNotice(text)
  noticeText = text
  if noticeHandle == nil then
    noticeHandle = UIManager.LoadUI("notice.ui", "Top", showNoticeText)
  elseif noticeHandle.gameObject ~= nil then
    showNoticeText(noticeHandle)
  end
end

function Hud.HideNotice()
  if noticeHandle ~= nil then
    noticeHandle:Destroy()
    noticeHandle = nil
  end
end

return Hud
