/*
 * Turns sampled views of an autopilot run into tables of triangles, meshes and draw calls by
 * object. For each level, Run steps a headless game, collects a DrawList on sampled frames, feeds
 * it to Add, AddCalls and ViewTotals, and divides the sums by the number of samples. Add and Count
 * build the same key from Key and the texture, which lets the printing join their dictionaries.
 * AddCalls and ViewTotals share one InstanceGroups; each builds it from a view and clears it
 * before returning.
 */
using Busline.Content;
using Busline.Game.Autopilot;
using Busline.Game.Driving;
using Busline.Game.Play;
using Busline.Game.State;
using Busline.Platform.Hosting;
using Busline.Platform.Prefs;
using Busline.Platform.Rendering;
using Busline.Platform.Scenes;
using Busline.Platform.Services;

namespace Busline.Bench;

/// <summary>
/// Where the triangles of a driving view come from: the autopilot drives career levels headless
/// and every 20th frame with the bus moving, the main camera's draw list (1280×720) is summed by
/// the names of the objects that own the meshes (the root's child and its child, digits dropped).
/// <c>dotnet run -c Release --project bench/Busline.Bench -- draw-breakdown 9</c>; the sky can be
/// set with BUSLINE_SKY (day, night, cloud).
/// </summary>
public static class DrawBreakdownBench
{
    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 9 };
        SharedFlags.ResetToLaunchValues();
        var game = new Busline.Platform.GameRuntime(new PrefStore(), new GameLog(echoToStderr: false));
        game.Services.Headless = true;
        GameContent.Register(game);
        // As window-drive has them: day, dry (BUSLINE_NIGHT=1 for the night).
        game.Prefs.SetInt(PrefKeys.DayNight, Environment.GetEnvironmentVariable("BUSLINE_NIGHT") == "1" ? 2 : 1);
        game.Prefs.SetInt(PrefKeys.Weather, 3);
        game.Scenes.LoadNow(SceneNames.MainMenu);
        var host = new HeadlessHost(game);
        var list = new DrawList();
        var mirror = new DrawList();
        foreach (int level in levels)
        {
            // Career levels share one scene, Level(1), so the level number reaches it through the
            // prefs, written before the load.
            Campaign.Choose(game.Prefs, story: false);
            game.Prefs.SetInt(PrefKeys.SelectedMode, 1);
            game.Prefs.SetInt(PrefKeys.CurrentLevel, level);
            GameplayScript.timeMode = true;
            game.Scenes.LoadNow(SceneNames.Level(1));
            AutopilotPlayer.Engage(game);
            var sums = new Dictionary<string, (long Triangles, long Draws)>();
            var calls = new Dictionary<string, double>();
            var groups = new InstanceGroups();
            var bands = new long[8];
            int samples = 0, frames = 0;
            long far = 0, distance = 0, culled = 0;
            var both = new ViewTotals();
            var byColour = new Dictionary<string, long>();
            string? sky = Environment.GetEnvironmentVariable("BUSLINE_SKY");
            // BUSLINE_SECONDS=S: only the first S seconds of driving, as window-drive --seconds S has them.
            float seconds = float.TryParse(Environment.GetEnvironmentVariable("BUSLINE_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out float sec) ? sec : float.PositiveInfinity;
            int driving = 0, mirrors = 0;
            // Caps a level at 24,000 frames, 400 seconds at 60 a second, should the finish dialog
            // never appear.
            while (frames++ < 60 * 400)
            {
                host.Frame();
                // Written again after each frame, so the chosen sky stands when the views are
                // collected, whatever the frame itself set.
                if (sky != null) game.Services.Render.Sky = sky;
                if (game.Scenes.Find("GameCompleteDialog") != null) break;
                var bus = game.Scenes.FindComponent<VehicleInput>()?.target;
                if (bus == null || MathF.Abs(bus.ForwardSpeed) < 0.5f) continue;
                // Stops use up none of the time: with 2 seconds, 120 moving frames pass and the
                // 121st ends the level. The default, infinity, never does.
                if (++driving > seconds * 60f) break;
                // The frame count includes stops, so a sample that meets a standing bus is lost,
                // not postponed.
                if (frames % 20 != 0) continue;
                var camera = Camera.FindActive(game);
                if (camera == null) continue;
                list.Collect(game, camera, 1280f / 720f);
                samples++;
                far += list.FarDrawn; distance += list.DistanceCulled; culled += list.Culled;
                Add(sums, list.Solid, bands);
                Add(sums, list.Transparent, bands);
                AddCalls(calls, groups, list);
                // BUSLINE_COLOURS=1: the coloured meshes' triangles by colour (which material of a merged cell they are).
                if (Environment.GetEnvironmentVariable("BUSLINE_COLOURS") == "1")
                    foreach (var item in list.Solid)
                        if (item.Mesh.Colors is { } colours)
                            for (int i = 0; i < colours.Length; i += 3)
                            {
                                // Steps of three vertices give one count per triangle, coloured by
                                // its first vertex. The key's third name stands for the object,
                                // blank when the path is shorter; "near" means the renderer's own
                                // mesh was drawn, "far" that the list holds another.
                                var k = $"{Key(item.Renderer.Owner).Split('/').ElementAtOrDefault(2)} {colours[i].R:0.00} {colours[i].G:0.00} {colours[i].B:0.00} {(item.Mesh == item.Renderer.Mesh ? "near" : "far")}";
                                byColour[k] = byColour.GetValueOrDefault(k) + 1;
                            }
                both.Add(list, groups);
                // BUSLINE_ITEMS=N: the N biggest meshes of the tenth view, one by one.
                if (samples == 10 && int.TryParse(Environment.GetEnvironmentVariable("BUSLINE_ITEMS"), out int items))
                    foreach (var item in list.Solid.ToArray().OrderByDescending(i => i.Mesh.TriangleCount).Take(items))
                        Console.WriteLine($"    {item.Mesh.TriangleCount,6} tris {MathF.Sqrt(item.Distance),5:0} m {(item.Mesh == item.Renderer.Mesh ? "near" : "far "),4} {Key(item.Renderer.Owner)} [{item.Renderer.Material.Texture ?? "-"}] {item.Mesh.BoundsMax - item.Mesh.BoundsMin}");
                var inset = Camera.FindInset(game);
                if (inset?.Inset != null)
                {
                    var r = inset.Inset.DrawRect;
                    // Without a UI system the scale is 1. An inset 12 high at scale 0.5 comes to
                    // 6, under the limit of 8, and is not collected.
                    float scale = Busline.Platform.Ui.UiSystem.Of(game)?.Scale ?? 1f;
                    if (r.H * scale >= 8f)
                    {
                        mirror.Collect(game, inset, r.W / r.H, inset.Mirrored, r.H * scale);
                        both.Add(mirror, groups);
                        mirrors++;
                    }
                }
            }
            AutopilotPlayer.Disengage(game, "bench done");
            // Leaves before the divisions below, which would throw on zero samples.
            if (samples == 0) { Console.WriteLine($"Level {level}: the bus never moved"); continue; }
            long all = sums.Values.Sum(v => v.Triangles), draws = sums.Values.Sum(v => v.Draws);
            Console.WriteLine($"Level {level}: {samples} views, per view {all / samples} triangles, {draws / samples} meshes in " +
                              $"{calls.Values.Sum() / samples:0} draw calls (repeats as instances), " +
                              $"{far / samples} far, {distance / samples} by distance, {culled / samples} culled");
            // Divided by the main views, not the mirror views, so a mirror seen in 5 of 10 samples
            // adds half its cost.
            Console.WriteLine($"  main view and mirror, as the window draws them (instanced groups one draw, plus sky): {both.Draws / samples} draws, {both.Triangles / samples} triangles ({mirrors} mirror views)");
            Console.WriteLine("  triangles by distance to the mesh's centre (per 60 m): " + string.Join(" | ", bands.Select(b => (b / samples).ToString())));
            // Averages run over all samples, not just those that show the object: 5,000 triangles
            // in one view of ten print as 500.
            foreach (var (name, v) in sums.OrderByDescending(p => p.Value.Triangles).Take(30))
                Console.WriteLine($"  {v.Triangles / samples,8} tris {v.Draws / (double)samples,7:0.0} meshes {calls.GetValueOrDefault(name) / samples,6:0.0} calls  {name}");
            foreach (var (k, n) in byColour.OrderByDescending(p => p.Value).Take(25)) Console.WriteLine($"    colour {k}: {n / samples} triangles");
            Console.WriteLine("  most draw calls:");
            // Indexing sums directly relies on Count and Add making the same key from the same
            // items; if the keys differed, this would throw.
            foreach (var (name, n) in calls.OrderByDescending(p => p.Value).Take(int.TryParse(Environment.GetEnvironmentVariable("BUSLINE_TOP"), out int top) ? top : 15))
                Console.WriteLine($"  {n / samples,6:0.0} calls {sums[name].Draws / (double)samples,7:0.0} meshes  {name}");
        }
        return 0;
    }

    /// <summary>Draw calls and triangles of the views as the window's renderer submits them.</summary>
    private sealed class ViewTotals
    {
        public long Draws, Triangles;

        public void Add(DrawList view, InstanceGroups groups)
        {
            groups.Build(view.Solid);
            // Each instanced group, transparent item and shadow is one draw, and the last 1 is the
            // sky: 3 groups, 2 transparent items and 4 shadows give 10. Shadows and sky add no
            // triangles.
            Draws += groups.Groups.Length + view.Transparent.Length + view.Shadows.Count + 1;
            foreach (var item in view.Solid) Triangles += item.Mesh.TriangleCount;
            foreach (var item in view.Transparent) Triangles += item.Mesh.TriangleCount;
            groups.Clear();
        }
    }

    private static void Add(Dictionary<string, (long, long)> sums, ReadOnlySpan<DrawList.Item> items, long[] bands)
    {
        foreach (var item in items)
        {
            // Distance is held squared, hence the root. A mesh 130 m away falls in band 2; from
            // 420 m on, all land in band 7, the last.
            bands[Math.Min(bands.Length - 1, (int)(MathF.Sqrt(item.Distance) / 60f))] += item.Mesh.TriangleCount;
            string key = Key(item.Renderer.Owner) + " [" + (item.Renderer.Material.Texture ?? "-") + "]";
            sums.TryGetValue(key, out var v);
            sums[key] = (v.Item1 + item.Mesh.TriangleCount, v.Item2 + 1);
        }
    }

    /// <summary>The draw calls as the renderer makes them: a mesh in view several times in one material is one instanced call, shared by its meshes.</summary>
    private static void AddCalls(Dictionary<string, double> calls, InstanceGroups groups, DrawList list)
    {
        var solid = list.Solid;
        groups.Build(solid);
        var share = new Dictionary<(Mesh, Material), double>();
        // A group's single call is split evenly: four meshes carry 0.25 each and add up to 1, even
        // when their owners have different keys. Build has to place every solid item in a group,
        // or the lookup below throws.
        foreach (var g in groups.Groups) share[(g.Mesh, g.Material)] = 1.0 / g.Count;
        foreach (var item in solid) Count(calls, item, share[(item.Mesh, item.Renderer.Material)]);
        foreach (var item in list.Transparent) Count(calls, item, 1.0);
        groups.Clear();
    }

    private static void Count(Dictionary<string, double> calls, in DrawList.Item item, double n)
    {
        string key = Key(item.Renderer.Owner) + " [" + (item.Renderer.Material.Texture ?? "-") + "]";
        calls[key] = calls.GetValueOrDefault(key) + n;
    }

    /// <summary>
    /// Walks up to the root and reverses, so the four names kept are those nearest the root and
    /// deeper objects fold into them. Without digits, numbered copies share a row: Stop12/Lamp3
    /// becomes Stop/Lamp.
    /// </summary>
    private static string Key(SceneObject o)
    {
        var chain = new List<string>();
        for (var p = o; p != null; p = p.Parent) chain.Add(new string(p.Name.Where(c => !char.IsDigit(c)).ToArray()));
        chain.Reverse();
        return string.Join('/', chain.Take(4));
    }
}
