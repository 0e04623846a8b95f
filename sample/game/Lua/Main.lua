-- The sample game's entry point: the runtime calls Main once the scripts are loaded.

local spin = 0

local function turn(deltaTime)
  local mesh = Engine.Node.Find("Test Mesh")
  if mesh ~= nil then
    spin = spin + 40 * deltaTime
    mesh.Transform.LocalEulerAngles = Vector3(20, 35 + spin, 0)
  end
end

function Main()
  print("Kivo sample: Main")
  GameFile.DestroyAffterUpdate()
  UpdateBeat:Add(turn)
end

function OnApplicationQuit()
  print("Kivo sample: quit")
end
