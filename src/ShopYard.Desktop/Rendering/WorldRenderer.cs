using System.Numerics;
using Raylib_cs;
using ShopYard.Engine;
using ShopYard.Game.Presentation;
using EngineCamera = ShopYard.Engine.Camera;
using EngineColor = ShopYard.Engine.Color;
using Transform = ShopYard.Engine.Transform;

namespace ShopYard.Desktop.Rendering;

/// <summary>Draws the scene's solids through the scene's main camera, with soft light and blob shadows.
///
/// Every <see cref="MeshShape"/> goes through merged batches rather than a draw call of its own: solids that have
/// not changed for a while (the yard, its props and stations) are baked into a cached batch, which is only patched
/// when one of them moves or goes away and rebuilt now and then to take in newly settled ones; moving solids (the
/// figures' parts) and see-through ones are merged afresh each frame. Without multisampling the still layer (ground,
/// still shadows, baked solids) is drawn once into a <see cref="LayerCache"/> and copied each frame while it and the
/// camera stay as they are. A new prop or figure part needs nothing here:
/// add MeshShapes in the game and they take this path. A new <see cref="ShapeKind"/> needs its unit mesh in
/// <see cref="_units"/>, fitted into the unit cube centred on the origin (raylib axes, y up).</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>Frames a solid must stay unchanged before it is baked into the cached batch.</summary>
    private const int SettleFrames = 45;
    /// <summary>A baked solid that moves again waits twice as long before it is baked once more, up to this: every
    /// such move costs the still layer a redraw, and a customer who stands, steps up and stands again should not.</summary>
    private const int MaxSettleFrames = 1200;
    /// <summary>Frames between rebuilds of the cached batch, so that settling solids cost a rebuild at most this often.</summary>
    private const int RebuildInterval = 60;
    /// <summary>A few settled solids (a restocked crate) wait this long to be baked in: every rebuild redraws the
    /// cached still layer, which costs more than drawing them with the moving ones meanwhile.</summary>
    private const int LateRebuildInterval = 600;
    /// <summary>Settled vertices worth a rebuild at the shorter interval (a yard that has just come in).</summary>
    private const int WorthRebuilding = 2000;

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
    private readonly List<(MeshShape shape, Vector3 centre, Vector2 size)> _shadows = new();
    /// <summary>Shapes that cast a shadow (by their place in <see cref="_shapes"/>) and what they stand with.</summary>
    private readonly List<(int index, Transform standing)> _casters = new();
    /// <summary>Every drawn solid of the scenes as last walked, with what it stands with and the pulses above it.</summary>
    private readonly List<(MeshShape shape, Transform standing, PulseOutline[] pulses)> _found = new();
    private int _foundVersion = -1;
    private Scene _foundIn, _foundAlsoIn;
    /// <summary>The shadows of baked solids this frame and as last drawn into <see cref="_stillShadows"/>.</summary>
    private List<(Vector3 centre, Vector2 size)> _stillShadowsNow = new(), _stillShadowsDrawn = new();

    private readonly ShapeBatch _ground = new(), _movingGround = new(), _stillShadows = new(), _shadowBatch = new(), _settled = new(), _moving = new(), _seeThrough = new(), _outline = new();
    private readonly LayerCache _cache;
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
        public int settleFrames = SettleFrames;
        public int seenFrame;
        public int outlinedFrame = int.MinValue / 2;
        /// <summary>What <see cref="world"/>, <see cref="colour"/> and <see cref="unit"/> were worked out from: while
        /// these stay, so do they, and a still yard costs a few comparisons a frame.</summary>
        public int transformVersion, lens;
        public ShapeKind kind;
        public Vector3 size, offset;
        public EngineColor engineColour;
        /// <summary>Times <see cref="world"/> was worked out; the shadow below was for <see cref="shadowStamp"/>.</summary>
        public int refreshes, shadowStamp = -1;
        public Transform shadowRoot;
        public bool hasShadow;
        public Vector3 shadowCentre;
        public Vector2 shadowSize;
        public bool baked;
        public (int chunk, int start, int count) place;
    }

    private readonly Dictionary<MeshShape, ShapeState> _states = new();
    /// <summary>The states of <see cref="_shapes"/>, in the same order, for this frame.</summary>
    private readonly List<ShapeState> _shapeStates = new();
    private int _lens;
    private readonly Dictionary<MeshShape, ShapeState> _groundStates = new();
    /// <summary>The states of <see cref="_groundShapes"/>, in the same order, for this frame.</summary>
    private readonly List<ShapeState> _groundStatesNow = new();
    /// <summary>The ground pieces baked into <see cref="_ground"/>, in their order.</summary>
    private readonly List<MeshShape> _groundOrder = new();
    private bool _groundBuilt;
    private int _lastGroundRebuild = -RebuildInterval;
    private readonly List<MeshShape> _gone = new();
    private int _frame, _lastRebuild = -RebuildInterval, _collapsedVertices;

    /// <param name="pCacheStill">Whether the still layer may be drawn once and copied (see <see cref="LayerCache"/>):
    /// not while multisampling is on, as the copy would lose its smoothed edges.</param>
    public WorldRenderer(bool pCacheStill)
    {
        if (pCacheStill) _cache = new LayerCache();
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
        _casters.Clear();
        _outlined.Clear();
        Collect();
        _frame++;
        bool perspective = !pCamera.orthographic;
        var cameraAt = pCamera.transform.position;
        float screen = Math.Max(1, Application.screenHeight);
        float pixelsPerUnit = pCamera.orthographic
            ? screen / (2f * MathF.Max(1e-3f, pCamera.orthographicSize))
            : screen / (2f * MathF.Tan(pCamera.fieldOfView * MathF.PI / 360f));
        // What the choice of sphere detail depends on: when it changes, every shape is worked out afresh.
        if (perspective != _perspective || pixelsPerUnit != _pixelsPerUnit || (perspective && cameraAt != _cameraAt)) _lens++;
        _perspective = perspective;
        _cameraAt = cameraAt;
        _pixelsPerUnit = pixelsPerUnit;
        FillBatches();

        var cam = MakeCamera(pCamera);
        var light = CoordinateMap.ToRaylib(Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.6f)));
        Raylib.SetShaderValue(_shader, _lightLoc, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewLoc, cam.Position, ShaderUniformDataType.Vec3);

        var background = ToRaylib(pCamera.backgroundColor);
        bool copied = false;
        if (_cache is { usable: true })
        {
            var key = new LayerCache.Key
            {
                camera = cam,
                width = Raylib.GetRenderWidth(),
                height = Raylib.GetRenderHeight(),
                background = background,
                groundVersion = _ground.version,
                shadowVersion = _stillShadows.version,
                settledVersion = _settled.version,
            };
            copied = _cache.Shows(key) && _cache.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A changed layer is drawn to the screen directly this frame and into the cache once the frame is
            // drawn (FinishFrame): copying it straight away would wait for the rasteriser to finish it first. While
            // it changes every frame (the camera gliding in a cut scene) it is not cached at all.
            if (!copied && key.Equals(_lastKey))
            {
                _pending = key;
                _hasPending = true;
            }
            _lastKey = key;
        }
        // A copied layer has already filled the whole screen, background included.
        if (!copied) Raylib.ClearBackground(background);

        Raylib.BeginMode3D(cam);
        if (!copied) DrawStill();
        // Moving ground and the shadows of moving things go over the still layer, tested against its depth so that a
        // solid standing in front hides them, and writing none: they lie on the ground.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _movingGround.Draw(_material);
        _shadowBatch.Draw(_material);
        Rlgl.DrawRenderBatchActive();
        // Opaque solids first, then the see-through ones, so that blending finds what lies behind. Every solid is
        // closed, so the back faces of opaque ones are hidden anyway; see-through ones show theirs.
        Rlgl.EnableBackfaceCulling();
        // The outline shell first and without depth: the figure's own solids (never baked while outlined) then cover
        // its inside, leaving the rim.
        _outline.Draw(_material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _moving.Draw(_material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _seeThrough.Draw(_material);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Draws the still layer into its cache if this frame changed it; call after everything else is drawn.</summary>
    public void FinishFrame()
    {
        if (!_hasPending) return;
        _hasPending = false;
        if (!_cache.BeginRedraw(_pending)) return;
        Raylib.BeginMode3D(_pending.camera);
        DrawStill();
        Raylib.EndMode3D();
        _cache.EndRedraw();
    }

    private LayerCache.Key _pending, _lastKey;
    private bool _hasPending;

    /// <summary>How often the still layer has been drawn into its cache, or -1 when it is drawn every frame.</summary>
    public int stillRedraws => _cache is { usable: true } ? _cache.redraws : -1;

    /// <summary>The ground, the shadows of still things and the baked solids: the part that may be cached.</summary>
    private void DrawStill()
    {
        Rlgl.DisableBackfaceCulling();
        // The ground lies behind everything standing on it, whatever the standing objects' sorting depths.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        _ground.Draw(_material);
        _stillShadows.Draw(_material);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _settled.Draw(_material);
        Rlgl.DrawRenderBatchActive();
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

        // Which solids changed since the last frame; the baked ones that did leave the cached batch.
        _shapeStates.Clear();
        foreach (var s in _shapes)
        {
            if (Track(_states, s, out var state))
            {
                if (state.baked) state.settleFrames = Math.Min(MaxSettleFrames, state.settleFrames * 2);
                Unbake(state);
            }
            state.seenFrame = _frame;
            _shapeStates.Add(state);
        }
        // An outlined solid is drawn after its shell, so it is kept out of the baked batch while the pulse lasts.
        foreach (var (shape, _) in _outlined)
        {
            var state = _states[shape];
            state.outlinedFrame = _frame;
            Unbake(state);
        }
        int settledWaiting = 0;
        foreach (var state in _shapeStates)
            if (!state.baked && Bakeable(state)) settledWaiting += state.unit.positions.Length;
        if (_states.Count > _shapes.Count)
        {
            _gone.Clear();
            foreach (var (shape, state) in _states)
            {
                if (state.seenFrame == _frame) continue;
                Unbake(state);
                _gone.Add(shape);
            }
            foreach (var shape in _gone) _states.Remove(shape);
        }

        bool patchedTooMuch = _collapsedVertices > 4096 && _collapsedVertices > _settled.vertexCount / 4;
        if (TimeToRebuild(settledWaiting, patchedTooMuch, _lastRebuild, _settled.vertexCount == 0)) Rebake();

        FindShadows();
        FillShadows();

        _moving.Clear();
        _seeThrough.Clear();
        foreach (var state in _shapeStates)
        {
            if (state.baked) continue;
            if (state.colour.A == 255) _moving.Add(state.unit, state.world, state.colour, state.unlit);
            else _seeThrough.Add(state.unit, state.world, state.colour, state.unlit);
        }
    }

    /// <param name="pEmpty">Whether nothing is baked yet (a scene has just come in): then any settled piece is worth it.</param>
    private bool TimeToRebuild(int pWaitingVertices, bool pMust, int pLast, bool pEmpty)
    {
        int since = _frame - pLast;
        if (pMust || pWaitingVertices >= WorthRebuilding || (pEmpty && pWaitingVertices > 0)) return since >= RebuildInterval;
        return pWaitingVertices > 0 && since >= LateRebuildInterval;
    }

    /// <summary>The shape's state, made for a shape seen the first time; true when the shape has changed since the last
    /// frame (its count of unchanged frames then starts again).</summary>
    private bool Track(Dictionary<MeshShape, ShapeState> pStates, MeshShape pShape, out ShapeState pState)
    {
        if (!pStates.TryGetValue(pShape, out pState))
        {
            pState = new ShapeState();
            Refresh(pState, pShape);
            pStates[pShape] = pState;
            return false;
        }
        if (Refresh(pState, pShape))
        {
            pState.stableFrames = 0;
            return true;
        }
        pState.stableFrames++;
        return false;
    }

    /// <summary>Works out where and how the shape is drawn, unless nothing it depends on has changed; true when the
    /// result differs from what the state held.</summary>
    private bool Refresh(ShapeState pState, MeshShape pShape)
    {
        int version = pShape.transform.version;
        var engineColour = pShape.color;
        if (pState.unit != null && pState.transformVersion == version && pState.lens == _lens && pState.kind == pShape.kind
            && pState.size == pShape.size && pState.offset == pShape.offset && pState.engineColour == engineColour
            && pState.unlit == pShape.unlit) return false;
        pState.transformVersion = version;
        pState.lens = _lens;
        pState.refreshes++;
        pState.kind = pShape.kind;
        pState.size = pShape.size;
        pState.offset = pShape.offset;
        pState.engineColour = engineColour;
        var world = WorldOf(pShape);
        var colour = ToRaylib(engineColour);
        var unit = UnitFor(pShape, world);
        bool changed = pState.unit == null || pState.world != world || !Same(pState.colour, colour) || pState.unlit != pShape.unlit || pState.unit != unit;
        pState.world = world;
        pState.colour = colour;
        pState.unlit = pShape.unlit;
        pState.unit = unit;
        return changed;
    }

    private bool Bakeable(ShapeState pState) =>
        pState.stableFrames >= pState.settleFrames && pState.colour.A == 255 && _frame - pState.outlinedFrame > SettleFrames;

    /// <summary>Shadows of baked solids belong to the still layer and are remade only when they differ; the others
    /// are remade every frame.</summary>
    private void FillShadows()
    {
        _shadowBatch.Clear();
        _stillShadowsNow.Clear();
        foreach (var (shape, centre, size) in _shadows)
        {
            if (_states.TryGetValue(shape, out var state) && state.baked) _stillShadowsNow.Add((centre, size));
            else AddShadowDisc(_shadowBatch, centre, size);
        }
        bool same = _stillShadowsNow.Count == _stillShadowsDrawn.Count;
        for (int i = 0; same && i < _stillShadowsNow.Count; i++) same = _stillShadowsNow[i] == _stillShadowsDrawn[i];
        if (same) return;
        (_stillShadowsNow, _stillShadowsDrawn) = (_stillShadowsDrawn, _stillShadowsNow);
        _stillShadows.Clear();
        foreach (var (centre, size) in _stillShadowsDrawn) AddShadowDisc(_stillShadows, centre, size);
    }

    private void AddShadowDisc(ShapeBatch pBatch, Vector3 pCentre, Vector2 pSize)
    {
        // The flat disc stands for a thin cylinder whose two faces both darkened the ground.
        float alpha = 0.2f * pCentre.Z;
        var colour = ToRaylib(new EngineColor(0.16f, 0.1f, 0.04f, 1f - (1f - alpha) * (1f - alpha)));
        // The disc lies in raylib's XZ plane; stand it in the scene's XY ground.
        var m = Matrix4x4.CreateScale(pSize.X, 1f, pSize.Y) * Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(CoordinateMap.ToRaylib(new Vector3(pCentre.X, pCentre.Y, 0f)));
        pBatch.Add(_disc, m, colour, true);
    }

    /// <summary>The ground is drawn in order without a depth test. Pieces that have stayed as they are for a while
    /// make one batch of the still layer, remade when one of them changes or goes, and now and then to take in newly
    /// settled ones (as the solids are); the others (a ring pulsing under a figure) are drawn each frame over the
    /// still layer, depth-tested like the shadows of moving things.</summary>
    private void FillGround()
    {
        bool must = !_groundBuilt;
        int waiting = 0;
        _groundStatesNow.Clear();
        foreach (var s in _groundShapes)
        {
            if (Track(_groundStates, s, out var g))
            {
                if (g.baked) must = true;
                g.baked = false;
            }
            g.seenFrame = _frame;
            _groundStatesNow.Add(g);
            if (!g.baked && g.stableFrames >= SettleFrames) waiting += g.unit.positions.Length;
        }
        // Each piece drawn this frame has one state: more states than pieces means some have gone.
        if (_groundStates.Count > _groundShapes.Count)
        {
            _gone.Clear();
            foreach (var (shape, g) in _groundStates)
            {
                if (g.seenFrame == _frame) continue;
                _gone.Add(shape);
                must |= g.baked;
            }
            foreach (var shape in _gone) _groundStates.Remove(shape);
        }
        // Pieces kept in order must also be drawn in it: one that has come before a baked one is a change of order.
        if (!must && _groundShapes.Count > 0) must = OrderChanged();

        if (must || TimeToRebuild(waiting, false, _lastGroundRebuild, _ground.vertexCount == 0))
        {
            _ground.Clear();
            _lastGroundRebuild = _frame;
            _groundBuilt = true;
            _groundOrder.Clear();
            for (int i = 0; i < _groundShapes.Count; i++)
            {
                var g = _groundStatesNow[i];
                g.baked = g.stableFrames >= SettleFrames;
                if (!g.baked) continue;
                _ground.Add(g.unit, g.world, g.colour, g.unlit);
                _groundOrder.Add(_groundShapes[i]);
            }
        }
        _movingGround.Clear();
        foreach (var g in _groundStatesNow)
            if (!g.baked) _movingGround.Add(g.unit, g.world, g.colour, g.unlit);
    }

    /// <summary>Whether the baked ground pieces now come in another order than they were baked in.</summary>
    private bool OrderChanged()
    {
        int at = 0;
        for (int i = 0; i < _groundShapes.Count; i++)
        {
            if (!_groundStatesNow[i].baked) continue;
            if (at >= _groundOrder.Count || _groundOrder[at] != _groundShapes[i]) return true;
            at++;
        }
        return at != _groundOrder.Count;
    }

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
        foreach (var state in _shapeStates)
        {
            state.baked = Bakeable(state);
            if (state.baked) state.place = _settled.Add(state.unit, state.world, state.colour, state.unlit);
        }
    }

    /// <summary>Sorts this frame's solids into ground, standing, outlined and shadow-casting ones. Which solids there
    /// are, what they stand with and which pulses outline them only changes with the scene's hierarchy, so the walk
    /// over every object is made again only then; the flags and pulse levels are read every frame.</summary>
    private void Collect()
    {
        var active = SceneManager.activeScene;
        var permanent = SceneManager.permanentScene;
        if (GameObject.hierarchyVersion != _foundVersion || active != _foundIn || permanent != _foundAlsoIn)
        {
            _found.Clear();
            if (active != null) FindRoots(active);
            FindRoots(permanent);
            _foundVersion = GameObject.hierarchyVersion;
            _foundIn = active;
            _foundAlsoIn = permanent;
        }
        foreach (var (s, standing, pulses) in _found)
        {
            if (s.ground)
            {
                _groundShapes.Add(s);
                continue;
            }
            _shapes.Add(s);
            float outline = 0f;
            for (int i = 0; i < pulses.Length; i++) outline = Math.Max(outline, pulses[i].outlineLevel);
            if (outline > 0.02f && s.color.a >= 0.999f) _outlined.Add((s, outline));
            if (s.castShadow && standing != null) _casters.Add((_shapes.Count - 1, standing));
        }
    }

    // By index: a foreach over the read-only list would box its enumerator every frame.
    private void FindRoots(Scene pScene)
    {
        var roots = pScene.rootObjects;
        for (int i = 0; i < roots.Count; i++) Find(roots[i], Array.Empty<PulseOutline>(), null);
    }

    /// <param name="pPulses">The outline pulses on this object and above it.</param>
    /// <param name="pStanding">The nearest object above (or this one) that stands on the ground: shadows fall from it.</param>
    private void Find(GameObject pObject, PulseOutline[] pPulses, Transform pStanding)
    {
        if (!pObject.activeInHierarchy) return;
        var components = pObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is PulseOutline pulse) pPulses = [.. pPulses, pulse];
            else if (components[i] is Standing) pStanding = pObject.transform;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshShape s && s.enabled) _found.Add((s, pStanding, pPulses));
        var children = pObject.transform.children;
        for (int i = 0; i < children.Count; i++) Find(children[i].gameObject, pPulses, pStanding);
    }

    /// <summary>The blob shadow of every caster, worked out again only when the caster was.</summary>
    private void FindShadows()
    {
        foreach (var (index, root) in _casters)
        {
            var state = _shapeStates[index];
            if (state.shadowStamp != state.refreshes || state.shadowRoot != root)
            {
                state.shadowStamp = state.refreshes;
                state.shadowRoot = root;
                state.hasShadow = Shadow(_shapes[index], root, out state.shadowCentre, out state.shadowSize);
            }
            if (state.hasShadow) _shadows.Add((_shapes[index], state.shadowCentre, state.shadowSize));
        }
    }

    /// <summary>A shape's shadow under the object it stands with (whose position is its foot point on the ground); none
    /// when it is held high above it.</summary>
    private static bool Shadow(MeshShape s, Transform pRoot, out Vector3 pCentre, out Vector2 pSize)
    {
        var foot = pRoot.position;
        var centre = s.transform.TransformPoint(s.offset);
        var scale = s.transform.lossyScale;
        float height = Vector3.Dot(centre - foot, pRoot.up);
        pCentre = default;
        pSize = default;
        if (height > 5f) return false;
        float fade = Math.Clamp(1f - height / 5f, 0.25f, 1f);
        pSize = new Vector2(MathF.Abs(s.size.X * scale.X), MathF.Abs(s.size.Z * scale.Z) * 0.6f) * (0.75f + 0.35f * fade);
        pCentre = new Vector3(centre.X + height * 0.12f, foot.Y - 0.05f, fade);
        return true;
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)Math.Clamp(c.r * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.g * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.b * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.a * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        _ground.Dispose();
        _movingGround.Dispose();
        _shadowBatch.Dispose();
        _stillShadows.Dispose();
        _settled.Dispose();
        _moving.Dispose();
        _seeThrough.Dispose();
        _outline.Dispose();
        _cache?.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
