using System.Diagnostics;
using System.Numerics;
using Emberwild.Engine;
using Raylib_cs;
using Color = Emberwild.Engine.Color;

namespace Emberwild.Desktop.Rendering;

/// <summary>Draws a runtime's scene through its main camera: shadowed low-poly meshes, outlines, sky, water, transparent parts, particles and lines, colour-graded by their own shaders.</summary>
/// <remarks>
/// At render scale 1 everything goes straight to the window; below it, into a smaller target stretched over
/// the window. Opaque parts and shadow casters are moved into world space on the CPU and drawn with one call
/// each (see <see cref="MergedMesh"/>); transparent parts and outlines stay instanced.
/// <para>
/// Create it after <c>InitWindow</c>. Call <see cref="Draw"/> once a frame between <c>BeginDrawing</c>
/// and <c>EndDrawing</c>; it covers the whole window, so the host needs no clear. Draw the UI after it,
/// then (optionally) <see cref="CaptureScreenshot"/>, still before <c>EndDrawing</c>. Call
/// <see cref="Dispose"/> before <c>CloseWindow</c>: it frees every GPU resource the renderer made.
/// </para>
/// </remarks>
public sealed unsafe class SceneRenderer : IFrameRenderer
{
    private const int ShadowSlot = 10;
    // Shadows are fitted to what the camera sees between the ground and this high above it (the levels stand on y = 0).
    private const float ShadowGroundY = -0.5f, ShadowTopY = 5f;

    private readonly MeshCache meshes = new();
    // Opaque parts and shadow casters go into one world-space buffer each; see MergedMesh for why.
    private readonly MergedMesh opaque = new(shaded: true);
    private readonly MergedMesh casters = new(shaded: false);
    private readonly ShadowCache shadowCache = new();
    private readonly StableShadowBox shadowBox = new();
    private readonly InstanceBatches blended = new();
    private OpaquePart[] parts = new OpaquePart[256];
    private long[] partKeys = new long[256];
    private int[] partOrder = new int[256];
    private int partCount;
    private readonly InstanceBatches outlines = new();
    private readonly List<MeshRenderer> outlineScratch = new();
    private readonly ShaderVariants lit;
    private readonly ShaderProgram depth;
    private readonly ShaderVariants water;
    private readonly ShaderVariants sky;
    private readonly ShaderVariants billboardShader;
    private readonly BillboardPass billboards;
    // Water grids by cell counts across and along (see WaterGrid).
    private readonly Dictionary<int, int> waterGrids = new();
    private RenderTexture2D sceneTarget;
    private RenderTexture2D shadowTarget;
    private bool disposed;
    private FrameLook look;

    private Color lastEmission = new(-1, -1, -1, -1);

    /// <summary>Side of the square shadow map in texels.</summary>
    public int ShadowMapSize { get; }

    /// <summary>Counts and timings of the last frame.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Icons rendered from item models, sharing this renderer's meshes and shader.</summary>
    public IconCache Icons { get; }

    /// <param name="shadowMapSize">Shadow map side in texels; the box holds the view with room to spare, and 2048 gives the game camera about 2 cm texels.</param>
    public SceneRenderer(int shadowMapSize = 2048)
    {
        ShadowMapSize = shadowMapSize;
        lit = new ShaderVariants("lit", ShaderSources.LitVertex, ShaderSources.LitFragment, instanced: true, static p =>
        {
            p.Set(U.ShadowMap, ShadowSlot);
            p.Set(U.HullScale, Vector3.One);
            p.Set(U.HullCenter, Vector3.Zero);
            p.Set(U.Unlit, 0);
        });
        depth = new ShaderProgram("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment, instanced: false);
        water = new ShaderVariants("water", ShaderSources.WaterVertex.Replace(ShaderSources.Version, ""), ShaderSources.WaterFragment, instanced: true);
        sky = new ShaderVariants("sky", ShaderSources.SkyVertex.Replace(ShaderSources.Version, ""), ShaderSources.SkyFragment, instanced: false);
        billboardShader = new ShaderVariants("billboard", ShaderSources.ScreenVertex.Replace(ShaderSources.Version, ""), ShaderSources.BillboardFragment, instanced: false);

        shadowTarget = LoadShadowTarget(shadowMapSize);
        billboards = new BillboardPass();
        Icons = new IconCache(this);
    }

    internal MeshCache Meshes => meshes;

    // ---- frame ----

    /// <summary>Draws the scene of <paramref name="rt"/> through its main camera (or <paramref name="camera"/>) to the whole window.</summary>
    public void Draw(Runtime rt) => Draw(rt, null);

    /// <summary>Draws the scene through a given camera (null: the main camera).</summary>
    public void Draw(Runtime rt, Engine.Camera camera)
    {
        long t0 = Stopwatch.GetTimestamp();
        Stats.Reset();
        camera ??= FindCamera(rt);
        int winW = Math.Max(1, Raylib.GetScreenWidth());
        int winH = Math.Max(1, Raylib.GetScreenHeight());
        if (camera == null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            return;
        }

        var settings = RenderSettings.Of(rt);
        var sun = Light.Sun(rt);
        float scale = settings.ClampedRenderScale;
        int w = Math.Max(1, (int)(winW * scale + 0.5f));
        int h = Math.Max(1, (int)(winH * scale + 0.5f));
        // At full size the scene goes straight to the window, graded by its own shaders; a smaller
        // render scale draws into a target that is then stretched over the window.
        bool direct = w == winW && h == winH;
        if (!direct) EnsureSceneTarget(w, h);
        look = FrameLook.Of(settings, w, h);

        var screen = new Vector2(winW, winH);
        // A haptic tap's shake moves the eye only; the camera object (and picking) stay put.
        var shake = rt.Services.Get<CameraShake>()?.Offset ?? Vector3.Zero;
        var camPos = camera.Transform.Position + shake;
        var view = shake == Vector3.Zero ? camera.ViewMatrix : Matrix4x4.CreateTranslation(-shake) * camera.ViewMatrix;
        var proj = GlMath.Perspective(camera.fieldOfView * MathUtil.Deg2Rad, camera.Aspect(screen), camera.nearClip, camera.farClip);
        var viewProj = view * proj;
        var frustum = Frustum.FromViewProjection(viewProj, zeroToOneDepth: false);

        bool shadows = settings.shadows && sun != null && sun.shadows && sun.intensity > 0;
        Matrix4x4 lightView = Matrix4x4.Identity, lightProj = Matrix4x4.Identity;
        Frustum lightFrustum = default;
        float shadowTexel = 0f;
        if (shadows)
        {
            float reach = MathF.Max(5f, settings.shadowDistance);
            float tanY = MathF.Tan(camera.fieldOfView * 0.5f * MathUtil.Deg2Rad);
            var seen = new ShadowFit.View
            {
                Position = camPos,
                Forward = camera.Transform.Forward,
                Right = camera.Transform.Right,
                Up = camera.Transform.Up,
                TanHalfY = tanY,
                TanHalfX = tanY * camera.Aspect(screen),
            };
            shadowBox.Fit(seen, sun.Direction, ShadowGroundY, ShadowTopY, reach, ShadowMapSize, out lightView, out lightProj, out var box);
            shadowTexel = MathF.Max(box.X, box.Y) / ShadowMapSize;
            lightFrustum = Frustum.FromViewProjection(lightView * lightProj, zeroToOneDepth: false);
        }

        PassProfiler.BeginFrame();
        if (shadows) shadowCache.Begin(lightView * lightProj, ShadowMapSize);
        Collect(rt, frustum, shadows, lightFrustum, camPos, sun != null ? sun.Direction : -Vector3.UnitY);
        // The outline highlight is the renderer's one extra feature; the low quality setup switches it off.
        if (settings.renderFeatures) CollectOutlines(rt, frustum);
        else outlines.Clear();
        long t1 = Stopwatch.GetTimestamp();
        PassProfiler.Mark("prepare");
        Stats.PrepareMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;

        // Shadow map: drawn again only where a caster moved since it was last drawn.
        if (shadows)
        {
            var update = shadowCache.Decide();
            if (update != ShadowUpdate.None) DrawShadowMap(update == ShadowUpdate.Partial, lightView, lightProj);
            shadowCache.Drawn();
            PassProfiler.Mark("shadow");
        }
        else
        {
            shadowCache.Invalidate();
        }

        // 3D view into the window or the scaled target.
        if (!direct) Raylib.BeginTextureMode(sceneTarget);
        // Depth only: the sky pass paints every pixel the opaque pass leaves, so clearing colour is wasted fill.
        ClearDepth();
        Begin3D(view, proj);
        int litFlags = look.Flags | (shadows ? ShaderVariants.Shadows : 0);
        var mergedProgram = lit[litFlags | ShaderVariants.Merged];
        SetFrameUniforms(mergedProgram, settings, sun, camPos, shadows, lightView * lightProj, shadowTexel);
        // Transparent parts and outlines stay instanced (few, and drawn in their own order).
        var litProgram = lit[litFlags];
        if (blended.Count > 0 || outlines.Count > 0) SetFrameUniforms(litProgram, settings, sun, camPos, shadows, lightView * lightProj, shadowTexel);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowTarget.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        PassProfiler.Mark("clear");
        mergedProgram.Gpu.SetDiffuse(new Raylib_cs.Color(255, 255, 255, 255));
        PassProfiler.BeginSamples();
        WideViewport.Begin(proj);
        if (opaque.Draw(mergedProgram.Gpu.Material)) Stats.DrawCalls++;
        // The driver's own thread work (vertices, set-up, binning) apart from the rasterising.
        PassProfiler.Mark("opaque submit", finish: false);
        PassProfiler.EndSamples("opaque pixels");
        PassProfiler.Mark("opaque");
        DrawOutlines(litProgram);
        WideViewport.End(proj);
        PassProfiler.Mark("outlines");
        // The sky's quad is given in screen coordinates: the plain viewport.
        DrawSky(settings, sun, view, proj);
        PassProfiler.Mark("sky");
        WideViewport.Begin(proj);
        DrawWater(rt, settings, sun, camPos, frustum);
        PassProfiler.Mark("water");
        DrawBatches(litProgram, blended);
        PassProfiler.Mark("transparent");
        Stats.DrawCalls += billboards.Draw(rt, camPos, camera.Transform.Right, camera.Transform.Up, frustum, settings, Stats,
            BillboardProgram(0), BillboardProgram(ShaderVariants.Added));
        WideViewport.End(proj);
        PassProfiler.Mark("billboards");

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        End3D();

        if (!direct)
        {
            Raylib.EndTextureMode();
            // Already graded: a plain stretch over the window.
            Raylib.DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, winW, winH), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            Rlgl.DrawRenderBatchActive();
            Stats.DrawCalls++;
            PassProfiler.Mark("post");
        }

        Stats.DrawMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (PassProfiler.On)
        {
            PassProfiler.Tally("triangles", Stats.Triangles);
            PassProfiler.Tally("visible", Stats.VisibleRenderers);
            PassProfiler.Tally("casters", Stats.ShadowCasters);
            PassProfiler.Tally("scene calls", Stats.DrawCalls);
            PassProfiler.Tally("shadow calls", Stats.ShadowDrawCalls);
            PassProfiler.Tally("lit vertices", opaque.VertexCount);
            PassProfiler.Tally("caster vertices", casters.VertexCount);
        }
    }

    /// <summary>Writes what the window shows now to a PNG; call after the UI is drawn and before EndDrawing.</summary>
    public void CaptureScreenshot(string absolutePath) => Capture(absolutePath);

    /// <summary>Writes what the window shows now to a PNG (call before EndDrawing).</summary>
    public static void Capture(string absolutePath)
    {
        string dir = Path.GetDirectoryName(absolutePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, absolutePath);
        Raylib.UnloadImage(img);
        if (!ok) throw new IOException($"could not write the screenshot to {absolutePath}");
    }

    private static Engine.Camera FindCamera(Runtime rt)
    {
        var all = rt.Registry<Engine.Camera>();
        Engine.Camera first = null;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c.SceneObject.Tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    // ---- gathering ----

    private struct OpaquePart
    {
        public int Mesh;
        public Matrix4x4 World;
        public Color Color, Emission;
    }

    private void Collect(Runtime rt, in Frustum frustum, bool shadows, in Frustum lightFrustum, Vector3 camPos, Vector3 lightDirection)
    {
        opaque.Clear();
        casters.Clear();
        blended.Clear();
        // Faces are stored so that, seen from the front, their winding's cross product points away from the eye.
        opaque.CullFrom(camPos, 1f);
        // The shadow map takes the faces turned away from the sun (no acne on lit faces).
        casters.CullAlong(lightDirection, -1f);
        partCount = 0;
        var list = rt.Registry<MeshRenderer>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var part = r.mesh;
            if (part == null) continue;
            int h = meshes.Get(part);
            r.RenderHandle = h;
            if (h < 0) continue;
            ref var e = ref meshes[h];
            var world = r.Transform.LocalToWorld;
            Frustum.TransformBounds(e.Min, e.Max, world, out var min, out var max);
            if (frustum.Intersects(min, max))
            {
                var color = part.color * r.tint;
                var emission = part.emission + r.emission;
                bool transparent = part.transparent || color.A < 0.999f;
                if (transparent)
                {
                    blended.Add(h, color, emission, true, world, Vector3.DistanceSquared((min + max) * 0.5f, camPos));
                }
                else
                {
                    var size = max - min;
                    AddOpaque(h, world, color, emission, MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
                }
                Stats.VisibleRenderers++;
                Stats.Triangles += e.Triangles;
            }
            else
            {
                Stats.CulledRenderers++;
            }
            // Everything in the box, not only what shadows the view: the box outlives small moves of the view.
            if (shadows && r.castShadows && !part.transparent && lightFrustum.Intersects(min, max))
            {
                shadowCache.Add(r, h, world, min, max);
            }
        }
        // Smaller shapes first: trees, rocks and people mostly stand in front of the ground and the large
        // pieces they stand on, so drawn first they fill the depth buffer and the hidden ground pixels fail
        // the depth test before shading. The index breaks ties, so coplanar faces keep a steady order.
        Array.Sort(partKeys, partOrder, 0, partCount);
        for (int n = 0; n < partCount; n++)
        {
            ref var p = ref parts[partOrder[n]];
            opaque.Add(meshes[p.Mesh], p.World, p.Color, p.Emission);
        }
    }

    private void DrawShadowMap(bool partial, in Matrix4x4 lightView, in Matrix4x4 lightProj)
    {
        for (int i = 0; i < shadowCache.Count; i++)
        {
            if (partial && !shadowCache.TouchesDirty(i)) continue;
            var (mesh, world) = shadowCache[i];
            casters.Add(meshes[mesh], world, Engine.Color.White, Engine.Color.Black);
            Stats.ShadowCasters++;
        }
        Raylib.BeginTextureMode(shadowTarget);
        if (partial)
        {
            // Only the dirty texels are cleared (the map's lower left is texel 0, 0). Casters drawn again
            // beyond them write the depth already there: a caster that moved lies wholly inside them.
            Rlgl.EnableScissorTest();
            for (int k = 0; k < shadowCache.RectCount; k++)
            {
                var d = shadowCache.Rect(k);
                Rlgl.Scissor(d.X, d.Y, d.Width, d.Height);
                Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
            }
            var all = shadowCache.Bounds;
            Rlgl.Scissor(all.X, all.Y, all.Width, all.Height);
        }
        else
        {
            Raylib.ClearBackground(new Raylib_cs.Color(255, 255, 255, 255));
        }
        Begin3D(lightView, lightProj);
        Rlgl.SetCullFace(0); // back faces into the map: no acne on lit faces
        if (casters.Draw(depth.Gpu.Material))
        {
            Stats.DrawCalls++;
            Stats.ShadowDrawCalls++;
        }
        Rlgl.SetCullFace(1);
        End3D();
        if (partial) Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    private void AddOpaque(int mesh, in Matrix4x4 world, Color color, Color emission, float extent)
    {
        if (partCount == parts.Length)
        {
            Array.Resize(ref parts, partCount * 2);
            Array.Resize(ref partKeys, partCount * 2);
            Array.Resize(ref partOrder, partCount * 2);
        }
        parts[partCount] = new OpaquePart { Mesh = mesh, World = world, Color = color, Emission = emission };
        // A non-negative float's bits sort like the float.
        partKeys[partCount] = (long)BitConverter.SingleToInt32Bits(MathF.Max(0f, extent)) << 32 | (uint)partCount;
        partOrder[partCount] = partCount;
        partCount++;
    }

    private void CollectOutlines(Runtime rt, in Frustum frustum)
    {
        outlines.Clear();
        var list = rt.Registry<Outline>();
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!o.IsActiveAndEnabled || o.width <= 0) continue;
            outlineScratch.Clear();
            o.SceneObject.GetComponentsInChildren(outlineScratch);
            for (int k = 0; k < outlineScratch.Count; k++)
            {
                var r = outlineScratch[k];
                if (!r.IsActiveAndEnabled || r.mesh == null) continue;
                int h = meshes.Get(r.mesh);
                if (h < 0) continue;
                var world = r.Transform.LocalToWorld;
                Frustum.TransformBounds(meshes[h].Min, meshes[h].Max, world, out var min, out var max);
                if (!frustum.Intersects(min - new Vector3(o.width), max + new Vector3(o.width))) continue;
                outlines.Add(h, o.color, Engine.Color.Black, false, world, 0f, o.width);
            }
        }
        outlineScratch.Clear();
    }

    // ---- passes ----

    private static void Begin3D(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(GlMath.ToRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(GlMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void SetFrameUniforms(ShaderProgram p, RenderSettings s, Light sun, Vector3 camPos, bool shadows, in Matrix4x4 lightViewProj, float shadowTexel)
    {
        var lightDir = sun != null ? Vector3.Normalize(sun.Direction) : -Vector3.UnitY;
        var lightColor = sun != null ? sun.color * sun.intensity : Engine.Color.Black;
        p.Set(U.LightDir, lightDir);
        p.Set(U.LightColor, lightColor);
        p.Set(U.AmbientSky, s.ambientColor);
        p.Set(U.AmbientGround, s.ambientGroundColor);
        p.Set(U.ViewPos, camPos);
        p.Set(U.ShadowColor, s.shadowColor);
        p.Set(U.LightVP, lightViewProj);
        p.Set(U.ShadowStrength, shadows && sun != null ? MathUtil.Clamp01(sun.shadowStrength) : 0f);
        p.Set(U.NormalOffset, shadowTexel * 1.5f);
        look.Apply(p);
        lastEmission = new Engine.Color(-1, -1, -1, -1);
    }

    private ShaderProgram BillboardProgram(int flags)
    {
        var p = billboardShader[look.Flags | flags];
        look.Apply(p);
        return p;
    }

    /// <summary>Draws the transparent batches far to near, blended over the scene without writing depth.</summary>
    private void DrawBatches(ShaderProgram shader, InstanceBatches batches)
    {
        if (batches.Count == 0) return;
        var order = batches.DrawOrder();
        Rlgl.DisableDepthMask();
        for (int n = 0; n < order.Length; n++)
        {
            var b = batches[order[n]];
            if (b.Count == 0) continue;
            shader.Gpu.SetDiffuse(GlMath.ToRaylib(b.Color));
            if (b.Emission != lastEmission)
            {
                shader.Set(U.Emission, b.Emission);
                lastEmission = b.Emission;
            }
            DrawInstanced(shader.Gpu, b.Mesh, b.Transforms, b.Count);
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawInstanced(GpuShader shader, int mesh, Matrix4x4[] transforms, int count)
    {
        fixed (Matrix4x4* p = transforms)
        {
            Raylib.DrawMeshInstanced(meshes[mesh].Mesh, shader.Material, p, count);
        }
        Stats.DrawCalls++;
    }

    private void DrawOutlines(ShaderProgram p)
    {
        if (outlines.Count == 0) return;
        p.Set(U.Unlit, 1);
        Rlgl.SetCullFace(0);
        for (int i = 0; i < outlines.Count; i++)
        {
            var b = outlines[i];
            ref var e = ref meshes[b.Mesh];
            // Grow the hull about the part's centre by the width on every side (no gaps at hard edges).
            var center = (e.Min + e.Max) * 0.5f;
            var half = (e.Max - e.Min) * 0.5f;
            var grow = new Vector3(Grow(half.X, b.Extra), Grow(half.Y, b.Extra), Grow(half.Z, b.Extra));
            p.Set(U.HullCenter, center);
            p.Set(U.HullScale, grow);
            p.Gpu.SetDiffuse(GlMath.ToRaylib(b.Color));
            DrawInstanced(p.Gpu, b.Mesh, b.Transforms, b.Count);
        }
        Rlgl.SetCullFace(1);
        p.Set(U.Unlit, 0);
        p.Set(U.HullScale, Vector3.One);
        p.Set(U.HullCenter, Vector3.Zero);
    }

    private static float Grow(float half, float width) => half > 1e-4f ? (half + width) / half : 1f;

    private void DrawWater(Runtime rt, RenderSettings s, Light sun, Vector3 camPos, in Frustum frustum)
    {
        var list = rt.Registry<WaterSurface>();
        if (list.Count == 0) return;
        var p = water[look.Flags];
        var lightDir = sun != null ? Vector3.Normalize(sun.Direction) : -Vector3.UnitY;
        var lightColor = sun != null ? sun.color * sun.intensity : Engine.Color.Black;
        p.Set(U.Time, (float)(rt.Time.RealTime % 10000.0));
        p.Set(U.LightDir, lightDir);
        p.Set(U.LightColor, lightColor);
        p.Set(U.AmbientSky, s.ambientColor);
        p.Set(U.ViewPos, camPos);
        look.Apply(p);
        Rlgl.DisableDepthMask();
        Span<Matrix4x4> one = stackalloc Matrix4x4[1];
        for (int i = 0; i < list.Count; i++)
        {
            var ws = list[i];
            if (!ws.IsActiveAndEnabled) continue;
            var world = Matrix4x4.CreateScale(ws.size.X, 1f, ws.size.Y) * ws.Transform.LocalToWorld;
            Frustum.TransformBounds(new Vector3(-0.5f, -ws.waveHeight, -0.5f), new Vector3(0.5f, ws.waveHeight, 0.5f), world, out var min, out var max);
            if (!frustum.Intersects(min, max)) continue;
            bool animated = ws.animated && s.waterDetail;
            p.Set(U.Wave, animated ? ws.waveHeight : 0f);
            p.SetRgba(U.Shallow, ws.shallowColor);
            p.SetRgba(U.Deep, ws.deepColor);
            p.Set(U.Animated, animated ? 1 : 0);
            one[0] = Matrix4x4.Transpose(world);
            fixed (Matrix4x4* m = one)
            {
                Raylib.DrawMeshInstanced(meshes[WaterGrid(ws.size)].Mesh, p.Gpu.Material, m, 1);
            }
            Stats.DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>A unit grid for a water surface of this size: cells of about 0.6 m, 2 to 24 each way.</summary>
    /// <remarks>
    /// The waves' shortest wavelength is about 2 m. A fixed 24 by 24 made a narrow river's cells slivers a few
    /// pixels wide from the map's height, and the rasteriser pays per triangle.
    /// </remarks>
    private int WaterGrid(Vector2 size)
    {
        int nx = Math.Clamp((int)MathF.Ceiling(MathF.Abs(size.X) / 0.6f), 2, 24);
        int nz = Math.Clamp((int)MathF.Ceiling(MathF.Abs(size.Y) / 0.6f), 2, 24);
        int key = nx * 64 + nz;
        if (waterGrids.TryGetValue(key, out int h)) return h;
        var grid = new MeshGeometry();
        LowPolyMeshes.Grid(grid, 1f, 1f, nx, nz);
        h = meshes.Upload(grid);
        waterGrids[key] = h;
        return h;
    }

    /// <summary>Fills what the opaque pass left uncovered with the sky, at the far plane, so covered pixels cost nothing.</summary>
    private void DrawSky(RenderSettings s, Light sun, in Matrix4x4 view, in Matrix4x4 proj)
    {
        var p = sky[look.Flags];
        Matrix4x4.Invert(view * proj, out var inv);
        p.Set(U.InvViewProj, inv);
        p.Set(U.SkyTop, s.skyTop);
        p.Set(U.SkyHorizon, s.skyHorizon);
        p.Set(U.SkyBottom, s.skyBottom);
        p.Set(U.SunDir, sun != null ? Vector3.Normalize(sun.Direction) : -Vector3.UnitY);
        p.Set(U.SunColor, sun != null ? sun.color * sun.intensity : Color.Black);
        look.Apply(p);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(p.Gpu.Shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        const float z = 0.99999f;
        Rlgl.Vertex3f(-1, -1, z);
        Rlgl.Vertex3f(1, -1, z);
        Rlgl.Vertex3f(1, 1, z);
        Rlgl.Vertex3f(-1, 1, z);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Stats.DrawCalls++;
    }

    // ---- icons ----

    /// <summary>Draws a model alone, centred and lit from the upper left, into a cleared target (item icons).</summary>
    private readonly List<(int mesh, Matrix4x4 world, Engine.Color color, Engine.Color emission)> live = new();

    /// <summary>Draws the live objects under <paramref name="root"/> (as they stand and move now) into a target, framed to fit.</summary>
    internal void DrawLiveTo(RenderTexture2D target, Runtime rt, Engine.Transform root, Vector3 viewDirection, float fovDegrees, float fill)
    {
        live.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var list = rt.Registry<MeshRenderer>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.mesh == null || !r.IsActiveAndEnabled || !IsUnder(r.Transform, root)) continue;
            int h = meshes.Get(r.mesh);
            if (h < 0) continue;
            var world = r.Transform.LocalToWorld;
            Frustum.TransformBounds(meshes[h].Min, meshes[h].Max, world, out var a, out var b);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
            live.Add((h, world, r.mesh.color * r.tint, r.mesh.emission + r.emission));
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        if (live.Count == 0)
        {
            Raylib.EndTextureMode();
            return;
        }
        var center = (min + max) * 0.5f;
        var size = max - min;
        float aspect = target.Texture.Width / (float)target.Texture.Height;
        float halfV = fovDegrees * 0.5f * MathUtil.Deg2Rad;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        // Far enough that both the height and the width fit, with a little room.
        float need = MathF.Max(size.Y * 0.5f / MathF.Tan(halfV), MathF.Max(size.X, size.Z) * 0.5f / MathF.Tan(halfH));
        float dist = need / MathF.Max(0.1f, fill) + MathF.Max(size.X, size.Z) * 0.5f;
        var dir = Vector3.Normalize(viewDirection);
        var eye = center - dir * dist;
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, center, Vector3.UnitY);
        var proj = GlMath.Perspective(fovDegrees * MathUtil.Deg2Rad, aspect, dist * 0.05f, dist * 4f);
        Begin3D(view, proj);
        var p = StageProgram(new Engine.Color(0.78f, 0.74f, 0.68f), new Engine.Color(0.62f, 0.64f, 0.70f), new Engine.Color(0.40f, 0.36f, 0.34f), eye);
        for (int i = 0; i < live.Count; i++)
        {
            var (h, world, color, emission) = live[i];
            p.Gpu.SetDiffuse(GlMath.ToRaylib(color));
            p.Set(U.Emission, emission);
            liveOne[0] = Matrix4x4.Transpose(world);
            DrawInstanced(p.Gpu, h, liveOne, 1);
            Stats.DrawCalls++;
        }
        lastEmission = new Engine.Color(-1, -1, -1, -1);
        End3D();
        Raylib.EndTextureMode();
    }

    private readonly Matrix4x4[] liveOne = new Matrix4x4[1];

    private static readonly FrameLook StageLook = FrameLook.Of(new RenderSettings { fog = false, postWeight = 0f }, 1, 1);

    /// <summary>The lit shader without shadows, fog or grading, lit from the upper left: the icon stage.</summary>
    private ShaderProgram StageProgram(Engine.Color lightColor, Engine.Color ambientSky, Engine.Color ambientGround, Vector3 eye)
    {
        var p = lit[0];
        p.Set(U.LightDir, Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.35f)));
        p.Set(U.LightColor, lightColor);
        p.Set(U.AmbientSky, ambientSky);
        p.Set(U.AmbientGround, ambientGround);
        p.Set(U.ViewPos, eye);
        p.Set(U.ShadowStrength, 0f);
        StageLook.Apply(p);
        return p;
    }

    private static bool IsUnder(Engine.Transform t, Engine.Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    internal void DrawModelTo(RenderTexture2D target, ModelData model, Vector3 viewDirection, float fovDegrees)
    {
        var worlds = new Matrix4x4[model.nodes.Count];
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < model.nodes.Count; i++)
        {
            var n = model.nodes[i];
            // Worn parts sit where their bone rests on the rig, so an armour icon shows the whole piece.
            worlds[i] = model.ModelSpaceMatrix(i, worlds, byName);
            byName[n.name] = i;
            if (n.mesh == null || n.mesh.shape == MeshShape.None) continue;
            int h = meshes.Get(n.mesh);
            if (h < 0) continue;
            Frustum.TransformBounds(meshes[h].Min, meshes[h].Max, worlds[i], out var a, out var b);
            min = Vector3.Min(min, a);
            max = Vector3.Max(max, b);
        }
        if (min.X > max.X)
        {
            min = -Vector3.One * 0.5f;
            max = Vector3.One * 0.5f;
        }
        var center = (min + max) * 0.5f;
        float radius = MathF.Max(0.05f, (max - min).Length() * 0.5f);
        float dist = radius / MathF.Sin(fovDegrees * 0.5f * MathUtil.Deg2Rad) * 1.02f;
        var dir = Vector3.Normalize(viewDirection);
        var eye = center - dir * dist;
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, center, Vector3.UnitY);
        var proj = GlMath.Perspective(fovDegrees * MathUtil.Deg2Rad, target.Texture.Width / (float)target.Texture.Height, dist * 0.1f, dist * 3f);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Begin3D(view, proj);
        var stage = new RenderSettings { fog = false, ambientColor = new Engine.Color(0.62f, 0.64f, 0.70f), ambientGroundColor = new Engine.Color(0.40f, 0.36f, 0.34f) };
        var p = StageProgram(new Engine.Color(0.75f, 0.72f, 0.66f), stage.ambientColor, stage.ambientGroundColor, eye);
        var one = new Matrix4x4[1];
        for (int i = 0; i < model.nodes.Count; i++)
        {
            var part = model.nodes[i].mesh;
            if (part == null || part.shape == MeshShape.None) continue;
            int h = meshes.Get(part);
            if (h < 0) continue;
            p.Gpu.SetDiffuse(GlMath.ToRaylib(part.color));
            p.Set(U.Emission, part.emission);
            one[0] = Matrix4x4.Transpose(worlds[i]);
            DrawInstanced(p.Gpu, h, one, 1);
        }
        lastEmission = new Engine.Color(-1, -1, -1, -1);
        End3D();
        Raylib.EndTextureMode();
    }

    // ---- targets ----

    private void EnsureSceneTarget(int w, int h)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == w && sceneTarget.Texture.Height == h) return;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
    }

    private const uint GlDepthBufferBit = 0x100;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    private const int GlTexture2D = 0x0DE1, GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlLinear = 0x2601,
        GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803, GlClampToBorder = 0x812D, GlTextureBorderColor = 0x1004,
        GlTextureCompareMode = 0x884C, GlCompareRefToTexture = 0x884E, GlTextureCompareFunc = 0x884D, GlLequal = 0x0203;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void GlBindTexture(int target, uint texture);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(int target, int name, int value);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexParameterfv")]
    private static extern void GlTexParameterfv(int target, int name, float* value);

    /// <summary>Makes the depth texture answer depth comparisons, filtered between texels, with everything outside it lit.</summary>
    private static void SetShadowCompare(uint texture)
    {
        GlBindTexture(GlTexture2D, texture);
        GlTexParameteri(GlTexture2D, GlTextureMinFilter, GlLinear);
        GlTexParameteri(GlTexture2D, GlTextureMagFilter, GlLinear);
        GlTexParameteri(GlTexture2D, GlTextureWrapS, GlClampToBorder);
        GlTexParameteri(GlTexture2D, GlTextureWrapT, GlClampToBorder);
        float* border = stackalloc float[4] { 1f, 1f, 1f, 1f };
        GlTexParameterfv(GlTexture2D, GlTextureBorderColor, border);
        GlTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        GlTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLequal);
        GlBindTexture(GlTexture2D, 0);
    }

    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        GlClear(GlDepthBufferBit);
    }

    private static RenderTexture2D LoadShadowTarget(int size)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0) throw new InvalidOperationException("could not create the shadow-map framebuffer");
        t.Texture.Width = size;
        t.Texture.Height = size;
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        t.Depth.Width = size;
        t.Depth.Height = size;
        t.Depth.Mipmaps = 1;
        SetShadowCompare(t.Depth.Id);
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(t.Id);
        Rlgl.DisableFramebuffer();
        if (!ok) throw new InvalidOperationException("the shadow-map framebuffer is incomplete");
        return t;
    }

    /// <summary>Frees every mesh, texture, target and shader; call before CloseWindow.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Icons.Dispose();
        billboards.Dispose();
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        if (shadowTarget.Id != 0) Rlgl.UnloadFramebuffer(shadowTarget.Id);
        sceneTarget = default;
        shadowTarget = default;
        meshes.Dispose();
        opaque.Dispose();
        casters.Dispose();
        lit.Dispose();
        depth.Dispose();
        water.Dispose();
        sky.Dispose();
        billboardShader.Dispose();
    }
}
