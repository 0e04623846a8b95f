-- The client's side of the side-by-side benchmark: the work named by KIVO_BENCH, timed from the script, each
-- figure printed as "bench: <name> <value>". The peer game in ../love does the same work.
local gettime = require("socket.core").gettime
local mode = os.getenv("KIVO_BENCH") or "calls"

local function report(name, value) print(string.format("bench: %s %.6g", name, value)) end

-- A bound call with no result: a transform moved by a vector, as the peer moves its transform.
local function calls()
  local node = Engine.Node.New("bench")
  local transform = node.Transform
  local step = Vector3(1, 0, 0)
  local function loop(n)
    local start = gettime()
    for _ = 1, n do transform:Translate(step) end
    return (gettime() - start) * 1e9 / n
  end
  report("first-million-ns", loop(1000000))
  local samples = {}
  for i = 1, 5 do samples[i] = loop(2000000) end
  table.sort(samples)
  report("call-ns", samples[3])
  collectgarbage("collect")
  local before = collectgarbage("count")
  loop(2000000)
  report("lua-kib-per-2m", collectgarbage("count") - before)
  GameFile.AppQuit()
end

-- 2,000 icons of 16 x 16 on one canvas, 200 of them moved every frame; whole frames timed from the script.
local function images()
  LuaCallKivo.SetTargetFrameRate(10000)
  UIManager.LoadUI("benchicons.ui", "Normal", function(handle)
    local first = UIComponent.Get(handle.gameObject):GetGameObject("icon")
    local icons = { first }
    for i = 2, 2000 do icons[i] = LuaCallKivo.Clone(first) end
    -- The UI root lays 1920 x 1080 units over the 1280 x 720 window: an icon of 24 units is 16 pixels, as the
    -- peer's, and every place is given in pixels times that scale.
    local unit = 1920 / 1280
    for i, icon in ipairs(icons) do
      LuaCallKivo.SetAnchorPosition(icon, "", ((i - 1) % 80 * 16 + 8) * unit, (math.floor((i - 1) / 80) * 28 + 8) * unit)
    end
    local frame, phase, start = 0, 0, 0
    UpdateBeat:Add(function()
      frame = frame + 1
      phase = phase + 0.05
      for i = 1, 200 do
        LuaCallKivo.SetAnchorPosition(icons[i * 10], "", (i * 6 + 40) * unit, (360 + math.sin(phase + i) * 300) * unit)
      end
      if frame == 60 then start = gettime() end
      if frame == 360 then
        report("frame-ms", (gettime() - start) * 1000 / 300)
        GameFile.AppQuit()
      end
    end)
  end)
end

-- Ten-field messages from the benchmark's loopback server to Network.OnMessage.
local function messages()
  local total = tonumber(os.getenv("KIVO_BENCH_MESSAGES"))
  GameMessage.LoadLocalMessage("benchmessages.txt")
  local count, start, sum = 0, 0, 0
  Network = Network or {}
  function Network.OnMessage(name, t)
    if count == 0 then start = gettime() end
    count = count + 1
    sum = sum + t.a + t.h
    if count == total then
      report("messages-per-s", (total - 1) / (gettime() - start))
      GameFile.AppQuit()
    end
  end
  NetWorkManager.Connect("127.0.0.1", tonumber(os.getenv("KIVO_BENCH_PORT")))
end

function Main()
  GameFile.DestroyAffterUpdate()
  if mode == "calls" then calls() elseif mode == "images" then images() else messages() end
end
