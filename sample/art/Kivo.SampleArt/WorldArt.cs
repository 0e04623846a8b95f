using System.Text;

namespace Kivo.SampleArt;

/// <summary>Every file of the world's art, by its path in the game folder. The same code gives the same bytes.</summary>
public static class WorldArt
{
    public const string Hero = "world/hero.nimbo3d/hero.gltf";
    public const string Scenery = "world/scenery.nimbo3d/scenery.gltf";
    public const string NavMesh = "files/world/navmesh.txt";

    public static IEnumerable<(string Path, byte[] Bytes)> Files()
    {
        yield return (Hero, HeroModel.Build());
        yield return (Scenery, SceneryModel.Build());
        yield return (NavMesh, Encoding.UTF8.GetBytes(NavMeshText.Build()));
    }
}
