-- The player's settings and their panel: quality level, bloom, shadows, sound, music and the debug overlay.
-- They are kept in the keychain between runs. Bloom and shadows belong to the 3D scene, so they are handed to
-- the world when there is one.

local Settings = {}

local KEY = "sample.settings"
local TOGGLES = { "bloom", "shadows", "sound", "music", "overlay" }
local QUALITIES = { "极低 · Lowest", "低 · Low", "中 · Medium", "高 · High", "极高 · Highest" }
local TAG = "settings"

-- The quality level starts at the one the device benchmark chose for this machine.
local values = { quality = nil, bloom = true, shadows = true, sound = true, music = true, overlay = false }
local world = nil
local handle = nil
local controls = nil

-- Kept as one line of key=value pairs: "quality=3 bloom=1 ...".
local function save()
  local parts = { "quality=" .. values.quality }
  for _, name in ipairs(TOGGLES) do
    parts[#parts + 1] = name .. "=" .. (values[name] and "1" or "0")
  end
  Platform.SetKeychain(KEY, table.concat(parts, " "))
end

local function load()
  for name, value in Platform.GetKeychain(KEY):gmatch("(%w+)=(%d)") do
    if name == "quality" then
      values.quality = tonumber(value)
    elseif values[name] ~= nil then
      values[name] = value == "1"
    end
  end
end

local function applyScene()
  if world == nil then
    return
  end
  world.SetBloom(values.bloom)
  world.SetShadows(values.shadows)
end

local function apply()
  ISettingManager.SetQualityLevel(values.quality)
  AudioManager.IsSoundOn = values.sound
  AudioManager.IsMusicOn = values.music
  ICameraManager.SetShowDebugInfo(values.overlay)
  applyScene()
end

local function set(name, value)
  if values[name] == value then
    return
  end
  values[name] = value
  apply()
  save()
  print("Kivo sample: setting " .. name .. " " .. tostring(value))
end

-- The controls show the values first and are listened to after, so showing them changes nothing.
local function onLoaded(opened)
  controls = UIComponent.Get(opened.gameObject)
  local quality = controls:GetGameObject("dd_quality")
  LuaCallKivo.SetDropdownDefaultValue(quality, nil, QUALITIES[values.quality + 1], values.quality)
  LuaCallKivo.OnValueChange(quality, TAG, function(_, index) set("quality", index) end)
  for _, name in ipairs(TOGGLES) do
    local toggle = controls:GetGameObject("tog_" .. name)
    LuaCallKivo.SetToggleValue(toggle, nil, values[name])
    LuaCallKivo.OnValueChange(toggle, TAG, function(isOn) set(name, isOn) end)
  end
  IButton.Get(controls:GetGameObject("btn_close")).clickCallBack = function() Settings.Close() end
  print("Kivo sample: settings open")
end

-- The listeners are held by the runtime until they are let go, panel or no panel.
local function forgetControls()
  if controls == nil then
    return
  end
  LuaCallKivo.DisValueChange(controls:GetGameObject("dd_quality"), TAG)
  for _, name in ipairs(TOGGLES) do
    LuaCallKivo.DisValueChange(controls:GetGameObject("tog_" .. name), TAG)
  end
  controls = nil
end

-- Reads the kept settings and applies what does not need the world.
function Settings.Init()
  values.quality = ISettingManager.GetDefaultQuality()
  load()
  apply()
end

-- The world's SetBloom and SetShadows take the scene settings from now on; nil lets them go.
function Settings.UseWorld(scene)
  world = scene
  applyScene()
end

function Settings.IsOpen()
  return handle ~= nil
end

function Settings.Open()
  if handle == nil then
    handle = UIManager.LoadUI("settings.ui", "Top", onLoaded)
  end
end

function Settings.Close()
  if handle ~= nil then
    forgetControls()
    handle:Destroy()
    handle = nil
    print("Kivo sample: settings closed")
  end
end

return Settings
