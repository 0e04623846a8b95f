/*
 * Checks the Util calls that set lightmaps, ambient light, reflection and fog, and the editor
 * callback that hands text to a Lua function and returns its answer. The results are read from
 * static state, namely Lightmaps, RenderSettings and Util.editorCallback. Clean-up sits in finally
 * blocks, so a failed assertion does not skip it.
 */
using Kivo.Engine.Rendering;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Tests.Runtime;

/// <summary>Scene-wide settings and the editor callback belong to the whole process, so these run apart.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class UtilLightingTests
{
    [Fact]
    public void Lightmaps_gather_until_installed_and_each_install_replaces_the_set()
    {
        try
        {
            // Adding only gathers. ReflushLightMap installs the two gathered entries and stores
            // its argument as the mode; an entry made from nulls still counts, with a null Color.
            Util.AddLightMap(null, null, null);
            Util.AddLightMap(null, null, null);
            Util.ReflushLightMap(1);
            Assert.Equal((1, 2), (Lightmaps.Mode, Lightmaps.Set.Count));
            Assert.Null(Lightmaps.Set[0].Color);

            // Nothing was added since the last install, so the set becomes empty: an install also
            // clears what was gathered.
            Util.ReflushLightMap(0);
            Assert.Equal((0, 0), (Lightmaps.Mode, Lightmaps.Set.Count));
        }
        finally
        {
            Lightmaps.Install([]);
        }
    }

    [Fact]
    public void Ambient_reflection_and_fog_settings_reach_the_scene()
    {
        // Both pairs are read before the first call changes them, and the finally block assigns
        // them back.
        var fog = (RenderSettings.FogMode, RenderSettings.FogColor);
        var ambient = (RenderSettings.AmbientLight, RenderSettings.AmbientIntensity);
        try
        {
            Util.SetAmbientLight(0.1f, 0.2f, 0.3f, 1);
            Util.SetAmbiendInter(0.5f);
            Util.SetAmbientSkyColor(1, 0, 0, 1);
            Util.SetAmbientEquator(0, 1, 0, 1);
            Util.SetAmbientGround(0, 0, 1, 1);
            Util.SetAmbiendMode(1);
            Util.SetReflectionMode(1);
            Util.SetFogMode(2, 0.5f, 0.5f, 0.5f, 1);
            // A mode number of 7 leaves FogMode at Exponential, yet the colour of this call is
            // taken: 0.25 replaces 0.5.
            Util.SetFogMode(7, 0.25f, 0.25f, 0.25f, 1);

            Assert.Equal((new Color(0.1f, 0.2f, 0.3f, 1), 0.5f), (RenderSettings.AmbientLight, RenderSettings.AmbientIntensity));
            Assert.Equal(new Color(1, 0, 0, 1), RenderSettings.AmbientSkyColor);
            Assert.Equal(new Color(0, 1, 0, 1), RenderSettings.AmbientEquatorColor);
            Assert.Equal(new Color(0, 0, 1, 1), RenderSettings.AmbientGroundColor);
            Assert.Equal((1, 1), (RenderSettings.AmbientMode, RenderSettings.DefaultReflectionMode));
            Assert.Equal((FogMode.Exponential, new Color(0.25f, 0.25f, 0.25f, 1)), (RenderSettings.FogMode, RenderSettings.FogColor));
        }
        finally
        {
            (RenderSettings.FogMode, RenderSettings.FogColor) = fog;
            (RenderSettings.AmbientLight, RenderSettings.AmbientIntensity) = ambient;
            RenderSettings.AmbientMode = 3;
            RenderSettings.DefaultReflectionMode = 0;
        }
    }

    [Fact]
    public void The_editor_callback_answers_with_text_and_anything_else_fails()
    {
        // The finally block runs before this using disposes the state, so the callback is cleared
        // while its Lua state is still alive.
        using var lua = new LuaState();
        Kivo.Runtime.ScriptBindings.Register(lua);
        try
        {
            // With no callback set, the answer is empty text rather than an error.
            Assert.Equal("", Util.CallLuaFunction("ping"));
            lua.DoString("Util.editorCallback = function(s) return s .. '!' end", "editor.lua");
            Assert.Equal("ping!", Util.CallLuaFunction("ping"));
            lua.DoString("Util.editorCallback = function(s) return 3 end", "editor.lua");
            // The number 3 is not turned into text, although Lua itself would convert it in a
            // concatenation.
            Assert.Throws<InvalidOperationException>(() => Util.CallLuaFunction("ping"));
            lua.DoString("Util.editorCallback = function(s) error('no') end", "editor.lua");
            Assert.ThrowsAny<Exception>(() => Util.CallLuaFunction("ping"));
        }
        finally
        {
            Util.editorCallback = null;
        }
    }
}
