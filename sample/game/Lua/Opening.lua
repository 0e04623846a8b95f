-- The opening clip, played over the whole screen when the game starts; a click anywhere skips it.

local Opening = {}

local CLIP = "video/opening.mp4"
-- The runtime's full-screen player is this node for as long as the clip plays or until it is skipped.
local PLAYER_NODE = "MoviePlayer"

function Opening.Play(done)
  LuaCallKivo.PlayMovieCancelOnInput(CLIP)
  print("Kivo sample: opening")
  local function watch()
    if Engine.Node.Find(PLAYER_NODE) == nil then
      UpdateBeat:Remove(watch)
      print("Kivo sample: opening over")
      done()
    end
  end
  UpdateBeat:Add(watch)
end

return Opening
