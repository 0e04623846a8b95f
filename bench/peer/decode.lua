-- The limit for the message figure: a decoder written by hand for the one ten-field message, in LuaJIT's FFI,
-- over frames already in memory (no socket, no threads). Each frame is unscrambled, read into a table and
-- handed to a function, as the client hands each message to Network.OnMessage. Prints "bench: messages-per-s N".
local ffi = require("ffi")
local bit = require("bit")

local count = tonumber(arg and arg[1]) or 2000000
local frameKey = 0xA7

-- One frame: u32 length (counting itself), u16 id, then a, b, c, d (int32), e, f, g (float), h (u16),
-- i (bool as one byte), j (u32 byte count and UTF-8 bytes). Scrambled from offset 7 with the first payload byte.
local text = "player"
local size = 4 + 2 + 4 * 4 + 3 * 4 + 2 + 1 + 4 + #text
local frames = ffi.new("uint8_t[?]", size * count)
do
  local one = ffi.new("uint8_t[?]", size)
  local at = 0
  local function put(ctype, value)
    ffi.cast(ctype .. "*", one + at)[0] = value
    at = at + ffi.sizeof(ctype)
  end
  put("uint32_t", size); put("uint16_t", 0x30)
  put("int32_t", 12345); put("int32_t", -7); put("int32_t", 99); put("int32_t", 100000)
  put("float", 0.5); put("float", -2.25); put("float", 1e6)
  put("uint16_t", 65000); put("uint8_t", 1)
  put("uint32_t", #text); ffi.copy(one + at, text, #text)
  local key = one[6] ~= 0 and one[6] or frameKey
  for k = 7, size - 1 do one[k] = bit.bxor(one[k], key) end
  for n = 0, count - 1 do ffi.copy(frames + n * size, one, size) end
end

local i32 = ffi.typeof("int32_t*")
local f32 = ffi.typeof("float*")
local u16 = ffi.typeof("uint16_t*")
local u32 = ffi.typeof("uint32_t*")
local work = ffi.new("uint8_t[?]", 256)

local sum = 0
local function onMessage(name, t) sum = sum + t.a + t.h end

local function decode(frame)
  local length = ffi.cast(u32, frame)[0]
  ffi.copy(work, frame, length)
  local key = work[6] ~= 0 and work[6] or frameKey
  for k = 7, length - 1 do work[k] = bit.bxor(work[k], key) end
  local p = work + 6
  local t = {
    a = ffi.cast(i32, p)[0], b = ffi.cast(i32, p + 4)[0], c = ffi.cast(i32, p + 8)[0], d = ffi.cast(i32, p + 12)[0],
    e = ffi.cast(f32, p + 16)[0], f = ffi.cast(f32, p + 20)[0], g = ffi.cast(f32, p + 24)[0],
    h = ffi.cast(u16, p + 28)[0], i = p[30] ~= 0,
  }
  local n = ffi.cast(u32, p + 31)[0]
  t.j = ffi.string(p + 35, n)
  onMessage("Ten", t)
end

local function run()
  local start = os.clock()
  for n = 0, count - 1 do decode(frames + n * size) end
  return count / (os.clock() - start)
end

run()
local samples = { run(), run(), run() }
table.sort(samples)
io.write(string.format("bench: messages-per-s %.6g\n", samples[2]))
