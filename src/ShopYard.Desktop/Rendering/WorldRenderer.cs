using System.Numerics;
using Raylib_cs;
using ShopYard.Engine;
using EngineCamera = ShopYard.Engine.Camera;
using EngineColor = ShopYard.Engine.Color;
using Transform = ShopYard.Engine.Transform;

namespace ShopYard.Desktop.Rendering;

/// <summary>Draws the scene's solids through the scene's main camera, with soft light and blob shadows.</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private readonly Dictionary<ShapeKind, (Mesh mesh, Matrix4x4 fit)> _meshes = new();
    private readonly Mesh _disc;
    private readonly Shader _shader;
    private Material _material;
    private readonly int _lightLoc, _viewLoc, _unlitLoc;
    private readonly List<MeshShape> _shapes = new();
    private readonly List<MeshShape> _groundShapes = new();

    private readonly List<(Vector3 centre, Vector2 size)> _shadows = new();

    public WorldRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _lightLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _viewLoc = Raylib.GetShaderLocation(_shader, "viewPos");
        _unlitLoc = Raylib.GetShaderLocation(_shader, "unlit");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        // Each raylib mesh is fitted into the unit cube centred on the origin (raylib axes), then mapped.
        _meshes[ShapeKind.Box] = (Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        _meshes[ShapeKind.RoundedBox] = _meshes[ShapeKind.Box];
        _meshes[ShapeKind.Cylinder] = (Raylib.GenMeshCylinder(0.5f, 1f, 20), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        _meshes[ShapeKind.Cone] = (Raylib.GenMeshCone(0.5f, 1f, 20), Matrix4x4.CreateTranslation(0, -0.5f, 0));
        _meshes[ShapeKind.Sphere] = (Raylib.GenMeshSphere(0.5f, 14, 18), Matrix4x4.Identity);
        _meshes[ShapeKind.Capsule] = _meshes[ShapeKind.Sphere];
        _meshes[ShapeKind.Plane] = (Raylib.GenMeshCube(1, 1, 0.02f), Matrix4x4.Identity);
        _disc = Raylib.GenMeshCylinder(0.5f, 0.01f, 28);
    }

    public Camera3D MakeCamera(EngineCamera pCamera)
    {
        var t = pCamera.transform;
        var pos = t.position;
        var fwd = Vector3.Transform(Vector3.UnitZ, t.rotation);
        var up = Vector3.Transform(Vector3.UnitY, t.rotation);
        return new Camera3D
        {
            Position = CoordinateMap.ToRaylib(pos),
            Target = CoordinateMap.ToRaylib(pos + fwd),
            Up = CoordinateMap.ToRaylib(up),
            FovY = pCamera.orthographic ? pCamera.orthographicSize * 2f : pCamera.fieldOfView,
            Projection = pCamera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    public void Draw(EngineCamera pCamera)
    {
        _shapes.Clear();
        _groundShapes.Clear();
        _shadows.Clear();
        var scene = SceneManager.activeScene;
        if (scene != null) foreach (var root in scene.rootObjects) Collect(root);
        foreach (var root in SceneManager.permanentScene.rootObjects) Collect(root);

        var cam = MakeCamera(pCamera);
        Raylib.BeginMode3D(cam);
        var light = CoordinateMap.ToRaylib(Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.6f)));
        Raylib.SetShaderValue(_shader, _lightLoc, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewLoc, cam.Position, ShaderUniformDataType.Vec3);

        Rlgl.DisableBackfaceCulling();
        // The ground lies behind everything standing on it, whatever the standing objects' sorting depths.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        foreach (var s in _groundShapes) DrawShape(s);
        DrawShadows();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        // Opaque solids first, then the see-through ones, so that blending finds what lies behind.
        foreach (var s in _shapes) if (s.color.a >= 0.999f) DrawShape(s);
        foreach (var s in _shapes) if (s.color.a < 0.999f) DrawShape(s);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void Collect(GameObject pObject)
    {
        if (!pObject.activeInHierarchy) return;
        var components = pObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshShape s && s.enabled)
            {
                if (s.ground) _groundShapes.Add(s);
                else _shapes.Add(s);
                if (s.castShadow && !s.ground) AddShadow(s);
            }
        }
        var children = pObject.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject);
    }

    /// <summary>The object this shape stands with, whose position is its foot point on the ground.</summary>
    private static Transform StandingRoot(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.GetComponent<Standing>() != null) return p;
        return null;
    }

    private void AddShadow(MeshShape s)
    {
        var root = StandingRoot(s.transform);
        if (root == null) return;
        var foot = root.position;
        var centre = s.transform.TransformPoint(s.offset);
        var scale = s.transform.lossyScale;
        float height = Vector3.Dot(centre - foot, root.up);
        if (height > 5f) return;
        float fade = Math.Clamp(1f - height / 5f, 0.25f, 1f);
        var footprint = new Vector2(MathF.Abs(s.size.X * scale.X), MathF.Abs(s.size.Z * scale.Z) * 0.6f) * (0.75f + 0.35f * fade);
        _shadows.Add((new Vector3(centre.X + height * 0.12f, foot.Y - 0.05f, fade), footprint));
    }

    private void DrawShadows()
    {
        Rlgl.DisableDepthMask();
        foreach (var (centre, size) in _shadows)
        {
            SetColour(new EngineColor(0.16f, 0.1f, 0.04f, 0.2f * centre.Z), true);
            // The disc lies in raylib's XZ plane; stand it in the scene's XY ground.
            var m = Matrix4x4.CreateScale(size.X, 1f, size.Y) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(CoordinateMap.ToRaylib(new Vector3(centre.X, centre.Y, 0f)));
            Raylib.DrawMesh(_disc, _material, Matrix4x4.Transpose(m));
        }
        Rlgl.EnableDepthMask();
    }

    private void SetColour(EngineColor c, bool pUnlit)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(c);
        float unlit = pUnlit ? 1f : 0f;
        Raylib.SetShaderValue(_shader, _unlitLoc, unlit, ShaderUniformDataType.Float);
    }

    private void DrawShape(MeshShape s)
    {
        var (mesh, fit) = _meshes[s.kind];
        SetColour(s.color, s.unlit);
        var size = s.size;
        // Raylib's unit mesh (y up, as the scene's solids) sized and offset, into the world, then into raylib.
        var local = fit * Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(s.offset);
        var world = local * s.transform.localToWorldMatrix * CoordinateMap.Mirror;
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
    }
}
