-- The peer game of the side-by-side benchmark: a 1280 x 720 window without vertical sync.
function love.conf(t)
  t.identity = "kivo-bench-peer"
  t.window.title = "peer"
  t.window.width = 1280
  t.window.height = 720
  t.window.vsync = 0
  t.modules.audio = false
  t.modules.sound = false
  t.modules.joystick = false
  t.modules.physics = false
end
