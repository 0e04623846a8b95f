-- The login panel: the player types a name and enters; the notice line says what stands in the way.

local Login = {}

local NAME_KEY = "sample.name"

local handle = nil
local panel = nil
local busy = false

local function trim(text)
  return (text:gsub("^%s+", ""):gsub("%s+$", ""))
end

local function say(notice)
  if panel ~= nil then
    LuaCallKivo.SetText(panel, "box/text_notice", notice)
  end
  print("Kivo sample: login notice " .. notice)
end

-- enter(name, answer) tries the name; the panel waits for answer(ok, notice) before it takes another.
local function onLoaded(opened, enter)
  panel = opened.gameObject
  local controls = UIComponent.Get(panel)
  LuaCallKivo.SetInputFieldText(panel, "box/inp_name", Platform.GetKeychain(NAME_KEY))
  IButton.Get(controls:GetGameObject("btn_enter")).clickCallBack = function()
    if busy then
      return
    end
    local name = trim(LuaCallKivo.GetInputFieldText(panel, "box/inp_name"))
    if name == "" then
      say("请先输入名字 · Type a name first")
      return
    end
    busy = true
    say("正在连接… · Connecting…")
    enter(name, function(ok, notice)
      busy = false
      if ok then
        Platform.SetKeychain(NAME_KEY, name)
      else
        say(notice)
      end
    end)
  end
  print("Kivo sample: login open")
end

function Login.Open(enter)
  handle = UIManager.LoadUI("login.ui", "Normal", function(opened) onLoaded(opened, enter) end)
end

function Login.Close()
  if handle ~= nil then
    handle:Destroy()
    handle = nil
    panel = nil
  end
end

return Login
