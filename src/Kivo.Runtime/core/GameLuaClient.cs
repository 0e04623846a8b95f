using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Net;
using Kivo.Runtime.ScriptApi;

namespace Kivo.Runtime.Core;

/// <summary>
/// The script host. Adding it creates the script state, opens the libraries, registers the script-visible
/// classes, runs "brelt.lua" and "Main.lua", calls the global "Main" and starts the frame beats, all before
/// the component's creation returns. Destroying it calls "OnApplicationQuit" and disposes the state.
/// </summary>
public sealed class GameLuaClient : Component
{
    [NotCopied]
    LuaFunction? levelLoaded;
    LuaBeats? beats;
    World? listening;

    /// <summary>The host that runs now; null before the first start and after teardown.</summary>
    public static GameLuaClient? Instance { get; private set; }

    /// <summary>The script state; null once torn down.</summary>
    public LuaState? State { get; private set; }

    /// <summary>Which loader reads scripts.</summary>
    public LuaFileLoader InitLoader() => LuaFileLoader.Instance;

    /// <summary>The script libraries are opened by the state itself: pb, struct and lpeg open, the socket cores on require.</summary>
    public void OpenLibs()
    {
    }

    /// <summary>Calls "OnApplicationQuit", disposes the state and forgets the loader; a second call does nothing more.</summary>
    public void Destroy()
    {
        if (State is { } state)
        {
            if (listening is not null)
            {
                listening.Scenes.Loaded -= OnLevelLoaded;
                listening.Quitting -= Destroy;
                listening = null;
            }
            CallGlobal(state, "OnApplicationQuit");
            levelLoaded?.Dispose();
            levelLoaded = null;
            beats?.Stop();
            if (GameMessage.ScriptState == state)
                GameMessage.ScriptState = null;
            LuaCallKivo.ReleaseScriptListeners();
            state.Dispose();
            State = null;
            if (Instance == this)
                Instance = null;
        }
        LuaFileLoader.Destroy();
    }

    protected override void OnCreate()
    {
        Instance = this;
        ScriptLifetime.Add<EngineObject>(static item => item.IsDestroyed);
        ScriptLifetime.Add<Transform>(static item => item.IsDestroyed);
        var loader = InitLoader();
        LuaState state;
        try
        {
            state = new LuaState
            {
                Output = line => Log.Info(line),
                ErrorOutput = line => IDebug.LogError(line),
                ScriptReader = loader.Read,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or InvalidOperationException or EntryPointNotFoundException)
        {
            IDebug.LogError("The script state could not be created: ", e.Message);
            return;
        }
        State = state;
        GameMessage.ScriptState = state;
        SetUpSearchPatterns(state, loader);
        OpenLibs();
        ScriptBindings.Register(state);
        if (!Run(state, "brelt.lua"))
            return;
        beats = Node.AddComponent<LuaBeats>();
        beats.State = state;
        if (!Run(state, "Main.lua"))
            return;
        levelLoaded = state.GetFunction("OnLevelWasLoaded");
        using (var main = state.GetFunction("Main"))
        {
            if (main is null)
            {
                IDebug.LogError("The script global 'Main' does not exist");
                return;
            }
            try
            {
                main.Call();
            }
            catch (LuaScriptException e)
            {
                IDebug.LogError(e.Message, "\n", e.LuaTraceback);
            }
        }
        listening = Node.World;
        listening.Scenes.Loaded += OnLevelLoaded;
        listening.Quitting += Destroy;
    }

    protected override void OnDestroy() => Destroy();

    /// <summary>The interpreter's own module path first, then the persistent "Lua" folders; the module path is
    /// then emptied so that every script is found through the loader.</summary>
    static void SetUpSearchPatterns(LuaState state, LuaFileLoader loader)
    {
        foreach (var entry in (state.GetString("package.path") ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries))
            loader.AddPattern(entry);
        state.DoString("package.path = ''", "=search path");
        var root = GameFile.luaResDir;
        loader.AddSearchPath(root);
        loader.AddSearchPath(root + "brelt");
        loader.AddSearchPath(root + "engine");
        loader.AddSearchPath(root + "app");
    }

    static bool Run(LuaState state, string file)
    {
        try
        {
            state.DoFile(file);
            return true;
        }
        catch (LuaScriptException e)
        {
            IDebug.LogError(e.Message, "\n", e.LuaTraceback);
        }
        catch (FileNotFoundException)
        {
            IDebug.LogError("The script ", file, " was not found");
        }
        return false;
    }

    static void CallGlobal(LuaState state, string name)
    {
        using var function = state.GetFunction(name);
        if (function is null)
            return;
        try
        {
            function.Call();
        }
        catch (LuaScriptException e)
        {
            IDebug.LogError(e.Message, "\n", e.LuaTraceback);
        }
    }

    void OnLevelLoaded(int buildIndex)
    {
        if (levelLoaded is null)
            return;
        try
        {
            levelLoaded.Call((double)buildIndex);
        }
        catch (LuaScriptException e)
        {
            IDebug.LogError(e.Message, "\n", e.LuaTraceback);
        }
    }
}
