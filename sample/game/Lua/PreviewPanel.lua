-- The character preview: a little figure made for this panel, shown on the panel's stage as a model in the UI.
-- It is filmed far from the world over black and over white, so its picture keeps clean, see-through edges
-- over whatever the stage shows; it sways gently while the panel is open.

local PreviewPanel = {}

local OBJECT_ID = "preview_buddy"
local BODY = "previewpanel/buddy.nimbo3d"
-- Height figure of the model: it sets how much of the scene the cameras see around it.
local MODEL_HEIGHT = 170

local handle, model, buddy
local clock = 0
local filming, bodied = false, false

-- Says "shown" once the cameras film and the figure's body has loaded, which come in either order.
local function showsWhenBoth()
  if filming and bodied then
    print("Kivo preview: shown")
  end
end

local function sway(deltaTime)
  local root = buddy and buddy.renderParent
  if root == nil then
    return
  end
  clock = clock + deltaTime
  local half = math.rad(180 + 20 * math.sin(clock * 1.2)) / 2
  root:SetRotation(0, math.sin(half), 0, math.cos(half))
end

local function onReady(ok)
  UpdateBeat:Add(sway)
  filming = ok
  showsWhenBoth()
end

local function onBody()
  bodied = true
  showsWhenBoth()
end

local function onLoaded(loaded)
  local panel = loaded.gameObject
  if panel == nil then
    return
  end
  local stage = panel.Transform:Find("box/stage").Node
  buddy = ISceneObjectManager.CreateObject("buddy", OBJECT_ID)
  buddy:AddCreateCallBack(onBody)
  buddy:SetBody(BODY)
  model = IUIModel.Create(buddy, stage, Vector2(600, 640), onReady, MODEL_HEIGHT, true, nil, 1)
  print("Kivo preview: open")
end

function PreviewPanel.Open()
  if handle == nil then
    handle = UIManager.LoadUI("previewpanel.ui", "Normal", onLoaded)
  end
  return handle
end

function PreviewPanel.Close()
  UpdateBeat:Remove(sway)
  filming, bodied = false, false
  if model ~= nil then
    model:Destroy()
    model = nil
  end
  if buddy ~= nil then
    ISceneObjectManager.RemoveObject(OBJECT_ID)
    buddy = nil
  end
  if handle ~= nil then
    handle:Destroy()
    handle = nil
  end
end

return PreviewPanel
