-- The runtime file, run before any game script: the frame beats, the value types that cross to C# as
-- tables (Vector2, Vector3, Vector4, Quaternion, Color) and routines that wait for frames or seconds.
local binding = require "binding"
local reporterror = binding.reporterror
local setmetatable, type, tostring, xpcall, traceback = setmetatable, type, tostring, xpcall, debug.traceback
local create, resume, yield, status, running = coroutine.create, coroutine.resume, coroutine.yield, coroutine.status, coroutine.running
local sqrt, format, concat = math.sqrt, string.format, table.concat

-- Beats ------------------------------------------------------------------------------------------------------

local Beat = {}
Beat.__index = Beat

local function handler(e)
  return traceback(tostring(e), 2)
end

-- The host calls beat.Fire(...) each frame. The list is replaced, never changed in place, so that functions
-- added or removed while it runs take effect cleanly: a removed function is skipped, an added one waits.
local function newbeat(name)
  local beat = setmetatable({ name = name, list = {}, present = {} }, Beat)
  beat.Fire = function(...)
    local list, present = beat.list, beat.present
    for i = 1, #list do
      local fn = list[i]
      if present[fn] then
        local ok, err = xpcall(fn, handler, ...)
        if not ok then
          reporterror(name .. ": " .. err)
        end
      end
    end
  end
  return beat
end

function Beat:Add(fn)
  if type(fn) ~= "function" then
    error(self.name .. ":Add needs a function, got " .. type(fn), 2)
  end
  if self.present[fn] then
    return
  end
  local old, list = self.list, {}
  for i = 1, #old do
    list[i] = old[i]
  end
  list[#list + 1] = fn
  self.list = list
  self.present[fn] = true
end

function Beat:Remove(fn)
  if not self.present[fn] then
    return
  end
  self.present[fn] = nil
  local old, list = self.list, {}
  for i = 1, #old do
    if old[i] ~= fn then
      list[#list + 1] = old[i]
    end
  end
  self.list = list
end

UpdateBeat = newbeat("UpdateBeat")
LateUpdateBeat = newbeat("LateUpdateBeat")
FixedUpdateBeat = newbeat("FixedUpdateBeat")

-- Value types ------------------------------------------------------------------------------------------------

-- Builds one value type from a template, so that each operator is plain field arithmetic.
local function valuetype(name, fields, options)
  local function each(pattern, separator)
    local parts = {}
    for i, f in ipairs(fields) do
      parts[i] = pattern:gsub("%%f", f)
    end
    return concat(parts, separator)
  end
  local args = concat(fields, ", ")
  local defaults = {}
  for i, f in ipairs(fields) do
    defaults[i] = f .. " = " .. f .. " or " .. ((options.defaults and options.defaults[f]) or "0")
  end
  local source = {
    "local T, setmetatable, type, sqrt, format = ...",
    "T.__index = T",
    "local function new(" .. args .. ") return setmetatable({ " .. each("%f = %f", ", ") .. " }, T) end",
    "T.New = function(" .. args .. ") return setmetatable({ " .. concat(defaults, ", ") .. " }, T) end",
    "setmetatable(T, { __call = function(_, " .. args .. ") return T.New(" .. args .. ") end })",
    "T.__add = function(a, b) return new(" .. each("a.%f + b.%f", ", ") .. ") end",
    "T.__sub = function(a, b) return new(" .. each("a.%f - b.%f", ", ") .. ") end",
    "T.__unm = function(a) return new(" .. each("-a.%f", ", ") .. ") end",
    "T.__mul = function(a, b)",
    "  if type(a) == 'number' then return new(" .. each("a * b.%f", ", ") .. ") end",
    "  if type(b) == 'number' then return new(" .. each("a.%f * b", ", ") .. ") end",
    "  return new(" .. each("a.%f * b.%f", ", ") .. ")",
    "end",
    "T.__div = function(a, b)",
    "  if type(b) == 'number' then return new(" .. each("a.%f / b", ", ") .. ") end",
    "  return new(" .. each("a.%f / b.%f", ", ") .. ")",
    "end",
    "T.__eq = function(a, b) return " .. each("a.%f == b.%f", " and ") .. " end",
    "T.__tostring = function(a) return format('" .. options.label .. "(" .. each("%.2f", ", ") .. ")', " .. each("a.%f", ", ") .. ") end",
    "T.Lerp = function(a, b, t) return new(" .. each("a.%f + (b.%f - a.%f) * t", ", ") .. ") end",
  }
  if options.geometry then
    source[#source + 1] = "T.Dot = function(a, b) return " .. each("a.%f * b.%f", " + ") .. " end"
    source[#source + 1] = "T.SqrMagnitude = function(a) return " .. each("a.%f * a.%f", " + ") .. " end"
    source[#source + 1] = "T.Magnitude = function(a) return sqrt(" .. each("a.%f * a.%f", " + ") .. ") end"
    source[#source + 1] = "T.Normalize = function(a) local m = sqrt(" .. each("a.%f * a.%f", " + ") .. ")"
      .. " if m < 1e-5 then return new(" .. each("0", ", ") .. ") end return new(" .. each("a.%f / m", ", ") .. ") end"
    source[#source + 1] = "T.Distance = function(a, b) return T.Magnitude(a - b) end"
  end
  local T = {}
  assert(loadstring(concat(source, "\n"), "=" .. name))(T, setmetatable, type, sqrt, format)
  return T
end

Vector2 = valuetype("Vector2", { "x", "y" }, { label = "", geometry = true })
Vector3 = valuetype("Vector3", { "x", "y", "z" }, { label = "", geometry = true })
Vector4 = valuetype("Vector4", { "x", "y", "z", "w" }, { label = "", geometry = true })
Color = valuetype("Color", { "r", "g", "b", "a" }, { label = "RGBA", defaults = { a = "1" } })

Vector3.Cross = function(a, b)
  return Vector3.New(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x)
end

-- A quaternion multiplies as a rotation: with another quaternion, or with a Vector3 to rotate it.
Quaternion = valuetype("Quaternion", { "x", "y", "z", "w" }, { label = "", geometry = true, defaults = { w = "1" } })
local scale4 = Quaternion.__mul
Quaternion.__mul = function(a, b)
  if type(a) == "number" or type(b) == "number" then
    return scale4(a, b)
  end
  if getmetatable(b) == Vector3 then
    local x, y, z, w = a.x, a.y, a.z, a.w
    local tx, ty, tz = 2 * (y * b.z - z * b.y), 2 * (z * b.x - x * b.z), 2 * (x * b.y - y * b.x)
    return Vector3.New(b.x + w * tx + y * tz - z * ty, b.y + w * ty + z * tx - x * tz, b.z + w * tz + x * ty - y * tx)
  end
  return Quaternion.New(
    a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
    a.w * b.y - a.x * b.z + a.y * b.w + a.z * b.x,
    a.w * b.z + a.x * b.y - a.y * b.x + a.z * b.w,
    a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z)
end

-- Routines ---------------------------------------------------------------------------------------------------

-- Routines waiting for their turn; swapped with a spare list each frame so that stepping allocates nothing.
local waiting, spare = {}, {}

local function continue(routine, ...)
  local ok, kind, amount = resume(routine.co, ...)
  if not ok then
    reporterror("routine: " .. traceback(routine.co, tostring(kind)))
    return false
  end
  if status(routine.co) == "dead" then
    return false
  end
  -- A bare yield waits one frame.
  routine.kind = kind == "seconds" and "seconds" or "frames"
  routine.left = tonumber(amount) or 1
  return true
end

--- Starts fn as a routine now; it runs until its first wait.
function StartRoutine(fn, ...)
  if type(fn) ~= "function" then
    error("StartRoutine needs a function, got " .. type(fn), 2)
  end
  local routine = { co = create(fn) }
  if continue(routine, ...) then
    waiting[#waiting + 1] = routine
  end
  return routine.co
end

local function inroutine(what)
  local co = running()
  if co == nil then
    error(what .. " can only wait inside a routine (see StartRoutine)", 3)
  end
end

--- Waits n frames (at least one) inside a routine.
function WaitForFrames(n)
  inroutine("WaitForFrames")
  yield("frames", n or 1)
end

--- Waits s seconds of game time inside a routine.
function WaitForSeconds(s)
  inroutine("WaitForSeconds")
  yield("seconds", s or 0)
end

UpdateBeat:Add(function(dt)
  local list = waiting
  waiting, spare = spare, list
  for i = 1, #list do
    local routine = list[i]
    list[i] = nil
    local due
    if routine.kind == "seconds" then
      routine.left = routine.left - dt
      due = routine.left <= 0
    else
      routine.left = routine.left - 1
      due = routine.left <= 0
    end
    if not due or continue(routine) then
      waiting[#waiting + 1] = routine
    end
  end
end)
