-- The showcase: one panel of what the UI can show beyond plain controls. Effects above and below a plate,
-- rain clipped by a mask, particles drawn as UI, two- and three-colour gradients, vertical text, a 2D
-- skeleton, a video and a text box. Each part says on standard output when it is in place, and the panel says
-- "ready" once all of them are. The debug overlay is the settings' to switch: it would cover the top bar.

local Showcase = {}

local CLIP = "video/showcase.mp4"
local PARTS = { "above", "below", "rain", "sparks", "skeleton", "video", "box" }

local handle, panel, player, box
local effects = {}
local shown = {}
local typed = ""

local function say(what)
  print("Kivo showcase: " .. what)
end

local function find(path)
  return panel.Transform:Find(path).Node
end

-- Notes a part as in place and says "ready" when it is the last.
local function shows(part)
  if shown[part] then
    return
  end
  shown[part] = true
  say(part)
  for _, name in ipairs(PARTS) do
    if not shown[name] then
      return
    end
  end
  say("ready")
end

local function addEffects()
  local plate = find("card_fx/plate")
  effects.above = UIManager.AddEffect("showcase/above.fab", plate, true, function()
    effects.above.effect:RePlayParticle()
    shows("above")
  end)
  -- An effect loaded below keeps its template's orders: it is put one step under the plate's canvas here.
  effects.below = UIManager.AddEffect("showcase/below.fab", plate, false, function()
    UIDepthEffect.Get(effects.below.gameObject):SetOrder(-1, false)
    effects.below.effect:RePlayParticle()
    shows("below")
  end)
  local window = find("card_mask/window")
  effects.rain = UIManager.AddEffect("showcase/rain.fab", window, true, function()
    local rain = effects.rain.gameObject
    rain.Transform.LocalPosition = Vector3(0, 210, 0)
    LuaCallKivo.GetComponent(window, "", "UISuperMask"):SetMaskRender(rain)
    effects.rain.effect:RePlayParticle()
    shows("rain")
  end)
end

local function startSparks()
  LuaCallKivo.RePlayParticle(find("card_particles/frame/sparks"))
  shows("sparks")
end

local function startSkeleton()
  local dancer = IBrovaUI.Get(find("card_skeleton/dancer"))
  dancer:PlayAnim("wave", true, 0, -1)
  shows("skeleton")
end

-- The clip plays again each time it ends, for as long as the panel is open.
local function startVideo()
  local screen = find("card_video/screen")
  player = VideoPlayerEx.Get(screen, CLIP, function()
    shows("video")
  end, function()
    if player ~= nil then
      player:Play()
    end
  end, nil)
  player:Play()
end

-- The box has no change listener among the script calls: its content is read each frame.
local function readBox()
  local now = box.Content
  if now ~= typed then
    typed = now
    LuaCallKivo.SetText(panel, "card_input/said", now)
    say("input " .. now)
  end
end

local function watchBox()
  box = LuaCallKivo.GetComponent(panel, "card_input/box", "IInput")
  box:SetDefaultText("点此输入 · Tap to type")
  UpdateBeat:Add(readBox)
  shows("box")
end

local function onLoaded(loaded)
  panel = loaded.gameObject
  if panel == nil then
    return
  end
  addEffects()
  startSparks()
  startSkeleton()
  startVideo()
  watchBox()
end

function Showcase.Open()
  if handle == nil then
    shown = {}
    typed = ""
    handle = UIManager.LoadUI("showcase.ui", "Normal", onLoaded)
  end
  return handle
end

function Showcase.Close()
  UpdateBeat:Remove(readBox)
  for name, effect in pairs(effects) do
    effect.m_isDoDestroy = true
    effects[name] = nil
  end
  player = nil
  panel = nil
  if handle ~= nil then
    handle:Destroy()
    handle = nil
  end
end

return Showcase
