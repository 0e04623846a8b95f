-- A panel of every control: the script opens it into the Normal layer, listens to each control and says, on
-- its status line and on standard output, what the user did.

local ControlsPanel = {}

local function onLoaded(handle)
  local panel = handle.gameObject
  local controls = UIComponent.Get(panel)
  local function say(what)
    LuaCallKivo.SetText(panel, "box/text_status", what)
    print("Kivo controls: " .. what)
  end

  local clicks = 0
  IButton.Get(controls:GetGameObject("btn_ok")).clickCallBack = function()
    clicks = clicks + 1
    say("button " .. clicks)
  end
  LuaCallKivo.OnValueChange(controls:GetGameObject("tog_music"), "panel", function(isOn)
    say("toggle " .. tostring(isOn))
  end)
  LuaCallKivo.OnValueChange(controls:GetGameObject("sld_volume"), "panel", function(_, value)
    say(string.format("slider %d", value))
  end)
  LuaCallKivo.OnValueChange(controls:GetGameObject("dd_city"), "panel", function(_, index)
    say(string.format("dropdown %d", index))
  end)
  LuaCallKivo.OnValueChange(controls:GetGameObject("sv_list"), "panel", function(_, position)
    say(string.format("scroll %d", math.floor(position.y * 100 + 0.5)))
  end)
  -- The text input has no change listener among the script calls: the script reads its text each frame.
  local typed = LuaCallKivo.GetInputFieldText(panel, "box/inp_name")
  UpdateBeat:Add(function()
    local now = LuaCallKivo.GetInputFieldText(panel, "box/inp_name")
    if now ~= typed then
      typed = now
      say("input " .. now)
    end
  end)
  say("open")
end

function ControlsPanel.Open()
  return UIManager.LoadUI("controlspanel.ui", "Normal", onLoaded)
end

return ControlsPanel
