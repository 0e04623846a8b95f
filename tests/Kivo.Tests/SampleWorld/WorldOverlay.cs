namespace Kivo.Tests.SampleWorld;

/// <summary>
/// A test overlay whose Main opens the sample's world and does what "worldtest.txt" in the persistent folder
/// asks, one word a switch. "walk" sends another player beyond the long wall, shows the ground there and says
/// where it is on screen, says where the player stands every frame, how far the camera stands once the walk
/// has arrived and the camera is lowered behind the wall, and the camera's yaw when it first turns; then it
/// leaves the world and says whether anything is left. "steer" opens the game's HUD with its joystick wired to
/// the world, and says which way the camera looks, where the player stands every frame and each move the world
/// reports. Otherwise the named switches ("bloom", "shadows", "fog", "outline") are on, the others off, and
/// the script quits a fixed number of frames after the world is ready.
/// </summary>
internal static class WorldOverlay
{
    /// <summary>The ground point beyond the long wall that the walk goes to.</summary>
    public const float TargetX = 1f;
    public const float TargetZ = 8f;

    public const string Settings = "worldtest.txt";

    public static string Write(string root)
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), MainScript);
        return overlay;
    }

    const string MainScript = """
        local World = require("World")
        local TARGET_X, TARGET_Z = 1, 8

        local function settings()
          local wanted = {}
          for word in GameFile.GetPersistentPathText("worldtest.txt"):gmatch("%S+") do
            wanted[word] = true
          end
          return wanted
        end

        local function afterFrames(count, action)
          local frames = 0
          UpdateBeat:Add(function()
            frames = frames + 1
            if frames == count then
              action()
            end
          end)
        end

        local function report(what, point)
          print(string.format("World test: %s %.1f %.1f", what, point.x, point.y))
        end

        local function groundOnScreen(x, z)
          local mask = bit.lshift(1, Engine.Layers.NameToLayer("SceneLayer"))
          local ground = Util.GetHeight(Vector3(x, 0, z), mask)
          return ICameraManager.m_maincamera:WorldToScreenPoint(ground)
        end

        local function cameraDistance()
          local player = ISceneObjectManager.GetObject("player")
          local x, y, z = player:GetPosition()
          local camera = ICameraManager.GetPosition()
          local dx, dy, dz = camera.x - x, camera.y - (y + 1.2), camera.z - z
          return math.sqrt(dx * dx + dy * dy + dz * dz)
        end

        local function leave()
          World.Leave()
          -- Destroyed objects go at the end of the frame.
          afterFrames(2, function()
            local gone = ISceneObjectManager.GetObject("player") == nil and Engine.Node.Find("World") == nil
              and Engine.Node.Find("Scenery") == nil and Engine.Node.Find("touch") == nil
            print("World test: left " .. (gone and "clean" or "something behind"))
          end)
        end

        local function walk()
          -- Bram walks to the far side of the long wall too.
          World.PutOther(7, "Bram", -8, 6)
          ICameraManager.SetFovValue(70, false)
          ICameraManager.SetLookAtParam(14, 60, 0)
          afterFrames(10, function() report("target", groundOnScreen(TARGET_X, TARGET_Z)) end)
          World.OnPlayerMoved = function(x, z)
            print(string.format("World test: moved %.2f %.2f", x, z))
            if math.abs(x - TARGET_X) < 0.7 and math.abs(z - TARGET_Z) < 0.7 then
              -- Low behind the player, the long wall stands between the camera and its target.
              ICameraManager.SetLookAtParam(14, 10, 0)
              afterFrames(2, function() print(string.format("World test: camera %.2f", cameraDistance())) end)
            end
          end
          local yaw = ICameraManager.GetYaw()
          UpdateBeat:Add(function()
            local player = ISceneObjectManager.GetObject("player")
            if player ~= nil then
              local x, _, z = player:GetPosition()
              print(string.format("World test: player at %.2f %.2f", x, z))
            end
            if yaw ~= nil and ICameraManager.GetYaw() ~= yaw then
              yaw = nil
              print(string.format("World test: yaw %.1f", ICameraManager.GetYaw()))
              afterFrames(30, leave)
            end
          end)
        end

        local function steer()
          local Hud = require("Hud")
          Hud.Open("Ayla", {}, function(x, y) World.Steer(x, y) end)
          afterFrames(10, function()
            local camera = ICameraManager.GetPosition()
            local px, _, pz = ISceneObjectManager.GetObject("player"):GetPosition()
            print(string.format("World test: looking %.3f %.3f", px - camera.x, pz - camera.z))
          end)
          World.OnPlayerMoved = function(x, z)
            print(string.format("World test: moved %.2f %.2f", x, z))
          end
          UpdateBeat:Add(function()
            local x, _, z = ISceneObjectManager.GetObject("player"):GetPosition()
            print(string.format("World test: player at %.2f %.2f", x, z))
          end)
        end

        local function shoot()
          afterFrames(40, function()
            report("player", World.PlayerOnScreen())
            GameFile.AppQuit()
          end)
        end

        function Main()
          GameFile.DestroyAffterUpdate()
          local wanted = settings()
          World.SetBloom(wanted.bloom == true)
          World.SetShadows(wanted.shadows == true)
          World.SetFog(wanted.fog == true)
          World.SetOutline(wanted.outline == true)
          World.Enter("Ayla", function()
            World.PutOther(7, "Bram", 3, 1)
            if wanted.walk then walk() elseif wanted.steer then steer() else shoot() end
          end)
        end
        """;
}
