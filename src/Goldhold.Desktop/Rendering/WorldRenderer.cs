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
/// Meshes are uploaded once. The engine's world is left-handed, so the whole 3D pass is mirrored in X for
/// raylib.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main() {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float lit;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(fragNormal);
            float d = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            float shade = mix(1.0, 0.42 + 0.18 * sky + 0.55 * d, lit);
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb * shade, fragColor.a * colDiffuse.a);
        }
        """;

    private readonly Dictionary<int, (RMesh Mesh, Matrix4x4 Offset)> _meshes = new();
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    private readonly List<(float Distance, ParticleEffect Effect)> _effects = new();
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private static readonly Comparison<(float Distance, ParticleEffect Effect)> FarEffectFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    private Shader _shader;
    private RMaterial _material;
    private int _lightLoc;
    private int _litLoc;

    public int DrawnLastFrame { get; private set; }

    public void Load()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _lightLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _litLoc = Raylib.GetShaderLocation(_shader, "lit");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw(Scene scene, int width, int height)
    {
        var camera = scene.MainCamera;
        if (camera == null) return;
        var eye = camera.Node.Position;
        var cam = new Camera3D
        {
            Position = Mirror(eye),
            Target = Mirror(eye + camera.Node.Forward),
            Up = Mirror(camera.Node.Up),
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
        Raylib.SetShaderValue(_shader, _lightLoc, mirroredLight, ShaderUniformDataType.Vec3);

        Raylib.BeginMode3D(cam);
        Rlgl.PushMatrix();
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetCullFace(0); // mirrored winding: cull the other face

        foreach (var r in _opaque) DrawOne(r);
        if (_transparent.Count > 0 || _effects.Count > 0)
        {
            // Faded models and particles blend over what is behind them and hide nothing.
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var (_, r) in _transparent) DrawOne(r);
            DrawParticles();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }

        Rlgl.SetCullFace(1);
        Rlgl.PopMatrix();
        Raylib.EndMode3D();
        DrawnLastFrame = _opaque.Count + _transparent.Count;
    }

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
            if (m.IsTransparent) _transparent.Add((Vector3.DistanceSquared(node.Position, eye), r));
            else _opaque.Add(r);
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], eye);
    }

    private void DrawParticles()
    {
        if (_effects.Count == 0) return;
        var (cube, _) = MeshFor(EMesh.Cube);
        Raylib.SetShaderValue(_shader, _litLoc, 0.35f, ShaderUniformDataType.Float);
        foreach (var (_, fx) in _effects)
            for (var i = 0; i < fx.Count; i++)
            {
                if (!fx.Sample(i, out var at, out var size, out var color) || color.A <= 0.003f) continue;
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
                var world = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromYawPitchRoll(i * 0.7f, i * 1.3f, 0) * Matrix4x4.CreateTranslation(at);
                Raylib.DrawMesh(cube, _material, Matrix4x4.Transpose(world));
                ParticlesLastFrame++;
            }
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesLastFrame { get; private set; }

    private void DrawOne(MeshRenderer r)
    {
        var (mesh, offset) = MeshFor(r.Mesh);
        var m = r.SharedMaterial;
        var c = m.Color;
        if (m.IsTransparent && c.A <= 0.003f) return;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.IsTransparent ? c : c with { A = 1f });
        var lit = m.Lit;
        Raylib.SetShaderValue(_shader, _litLoc, lit, ShaderUniformDataType.Float);
        var world = offset * r.Node.WorldMatrix;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
    }

    private (RMesh, Matrix4x4) MeshFor(EMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var found)) return found;
        var down = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        (RMesh, Matrix4x4) made = mesh.Kind switch
        {
            MeshKind.Cube => (Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity),
            MeshKind.Sphere => (Raylib.GenMeshSphere(0.5f, 8, 12), Matrix4x4.Identity),
            MeshKind.Cylinder => (Raylib.GenMeshCylinder(0.5f, 1, 12), down),
            MeshKind.Cone => (Raylib.GenMeshCone(0.5f, 1, 10), down),
            MeshKind.Plane => (Raylib.GenMeshPlane(1, 1, 1, 1), Matrix4x4.Identity),
            MeshKind.Capsule => (BuildCustom(EMesh.Build(MeshKind.Capsule, EColor.White)), Matrix4x4.Identity),
            _ => (BuildCustom(mesh), Matrix4x4.Identity),
        };
        _meshes[mesh.Id] = made;
        return made;
    }

    private static RMesh BuildCustom(EMesh source)
    {
        var count = source.Indices.Length;
        var mesh = new RMesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var verts = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<RColor>();
        for (var i = 0; i < count; i++)
        {
            var idx = source.Indices[i];
            verts[i] = source.Vertices[idx];
            normals[i] = source.Normals.Length > idx ? source.Normals[idx] : Vector3.UnitY;
            colors[i] = source.Colors.Length > idx ? ToRaylib(source.Colors[idx]) : RColor.White;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    internal static RColor ToRaylib(EColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        foreach (var (mesh, _) in _meshes.Values) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        Raylib.UnloadShader(_shader);
    }
}
