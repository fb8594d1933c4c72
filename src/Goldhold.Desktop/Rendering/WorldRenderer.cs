using System.Numerics;
using Goldhold.Engine;
using Raylib_cs;
using EColor = Goldhold.Engine.Color;
using EMesh = Goldhold.Engine.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Goldhold.Desktop;

/// <summary>
/// Draws the scene's mesh renderers through its main camera with one directional light: opaque ones
/// first, then transparent ones back to front with alpha blending, then the particles of playing effects.
/// Meshes are uploaded once; models of one mesh and colour go in one instanced call, and the drawing is flushed
/// to the GL driver as it goes so that a software renderer rasterises while this thread carries on. The engine's world is left-handed, so the whole 3D pass is mirrored in X for
/// raylib.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private readonly Dictionary<int, (RMesh Mesh, Matrix4x4 Offset)> _meshes = new();
    private Matrix4x4[] _particles = new Matrix4x4[64];
    private readonly Dictionary<WorldBatch.Key, WorldBatch> _batches = new();
    private readonly List<WorldBatch> _batchOrder = new();
    private readonly Dictionary<WorldBatch.Key, WorldBatch> _blended = new();
    private readonly List<WorldBatch> _blendOrder = new();
    private readonly List<WorldBatch> _blendOf = new(); // the batch of each entry of _transparent, found once a frame
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly List<(float Distance, ParticleEffect Effect)> _effects = new();
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<(float Distance, ParticleEffect Effect)> FarEffectFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private WorldPass _single;
    private WorldPass _instanced;
    private WorldPass _particle;

    public int DrawnLastFrame { get; private set; }

    public void Load()
    {
        _single = WorldPass.Load(WorldShaders.VertexShader, instanced: false);
        _instanced = WorldPass.Load(WorldShaders.InstancedVertexShader, instanced: true);
        _particle = WorldPass.Load(WorldShaders.ParticleVertexShader, instanced: true);
    }

    public void Draw(Scene scene, int width, int height)
    {
        var camera = scene.MainCamera;
        if (camera == null) return;
        _blend = scene.Blend;
        var (eye, turn) = _blend.Of(camera);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        var up = Vector3.Transform(Vector3.UnitY, turn);
        _view = new ViewVolume(eye, Vector3.Transform(Vector3.UnitX, turn), up, forward, camera.FieldOfView, width, height);
        CulledLastFrame = 0;
        var cam = new Camera3D
        {
            Position = Mirror(eye),
            Target = Mirror(eye + forward),
            Up = Mirror(up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        _opaque.Clear();
        _transparent.Clear();
        _effects.Clear();
        ParticlesLastFrame = 0;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], eye);
        _transparent.Sort(FarFirst);
        _effects.Sort(FarEffectFirst);

        var light = Vector3.Normalize(scene.SunDirection);
        var mirroredLight = Mirror(light);
        _single.SetLight(mirroredLight);
        _instanced.SetLight(light);
        _particle.SetLight(light);

        Raylib.BeginMode3D(cam);
        Rlgl.PushMatrix();
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetCullFace(0); // mirrored winding: cull the other face

        DrawCalls = 0;
        Triangles = 0;
        DrawOpaque();
        FlushToRenderer();
        if (_transparent.Count > 0 || _effects.Count > 0)
        {
            // Faded models and particles blend over what is behind them and hide nothing.
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            DrawTransparent();
            DrawParticles();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        Rlgl.SetCullFace(1);
        Rlgl.PopMatrix();
        Raylib.EndMode3D();
        FlushToRenderer();
        DrawnLastFrame = _opaque.Count + _transparent.Count;
    }

    /// <summary>
    /// Sends what is drawn so far on to the renderer without waiting. A software renderer rasterises a batch on
    /// its worker threads only once it is flushed, so flushing here lets them work while this thread goes on with
    /// the rest of the frame, rather than all of it waiting for the swap.
    /// </summary>
    private static void FlushToRenderer()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
    }

    // Triangles between flushes in a crowd: the renderer's threads start on the first raiders while later ones are
    // set up. Every few thousand was best in the peak bench; after every model the thread waits on the workers.
    private const int FlushEvery = 15000;

    /// <summary>Opaque models grouped by mesh, colour and shading; a group of one is drawn on its own.</summary>
    private void DrawOpaque()
    {
        Reset(_batchOrder);
        foreach (var r in _opaque) Gather(_batches, _batchOrder, r, ToRaylib(r.SharedMaterial.Color with { A = 1f }));
        var since = 0;
        foreach (var b in _batchOrder)
        {
            if (b.Count == 1) { DrawOne(b.Renderers[0], b.Color, b.Lit); DrawCalls++; continue; }
            since += DrawInstanced(b);
            if (since < FlushEvery) continue;
            since = 0;
            FlushToRenderer();
        }
    }

    /// <summary>
    /// Blended models back to front, except crowds of one mesh in one colour (the ground shadows under every
    /// unit): those go first in one call each. Blending one colour over itself gives the same in any order, and
    /// lying on the ground they have little else behind them.
    /// </summary>
    private void DrawTransparent()
    {
        Reset(_blendOrder);
        _blendOf.Clear();
        foreach (var (_, r) in _transparent) _blendOf.Add(Gather(_blended, _blendOrder, r, ToRaylib(r.SharedMaterial.Color)));
        foreach (var b in _blendOrder)
            if (b.Count >= CrowdSize) DrawInstanced(b);
        for (var i = 0; i < _transparent.Count; i++)
        {
            var b = _blendOf[i];
            if (b.Count >= CrowdSize) continue;
            // Faded all the way out: nothing to blend.
            var r = _transparent[i].Renderer;
            if (r.SharedMaterial.Color.A > 0.003f) DrawOne(r, b.Color, b.Lit);
            DrawCalls++;
        }
    }

    private const int CrowdSize = 4;

    // Empties last frame's batches, letting go of their models.
    private static void Reset(List<WorldBatch> order)
    {
        foreach (var b in order)
        {
            Array.Clear(b.Renderers, 0, b.Count);
            b.Count = 0;
        }
        order.Clear();
    }

    // The model into the batch of its mesh, colour and shading, the batch listed the first time it fills this frame.
    private static WorldBatch Gather(Dictionary<WorldBatch.Key, WorldBatch> batches, List<WorldBatch> order, MeshRenderer r, RColor color)
    {
        var lit = r.SharedMaterial.Lit;
        var key = new WorldBatch.Key(r.Mesh.Id, (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24), lit);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new WorldBatch(r.Mesh, color, lit);
            batches[key] = batch;
        }
        if (batch.Count == 0) order.Add(batch);
        batch.Add(r);
        return batch;
    }

    /// <summary>Draws the batch in one call; the triangles drawn.</summary>
    private int DrawInstanced(WorldBatch b)
    {
        var (mesh, offset) = MeshFor(b.Mesh);
        var transforms = b.Transforms;
        for (var i = 0; i < b.Count; i++) transforms[i] = Matrix4x4.Transpose(offset * _blend.Of(b.Renderers[i]));
        _instanced.Material.Maps[(int)MaterialMapIndex.Albedo].Color = b.Color;
        _instanced.SetLit(b.Lit);
        Raylib.DrawMeshInstanced(mesh, _instanced.Material, transforms, b.Count);
        DrawCalls++;
        var triangles = mesh.TriangleCount * b.Count;
        Triangles += triangles;
        return triangles;
    }

    /// <summary>Draw calls made for models (not particles) in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Model triangles drawn in the last frame.</summary>
    public int Triangles { get; private set; }

    private void Collect(SceneNode node, Vector3 eye)
    {
        if (!node.ShownInHierarchy || node.IsDestroyed) return;
        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ParticleEffect { Enabled: true, IsPlaying: true } fx)
            {
                _effects.Add((Vector3.DistanceSquared(fx.Origin, eye), fx));
                continue;
            }
            if (comps[i] is not MeshRenderer { Enabled: true } r) continue;
            var m = r.SharedMaterial;
            if (m.IsInvisible) continue;
            if (!InView(r))
            {
                CulledLastFrame++;
                continue;
            }
            if (m.IsTransparent) _transparent.Add((Vector3.DistanceSquared(node.Position, eye), r));
            else _opaque.Add(r);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], eye);
    }

    /// <summary>
    /// Every particle in one call, far effects first: instances are drawn in order, so they blend as they did one
    /// by one. Each particle's colour rides in the unused last column of its transform.
    /// </summary>
    private void DrawParticles()
    {
        if (_effects.Count == 0) return;
        var (cube, _) = MeshFor(EMesh.Cube);
        var n = 0;
        foreach (var (_, fx) in _effects)
            for (var i = 0; i < fx.Count; i++)
            {
                if (!fx.Sample(i, out var at, out var size, out var color) || color.A <= 0.003f) continue;
                var c = ToRaylib(color);
                var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(i * 0.7f, i * 1.3f, 0) * Matrix4x4.CreateTranslation(at);
                world.M14 = c.R / 255f;
                world.M24 = c.G / 255f;
                world.M34 = c.B / 255f;
                world.M44 = c.A / 255f;
                if (n == _particles.Length) Array.Resize(ref _particles, n * 2);
                _particles[n++] = Matrix4x4.Transpose(world);
            }
        ParticlesLastFrame = n;
        if (n == 0) return;
        _particle.SetLit(0.35f);
        Raylib.DrawMeshInstanced(cube, _particle.Material, _particles, n);
    }

    /// <summary>Models left out in the last frame because they lay wholly outside the view.</summary>
    public int CulledLastFrame { get; private set; }

    private ViewVolume _view;
    private ViewBlend _blend = new();

    private bool InView(MeshRenderer r)
    {
        var (centre, radius) = BoundsFor(r.Mesh);
        var world = r.Node.WorldMatrix;
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return _view.Sees(Vector3.Transform(centre, world), radius * scale);
    }

    private readonly Dictionary<int, (Vector3 Centre, float Radius)> _bounds = new();

    private (Vector3 Centre, float Radius) BoundsFor(EMesh mesh)
    {
        if (_bounds.TryGetValue(mesh.Id, out var b)) return b;
        return _bounds[mesh.Id] = DrawnBounds(mesh);
    }

    /// <summary>
    /// A sphere round the mesh as drawn, in the model's own frame. Primitives fill the unit box about the model's
    /// origin once their offset is applied (raylib's cylinder and cone stand on their base, and the offset lowers
    /// them by half), so their sphere is about the origin as it is; a built mesh is drawn as its vertices lie.
    /// </summary>
    internal static (Vector3 Centre, float Radius) DrawnBounds(EMesh mesh)
    {
        if (mesh.Kind != MeshKind.Custom || mesh.Vertices.Length == 0) return (Vector3.Zero, 0.8661f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var centre = (min + max) / 2;
        var radius = 0f;
        foreach (var v in mesh.Vertices) radius = MathF.Max(radius, Vector3.Distance(v, centre));
        return (centre, radius);
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesLastFrame { get; private set; }

    // A model on its own, in its batch's colour and shading.
    private void DrawOne(MeshRenderer r, RColor color, float lit)
    {
        var (mesh, offset) = MeshFor(r.Mesh);
        _single.Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        _single.SetLit(lit);
        var world = offset * _blend.Of(r);
        Raylib.DrawMesh(mesh, _single.Material, Matrix4x4.Transpose(world));
        Triangles += mesh.TriangleCount;
    }

    private (RMesh, Matrix4x4) MeshFor(EMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var found)) return found;
        var down = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        (RMesh, Matrix4x4) made = mesh.Kind switch
        {
            MeshKind.Cube => (Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity),
            MeshKind.Sphere => (Raylib.GenMeshSphere(0.5f, 8, 12), Matrix4x4.Identity),
            MeshKind.Cylinder => (JoinedCylinder(), down),
            MeshKind.Cone => (Raylib.GenMeshCone(0.5f, 1, 10), down),
            MeshKind.Plane => (Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity),
            MeshKind.Capsule => (MeshUpload.BuildCustom(EMesh.Build(MeshKind.Capsule, EColor.White)), Matrix4x4.Identity),
            _ => (MeshUpload.BuildCustom(mesh), Matrix4x4.Identity),
        };
        _meshes[mesh.Id] = made;
        return made;
    }

    // raylib's cylinder with each slice's eight stacks drawn as one quad: the same pixels, 48 triangles, not 216.
    private static RMesh JoinedCylinder()
    {
        var made = Raylib.GenMeshCylinder(0.5f, 1, 12);
        var joined = StackedSides.Join(made.VerticesAs<Vector3>(), made.NormalsAs<Vector3>());
        Raylib.UnloadMesh(made);
        return MeshUpload.BuildCustom(joined);
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    internal static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        foreach (var (mesh, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        Raylib.UnloadShader(_single.Shader);
        Raylib.UnloadShader(_instanced.Shader);
        Raylib.UnloadShader(_particle.Shader);
    }
}
