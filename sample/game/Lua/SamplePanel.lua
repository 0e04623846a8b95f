-- The first scene's demonstration: the script turns the cube and opens a panel whose button plays its click,
-- shrinks while pressed and counts the clicks.

local SamplePanel = {}

local spin = 0
local clicks = 0

local function turn(deltaTime)
  local mesh = Engine.Node.Find("Test Mesh")
  if mesh ~= nil then
    spin = spin + 40 * deltaTime
    mesh.Transform.LocalEulerAngles = Vector3(20, 35 + spin, 0)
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
  UpdateBeat:Add(turn)
  return UIManager.LoadUI("samplepanel.ui", "Normal", onPanelLoaded)
end

return SamplePanel
