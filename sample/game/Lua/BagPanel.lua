-- The bag: three hundred items in rows of five, shown by a pooled list that moves a handful of rows along
-- as the player scrolls and refills each moved row with the items it now stands for.

local BagPanel = {}

local ATLAS = "bagpanel/items.atlas"
local KINDS = { "sword", "shield", "potion", "mana", "coin", "gem", "emerald", "apple", "scroll", "key", "gift", "star" }
local PER_ROW = 5
local ROW_HEIGHT = 160

local items = {}
local handle = nil
local firstShown = -1

for i = 1, 300 do
  items[i] = { kind = KINDS[(i * 7) % #KINDS + 1], count = (i * 37) % 99 + 1 }
end

local function rowCount()
  return math.ceil(#items / PER_ROW)
end

-- Shows row `row` (from 0) of the bag on a pooled line.
local function fillRow(line, row)
  for slot = 0, PER_ROW - 1 do
    local index = row * PER_ROW + slot + 1
    local path = "slot" .. slot
    local item = items[index]
    LuaCallKivo.SetActive(line, path, item ~= nil)
    if item ~= nil then
      LuaCallKivo.SetImage(line, path .. "/icon", ATLAS, item.kind, false)
      LuaCallKivo.SetText(line, path .. "/count", "×" .. item.count)
      LuaCallKivo.SetText(line, path .. "/number", "#" .. index)
    end
  end
end

local function tellFirstShown(content)
  local y = LuaCallKivo.GetRectAnchoredPosition(content.Node).y
  local first = math.max(0, math.floor(y / ROW_HEIGHT))
  if first ~= firstShown then
    firstShown = first
    print("Kivo lists: pooled first " .. first)
  end
end

local function onLoaded(loaded)
  local panel = loaded.gameObject
  local controls = UIComponent.Get(panel)
  local node = controls:GetGameObject("list")
  local pool = LoopScorll.Get(node, function(line, row) fillRow(line, row) end)
  pool:InitChildren()
  pool:UpdateChildCount(rowCount(), false)
  -- The pool lays its lines out on the first rows itself; filling them is the script's part.
  local content = pool.contentRect
  for row = 0, math.min(LuaCallKivo.GetChildrenNumber(content), rowCount()) - 1 do
    fillRow(LuaCallKivo.GetChildrenTransform(content, row), row)
  end
  LuaCallKivo.OnValueChange(node, "bag", function() tellFirstShown(content) end)
  LuaCallKivo.SetText(panel, "box/total", string.format("%d 件物品 · %d items", #items, #items))
  print("Kivo lists: pooled open")
end

function BagPanel.Open()
  if handle == nil then
    handle = UIManager.LoadUI("bagpanel.ui", "Normal", onLoaded)
  end
  return handle
end

function BagPanel.Close()
  if handle ~= nil then
    handle:Destroy()
  end
  handle, firstShown = nil, -1
end

return BagPanel
