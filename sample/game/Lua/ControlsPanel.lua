-- A panel of every control: the script opens it into the Normal layer and says what the user did with each.

local ControlsPanel = {}

local function say(what)
  print("Kivo controls: " .. what)
end

-- Reads a control's value every frame and tells of each change; the first reading is only remembered.
local function watch(read, tell)
  local last = read()
  UpdateBeat:Add(function()
    local now = read()
    if now ~= last then
      last = now
      tell(now)
    end
  end)
end

local function onLoaded(handle)
  local controls = UIComponent.Get(handle.gameObject)
  local clicks = 0
  IButton.Get(controls:GetGameObject("btn_ok")).clickCallBack = function()
    clicks = clicks + 1
    say("button " .. clicks)
  end
  local toggle = controls:GetComponent("tog_music", "Toggle")
  watch(function() return toggle.IsOn end, function(on) say("toggle " .. tostring(on)) end)
  local slider = controls:GetComponent("sld_volume", "Slider")
  watch(function() return slider.Value end, function(v) say(string.format("slider %d", v)) end)
  local field = controls:GetComponent("inp_name", "InputField")
  watch(function() return field.Text end, function(t) say("input " .. t) end)
  local dropdown = controls:GetComponent("dd_city", "Dropdown")
  watch(function() return dropdown.Value end, function(v) say("dropdown " .. v) end)
  local bar = controls:GetComponent("scrollbar_v", "Scrollbar")
  watch(function() return math.floor(bar.Value * 100 + 0.5) end, function(v) say("scroll " .. v) end)
  say("open")
end

function ControlsPanel.Open()
  return UIManager.LoadUI("controlspanel.ui", "Normal", onLoaded)
end

return ControlsPanel
