using System.Numerics;
using Raylib_cs;
using ShopYard.Engine;
using EngineCamera = ShopYard.Engine.Camera;
using EngineColor = ShopYard.Engine.Color;
using Transform = ShopYard.Engine.Transform;

namespace ShopYard.Desktop.Rendering;

/// <summary>Draws the scene's solids through the scene's main camera, with soft light and blob shadows.
///
/// Every <see cref="MeshShape"/> goes through merged batches rather than a draw call of its own: solids that have
/// not changed for a while (the yard, its props and stations) are baked into a cached batch, which is only patched
/// when one of them moves or goes away and rebuilt now and then to take in newly settled ones; moving solids (the
/// figures' parts) and see-through ones are merged afresh each frame. A new prop or figure part needs nothing here:
/// add MeshShapes in the game and they take this path. A new <see cref="ShapeKind"/> needs its unit mesh in
/// <see cref="_units"/>, fitted into the unit cube centred on the origin (raylib axes, y up).</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Frames a solid must stay unchanged before it is baked into the cached batch.</summary>
    private const int SettleFrames = 45;
    /// <summary>Frames between rebuilds of the cached batch, so that settling solids cost a rebuild at most this often.</summary>
    private const int RebuildInterval = 60;

    private readonly Dictionary<ShapeKind, UnitMesh> _units = new();
    /// <summary>Spheres from fine to coarse, and the smallest on-screen radius (pixels) each is for: a sphere a few
    /// pixels across looks the same with a fraction of the triangles, and triangles are what a software rasteriser pays
    /// for on the main thread.</summary>
    private readonly (UnitMesh mesh, float minRadiusPx)[] _spheres;
    private readonly UnitMesh _disc;
    private float _pixelsPerUnit;
    private bool _perspective;
    private Vector3 _cameraAt;
    private readonly Shader _shader;
    private Material _material;
    private readonly int _lightLoc, _viewLoc;
    private readonly List<MeshShape> _shapes = new();
    private readonly List<MeshShape> _groundShapes = new();
    private readonly List<(Vector3 centre, Vector2 size)> _shadows = new();

    private readonly ShapeBatch _ground = new(), _shadowBatch = new(), _settled = new(), _moving = new(), _seeThrough = new(), _outline = new();
    /// <summary>Solids of figures whose outline shows now, with its grey level.</summary>
    private readonly List<(MeshShape shape, float level)> _outlined = new();
    /// <summary>How far an outline stands out round each solid, in world units.</summary>
    private const float OutlineWidth = 0.09f;

    /// <summary>What a solid looked like when last drawn, and where it sits in the cached batch if it is there.</summary>
    private sealed class ShapeState
    {
        public Matrix4x4 world;
        public Raylib_cs.Color colour;
        public bool unlit;
        public UnitMesh unit;
        public int stableFrames;
        public int seenFrame;
        public bool baked;
        public (int chunk, int start, int count) place;
    }

    private readonly Dictionary<MeshShape, ShapeState> _states = new();
    private readonly List<(MeshShape shape, Matrix4x4 world, Raylib_cs.Color colour, bool unlit, UnitMesh unit)> _groundLast = new();
    private bool _groundBuilt;
    private readonly List<MeshShape> _gone = new();
    private int _frame, _lastRebuild = -RebuildInterval, _collapsedVertices;

    public WorldRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _lightLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _viewLoc = Raylib.GetShaderLocation(_shader, "viewPos");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;

        // Each raylib mesh is fitted into the unit cube centred on the origin (raylib axes), then mapped.
        _units[ShapeKind.Box] = UnitMesh.FromRaylib(Raylib.GenMeshCube(1, 1, 1), Matrix4x4.Identity);
        _units[ShapeKind.RoundedBox] = _units[ShapeKind.Box];
        _units[ShapeKind.Cylinder] = UnitMesh.Round(20, false);
        _units[ShapeKind.Cone] = UnitMesh.Round(20, true);
        _units[ShapeKind.Sphere] = UnitMesh.FromRaylib(Raylib.GenMeshSphere(0.5f, 14, 18), Matrix4x4.Identity);
        _units[ShapeKind.Capsule] = _units[ShapeKind.Sphere];
        _units[ShapeKind.Plane] = UnitMesh.FromRaylib(Raylib.GenMeshCube(1, 1, 0.02f), Matrix4x4.Identity);
        _spheres = new[] { (_units[ShapeKind.Sphere], 24f), (UnitMesh.Sphere(10, 14), 9f), (UnitMesh.Sphere(6, 9), 3.5f), (UnitMesh.Sphere(4, 6), 0f) };
        _disc = UnitMesh.Disc(28);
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
        _outlined.Clear();
        var scene = SceneManager.activeScene;
        if (scene != null) CollectRoots(scene);
        CollectRoots(SceneManager.permanentScene);
        _frame++;
        _perspective = !pCamera.orthographic;
        _cameraAt = pCamera.transform.position;
        float screen = Math.Max(1, Application.screenHeight);
        _pixelsPerUnit = pCamera.orthographic
            ? screen / (2f * MathF.Max(1e-3f, pCamera.orthographicSize))
            : screen / (2f * MathF.Tan(pCamera.fieldOfView * MathF.PI / 360f));
        FillBatches();

        var cam = MakeCamera(pCamera);
        Raylib.BeginMode3D(cam);
        var light = CoordinateMap.ToRaylib(Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.6f)));
        Raylib.SetShaderValue(_shader, _lightLoc, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewLoc, cam.Position, ShaderUniformDataType.Vec3);

        Rlgl.DisableBackfaceCulling();
        // The ground lies behind everything standing on it, whatever the standing objects' sorting depths.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        _ground.Draw(_material);
        _shadowBatch.Draw(_material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        // Opaque solids first, then the see-through ones, so that blending finds what lies behind. Every solid is
        // closed, so the back faces of opaque ones are hidden anyway; see-through ones show theirs.
        Rlgl.EnableBackfaceCulling();
        // The outline shell first and without depth: the figure's own solids then cover its inside, leaving the rim.
        Rlgl.DisableDepthMask();
        _outline.Draw(_material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _settled.Draw(_material);
        _moving.Draw(_material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _seeThrough.Draw(_material);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Solids in raylib's space: the unit mesh sized and offset, into the world, then mirrored.</summary>
    private static Matrix4x4 WorldOf(MeshShape s) =>
        Matrix4x4.CreateScale(s.size) * Matrix4x4.CreateTranslation(s.offset) * s.transform.localToWorldMatrix * CoordinateMap.Mirror;

    /// <summary>The unit mesh a solid is drawn with: its kind's, or for a sphere the coarsest that still looks round at
    /// its size on screen.</summary>
    private UnitMesh UnitFor(MeshShape s, in Matrix4x4 pWorld)
    {
        if (s.kind != ShapeKind.Sphere && s.kind != ShapeKind.Capsule) return _units[s.kind];
        float scale = MathF.Max(new Vector3(pWorld.M11, pWorld.M12, pWorld.M13).Length(),
            MathF.Max(new Vector3(pWorld.M21, pWorld.M22, pWorld.M23).Length(), new Vector3(pWorld.M31, pWorld.M32, pWorld.M33).Length()));
        float perUnit = _pixelsPerUnit;
        if (_perspective)
        {
            var centre = CoordinateMap.ToRaylib(new Vector3(pWorld.M41, pWorld.M42, pWorld.M43));
            perUnit /= MathF.Max(0.1f, Vector3.Distance(centre, _cameraAt));
        }
        float radius = 0.5f * scale * perUnit;
        foreach (var (mesh, minRadius) in _spheres)
            if (radius >= minRadius) return mesh;
        return _spheres[^1].mesh;
    }

    private void FillBatches()
    {
        _outline.Clear();
        foreach (var (shape, level) in _outlined)
        {
            var world = Matrix4x4.CreateScale(shape.size + new Vector3(2f * OutlineWidth)) * Matrix4x4.CreateTranslation(shape.offset)
                        * shape.transform.localToWorldMatrix * CoordinateMap.Mirror;
            // The grey brightens with the pulse and fades in with it, rather than flashing black at its low end.
            _outline.Add(UnitFor(shape, world), world, ToRaylib(new EngineColor(level, level, level, level)), true);
        }

        FillGround();

        _shadowBatch.Clear();
        foreach (var (centre, size) in _shadows)
        {
            // The flat disc stands for a thin cylinder whose two faces both darkened the ground.
            float alpha = 0.2f * centre.Z;
            var colour = ToRaylib(new EngineColor(0.16f, 0.1f, 0.04f, 1f - (1f - alpha) * (1f - alpha)));
            // The disc lies in raylib's XZ plane; stand it in the scene's XY ground.
            var m = Matrix4x4.CreateScale(size.X, 1f, size.Y) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(CoordinateMap.ToRaylib(new Vector3(centre.X, centre.Y, 0f)));
            _shadowBatch.Add(_disc, m, colour, true);
        }

        // Which solids changed since the last frame; the baked ones that did leave the cached batch.
        bool settledWaiting = false;
        foreach (var s in _shapes)
        {
            var world = WorldOf(s);
            var colour = ToRaylib(s.color);
            var unit = UnitFor(s, world);
            if (!_states.TryGetValue(s, out var state))
            {
                state = new ShapeState { world = world, colour = colour, unlit = s.unlit, unit = unit };
                _states[s] = state;
            }
            else if (state.world != world || !Same(state.colour, colour) || state.unlit != s.unlit || state.unit != unit)
            {
                state.world = world;
                state.colour = colour;
                state.unlit = s.unlit;
                state.unit = unit;
                state.stableFrames = 0;
                Unbake(state);
            }
            else state.stableFrames++;
            state.seenFrame = _frame;
            if (!state.baked && state.stableFrames >= SettleFrames && colour.A == 255) settledWaiting = true;
        }
        _gone.Clear();
        foreach (var (shape, state) in _states)
        {
            if (state.seenFrame == _frame) continue;
            Unbake(state);
            _gone.Add(shape);
        }
        foreach (var shape in _gone) _states.Remove(shape);

        bool patchedTooMuch = _collapsedVertices > 4096 && _collapsedVertices > _settled.vertexCount / 4;
        if ((settledWaiting || patchedTooMuch) && _frame - _lastRebuild >= RebuildInterval) Rebake();

        _moving.Clear();
        _seeThrough.Clear();
        foreach (var s in _shapes)
        {
            var state = _states[s];
            if (state.baked) continue;
            if (state.colour.A == 255) _moving.Add(state.unit, state.world, state.colour, state.unlit);
            else _seeThrough.Add(state.unit, state.world, state.colour, state.unlit);
        }
    }

    /// <summary>The ground is drawn in order without a depth test, so it is one batch kept as long as every piece is
    /// where and as it was, and made again when one changes.</summary>
    private void FillGround()
    {
        bool same = _groundLast.Count == _groundShapes.Count;
        for (int i = 0; i < _groundShapes.Count; i++)
        {
            var s = _groundShapes[i];
            var world = WorldOf(s);
            var piece = (s, world, ToRaylib(s.color), s.unlit, UnitFor(s, world));
            if (same && !SamePiece(_groundLast[i], piece)) same = false;
            if (i < _groundLast.Count) _groundLast[i] = piece;
            else _groundLast.Add(piece);
        }
        if (_groundLast.Count > _groundShapes.Count) _groundLast.RemoveRange(_groundShapes.Count, _groundLast.Count - _groundShapes.Count);
        if (same && _groundBuilt) return;
        _ground.Clear();
        foreach (var (_, world, colour, unlit, unit) in _groundLast) _ground.Add(unit, world, colour, unlit);
        _groundBuilt = true;
    }

    private static bool SamePiece((MeshShape shape, Matrix4x4 world, Raylib_cs.Color colour, bool unlit, UnitMesh unit) a,
        (MeshShape shape, Matrix4x4 world, Raylib_cs.Color colour, bool unlit, UnitMesh unit) b) =>
        a.shape == b.shape && a.world == b.world && Same(a.colour, b.colour) && a.unlit == b.unlit && a.unit == b.unit;

    private static bool Same(Raylib_cs.Color a, Raylib_cs.Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private void Unbake(ShapeState pState)
    {
        if (!pState.baked) return;
        _settled.Collapse(pState.place.chunk, pState.place.start, pState.place.count);
        _collapsedVertices += pState.place.count;
        pState.baked = false;
    }

    /// <summary>Builds the cached batch again from every opaque solid that has settled, in drawing order.</summary>
    private void Rebake()
    {
        _settled.Clear();
        _collapsedVertices = 0;
        _lastRebuild = _frame;
        foreach (var s in _shapes)
        {
            var state = _states[s];
            state.baked = state.stableFrames >= SettleFrames && state.colour.A == 255;
            if (state.baked) state.place = _settled.Add(state.unit, state.world, state.colour, state.unlit);
        }
    }

    // By index: a foreach over the read-only list would box its enumerator every frame.
    private void CollectRoots(Scene pScene)
    {
        var roots = pScene.rootObjects;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], 0f);
    }

    private void Collect(GameObject pObject, float pOutline)
    {
        if (!pObject.activeInHierarchy) return;
        var components = pObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ShopYard.Game.Presentation.PulseOutline pulse) pOutline = Math.Max(pOutline, pulse.outlineLevel);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is MeshShape s && s.enabled)
            {
                if (s.ground) _groundShapes.Add(s);
                else
                {
                    _shapes.Add(s);
                    if (pOutline > 0.02f && s.color.a >= 0.999f) _outlined.Add((s, pOutline));
                }
                if (s.castShadow && !s.ground) AddShadow(s);
            }
        }
        var children = pObject.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, pOutline);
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

    public static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        _ground.Dispose();
        _shadowBatch.Dispose();
        _settled.Dispose();
        _moving.Dispose();
        _seeThrough.Dispose();
        _outline.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
