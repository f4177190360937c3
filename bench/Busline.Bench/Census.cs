/*
 * Ranks the parts of the scene tree by triangle count: Walk goes down from each root, skips
 * inactive subtrees, sums enabled meshes by path, and the 25 largest sums are printed.
 */
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
namespace Busline.Bench;
public static class Census
{
    public static void Print(Busline.Platform.Game game)
    {
        var d = new Dictionary<string, (int n, int t)>();
        void Walk(SceneObject o, string path, int depth)
        {
            if (!o.ActiveSelf) return;
            // Below the depth limit the parent's key is handed on unchanged, so deeper meshes
            // count towards their ancestor. Roots are depth 0, so 3 keeps up to four names.
            string key = depth <= int.Parse(Environment.GetEnvironmentVariable("BUSLINE_CENSUS_DEPTH") ?? "3") ? path + "/" + o.Name : path;
            bool byMat = Environment.GetEnvironmentVariable("BUSLINE_CENSUS_MAT") == "1";
            foreach (var c in o.Components)
                if (c is MeshRenderer r && r.Enabled && r.Mesh != null)
                {
                    var k2 = byMat ? key + " " + r.Material.Color + " " + r.Material.Texture : key;
                    var e = d.GetValueOrDefault(k2);
                    d[k2] = (e.n + 1, e.t + r.Mesh.TriangleCount);
                }
            foreach (var ch in o.Children) Walk(ch, key, depth + 1);
        }
        foreach (var r in game.RootObjects) Walk(r, "", 0);
        foreach (var kv in d.OrderByDescending(k => k.Value.t).Take(25)) Console.WriteLine($"{kv.Value.t,8} tris {kv.Value.n,5} meshes  {kv.Key}");
    }
}
