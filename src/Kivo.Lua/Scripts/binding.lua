-- The Lua half of the binding: raising the errors that C# entry points return, building the script face
-- of bound classes, the script reader, print, and guards around script finalizers.
local marker, collect, write, report, read, describe, pending, results, slot = ...

local error, select, type, tostring, pcall = error, select, type, tostring, pcall
local rawget, rawset, setmetatable, getmetatable, pairs = rawget, rawset, setmetatable, getmetatable, pairs
local traceback, concat = debug.traceback, table.concat

-- A C# entry point never raises: it returns the marker and a message, and this turns them into an error
-- at the script's call site.
local function check(first, ...)
  if first == marker then
    error((...), 2)
  end
  return first, ...
end

local function wrap(f)
  return function(...)
    return check(f(...))
  end
end

-- Most entry points give at most one result; their wrapper takes no variable results, which is faster.
local function wrapsingle(f)
  return function(...)
    local result, message = f(...)
    if result == marker then
      error(message, 2)
    end
    return result
  end
end

local function wrapall(raw, multiple)
  local out = {}
  for k, f in pairs(raw) do
    out[k] = (multiple == nil or multiple[k]) and wrap(f) or wrapsingle(f)
  end
  return out
end

local function place(path, value)
  local t, last = _G, nil
  for part in path:gmatch("[^%.]+") do
    if last ~= nil then
      local inner = rawget(t, last)
      if inner == nil then
        inner = {}
        rawset(t, last, inner)
      end
      t = inner
    end
    last = part
  end
  local existing = rawget(t, last)
  if type(existing) == "table" and type(value) == "table" then
    -- Names nested under this one were placed first; keep them.
    for k, v in pairs(existing) do
      if rawget(value, k) == nil then
        rawset(value, k, v)
      end
    end
  end
  rawset(t, last, value)
end

local faces = setmetatable({}, { __mode = "k" })
local tostr = wrap(describe)

-- Members that C# marks direct are called through the FFI from Lua wrappers that the generator writes: one
-- compiled call, no stack reads. A wrapper checks its arguments in Lua and hands anything unusual (a wrong
-- type, a plain table for a vector, a destroyed object) to the member's ordinary entry, which gives the usual
-- errors; so the direct call is only ever a faster way to the same result.
local hasffi, ffi = pcall(require, "ffi")
local ours = {}        -- the names that getmetatable gives for this state's objects
local meta = {}        -- value type metatables by name, as C# found them
local failed = wrapsingle(pending)
local out = hasffi and ffi.cast("double *", results) or nil

local function direct(name, kinds, entries)
  if not hasffi then
    return
  end
  for i = 1, #entries do
    local e = entries[i]
    local into, member = kinds[e[1]], e[2]
    local make = assert(load(e[5], "=" .. name .. "." .. member))
    into[member] = make(ffi.cast(e[4], e[3]), rawget(into, member), failed, meta, ours, out, slot)
  end
end

-- Builds the class table and the instance metatable of one class, linked to its parent's.
local function define(path, name, statics, methods, getters, setters, sgetters, ssetters, parent, multiple, directs)
  statics, methods = wrapall(statics, multiple), wrapall(methods, multiple)
  getters, setters = wrapall(getters, multiple), wrapall(setters, multiple)
  sgetters, ssetters = wrapall(sgetters, multiple), wrapall(ssetters, multiple)
  ours[name] = true
  direct(name, {
    Static = statics, Method = methods, Getter = getters, Setter = setters, StaticGetter = sgetters,
    StaticSetter = ssetters,
  }, directs)
  local up = parent and faces[parent]
  if up then
    setmetatable(methods, { __index = up.methods })
    setmetatable(getters, { __index = up.getters })
    setmetatable(setters, { __index = up.setters })
  end

  local mt = {}
  mt.__index = function(self, k)
    local m = methods[k]
    if m ~= nil then
      return m
    end
    local g = getters[k]
    if g ~= nil then
      return g(self)
    end
    return nil
  end
  mt.__newindex = function(self, k, v)
    local s = setters[k]
    if s == nil then
      error("cannot set '" .. tostring(k) .. "' on " .. name, 2)
    end
    -- A tail call, so that a setter's error names the script's line rather than this one.
    return s(self, v)
  end
  mt.__tostring = tostr
  mt.__gc = collect
  mt.__metatable = name

  local upclass = up and up.class
  setmetatable(statics, {
    __index = function(_, k)
      local g = sgetters[k]
      if g ~= nil then
        return g()
      end
      if upclass ~= nil then
        return upclass[k]
      end
      return nil
    end,
    __newindex = function(_, k, v)
      local s = ssetters[k]
      if s == nil then
        error("cannot set '" .. tostring(k) .. "' on " .. name, 2)
      end
      return s(v)
    end,
    __tostring = function()
      return name
    end,
  })
  faces[mt] = { methods = methods, getters = getters, setters = setters, class = statics }
  if path ~= nil then
    place(path, statics)
  end
  return mt
end

-- The metatable of objects whose class is not bound: they can be held and passed back, nothing more.
local function opaque()
  return { __tostring = tostr, __gc = collect, __metatable = "object" }
end

local function module(name, raw)
  local m = wrapall(raw)
  package.loaded[name] = m
  rawset(_G, name, m)
  return m
end

local function handler(e)
  if type(e) ~= "string" then
    local ok, text = pcall(tostring, e)
    e = ok and text or "(error object)"
  end
  -- From the function that failed; the frames of error() and of this binding's own wrappers tell a script's
  -- author nothing.
  local text = traceback(e, 1)
  text = text:gsub("\n\t%[C%]: in function 'error'", "", 1)
  return (text:gsub("\n\tbinding:[^\n]*", ""))
end

local readscript = wrap(read)
table.insert(package.loaders, 2, function(name)
  local path = name:gsub("%.", "/")
  local code, chunk = readscript(path)
  if code == nil then
    return "\n\tno script '" .. path .. "' through the script reader"
  end
  local f, err = loadstring(code, "@" .. chunk)
  if f == nil then
    error(err, 0)
  end
  return f
end)

local writeline = wrap(write)
print = function(...)
  local parts = {}
  for i = 1, select("#", ...) do
    parts[i] = tostring((select(i, ...)))
  end
  writeline(concat(parts, "\t"))
end

-- An error escaping a finalizer would unwind whatever C# frame happened to trigger the collection.
local reporterror = wrap(report)
local function guarded(f)
  return function(o)
    local ok, e = pcall(f, o)
    if not ok then
      pcall(reporterror, "error in __gc: " .. tostring(e))
    end
  end
end
local guard = {
  __newindex = function(t, k, v)
    if k == "__gc" and type(v) == "function" then
      v = guarded(v)
    end
    rawset(t, k, v)
  end,
}
local rawproxy = newproxy
newproxy = function(arg)
  local p = rawproxy(arg)
  if arg == true then
    setmetatable(getmetatable(p), guard)
  end
  return p
end
-- What the runtime file needs of the binding, kept out of the globals.
package.loaded.binding = { reporterror = reporterror }

if hasffi then
  local rawgc = ffi.gc
  ffi.gc = function(cdata, f)
    if f ~= nil then
      f = guarded(f)
    end
    return rawgc(cdata, f)
  end
end

if jit and jit.opt then
  -- Compiled code must lie within reach of the library, and the runtime's own reservations crowd that room
  -- as the process goes on. When no room is found, the compiler would flush and retry at every hot loop,
  -- spending microseconds a call; the state then runs interpreted instead, and says so once.
  local okdef, vmdef = pcall(require, "jit.vmdef")
  local noroom
  for code, text in pairs(okdef and vmdef.traceerr or {}) do
    if text == "failed to allocate mcode memory" then
      noroom = code
    end
  end
  if noroom ~= nil then
    local function onabort(what, _, _, _, code)
      if what == "abort" and code == noroom then
        jit.attach(onabort)
        jit.off()
        pcall(reporterror, "Lua: no room for compiled code near the interpreter; this state's scripts run interpreted")
      end
    end
    jit.attach(onabort, "trace")
  end
  -- Up to 16 MiB of compiled code, in areas of the default size. A loop hot enough to compile takes the first
  -- area now, while the room near the library is likeliest to be free.
  jit.opt.start("maxtrace=4000", "maxmcode=16384")
  local warm = 0
  for i = 1, 100 do
    warm = warm + i
  end
end

return {
  wrap = wrap,
  define = define,
  opaque = opaque,
  module = module,
  handler = handler,
  place = place,
  cache = setmetatable({}, { __mode = "v" }),
  meta = meta,
  -- As they were before any script ran, for code of the runtime's own that looks names up as C# does.
  rawget = rawget,
  type = type,
}
