-- The walking world: a lit 3D scene of rolling ground, walls, rocks and a tree, the player's character and
-- the other players, who walk round the obstacles on the ground's walkable mesh; the player also walks where
-- the joystick points, sliding along the walls, with the sound of its steps; a camera that orbits when dragged,
-- pulls in at a wall and shakes when a walk arrives; and switches for bloom, shadows, fog and the characters'
-- outlines.
local World = {}

-- Called with (x, z) each time the player's walk reaches a new point; the game tells the server.
World.OnPlayerMoved = nil

local HERO = "world/hero.nimbo3d"
local SCENERY = "world/scenery.nimbo3d"
local ENVIRONMENT = "world/world.fab"
local SPARK = "world/spark.fab"
local NAVMESH = "world/navmesh.txt"
local HUD = "worldhud.ui"
local PLAYER = "player"
local SOLID = { "Ground", "WallA", "WallB", "WallC", "Rock1", "Rock2", "Rock3", "Rock4", "TreeTrunk" }
local SPAWN = { x = 0, z = -2, heading = 200 }
local WALK_SPEED = 3.2
-- How far a steered walk goes between the points it tells the server of.
local STEER_REPORT = 1
-- The player's footfalls while walking, a pair for each cycle of the walking clip.
local STEP_SOUND = "audio/step.audio"
local STEP_SECONDS = 0.4
local INTERFACE_CHANNEL = 2
local SKY = Color(0.63, 0.78, 0.93, 1)

local switches = { bloom = false, shadows = true, fog = false, outline = false }
local state = nil

local function log(format, ...)
  print("World: " .. string.format(format, ...))
end

-- Characters -------------------------------------------------------------------------------------------

local function faceAndPlace(walker, x, y, z, dx, dz)
  if dx * dx + dz * dz > 1e-8 then
    walker.object:SetDirection(dx, 0, dz)
  end
  walker.object:SetPosition(x, y, z)
end

local function arrive(walker, x, z)
  walker.path = nil
  walker.object:PlayAnim("idle")
  -- The server's walkers stop at every step they are sent: each is told of once, the player every time.
  if walker.id == PLAYER or not walker.arrivedOnce then
    log("%s arrived %.2f %.2f", walker.id, x, z)
    walker.arrivedOnce = true
  end
  if walker.id == PLAYER then
    ICameraManager.Shake(3, Vector3(1, 1, 1), Vector3(1, 1, 1), 0.12, 50, 0.25, 1, true, nil)
  end
end

local function reachCorner(walker, x, z)
  if walker.id == PLAYER and World.OnPlayerMoved ~= nil then
    World.OnPlayerMoved(x, z)
  end
  walker.step = walker.step + 1
  if walker.step > #walker.path then
    arrive(walker, x, z)
  end
end

-- One frame of a walk: straight at the next corner, snapped to the ground, facing the way it goes.
local function advance(walker, deltaTime)
  local corner = walker.path[walker.step]
  local x, y, z = walker.object:GetPosition()
  local dx, dz = corner.x - x, corner.z - z
  local distance = math.sqrt(dx * dx + dz * dz)
  local stride = WALK_SPEED * deltaTime
  if distance <= stride then
    faceAndPlace(walker, corner.x, y, corner.z, dx, dz)
    reachCorner(walker, corner.x, corner.z)
  else
    faceAndPlace(walker, x + dx / distance * stride, y, z + dz / distance * stride, dx, dz)
  end
end

local function walkTo(walker, x, z)
  local sx, sy, sz = walker.object:GetPosition()
  local path = PathManagerNew.Instance:FindPath(Vector3(sx, sy, sz), Vector3(x, 0, z))
  if path == nil or #path == 0 then
    log("no way to %.2f %.2f", x, z)
    return
  end
  if walker.path == nil then
    walker.object:PlayAnim("walk")
  end
  walker.path, walker.step = path, 1
end

local function bindPlate(walker, name)
  local plate = ISceneObjHeadManager.GetHeadScript("nameplate")
  if plate == nil then
    return
  end
  LuaCallKivo.SetText(plate.Node, "name", name)
  plate:SetBindSceneObj(walker.object, nil)
  walker.plate = plate
end

local function makeCharacter(id, name, x, z, onBody)
  local object = ISceneObjectManager.CreateObject(id, id)
  local walker = { id = id, object = object }
  object:SetLayer("ObjectLayer")
  object:SetBody(HERO)
  object:SetPosition(x, 0, z)
  object:SetOutlineEffect(switches.outline)
  object:AddCreateCallBack(function()
    object:PlayAnim(walker.path ~= nil and "walk" or "idle")
    if onBody ~= nil then
      onBody(walker)
    end
  end)
  bindPlate(walker, name)
  state.walkers[id] = walker
  return walker
end

local function removeCharacter(walker)
  if walker.plate ~= nil then
    walker.plate:Destroy()
  end
  ISceneObjectManager.RemoveObject(walker.id)
  state.walkers[walker.id] = nil
end

-- Steering: the joystick walks the player the way it points as seen from the camera ----------------------

local function tellMoved(x, z)
  state.toldX, state.toldZ = x, z
  if World.OnPlayerMoved ~= nil then
    World.OnPlayerMoved(x, z)
  end
end

-- The stick's (x, y) turned into a step on the ground: y along the camera's view, x across it.
local function steerStep(px, pz, deltaTime)
  local camera = ICameraManager.GetPosition()
  local fx, fz = px - camera.x, pz - camera.z
  local length = math.sqrt(fx * fx + fz * fz)
  if length < 1e-4 then
    return 0, 0
  end
  fx, fz = fx / length, fz / length
  local stride = WALK_SPEED * math.min(1, state.stickPush) * deltaTime
  local sx, sy = state.stickX, state.stickY
  return (sx * fz + sy * fx) / state.stickPush * stride, (sy * fz - sx * fx) / state.stickPush * stride
end

-- Where a step from (x, y, z) by (dx, dz) may go. The walkable mesh stops a step at a wall and turns only a
-- little of it along the wall; the way it turned is the wall's way, and the step goes on along it as far as
-- the step points that way, so that pressing slantwise against a wall walks along it.
local function steerTo(x, y, z, dx, dz)
  local nav = PathManagerNew.Instance
  local nx, ny, nz = nav:MoveVector(x, y, z, x + dx, y, z + dz)
  local gx, gz = nx - x, nz - z
  local got = math.sqrt(gx * gx + gz * gz)
  if got < 1e-5 or math.sqrt(dx * dx + dz * dz) - got < 1e-4 then
    return nx, ny, nz
  end
  local ex, ez = gx / got, gz / got
  local along = dx * ex + dz * ez
  if along <= got then
    return nx, ny, nz
  end
  return nav:MoveVector(x, y, z, x + ex * along, y, z + ez * along)
end

-- One frame of a steered walk, reported to the game each time it has gone a stretch from the last report.
local function steerAdvance(walker, deltaTime)
  local x, y, z = walker.object:GetPosition()
  local dx, dz = steerStep(x, z, deltaTime)
  local nx, ny, nz = steerTo(x, y, z, dx, dz)
  faceAndPlace(walker, nx, ny, nz, nx - x, nz - z)
  local ox, oz = nx - state.toldX, nz - state.toldZ
  if ox * ox + oz * oz >= STEER_REPORT * STEER_REPORT then
    tellMoved(nx, nz)
  end
end

local function startSteering(walker)
  local x, _, z = walker.object:GetPosition()
  state.toldX, state.toldZ = x, z
  if walker.path == nil then
    walker.object:PlayAnim("walk")
  end
  walker.path = nil
  state.steering = true
end

local function stopSteering(walker)
  state.steering = false
  walker.object:PlayAnim("idle")
  local x, _, z = walker.object:GetPosition()
  log("player stopped %.2f %.2f", x, z)
  tellMoved(x, z)
end

-- Switches ---------------------------------------------------------------------------------------------

local function applyBloom()
  ICameraManager.SetBloom(switches.bloom)
end

local function applyFog()
  Engine.RenderSettings.Fog = switches.fog
  Engine.RenderSettings.FogMode = 1
  Engine.RenderSettings.FogColor = SKY
  Engine.RenderSettings.FogStartDistance = 8
  Engine.RenderSettings.FogEndDistance = 34
end

local function applyShadows()
  IShadowMgr.SetShadowAble(switches.shadows)
end

local function applyOutline()
  for _, walker in pairs(state.walkers) do
    walker.object:SetOutlineEffect(switches.outline)
  end
end

local function applyAll()
  applyBloom()
  applyFog()
  applyShadows()
  applyOutline()
end

-- Touch: a click on the ground walks there, a drag turns the camera ------------------------------------

local function groundUnder(px, py)
  local camera = ICameraManager.m_maincamera
  if camera == nil then
    return nil
  end
  local near = camera:ScreenToWorldPoint(Vector3(px, py, camera.NearClip))
  local far = camera:ScreenToWorldPoint(Vector3(px, py, 100))
  local along = far - near
  local length = math.sqrt(along.x * along.x + along.y * along.y + along.z * along.z)
  local hit, info = Engine.Physics.Raycast(near, along / length, 200, state.sceneMask)
  return hit and info.Point or nil
end

local function onClick(_, px, py)
  local player = state.walkers[PLAYER]
  local point = groundUnder(px, py)
  if player == nil or point == nil or state.steering then
    return
  end
  log("walk to %.2f %.2f", point.x, point.z)
  walkTo(player, point.x, point.z)
end

local function onPress(_, pressed)
  state.dragFrom = nil
end

local function onDrag(_, x, y)
  local from = state.dragFrom
  if from ~= nil then
    ICameraManager.CameraRotate((x - from.x) * 0.006, (from.y - y) * 0.004)
  end
  state.dragFrom = { x = x, y = y }
end

-- Loading ----------------------------------------------------------------------------------------------

local function setUpCamera()
  ICameraManager.SetCameraArgs(SKY, 0.3, 300)
  ICameraManager.SetFovValue(42, false)
  ICameraManager.SetPitchLimit(12, 70)
  ICameraManager.SetYawLimit(-3600, 3600)
  ICameraManager.SetDistanceLimit(14, 4)
  ICameraManager.SetOffset(Vector3(0, 1.2, 0))
  ICameraManager.SetCameraHit(true)
  Engine.RenderSettings.AmbientLight = Color(0.42, 0.46, 0.55, 1)
end

local function onPlayerBody(walker, onReady)
  state.spark = walker.object:BindEffect(1, SPARK, "HandR")
  ICameraManager.SetLookAtObject(walker.object)
  ICameraManager.SetLookAtParam(9, 32, 20)
  IShadowMgr.SetFollowObject(walker.object)
  applyAll()
  state.ready = true
  for _, put in ipairs(state.queued) do
    World.PutOther(put[1], put[2], put[3], put[4])
  end
  state.queued = {}
  log("ready")
  if onReady ~= nil then
    onReady()
  end
end

-- The player is made once the ground can be stood on and the plates have their panel.
local function whenLoaded(part, playerName, onReady)
  state.loaded[part] = true
  if not (state.loaded.scenery and state.loaded.hud) then
    return
  end
  local player = makeCharacter(PLAYER, playerName, SPAWN.x, SPAWN.z, function(walker) onPlayerBody(walker, onReady) end)
  player.object:SetRotationY(SPAWN.heading)
end

local function onScenery(playerName, onReady)
  local root = state.scenery.gameObject
  state.scenery:SetLayer(Engine.Layers.NameToLayer("SceneLayer"))
  for _, name in ipairs(SOLID) do
    local part = Util.Find(root.Transform, name)
    if part ~= nil then
      LuaCallKivo.AddComponent(part.Node, "MeshCollider")
    end
  end
  whenLoaded("scenery", playerName, onReady)
end

local function onHud(playerName, onReady)
  local touch = UIComponent.Get(state.hud.gameObject):GetGameObject("touch")
  local trigger = IEventTigger.Get(touch)
  trigger.onClickCall = onClick
  trigger.OnPressCallBack = onPress
  trigger.OnDragCallBack = onDrag
  whenLoaded("hud", playerName, onReady)
end

-- Effects rest until started; the hand's spark starts once it hangs at its bone.
local function startSpark()
  local player = state.walkers[PLAYER]
  local effect = player ~= nil and state.spark ~= nil and player.object:GetEffectById(state.spark) or nil
  if effect ~= nil then
    effect:RePlayParticle()
    state.spark = nil
  end
end

local function footsteps(walking, deltaTime)
  if not walking then
    state.stepClock = STEP_SECONDS
    return
  end
  state.stepClock = state.stepClock + deltaTime
  if state.stepClock >= STEP_SECONDS then
    state.stepClock = state.stepClock - STEP_SECONDS
    AudioManager.PlayAudio(STEP_SOUND, INTERFACE_CHANNEL, nil, false, false)
  end
end

local function step(deltaTime)
  if state.spark ~= nil then
    startSpark()
  end
  for _, walker in pairs(state.walkers) do
    if walker.path ~= nil and walker.object.hasbody then
      advance(walker, deltaTime)
    end
  end
  local player = state.walkers[PLAYER]
  if state.steering and player.object.hasbody then
    steerAdvance(player, deltaTime)
  end
  footsteps(player ~= nil and player.object.hasbody and (state.steering or player.path ~= nil), deltaTime)
end

-- Interface --------------------------------------------------------------------------------------------

-- Loads the world with the player's character called playerName and calls onReady() once it stands there.
function World.Enter(playerName, onReady)
  if state ~= nil then
    return
  end
  state = { walkers = {}, queued = {}, loaded = {}, ready = false, stepClock = STEP_SECONDS }
  state.sceneMask = bit.lshift(1, Engine.Layers.NameToLayer("SceneLayer"))
  PathManagerNew.Instance:LoadPathData(NAVMESH)
  setUpCamera()
  state.environment = ResourceManager.CreatePrefab(ENVIRONMENT, nil)
  state.scenery = ResourceManager.CreatePrefab(SCENERY, function() onScenery(playerName, onReady) end)
  state.hud = UIManager.LoadUI(HUD, "Scene", function() onHud(playerName, onReady) end)
  UpdateBeat:Add(step)
end

function World.Leave()
  if state == nil then
    return
  end
  UpdateBeat:Remove(step)
  for _, walker in pairs(state.walkers) do
    removeCharacter(walker)
  end
  ICameraManager.SetLookAtObject(nil)
  Engine.RenderSettings.Fog = false
  ICameraManager.SetBloom(false)
  for _, handle in ipairs({ state.hud, state.scenery, state.environment }) do
    handle:Destroy()
  end
  PathManagerNew.Instance:Destory()
  state = nil
end

-- Places another player's character at (x, z), or walks it there when it is already in the world.
function World.PutOther(id, name, x, z)
  if state == nil then
    return
  end
  if not state.ready then
    table.insert(state.queued, { id, name, x, z })
    return
  end
  local key = "other:" .. tostring(id)
  local walker = state.walkers[key]
  if walker == nil then
    makeCharacter(key, name, x, z, nil)
  else
    walkTo(walker, x, z)
  end
end

function World.RemoveOther(id)
  local walker = state ~= nil and state.walkers["other:" .. tostring(id)] or nil
  if walker ~= nil then
    removeCharacter(walker)
  end
end

function World.SetBloom(on)
  switches.bloom = on
  if state ~= nil and state.ready then
    applyBloom()
  end
end

function World.SetShadows(on)
  switches.shadows = on
  if state ~= nil and state.ready then
    applyShadows()
  end
end

function World.SetFog(on)
  switches.fog = on
  if state ~= nil and state.ready then
    applyFog()
  end
end

function World.SetOutline(on)
  switches.outline = on
  if state ~= nil and state.ready then
    applyOutline()
  end
end

-- The joystick's offset, x to the right and y up, each in -1..1: while it is off centre the player walks that
-- way as seen from the camera, faster the further it is pushed; (0, 0) stops the walk.
function World.Steer(x, y)
  local player = state ~= nil and state.walkers[PLAYER] or nil
  if player == nil or not state.ready then
    return
  end
  state.stickX, state.stickY = x, y
  state.stickPush = math.sqrt(x * x + y * y)
  local held = state.stickPush > 0.05
  if held and not state.steering then
    startSteering(player)
  elseif not held and state.steering then
    stopSteering(player)
  end
end

-- Where the player stands on screen, in window pixels from the bottom left; nil before the world is ready.
function World.PlayerOnScreen()
  local player = state ~= nil and state.walkers[PLAYER] or nil
  local camera = ICameraManager.m_maincamera
  if player == nil or camera == nil then
    return nil
  end
  local x, y, z = player.object:GetPosition()
  return camera:WorldToScreenPoint(Vector3(x, y, z))
end

return World
