/*
 * Builds a repeatable outdoor scene in code and animates it frame by frame. Build creates a
 * runtime, loads an empty scene into it and lets Populate add the light, models, props,
 * characters, campfire and camera. Model and Rig describe shapes and record them in a shared list,
 * while Spawn turns a description into an object. Each character gets a Walker that poses its
 * limbs and may move it. After Build, the host calls Step once a frame, which poses the walkers,
 * then updates the tether and the camera, and only then runs the runtime's own frame.
 */
using System.Numerics;
using Emberwild.Engine;

namespace Emberwild.Desktop.Rendering;

/// <summary>A location-like test scene built in code (trees, rocks, huts, water, walking box characters) for the render sandbox and benchmark.</summary>
public sealed class SandboxScene
{
    /// <summary>
    /// Filled only by Populate, in this order: the player, the wanderers, the outlined target, the
    /// flashing zombie. Characters exposes the same order.
    /// </summary>
    private readonly List<Walker> walkers = new();

    public Runtime Runtime { get; }
    public Engine.Camera Camera { get; private set; }
    public Light Sun { get; private set; }
    public SceneObject Player { get; private set; }
    public IReadOnlyList<ModelData> Models => models;

    /// <summary>The root objects of every character rig, the player first.</summary>
    public IReadOnlyList<SceneObject> Characters
    {
        // Makes a new list on each read, so hold on to the result instead of reading it in a loop.
        get
        {
            var list = new List<SceneObject>(walkers.Count);
            for (int i = 0; i < walkers.Count; i++) list.Add(walkers[i].Model.SceneObject);
            return list;
        }
    }
    /// <summary>
    /// In creation order, which is also the index the interface uses to name its icons.
    /// </summary>
    private readonly List<ModelData> models = new();

    /// <summary>
    /// Leaves Camera, Sun and Player unset; they exist only once Populate has run, which is why
    /// construction goes through Build.
    /// </summary>
    private SandboxScene(Runtime rt) => Runtime = rt;

    /// <summary>Builds the scene into a fresh runtime: <paramref name="props"/> trees and rocks, <paramref name="rigs"/> characters.</summary>
    public static SandboxScene Build(int props = 300, int rigs = 30, int seed = 7)
    {
        // The seed feeds two separate generators: this one for the runtime and a System.Random for
        // the layout, so what the runtime draws cannot shift the props.
        var rt = new Runtime(new RuntimeOptions { Random = new SeededRandom(seed) });
        rt.Scenes.RegisterBuilder("Sandbox", _ => { });
        rt.Scenes.SetBuildList(new[] { "Sandbox" });
        rt.Scenes.LoadScene(0);
        // Runs a frame of zero length after the load and before anything is created, so the clock
        // has not advanced when Populate starts.
        rt.Step(0f);
        var s = new SandboxScene(rt);
        s.Populate(props, rigs, new Random(seed));
        // This is the runtime's step, not the scene's: walkers are first posed, and the tether
        // first gets its end points, in the first call to Step.
        rt.Step(1f / 60f);
        return s;
    }

    // ---- palette ----
    private static readonly Color Grass = Color.FromHex("#6f9e4c");
    private static readonly Color GrassDark = Color.FromHex("#5f8c42");
    /// <summary>
    /// Inside this class the name Path means this colour, not System.IO.Path.
    /// </summary>
    private static readonly Color Path = Color.FromHex("#c9a877");
    private static readonly Color Bark = Color.FromHex("#7a5232");
    private static readonly Color Leaf = Color.FromHex("#3f8f46");
    private static readonly Color LeafLight = Color.FromHex("#62a84a");
    private static readonly Color Pine = Color.FromHex("#2f7558");
    private static readonly Color Stone = Color.FromHex("#8d8c8a");
    private static readonly Color StoneLight = Color.FromHex("#a9a49a");
    private static readonly Color Wall = Color.FromHex("#e2c9a0");
    private static readonly Color Roof = Color.FromHex("#b8553b");
    private static readonly Color Wood = Color.FromHex("#9a6b40");
    private static readonly Color Skin = Color.FromHex("#eab78f");

    /// <summary>
    /// All random values come from one sequence, so the order of calls is part of the layout. An
    /// extra draw, or a different prop count, moves everything placed after it, characters
    /// included.
    /// </summary>
    private void Populate(int props, int rigs, Random rnd)
    {
        var rt = Runtime;
        var settings = RenderSettings.Of(rt);
        settings.skyTop = Color.FromHex("#3f7fc4");
        settings.skyHorizon = Color.FromHex("#d8e4e8");
        settings.skyBottom = Color.FromHex("#a6b59a");
        settings.fogColor = Color.FromHex("#cfdde3");
        settings.fogStart = 35f;
        // Equal to half the side of the 220 wide ground and nearer than the camera's far clip of
        // 160.
        settings.fogEnd = 110f;
        settings.ambientColor = Color.FromHex("#6c7896");
        settings.ambientGroundColor = Color.FromHex("#5a4c3c");

        var sunObj = rt.CreateObject("Sun");
        sunObj.Transform.LocalEulerAngles = new Vector3(50f, 35f, 0f);
        Sun = sunObj.AddComponent<Light>();
        Sun.color = Color.FromHex("#ffe7c4");
        Sun.intensity = 0.9f;

        var ground = Model("Ground", ("Ground", new MeshPart { shape = MeshShape.Plane, size = new Vector3(220, 1, 220), color = Grass }, Vector3.Zero, Vector3.Zero, Vector3.One));
        Spawn(ground, Vector3.Zero, 0f, 1f);
        // The centre is half the height, so the disc's base lies at y = 0. Spawn scales about that
        // origin, so the base stays on the ground at any scale. The path tiles, trunks and walls
        // follow the same rule.
        var patch = Model("Patch", ("Patch", new MeshPart { shape = MeshShape.Cylinder, radius = 1f, height = 0.04f, segments = 7, center = new Vector3(0, 0.02f, 0), color = GrassDark }, Vector3.Zero, Vector3.Zero, Vector3.One));
        var pathTile = Model("PathTile", ("Tile", new MeshPart { shape = MeshShape.Cylinder, radius = 1f, height = 0.05f, segments = 6, center = new Vector3(0, 0.025f, 0), color = Path }, Vector3.Zero, Vector3.Zero, Vector3.One));

        // The parts overlap so that no gap shows: the trunk spans y 0 to 1.2, the lower cone 1.0
        // to 2.9 and the upper one 2.2 to 3.8.
        var pine = Model("Pine",
            ("Trunk", new MeshPart { shape = MeshShape.Cylinder, radius = 0.18f, height = 1.2f, center = new Vector3(0, 0.6f, 0), segments = 6, color = Bark }, Vector3.Zero, Vector3.Zero, Vector3.One),
            ("Low", new MeshPart { shape = MeshShape.Cone, radius = 1.25f, height = 1.9f, center = new Vector3(0, 1.0f + 0.95f, 0), segments = 7, color = Pine }, Vector3.Zero, Vector3.Zero, Vector3.One),
            ("High", new MeshPart { shape = MeshShape.Cone, radius = 0.9f, height = 1.6f, center = new Vector3(0, 2.2f + 0.8f, 0), segments = 7, color = Pine }, Vector3.Zero, Vector3.Zero, Vector3.One));
        var oak = Model("Oak",
            ("Trunk", new MeshPart { shape = MeshShape.Cylinder, radius = 0.22f, height = 1.6f, center = new Vector3(0, 0.8f, 0), segments = 6, color = Bark }, Vector3.Zero, Vector3.Zero, Vector3.One),
            ("Crown", new MeshPart { shape = MeshShape.Sphere, radius = 1.25f, segments = 8, color = Leaf }, new Vector3(0, 2.3f, 0), Vector3.Zero, new Vector3(1f, 0.9f, 1f)),
            ("Tuft", new MeshPart { shape = MeshShape.Sphere, radius = 0.75f, segments = 8, color = LeafLight }, new Vector3(0.5f, 2.9f, 0.3f), Vector3.Zero, Vector3.One));
        var rock = Model("Rock",
            ("Big", new MeshPart { shape = MeshShape.Sphere, radius = 0.8f, segments = 4, color = Stone }, new Vector3(0, 0.35f, 0), new Vector3(10, 20, 5), new Vector3(1.2f, 0.75f, 1f)),
            ("Small", new MeshPart { shape = MeshShape.Sphere, radius = 0.45f, segments = 4, color = StoneLight }, new Vector3(0.75f, 0.2f, 0.3f), new Vector3(0, 40, 15), Vector3.One));
        // The roof's base is at 3.1 - 0.9 = 2.2, the top of the walls. The door is centred just
        // beyond the wall face at z = -1.6 and stands out by 0.07, so the two surfaces do not
        // coincide.
        var hut = Model("Hut",
            ("Walls", new MeshPart { shape = MeshShape.Box, size = new Vector3(3.2f, 2.2f, 3.2f), center = new Vector3(0, 1.1f, 0), color = Wall }, Vector3.Zero, Vector3.Zero, Vector3.One),
            ("Roof", new MeshPart { shape = MeshShape.Cone, radius = 2.7f, height = 1.8f, segments = 4, center = new Vector3(0, 3.1f, 0), color = Roof }, Vector3.Zero, new Vector3(0, 45, 0), Vector3.One),
            ("Door", new MeshPart { shape = MeshShape.Box, size = new Vector3(0.9f, 1.5f, 0.1f), center = new Vector3(0, 0.75f, -1.62f), color = Wood }, Vector3.Zero, Vector3.Zero, Vector3.One));

        // A clearing with a path in the middle; props around it.
        for (int i = 0; i < 30; i++) Spawn(pathTile, new Vector3(Jitter(rnd, 0.5f), 0, -20 + i * 1.3f), rnd.Next(360), 0.55f + (float)rnd.NextDouble() * 0.2f);
        // A clear distance of 0 lets patches fall anywhere in the square, the clearing included.
        for (int i = 0; i < 40; i++) Spawn(patch, RandomIn(rnd, 70f, 0f), rnd.Next(360), 1.5f + (float)rnd.NextDouble() * 3f);
        Spawn(hut, new Vector3(-7, 0, 6), 20f, 1f);
        Spawn(hut, new Vector3(8, 0, 10), -30f, 1f);

        // Four fifths are trees, rounded down: 300 props give 240 trees, of which 80 are oaks and
        // 160 pines, and 60 rocks. With 7 props there are 5 trees and 2 rocks.
        int trees = props * 4 / 5;
        for (int i = 0; i < props; i++)
        {
            // Keeps prop origins out of the area within 9 of the centre in x and 14.4 in z, where
            // the huts and the path stand.
            var p = RandomIn(rnd, 75f, 9f);
            if (i < trees) Spawn(i % 3 == 0 ? oak : pine, p, rnd.Next(360), 0.8f + (float)rnd.NextDouble() * 0.6f);
            else Spawn(rock, p, rnd.Next(360), 0.7f + (float)rnd.NextDouble() * 0.9f);
        }

        var beach = Model("Beach", ("Sand", new MeshPart { shape = MeshShape.Box, size = new Vector3(14f, 0.1f, 11f), center = new Vector3(0, -0.03f, 0), color = Path }, Vector3.Zero, Vector3.Zero, Vector3.One));
        Spawn(beach, new Vector3(12, 0, -6), 0, 1f);
        var pond = rt.CreateObject("Pond");
        // The sand's top is at 0.02 and the waves reach down to 0.1 - 0.05 = 0.05, so the water
        // stays above it. The 12 by 9 surface leaves a rim of 1 on each side of the 14 by 11
        // beach.
        pond.Transform.LocalPosition = new Vector3(12, 0.1f, -6);
        var water = pond.AddComponent<WaterSurface>();
        water.size = new Vector2(12, 9);
        water.waveHeight = 0.05f;

        // Characters: the player, villagers and a few monsters.
        var player = Rig("PlayerRig", Color.FromHex("#3d6fb8"), Color.FromHex("#384259"), Skin, 1f);
        var villager = Rig("VillagerRig", Color.FromHex("#c8703d"), Color.FromHex("#5a4a3a"), Skin, 0.95f);
        var zombie = Rig("ZombieRig", Color.FromHex("#6f7f52"), Color.FromHex("#4a3f5c"), Color.FromHex("#9cc08a"), 1.05f);
        Player = Spawn(player, new Vector3(0, 0, -4), 0f, 1f);
        // A radius of 0 means standing still: the walker sways the limbs but does not write the
        // player's position.
        walkers.Add(new Walker(Player.GetComponent<ModelRenderer>(), Player.Transform.Position, 0f, 0f, 0));
        // Starts at 3 because the player, the target and the flashing zombie are created
        // separately. With 30 rigs the loop adds 27; any count below 3 still gives those three
        // characters.
        for (int i = 3; i < rigs; i++)
        {
            // Only the circle's centre avoids the middle; a walk radius of up to 3.5 can carry the
            // character back into it.
            var center = RandomIn(rnd, 28f, 3f);
            var o = Spawn(i % 3 == 0 ? zombie : villager, center, rnd.Next(360), 1f);
            walkers.Add(new Walker(o.GetComponent<ModelRenderer>(), center, 1.5f + (float)rnd.NextDouble() * 2f, 0.5f + (float)rnd.NextDouble() * 0.6f, i));
        }
        // The current target glows (outline) and one monster is being hit (emission flash).
        var targetObj = Spawn(zombie, new Vector3(3.5f, 0, 0.5f), 200f, 1f);
        walkers.Add(new Walker(targetObj.GetComponent<ModelRenderer>(), targetObj.Transform.Position, 0f, 0f, 99));
        var target = targetObj;
        var outline = target.AddComponent<Outline>();
        outline.color = Color.FromHex("#ffd35a");
        var flashed = Spawn(zombie, new Vector3(5.5f, 0, 3f), 230f, 1f);
        walkers.Add(new Walker(flashed.GetComponent<ModelRenderer>(), flashed.Transform.Position, 0f, 0f, 98));
        flashed.GetComponent<ModelRenderer>().SetEmission(new Color(0.6f, 0.15f, 0.1f));

        // A campfire with sparks and smoke, and a line (a tether to the target).
        var fire = Model("Campfire",
            ("Logs", new MeshPart { shape = MeshShape.Box, size = new Vector3(1.1f, 0.18f, 0.25f), center = new Vector3(0, 0.09f, 0), color = Wood }, Vector3.Zero, new Vector3(0, 30, 0), Vector3.One),
            ("Logs2", new MeshPart { shape = MeshShape.Box, size = new Vector3(1.1f, 0.18f, 0.25f), center = new Vector3(0, 0.18f, 0), color = Bark }, Vector3.Zero, new Vector3(0, -40, 0), Vector3.One),
            ("Embers", new MeshPart { shape = MeshShape.Cone, radius = 0.35f, height = 0.6f, center = new Vector3(0, 0.45f, 0), segments = 5, color = Color.FromHex("#ff9a3c"), emission = Color.FromHex("#ff7a1a") }, Vector3.Zero, Vector3.Zero, Vector3.One));
        var fireObj = Spawn(fire, new Vector3(-2.5f, 0, 2f), 0f, 1f);
        var sparks = fireObj.AddComponent<ParticleEmitter>();
        // At 30 a second, each living 1.1 seconds, about 33 sparks are alive at once.
        sparks.emitRate = 30f;
        sparks.lifetime = 1.1f;
        sparks.speed = 1.8f;
        sparks.spreadAngle = 20f;
        sparks.startSize = 0.28f;
        sparks.endSize = 0.04f;
        sparks.startColor = Color.FromHex("#ffc45a");
        sparks.endColor = Color.FromHex("#ff4a1a00");
        sparks.additive = true;
        sparks.shapeRadius = 0.25f;
        // A child of the fire, so its offset of 0.8 is measured from the logs and it moves with
        // them.
        var smokeObj = rt.CreateObject("Smoke", fireObj.Transform);
        smokeObj.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var smoke = smokeObj.AddComponent<ParticleEmitter>();
        smoke.emitRate = 6f;
        smoke.lifetime = 3f;
        smoke.speed = 0.8f;
        smoke.spreadAngle = 15f;
        smoke.startSize = 0.5f;
        smoke.endSize = 1.6f;
        smoke.startColor = Color.FromHex("#9a9a9aa0");
        smoke.endColor = Color.FromHex("#c8c8c800");
        var tether = rt.CreateObject("Tether").AddComponent<LineRenderer>();
        tether.width = 0.06f;
        tether.color = Color.FromHex("#fff2a8");
        tether.endColor = Color.FromHex("#ffd35a40");
        tetherLine = tether;
        tetherTarget = target.Transform;

        var camObj = rt.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        Camera = camObj.AddComponent<Engine.Camera>();
        Camera.fieldOfView = 45f;
        Camera.farClip = 160f;
        // Needs both Player and Camera, so it comes last.
        PlaceCamera();
    }

    private LineRenderer tetherLine;
    private Transform tetherTarget;

    /// <summary>Moves the characters along their circles and swings their limbs; then runs one runtime frame.</summary>
    public void Step(float dt)
    {
        // The runtime's clock advances only at the end of this method, so dt is added to pose the
        // characters for the frame about to run.
        float time = (float)Runtime.Time.Time + dt;
        for (int i = 0; i < walkers.Count; i++) walkers[i].Animate(time);
        if (tetherLine != null)
        {
            tetherLine.SetPositions(Player.Transform.Position + new Vector3(0, 1.2f, 0), tetherTarget.Position + new Vector3(0, 1.2f, 0));
        }
        // Follows the walkers, so the camera sees the player's position of this frame, and picks
        // up any change to CameraOffset.
        PlaceCamera();
        Runtime.Step(dt);
    }

    /// <summary>Where the camera sits relative to the player (high and behind by default).</summary>
    public Vector3 CameraOffset { get; set; } = new(0, 14f, -13f);

    private void PlaceCamera()
    {
        var p = Player.Transform.Position;
        Camera.Transform.LocalPosition = p + CameraOffset;
        // Aims 1 above the player's feet. With the default offset the eye is 13 above that point
        // and 13 behind it, a view 45 degrees down. An offset equal to (0, 1, 0) would leave no
        // direction to look in.
        Camera.Transform.LookAt(p + new Vector3(0, 1f, 0));
    }

    // ---- helpers ----

    private static float Jitter(Random r, float a) => ((float)r.NextDouble() * 2f - 1f) * a;

    /// <summary>
    /// Draws points from a square of half side radius until one falls outside the central
    /// rectangle, which is 1.6 times longer in z than in x. The radius must be greater than
    /// keepClear, otherwise no point qualifies and the loop does not end. The number of draws
    /// varies with the rejections.
    /// </summary>
    private static Vector3 RandomIn(Random r, float radius, float keepClear)
    {
        while (true)
        {
            var v = new Vector3(Jitter(r, radius), 0, Jitter(r, radius));
            if (MathF.Abs(v.X) > keepClear || MathF.Abs(v.Z) > keepClear * 1.6f) return v;
        }
    }

    /// <summary>
    /// Makes a model of independent parts, with no parent set, and appends it to the list. Call it
    /// once per kind and spawn the result as often as needed; each call takes the next icon index.
    /// </summary>
    private ModelData Model(string name, params (string name, MeshPart mesh, Vector3 pos, Vector3 rot, Vector3 scale)[] parts)
    {
        var m = new ModelData();
        foreach (var p in parts) m.nodes.Add(new ModelNode { name = p.name, mesh = p.mesh, position = p.pos, rotation = p.rot, scale = p.scale });
        models.Add(m);
        return m;
    }

    /// <summary>
    /// Builds a jointed figure whose node names must match those Walker looks up. Height only
    /// raises the hips and does not resize the boxes: the soles end at 0.8 * height - 0.78, which
    /// is 0.02 for height 1 and -0.02 for 0.95.
    /// </summary>
    private ModelData Rig(string name, Color shirt, Color trousers, Color skin, float height)
    {
        var m = new ModelData();
        void Add(string n, string parent, MeshPart mesh, Vector3 pos) => m.nodes.Add(new ModelNode { name = n, parent = parent, mesh = mesh, position = pos });
        // A joint without a mesh; the body and legs hang from it.
        Add("Hips", "", null, new Vector3(0, 0.8f * height, 0));
        Add("Body", "Hips", new MeshPart { shape = MeshShape.Box, size = new Vector3(0.62f, 0.7f, 0.36f), center = new Vector3(0, 0.38f, 0), color = shirt }, Vector3.Zero);
        Add("Head", "Body", new MeshPart { shape = MeshShape.Box, size = new Vector3(0.44f, 0.44f, 0.44f), center = new Vector3(0, 0.24f, 0), color = skin }, new Vector3(0, 0.76f, 0));
        Add("Hair", "Head", new MeshPart { shape = MeshShape.Box, size = new Vector3(0.48f, 0.14f, 0.48f), center = new Vector3(0, 0.46f, 0.02f), color = trousers }, Vector3.Zero);
        // The box is centred 0.28 below the node, so the node sits near its top and rotating it
        // swings the arm from the shoulder. The legs hang from the hip in the same way.
        Add("ArmL", "Body", new MeshPart { shape = MeshShape.Box, size = new Vector3(0.18f, 0.62f, 0.2f), center = new Vector3(0, -0.28f, 0), color = shirt }, new Vector3(-0.42f, 0.68f, 0));
        Add("ArmR", "Body", new MeshPart { shape = MeshShape.Box, size = new Vector3(0.18f, 0.62f, 0.2f), center = new Vector3(0, -0.28f, 0), color = shirt }, new Vector3(0.42f, 0.68f, 0));
        Add("LegL", "Hips", new MeshPart { shape = MeshShape.Box, size = new Vector3(0.24f, 0.8f, 0.26f), center = new Vector3(0, -0.4f, 0), color = trousers }, new Vector3(-0.16f, 0.02f, 0));
        Add("LegR", "Hips", new MeshPart { shape = MeshShape.Box, size = new Vector3(0.24f, 0.8f, 0.26f), center = new Vector3(0, -0.4f, 0), color = trousers }, new Vector3(0.16f, 0.02f, 0));
        models.Add(m);
        return m;
    }

    /// <summary>
    /// Places a model on the scene's top level, with yaw in degrees and one scale for all axes.
    /// </summary>
    private SceneObject Spawn(ModelData model, Vector3 pos, float yaw, float scale)
    {
        var o = Runtime.CreateObject("Prop");
        o.Transform.LocalPosition = pos;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.Transform.LocalScale = new Vector3(scale);
        var r = o.AddComponent<ModelRenderer>();
        r.model = model;
        // Called here, after the model is set, so the nodes exist when a Walker looks them up
        // straight after spawning.
        r.Build();
        return o;
    }

    /// <summary>Walks a character around a circle with a swinging gait.</summary>
    private sealed class Walker
    {
        public readonly ModelRenderer Model;
        private readonly Vector3 center;
        private readonly float radius, speed, phase;
        private readonly Transform armL, armR, legL, legR, hips;

        /// <summary>
        /// Needs a renderer that is already built from a Rig model: Animate uses all five nodes
        /// without checking them. The seed only offsets the phase, so that walkers do not move in
        /// step.
        /// </summary>
        public Walker(ModelRenderer model, Vector3 center, float radius, float speed, int seed)
        {
            Model = model;
            this.center = center;
            this.radius = radius;
            this.speed = speed;
            phase = seed * 1.7f;
            armL = model.GetNode("ArmL");
            armR = model.GetNode("ArmR");
            legL = model.GetNode("LegL");
            legR = model.GetNode("LegR");
            hips = model.GetNode("Hips");
        }

        /// <summary>
        /// Computes the pose from absolute time, not from the previous pose, so errors do not build
        /// up and a given time always yields the same stance.
        /// </summary>
        public void Animate(float t)
        {
            float swing;
            if (radius > 0)
            {
                // Dividing by the radius turns speed along the ground into an angle. With radius 2
                // and speed 1 it turns 0.5 radians a second, about 12.6 seconds a lap. The branch
                // keeps a zero radius away from this division.
                float a = phase + t * speed / radius;
                var pos = center + new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
                // The derivative of the circle position, already of length 1, so the character
                // faces the way it walks.
                var tangent = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a));
                Model.Transform.LocalPosition = pos;
                Model.Transform.LocalRotation = MathUtil.LookRotation(tangent);
                swing = MathF.Sin(t * 7f + phase) * 32f;
            }
            else
            {
                // A slow sway of 4 degrees that leaves out the phase, so all standing characters
                // move together.
                swing = MathF.Sin(t * 2f) * 4f;
            }
            // Each arm swings with the opposite leg, as in a natural walk.
            armL.LocalEulerAngles = new Vector3(swing, 0, 0);
            armR.LocalEulerAngles = new Vector3(-swing, 0, 0);
            legL.LocalEulerAngles = new Vector3(-swing, 0, 0);
            legR.LocalEulerAngles = new Vector3(swing, 0, 0);
            hips.LocalPosition = new Vector3(0, hips.LocalPosition.Y, 0);
        }
    }
}
