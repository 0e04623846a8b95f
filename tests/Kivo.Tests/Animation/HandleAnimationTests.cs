/*
 * Plays animations through prefab handles and checks what the clip player or the state machine
 * behind them does. Hero models carry a clip player whose clips come from the anim/hero folder,
 * while Walker models carry an Animator. Each test passes its first requests in the callback of
 * game.Made, steps the loop until the clips it needs have arrived, and then reads weights, times
 * and enabled flags. The fixture is shared by the tests, so the constructor starts the game and
 * Dispose stops it around each one, and each test destroys the handle it made.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Resources;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Animation;

/// <summary>Animations asked of scene-object handles, played by the real loop on models and clips read from
/// packed bundles.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class HandleAnimationTests : IClassFixture<AnimatedGame>, IDisposable
{
    /// <summary>
    /// One step of the loop in seconds, used to turn step counts into expected times and heights.
    /// </summary>
    const float Frame = 1f / 60f;

    readonly AnimatedGame game;

    public HandleAnimationTests(AnimatedGame game)
    {
        this.game = game;
        game.Start();
    }

    public void Dispose() => game.Stop();

    static Node Part(IPrefab handle, string name) => handle.GetTransform(name)!.Node;

    static MeshRenderer BodyRenderer(IPrefab handle) => Part(handle, "Body").GetComponent<MeshRenderer>()!;

    [Fact]
    public void A_model_whose_clip_is_a_bundle_of_its_own_stays_hidden_until_the_clip_arrives_and_plays_at_once()
    {
        var hero = game.Made(AnimatedGame.Hero, h =>
        {
            // The folder is given with a backslash and no closing slash. Other tests write
            // anim/hero or anim/hero/, and each form has to lead to the same clips.
            h.SetAnimDir("anim\\hero");
            h.PlayAnim("idle");
        });

        // Has to be read before StepUntil lets the clip arrive, since the renderer is hidden only
        // while the model waits.
        Assert.False(BodyRenderer(hero).Enabled);
        var player = hero.animation!;
        game.StepUntil(() => player.IsPlaying);
        // Played as creation plays it: switched to at once (full weight), not faded in as PlayAnim alone would.
        Assert.Equal(1f, player["idle"]!.Weight);
        Assert.True(BodyRenderer(hero).Enabled);

        game.Step(30);
        // The body rises two units a second, so 30 steps lift it about 1 unit. The range, 0.967 to
        // 1.067, leaves room for the frames around the clip's start.
        Assert.InRange(Part(hero, "Body").Transform.LocalPosition.Y, 2 * 29 * Frame, 2 * 32 * Frame);
        hero.Destroy();
        // With its only user destroyed, the clip's bundle must be released too.
        Assert.Null(ResourceManager.GetResource("anim/hero/idle.anim"));
    }

    [Fact]
    public void Without_a_clip_folder_no_clip_is_requested_and_nothing_is_hidden()
    {
        // SetAnimDir is not called, so PlayAnim has no folder to take a clip from and the model
        // has nothing to wait for.
        var hero = game.Made(AnimatedGame.Hero, h => h.PlayAnim("idle"));
        game.Step(3);

        Assert.True(BodyRenderer(hero).Enabled);
        Assert.False(hero.animation!.IsPlaying);
        Assert.Null(ResourceManager.GetResource("anim/hero/idle.anim"));
        // The answer is 2 while no clip is loaded; the loaded idle clip gives 1.
        Assert.Equal(2f, hero.GetAnimTime("idle"));
        hero.Destroy();
    }

    [Fact]
    public void On_a_clip_player_reset_switches_at_once_no_reset_fades_and_start_times_past_the_end_are_ignored()
    {
        var hero = game.Made(AnimatedGame.Hero, h =>
        {
            h.SetAnimDir("anim/hero/");
            // The bar separates two clip names, and both are loaded without being played.
            h.LoadAnim("idle|wave");
        });
        var player = hero.animation!;
        game.StepUntil(() => player["idle"] is not null && player["wave"] is not null);
        Assert.Equal(0.5f, hero.GetAnimTime("wave"));

        // With reset true the clip is switched to at once, and 0.25 lies within idle's one second,
        // so it is taken as the start time.
        hero.PlayAnimStart("idle", 0.1f, true, 0.25f);
        Assert.Equal(0.25f, player["idle"]!.Time);
        hero.PlayAnim("wave");
        // PlayAnim gives no reset, so a fade begins: idle is still enabled while wave enters at
        // weight 0.
        Assert.True(player["idle"]!.Enabled);
        Assert.Equal(0f, player["wave"]!.Weight);
        // Seven steps are about 0.117 s, enough for the fade to finish and for idle to be
        // disabled.
        game.Step(7);
        Assert.False(player["idle"]!.Enabled);
        Assert.Equal(1f, player["wave"]!.Weight);

        // A start of 1 is already the end of idle, so it is ignored and the clip begins at 0.
        // Reset also cuts wave off without a fade.
        hero.PlayAnimStart("idle", 0.1f, true, 1f);
        Assert.Equal(0f, player["idle"]!.Time);
        Assert.False(player["wave"]!.Enabled);
        hero.Destroy();
    }

    [Fact]
    public void A_cut_scene_clip_fades_in_on_the_clip_player_from_its_start_and_never_drives_a_state_machine()
    {
        var hero = game.Made(AnimatedGame.Hero, h =>
        {
            h.SetAnimDir("anim/hero");
            h.LoadAnim("idle|wave");
        });
        var player = hero.animation!;
        game.StepUntil(() => player["idle"] is not null && player["wave"] is not null);
        hero.PlayAnim("idle", 0.1f, true);

        // The start of 0.2 lies inside wave's 0.5 s and is kept, but the weight still begins at 0
        // because a cut-scene clip fades in.
        hero.PlayCGAnimStart("wave", 0.2f);
        Assert.Equal((0.2f, 0f), (player["wave"]!.Time, player["wave"]!.Weight));
        game.Step(7);
        Assert.Equal((false, 1f), (player["idle"]!.Enabled, player["wave"]!.Weight));
        hero.Destroy();

        var walker = game.Made(AnimatedGame.Walker, w => w.PlayAnim("idle"));
        var animator = walker.gameObject!.GetComponent<Animator>()!;
        // Walker has an Animator instead of a clip player, so the request must leave its state and
        // transition untouched.
        walker.PlayCGAnim("wave");
        Assert.Equal(("idle", false), (animator.CurrentState, animator.IsInTransition));
        walker.Destroy();
    }

    [Fact]
    public void Stopping_keeps_the_pose_and_continuing_goes_on_from_where_it_stopped()
    {
        var hero = game.Made(AnimatedGame.Hero, h =>
        {
            h.SetAnimDir("anim/hero");
            h.PlayAnim("idle");
        });
        var player = hero.animation!;
        game.StepUntil(() => player.IsPlaying);
        game.Step(20);
        var body = Part(hero, "Body").Transform;

        hero.StopAnim();
        // Taken right after the stop and compared ten steps later, so any further movement of the
        // body would show.
        var stoppedAt = body.LocalPosition;
        game.Step(10);
        Assert.Equal(stoppedAt, body.LocalPosition);
        hero.ContinueAnim();
        // Read before the next step, to show the time at which the clip resumes. The range is
        // about 0.317 to 0.367 s, around the 20 steps played; a restart from the beginning would
        // give 0.
        var continuedFrom = player["idle"]!.Time;
        game.Step(1);

        Assert.True(player.IsPlaying);
        Assert.InRange(continuedFrom, 19 * Frame, 22 * Frame);
        Assert.True(body.LocalPosition.Y > stoppedAt.Y);
        hero.Destroy();
    }

    [Fact]
    public void On_a_state_machine_reset_fades_and_no_reset_switches_and_stopping_disables_it()
    {
        var walker = game.Made(AnimatedGame.Walker, w => w.PlayAnim("idle"));
        var animator = walker.gameObject!.GetComponent<Animator>()!;
        Assert.Equal("idle", animator.CurrentState);

        // The flag works the other way round from the clip player: here reset true starts a
        // transition of 0.2 s, with the start time showing up as the next state's normalized time.
        walker.PlayAnimStart("wave", 0.2f, true, 0.5f);
        Assert.Equal(("idle", "wave", 0.5f), (animator.CurrentState, animator.NextState, animator.NextNormalizedTime));
        Assert.Equal(0.2f, animator.TransitionDuration, 4);
        // Reset false drops the running transition and enters wave at once. The start of -3 is out
        // of range, so the state begins at 0.
        walker.PlayAnimStart("wave", 0.2f, false, -3f);
        Assert.Equal(("wave", false, 0f), (animator.CurrentState, animator.IsInTransition, animator.NormalizedTime));

        walker.StopAnim();
        Assert.False(animator.Enabled);
        walker.ContinueAnim();
        Assert.True(animator.Enabled);
        Assert.Equal(2f, walker.GetAnimTime("wave"));
        walker.Destroy();
    }

    [Theory]
    [InlineData("anim", 3f, 1f)]                 // the animation speed alone
    [InlineData("particle anim", 3f, 0.5f)]      // each keeps what was set for it
    [InlineData("anim particle", 0.5f, 0.5f)]    // the particle speed, set last, drives the machine too
    public void Speeds_set_before_creation_hold_as_they_would_on_a_made_object(string order, float machine, float effects)
    {
        var walker = game.Made(AnimatedGame.Walker, w =>
        {
            // The calls follow the order in the row, because for the machine the later call wins:
            // "anim particle" sets 3 and then 0.5, which leaves the Animator at 0.5.
            foreach (var which in order.Split(' '))
            {
                if (which == "anim")
                    w.SetAnimScale(3f, false);
                else
                    w.SetParticleSpeed(0.5f);
            }
            w.PlayAnim("idle");
        });

        Assert.Equal(machine, walker.gameObject!.GetComponent<Animator>()!.Speed);
        Assert.Equal(effects, Part(walker, "Ember").GetComponent<Kivo.Engine.Particles.ParticleSystem>()!.SimulationSpeed);
        // The animation speed is remembered separately, so it reads 3 even in the row where the
        // particle speed drives the machine.
        Assert.Equal(3f, walker.GetAnimScale());
        walker.Destroy();
    }

    [Fact]
    public void A_clip_asked_for_in_capitals_is_the_clip_of_that_name()
    {
        var hero = game.Made(AnimatedGame.Hero, h =>
        {
            h.SetAnimDir("anim/hero");
            h.SetAnimScale(2f, false);
            h.PlayAnim("IDLE");
        });
        var player = hero.animation!;

        // The model waits hidden for the clip, then shows it playing.
        game.StepUntil(() => player.IsPlaying);
        Assert.True(BodyRenderer(hero).Enabled);
        // The clip is registered under its lower-case name, whatever case was asked for.
        Assert.Equal((1f, 2f), (player["idle"]!.Weight, player["idle"]!.Speed));
        // The length ignores the speed: idle still counts as 1 s though it plays at 2. The lookup
        // ignores case as well.
        Assert.Equal(1f, hero.GetAnimTime("Idle"));

        hero.StopAnim();
        Assert.False(player.IsPlaying);
        hero.ContinueAnim();
        Assert.True(player["idle"]!.Enabled);
        hero.Destroy();
    }

    [Fact]
    public void Scripts_load_and_play_clips_on_a_handle()
    {
        var printed = new List<string>();
        using var lua = new LuaState { Output = printed.Add };
        Kivo.Runtime.ScriptBindings.Register(lua);
        lua.DoBytes(File.ReadAllBytes(RuntimeFile()), "brelt.lua");
        // No step runs while the script does, so the model is not made yet: the print shows nil
        // for the player and 2, the answer given without a loaded clip.
        lua.DoString("""
            hero = ResourceManager.CreatePrefab("model/hero.fab", nil)
            hero:SetAnimDir("anim/hero")
            hero:PlayAnim("idle", 0.2, true)
            hero:SetParticleTime(0.5)
            hero:SetPlayParticleScale(Vector3(2, 2, 2))
            print(hero.animation, hero:GetAnimTime("idle"))
            """, "hero.lua");
        // The script keeps the handle in a Lua global, so the test takes it from the model's
        // resource. It is the first child only because the other tests destroy their own Hero
        // handles.
        var hero = (IPrefab)ResourceManager.GetResource(AnimatedGame.Hero)!.children[0];
        game.StepUntil(() => hero.animation?.IsPlaying == true);

        Assert.Equal(["nil\t2"], printed);
        Assert.Equal(1f, hero.animation!["idle"]!.Weight);
        hero.Destroy();
    }

    /// <summary>
    /// Climbs from the test output folder towards the drive root until a folder holds
    /// content/Lua/brelt.lua, and throws when there is no parent left.
    /// </summary>
    static string RuntimeFile()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var path = Path.Combine(folder.FullName, "content", "Lua", "brelt.lua");
            if (File.Exists(path))
                return path;
        }
        throw new FileNotFoundException("content/Lua/brelt.lua was not found above the test folder.");
    }
}
