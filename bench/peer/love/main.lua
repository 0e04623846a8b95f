-- The same work as the client's benchmark script, in the peer runtime; figures as "bench: <name> <value>".
local mode = "calls"

local function report(name, value)
  io.write(string.format("bench: %s %.6g\n", name, value))
  io.flush()
end

local function calls()
  local transform = love.math.newTransform()
  local function loop(n)
    local start = love.timer.getTime()
    for _ = 1, n do transform:translate(1, 0) end
    return (love.timer.getTime() - start) * 1e9 / n
  end
  report("first-million-ns", loop(1000000))
  local samples = {}
  for i = 1, 5 do samples[i] = loop(2000000) end
  table.sort(samples)
  report("call-ns", samples[3])
  love.event.quit()
end

local icon, positions, frame, phase, start

function love.load(args)
  mode = args[1] or mode
  if mode == "calls" then return calls() end
  local pixels = love.image.newImageData(16, 16)
  pixels:mapPixel(function() return 0.9, 0.6, 0.2, 1 end)
  icon = love.graphics.newImage(pixels)
  positions = {}
  for i = 1, 2000 do
    positions[i] = { (i - 1) % 80 * 16, math.floor((i - 1) / 80) * 28 }
  end
  frame, phase, start = 0, 0, 0
end

function love.update()
  if mode ~= "images" then return end
  frame = frame + 1
  phase = phase + 0.05
  for i = 1, 200 do
    local p = positions[i * 10]
    p[1], p[2] = i * 6 + 32, 352 + math.sin(phase + i) * 300
  end
  if frame == 60 then start = love.timer.getTime() end
  if frame == 360 then
    report("frame-ms", (love.timer.getTime() - start) * 1000 / 300)
    love.event.quit()
  end
end

function love.draw()
  if mode ~= "images" then return end
  for i = 1, 2000 do
    local p = positions[i]
    love.graphics.draw(icon, p[1], p[2])
  end
end
