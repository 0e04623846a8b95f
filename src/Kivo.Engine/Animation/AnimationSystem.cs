/*
 * Of gives each world one instance, whose constructor registers Advance for the animation stage.
 * ClipPlayer and Animator add themselves in OnEnable and remove themselves in OnDisable.
 */
using System.Runtime.CompilerServices;
using Kivo.Engine.Loop;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Animation;

/// <summary>A world's animation step: advances its enabled clip players and state machines by the scaled
/// frame time, in the order they were enabled.</summary>
internal sealed class AnimationSystem
{
    /// <summary>
    /// The table holds its keys weakly, so an entry does not keep its world alive, even though the
    /// system refers back to it.
    /// </summary>
    static readonly ConditionalWeakTable<World, AnimationSystem> systems = new();

    readonly World world;
    readonly List<Component> playing = new(32);

    AnimationSystem(World world)
    {
        this.world = world;
        world.AddSystem(FrameStage.Animation, Advance);
    }

    public static AnimationSystem Of(World world) => systems.GetValue(world, static w => new AnimationSystem(w));

    public void Add(Component player)
    {
        if (!playing.Contains(player))
            playing.Add(player);
    }

    public void Remove(Component player) => playing.Remove(player);

    void Advance()
    {
        var deltaTime = world.Clock.DeltaTime;
        // Count is read on each pass, so a component added while another advances is stepped in
        // the same frame.
        for (var i = 0; i < playing.Count; i++)
        {
            switch (playing[i])
            {
                case ClipPlayer player:
                    player.Advance(deltaTime);
                    break;
                case Animator animator:
                    animator.Advance(deltaTime);
                    break;
            }
        }
    }
}
