/*
 * Builds levels 1 to 10 and the free-mode scene under three environment numbers and checks that no
 * mesh corner below the Backdrop object lies inside the DepotRoom zone. Places supplies the pairs
 * of scene and environment. The environment number is static, so it is set before the scene is
 * built and put back to 1 even when the check fails.
 */
using System.Numerics;
using Busline.Game.Frontend;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Xunit;
using static Busline.Content.Tests.ContentFixture;

namespace Busline.Content.Tests.Scenes;

/// <summary>The bus starts inside the depot: nothing of the scenery beyond the streets may stand in it.</summary>
public sealed class DepotClearanceTests
{
    /// <summary>
    /// Ten levels and free mode in three environments make 33 cases.
    /// </summary>
    public static TheoryData<string, int> Places()
    {
        var data = new TheoryData<string, int>();
        for (int env = 1; env <= 3; env++)
        {
            for (int level = 1; level <= 10; level++) data.Add("Level" + level, env);
            data.Add("FreeMode", env);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void No_backdrop_hill_or_tree_reaches_into_the_depot(string scene, int environment)
    {
        var f = new ContentFixture();
        GameConstants.enviormentNo = environment;
        try
        {
            SceneObject root;
            if (scene == "FreeMode")
            {
                // Loading a scene returns no root, so the one holding the depot is searched for;
                // Instantiate hands a level's root back directly.
                f.Game.Scenes.LoadNow(scene);
                f.Frames(2);
                root = f.Game.RootObjects.Single(r => r.FindDescendant("DepotRoom") != null);
            }
            else root = f.Instantiate(scene);
            var room = All<VisibilityZone>(root).Single(z => z.Owner.Name == "DepotRoom");
            var backdrop = root.FindDescendant("Backdrop")!;
            // Mesh positions are local, so the owner's world matrix places each before the room is
            // asked; a single corner inside reports the mesh.
            var intruders = All<MeshRenderer>(backdrop)
                .Where(r => r.Mesh != null && r.Mesh.Positions.Any(p => room.Contains(Vector3.Transform(p, r.Owner.WorldMatrix))))
                .Select(r => r.Owner.Name)
                .ToList();
            Assert.Empty(intruders);
        }
        finally
        {
            GameConstants.enviormentNo = 1;
        }
    }
}
