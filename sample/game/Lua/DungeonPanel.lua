-- The dungeon carousel: seven entries around a large middle one, wrapping through the dungeons as the player
-- drags; a touch on a small entry brings it to the middle. Dungeons above the player's level show a lock, and
-- the middle one's "Enter" hands it to OnEnter(dungeon), which the game sets.

local DungeonPanel = {}
DungeonPanel.OnEnter = nil

local ROLE_LEVEL = 30

local DUNGEONS = {
  { dupid = "d1", boss = "slime", level = 10, name = "翠绿洞窟 Green Cave" },
  { dupid = "d2", boss = "golem", level = 15, name = "石像要塞 Stone Keep" },
  { dupid = "d3", boss = "kraken", level = 20, name = "深海神殿 Deep Shrine" },
  { dupid = "d4", boss = "wraith", level = 25, name = "幽魂古堡 Ghost Hall" },
  { dupid = "d5", boss = "dragon", level = 30, name = "火龙之巢 Dragon Nest" },
  { dupid = "d6", boss = "golem", level = 35, name = "雷霆山巅 Thunder Peak" },
  { dupid = "d7", boss = "wraith", level = 40, name = "永夜回廊 Night Hall" },
  { dupid = "d8", boss = "dragon", level = 50, name = "天空王座 Sky Throne" },
}

local handle = nil
local middle = 1

local function records()
  local list = {}
  for i, dungeon in ipairs(DUNGEONS) do
    list[i] = {
      dupid = dungeon.dupid, bgicon = "", bossicon = dungeon.boss, level = "Lv." .. dungeon.level,
      dupname = dungeon.name, limitlevel = dungeon.level, rolelevel = ROLE_LEVEL,
    }
  end
  return list
end

local function indexOf(dupid)
  for i, dungeon in ipairs(DUNGEONS) do
    if dungeon.dupid == dupid then
      return i
    end
  end
  return 1
end

-- The carousel fills the entries' texts; the boss marks follow here, item k showing the dungeon k - 4 places
-- from the middle one, and the middle entry's name when it is open. The little stars beside a mark belong to
-- the small entries: the large one has its own row of them.
local function showBosses(carousel)
  local items = carousel.m_itemRTList
  for k = 1, #items do
    local dungeon = DUNGEONS[(middle + k - 5) % #DUNGEONS + 1]
    local item = items[k].Node
    LuaCallKivo.SetImage(item, "icon", "dungeonpanel/bosses.atlas", dungeon.boss, false)
    LuaCallKivo.SetActive(item.Transform:Find("icon/left").Node, k ~= 4)
    LuaCallKivo.SetActive(item.Transform:Find("icon/right").Node, k ~= 4)
  end
  local chosen = DUNGEONS[middle]
  LuaCallKivo.SetText(items[4].Node, "large/name", chosen.level <= ROLE_LEVEL and chosen.name or "")
end

local function enter()
  local dungeon = DUNGEONS[middle]
  print("Kivo lists: enter " .. dungeon.dupid)
  if DungeonPanel.OnEnter ~= nil then
    DungeonPanel.OnEnter(dungeon)
  end
end

local function onLoaded(loaded)
  local panel = loaded.gameObject
  local controls = UIComponent.Get(panel)
  local node = controls:GetGameObject("list")
  local carousel = DupScroll.Get(node)
  carousel:Init(node, nil, 0, 0, 20, function(_, dupid)
    middle = indexOf(dupid)
    showBosses(carousel)
    LuaCallKivo.SetText(panel, "box/chosen", "选中 · chosen: " .. DUNGEONS[middle].name)
    print("Kivo lists: dungeon " .. dupid)
  end, records())
  middle = 1
  showBosses(carousel)
  LuaCallKivo.SetText(panel, "box/chosen", "选中 · chosen: " .. DUNGEONS[1].name)
  -- Every entry has the button, but only the middle one shows it.
  for _, item in ipairs(carousel.m_itemRTList) do
    IButton.Get(item:Find("large/enter").Node).clickCallBack = enter
  end
  print("Kivo lists: dungeon open")
end

function DungeonPanel.Open()
  if handle == nil then
    handle = UIManager.LoadUI("dungeonpanel.ui", "Normal", onLoaded)
  end
  return handle
end

function DungeonPanel.Close()
  if handle ~= nil then
    handle:Destroy()
  end
  handle = nil
end

return DungeonPanel
