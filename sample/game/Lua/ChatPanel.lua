-- The chat panel: a recycling list of chat lines whose rich text shows animated emoji, inline pictures and links,
-- with an input line and a send button. The game sets ChatPanel.OnSend to hear what the player sends and
-- ChatPanel.OnLink to hear which link or picture the player touched.

local ChatPanel = {}

ChatPanel.OnSend = nil
ChatPanel.OnLink = nil

local LINE_WIDTH = 1076
local NAME_COLOR = "#f2c45a"

local lines = {}
local handle = nil
local panel = nil
local list = nil
local firstShown = -1

local function onLink(target)
  if ChatPanel.OnLink ~= nil then
    ChatPanel.OnLink(target)
  end
end

local function signOf(index)
  if lines[index + 1] ~= nil then
    return "line"
  end
  return nil
end

-- Fills a list item with its chat line and makes the item as tall as the line's wrapped text.
local function fill(item, sign, index)
  local line = lines[index + 1]
  local label = IText.Get(item.Transform:Find("text").Node)
  local shown = string.format("<color=%s>%s</color>: %s", NAME_COLOR, line.from, line.text)
  -- Setting the text parses it, so the height measured below is already this text's.
  label.text = shown
  label.clickCallBack = function(target) onLink(target) end
  LuaCallKivo.SetSizeDelta(item, LINE_WIDTH, math.ceil(label.preferredHeight) + 24)
end

-- The first entry the player can see, told once each time it changes.
local function tellFirstShown()
  local last = list:GetLastItemIndex()
  for index = 0, last - 1 do
    if list:CheckItemInsideView(index) then
      if index ~= firstShown then
        firstShown = index
        print("Kivo chat: first " .. index)
      end
      return
    end
  end
end

local function send()
  local typed = LuaCallKivo.GetInputFieldText(panel, "box/input")
  if typed == nil or typed == "" then
    return
  end
  LuaCallKivo.SetInputFieldText(panel, "box/input", "")
  if ChatPanel.OnSend ~= nil then
    ChatPanel.OnSend(typed)
  end
end

local function onLoaded(loaded)
  panel = loaded.gameObject
  local controls = UIComponent.Get(panel)
  list = VerticalLoopScroll.Set(controls:GetGameObject("list"), signOf, fill, nil)
  list.onValueChange = function() tellFirstShown() end
  IButton.Get(controls:GetGameObject("send")).clickCallBack = function() send() end
  print("Kivo chat: open")
end

function ChatPanel.Open()
  if handle == nil then
    handle = UIManager.LoadUI("chatpanel.ui", "Normal", onLoaded)
  end
  return handle
end

function ChatPanel.Close()
  if handle ~= nil then
    handle:Destroy()
  end
  handle, panel, list, firstShown = nil, nil, nil, -1
end

-- Adds a line from a player; the text may hold emoji, pictures and links in the rich-text markup.
function ChatPanel.Add(from, text)
  lines[#lines + 1] = { from = from, text = text }
  if list ~= nil then
    list:Goto(#lines - 1)
  end
end

return ChatPanel
