-- Every list style at once: vertical, inverted and horizontal recycling lists and the angled carousel on one
-- panel, the pooled bag and the dungeon carousel on their own. Each list says which entry is first in view.

local BagPanel = require("BagPanel")
local DungeonPanel = require("DungeonPanel")

local ListsDemo = {}

local ATLAS = "bagpanel/items.atlas"
local KINDS = { "sword", "shield", "potion", "mana", "coin", "gem", "emerald", "apple", "scroll", "key", "gift", "star" }
local COUNT = 100
local ANGLED_COUNT = 40

local handle = nil

local function kindOf(index)
  return KINDS[index % #KINDS + 1]
end

local function signOf(index)
  if index >= 0 and index < COUNT then
    return "card"
  end
  return nil
end

local function fillCard(item, sign, index)
  LuaCallKivo.SetImage(item, "icon", ATLAS, kindOf(index), false)
  LuaCallKivo.SetText(item, "label", string.format("第 %d 项 · item %d", index, index))
end

-- A recycling list that prints the first entry in view whenever it changes.
local function recycling(layout, node, name)
  local firstShown = -1
  local list = layout.Set(node, signOf, fillCard, nil)
  list.onValueChange = function()
    for index = 0, list:GetLastItemIndex() - 1 do
      if list:CheckItemInsideView(index) then
        if index ~= firstShown then
          firstShown = index
          print("Kivo lists: " .. name .. " first " .. index)
        end
        return
      end
    end
  end
end

local function fillLine(line, index)
  LuaCallKivo.SetImage(line, "icon", ATLAS, kindOf(index), false)
  LuaCallKivo.SetText(line, "label", string.format("第 %d 章 · chapter %d", index + 1, index + 1))
end

-- The angled carousel tells which line now shows which entry; going forward that is the entry that came in
-- at the bottom, going back the one now at the top.
local function angled(node)
  local carousel = AngleScorll.Get(node)
  local first = 0
  local template = LuaCallKivo.FindChild(node, "item")
  carousel:Init(node, template.Node, function(line, index)
    local lines = carousel.m_itemRTList
    if index > first then
      first = index - #lines + 1
      fillLine(lines[#lines].Node, index)
    else
      first = index
      fillLine(lines[1].Node, index)
    end
    print("Kivo lists: angled first " .. first)
  end, true)
  carousel:SetItemCount(ANGLED_COUNT)
  for k, line in ipairs(carousel.m_itemRTList) do
    fillLine(line.Node, k - 1)
  end
end

local function onLoaded(loaded)
  local controls = UIComponent.Get(loaded.gameObject)
  recycling(VerticalLoopScroll, controls:GetGameObject("vertical"), "vertical")
  recycling(VerticalLoopScroll, controls:GetGameObject("inverted"), "inverted")
  recycling(HorizontalLoopScroll, controls:GetGameObject("horizontal"), "horizontal")
  angled(controls:GetGameObject("angled"))
  print("Kivo lists: open")
end

-- Opens the panel that shows `style`: "pooled" is the bag, "dungeon" the dungeon carousel, and "vertical",
-- "inverted", "horizontal" and "angled" share one panel.
function ListsDemo.Open(style)
  if style == "pooled" then
    return BagPanel.Open()
  elseif style == "dungeon" then
    return DungeonPanel.Open()
  end
  if handle == nil then
    handle = UIManager.LoadUI("listspanel.ui", "Normal", onLoaded)
  end
  return handle
end

function ListsDemo.Close()
  BagPanel.Close()
  DungeonPanel.Close()
  if handle ~= nil then
    handle:Destroy()
  end
  handle = nil
end

return ListsDemo
