/*
 * Times road routes on two networks, each held as neighbour indices per node beside a list of road
 * lengths in the same order. Setup builds a jittered grid, hands it to one search object and stops
 * the run if the search and the exhaustive walk give different routes. It then reads the map scene
 * into a second search object. The search benchmarks share one route list, so they rely on running
 * one at a time.
 */
using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Emberwild.Game.WorldMap;
using Emberwild.Tests.WorldMap;

namespace Emberwild.Bench;

/// <summary>
/// Road routes: the exhaustive walk against the search on a 30-node meshed map (a 6 × 5 grid of jittered
/// points, four roads a node in shuffled order, corner to corner), and the search on the game's own map
/// (Homestead to Bone Crypt, the longest route), first and cached.
/// </summary>
[MemoryDiagnoser]
public class RouteBenchmarks
{
    private List<IReadOnlyList<int>> meshNeighbours;
    private List<IReadOnlyList<float>> meshLengths;
    private readonly RouteSearch mesh = new();
    private readonly RouteSearch game = new();
    private readonly List<int> route = new(64);
    private int gameStart, gameFinish;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(7);
        const int w = 6, h = 5;
        var pos = new Vector3[w * h];
        // Index i is column i % w and row i / w, ten units apart, with up to 4 added on each axis.
        // Node 29 is column 5, row 4, so its jitter starts from (50, 0, 40).
        for (int i = 0; i < pos.Length; i++) pos[i] = new Vector3(i % w * 10 + (float)rng.NextDouble() * 4, 0, i / w * 10 + (float)rng.NextDouble() * 4);
        (meshNeighbours, meshLengths) = (new(), new());
        for (int i = 0; i < pos.Length; i++)
        {
            var n = new List<int>();
            int x = i % w, y = i / w;
            if (x > 0) n.Add(i - 1);
            if (x < w - 1) n.Add(i + 1);
            if (y > 0) n.Add(i - w);
            if (y < h - 1) n.Add(i + w);
            // Shuffled before the lengths are measured, so entry k of both lists describes the
            // same road.
            n = n.OrderBy(_ => rng.Next()).ToList();
            meshNeighbours.Add(n);
            meshLengths.Add(n.Select(j => Vector3.Distance(pos[i], pos[j])).ToList());
        }
        mesh.SetRoads(meshNeighbours, meshLengths);
        mesh.Find(0, pos.Length - 1, route, out _);
        var reference = RouteEnumeration.Find(meshNeighbours, meshLengths, 0, pos.Length - 1);
        if (!reference.SequenceEqual(route)) throw new InvalidOperationException("the search and the exhaustive walk disagree");

        LoadGameMap();
    }

    // The road nodes of the shipped map scene, measured as the scene measures them.
    private void LoadGameMap()
    {
        // Climbs from the binaries folder until the scene file lies below it. Past the root dir is
        // null and Path.Combine throws, which ends the setup.
        string dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "content", "Scenes", "WorldMap.json"))) dir = Path.GetDirectoryName(dir);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir!, "content", "Scenes", "WorldMap.json")));
        var names = new List<string>();
        var at = new List<Vector3>();
        var roads = new List<List<string>>();
        void Walk(JsonElement o, string path)
        {
            string name = path + o.GetProperty("name").GetString();
            if (o.TryGetProperty("components", out var comps))
            {
                foreach (var c in comps.EnumerateArray())
                {
                    if (c.GetProperty("type").GetString() != "MapPoint") continue;
                    var p = o.GetProperty("position");
                    names.Add(name);
                    // Takes the object's own position; the positions of its parents are not added.
                    at.Add(new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()));
                    roads.Add(c.GetProperty("fields").GetProperty("closestPoints").EnumerateArray().Select(r => r.GetProperty("ref").GetString()).ToList());
                }
            }
            if (o.TryGetProperty("children", out var kids)) foreach (var k in kids.EnumerateArray()) Walk(k, name + "/");
        }
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray()) Walk(o, "");
        var nb = new List<IReadOnlyList<int>>();
        var len = new List<IReadOnlyList<float>>();
        for (int i = 0; i < names.Count; i++)
        {
            // Refs are full paths such as Points/Homestead, matched against the names Walk builds.
            // An unknown ref gives -1, and at[-1] then throws when the length is measured.
            var n = roads[i].Select(r => names.IndexOf(r)).ToList();
            nb.Add(n);
            len.Add(n.Select(j => Vector3.Distance(at[i], at[j])).ToList());
        }
        game.SetRoads(nb, len);
        gameStart = names.IndexOf("Points/Homestead");
        gameFinish = names.IndexOf("Points/Bone Crypt");
        game.FindCached(gameStart, gameFinish, out _, route);
    }

    [Benchmark(Baseline = true)]
    public int Meshed30_Enumeration() => RouteEnumeration.Find(meshNeighbours, meshLengths, 0, 29).Count;

    /// <summary>
    /// The literal 29 is w * h - 1 from Setup and has to follow any change to the grid size.
    /// </summary>
    [Benchmark]
    public int Meshed30_Search() => mesh.Find(0, 29, route, out _) ? route.Count : 0;

    [Benchmark]
    public int GameMap_FirstSearch() => game.Find(gameStart, gameFinish, route, out _) ? route.Count : 0;

    [Benchmark]
    public int GameMap_Cached() => game.FindCached(gameStart, gameFinish, out _, route).Length;
}
