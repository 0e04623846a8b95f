-- The sample game's entry point: the runtime calls Main once the scripts are loaded.

local spin = 0
local clicks = 0

local function turn(deltaTime)
  local mesh = Engine.Node.Find("Test Mesh")
  if mesh ~= nil then
    spin = spin + 40 * deltaTime
    mesh.Transform.LocalEulerAngles = Vector3(20, 35 + spin, 0)
  end
end

-- The panel's button plays its click sound and shrinks while pressed on its own; the script counts the clicks.
local function onPanelLoaded(handle)
  local panel = handle.gameObject
  local button = IButton.Get(panel.Transform:Find("box/btn_hello").Node)
  button.clickCallBack = function(obj)
    clicks = clicks + 1
    LuaCallKivo.SetText(panel, "box/text_count", "点击次数 · clicks: " .. clicks)
    print("Kivo sample: click " .. clicks)
  end
  print("Kivo sample: panel open")
end

function Main()
  print("Kivo sample: Main")
  GameFile.DestroyAffterUpdate()
  UpdateBeat:Add(turn)
  UIManager.LoadUI("samplepanel.ui", "Normal", onPanelLoaded)
  -- The music and the news arrive with the published update (sample/update), not with the package.
  AudioManager.SetMusic("audio/bgm.audio", true)
  local news = GameFile.GetPersistentPathText("news.txt")
  if news ~= "" then
    print("Kivo sample: news " .. news:match("[^\n]*"))
  end
end

function OnApplicationQuit()
  print("Kivo sample: quit")
end
