-- A small demonstration: the script turns a cube of its own and opens a panel whose button plays its click,
-- shrinks while pressed and counts the clicks.

local SamplePanel = {}

local CUBE = "samplepanel/cube.fab"

local spin = 0
local clicks = 0
local cube = nil

local function turn(deltaTime)
  if cube ~= nil and not cube.IsDestroyed then
    spin = spin + 40 * deltaTime
    cube.Transform.LocalEulerAngles = Vector3(20, 35 + spin, 0)
  end
end

local function onPanelLoaded(handle)
  local panel = handle.gameObject
  local button = IButton.Get(panel.Transform:Find("box/btn_hello").Node)
  button.clickCallBack = function()
    clicks = clicks + 1
    LuaCallKivo.SetText(panel, "box/text_count", "点击次数 · clicks: " .. clicks)
    print("Kivo sample: click " .. clicks)
  end
  print("Kivo sample: panel open")
end

function SamplePanel.Open()
  ResourceManager.CreatePrefab(CUBE, function(handle) cube = handle.gameObject end)
  UpdateBeat:Add(turn)
  return UIManager.LoadUI("samplepanel.ui", "Normal", onPanelLoaded)
end

return SamplePanel
