using System.Numerics;
using Raylib_cs;
using ShopYard.Engine;

namespace ShopYard.Desktop.Rendering;

/// <summary>The still part of the yard (ground, the shadows of still things, the settled solids) drawn once into an
/// offscreen picture with its depth, and copied onto the screen each frame instead of being drawn again. A software
/// rasteriser shades every vertex on the main thread, so a yard of tens of thousands of vertices that stands still
/// is paid for once rather than sixty times a second. The copy takes the depth too, so figures drawn afterwards
/// still pass behind a shelf or in front of it exactly as before.
///
/// The copy is a framebuffer blit where the offscreen depth can match the window's (a plain memory copy on a
/// software rasteriser); where the driver refuses that, a full-screen pass writes colour and depth from textures.</summary>
internal sealed unsafe class LayerCache : IDisposable
{
    /// <summary>"0" draws the still layer directly every frame, for comparing.</summary>
    public const string OverrideVariable = "SHOPYARD_LAYER_CACHE";

    private const string CopyFragment = @"#version 330
uniform sampler2D texture0;
uniform sampler2D depthTexture;
out vec4 finalColor;
void main() {
    ivec2 at = ivec2(gl_FragCoord.xy);
    finalColor = texelFetch(texture0, at, 0);
    gl_FragDepth = texelFetch(depthTexture, at, 0).r;
}";

    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const uint GlDepth24Stencil8 = 0x88F0, GlDepthStencilAttachment = 0x821A, GlNearest = 0x2600;
    private const uint GlColourBit = 0x4000, GlDepthBit = 0x100, GlStencilBit = 0x400;

    /// <summary>Everything the picture depends on: when any of it differs, it is drawn again.</summary>
    public struct Key : IEquatable<Key>
    {
        public Camera3D camera;
        public int width, height;
        public Raylib_cs.Color background;
        public int groundVersion, shadowVersion, settledVersion;

        public readonly bool Equals(Key o) =>
            camera.Position == o.camera.Position && camera.Target == o.camera.Target && camera.Up == o.camera.Up
            && camera.FovY == o.camera.FovY && camera.Projection == o.camera.Projection
            && width == o.width && height == o.height
            && background.R == o.background.R && background.G == o.background.G && background.B == o.background.B && background.A == o.background.A
            && groundVersion == o.groundVersion && shadowVersion == o.shadowVersion && settledVersion == o.settledVersion;

        public override readonly bool Equals(object pOther) => pOther is Key k && Equals(k);
        public override readonly int GetHashCode() => HashCode.Combine(width, height, groundVersion, shadowVersion, settledVersion);
    }

    /// <summary>The GL calls raylib does not pass on, for the blit's depth and stencil buffer.</summary>
    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindRenderbuffer;
    private readonly delegate* unmanaged<uint, uint, int, int, void> _renderbufferStorage;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _framebufferRenderbuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<uint> _getError;

    private bool _blit;
    private Shader _copy;
    private int _depthLoc;
    private uint _fbo, _colour, _depthTexture, _depthBuffer;
    private int _width, _height;
    private bool _hasTarget, _hasKey, _failed, _blitChecked;
    private Key _key;

    public LayerCache()
    {
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)GlInfo.Proc("glGenRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)GlInfo.Proc("glBindRenderbuffer");
        _renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)GlInfo.Proc("glRenderbufferStorage");
        _framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)GlInfo.Proc("glFramebufferRenderbuffer");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlInfo.Proc("glBlitFramebuffer");
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)GlInfo.Proc("glBindFramebuffer");
        _getError = (delegate* unmanaged<uint>)GlInfo.Proc("glGetError");
        _blit = _genRenderbuffers != null && _bindRenderbuffer != null && _renderbufferStorage != null
                && _framebufferRenderbuffer != null && _blitFramebuffer != null && _bindFramebuffer != null && _getError != null;
    }

    /// <summary>Times the picture was drawn, for the frame statistics.</summary>
    public int redraws { get; private set; }

    /// <summary>False for good once the driver could make neither kind of offscreen picture.</summary>
    public bool usable => !_failed;

    public static bool WantedByDefault() => Environment.GetEnvironmentVariable(OverrideVariable) != "0";

    /// <summary>Whether the picture already shows <paramref name="pKey"/>.</summary>
    public bool Shows(in Key pKey) => _hasKey && _hasTarget && _key.Equals(pKey);

    /// <summary>Starts drawing the picture for <paramref name="pKey"/>: afterwards draw the still layer as to the screen,
    /// then call <see cref="EndRedraw"/>. False when the offscreen picture cannot be had (draw directly then).</summary>
    public bool BeginRedraw(in Key pKey)
    {
        if (_failed || !EnsureTarget(pKey.width, pKey.height)) return false;
        _key = pKey;
        _hasKey = true;
        redraws++;
        Raylib.BeginTextureMode(Target());
        Raylib.ClearBackground(pKey.background);
        return true;
    }

    public void EndRedraw() => Raylib.EndTextureMode();

    /// <summary>Puts the picture and its depth on the screen, every pixel of it, so the screen needs no clearing
    /// before; call in screen space, before the scene's moving parts. False when nothing was put there (the caller
    /// clears the screen and draws the still layer itself then).</summary>
    public bool Draw(int pScreenWidth, int pScreenHeight)
    {
        if (!_hasTarget) return false;
        Rlgl.DrawRenderBatchActive();
        if (_blit)
        {
            // Only this blit's own error may decide: drop any left from earlier calls.
            for (int i = 0; !_blitChecked && i < 16 && _getError() != 0; i++) { }
            _bindFramebuffer(GlReadFramebuffer, _fbo);
            _bindFramebuffer(GlDrawFramebuffer, 0);
            _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColourBit | GlDepthBit | GlStencilBit, GlNearest);
            _bindFramebuffer(GlFramebuffer, 0);
            if (_blitChecked) return true;
            _blitChecked = true;
            if (_getError() == 0) return true;
            // The window's depth buffer is of another kind than ours: copy through textures from now on.
            DebugLog.Log("Renderer: the still layer is copied by drawing (the window's depth cannot be blitted to).");
            _blit = false;
            ReleaseTarget();
            return false;
        }
        // The drawn copy is depth-tested against what the screen holds, so that must be cleared first (a blit needs
        // no clear, and a clear would make a software rasteriser finish it before the copy could start).
        Raylib.ClearBackground(_key.background);
        // A straight copy: blending would let the ground's alpha, worn down by the shadows blended onto it, show through.
        Rlgl.DisableColorBlend();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Raylib.BeginShaderMode(_copy);
        Raylib.SetShaderValueTexture(_copy, _depthLoc, new Texture2D { Id = _depthTexture, Width = _width, Height = _height, Mipmaps = 1 });
        var target = Target();
        var source = new Rectangle(0, 0, _width, -_height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, pScreenWidth, pScreenHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        return true;
    }

    private RenderTexture2D Target() => new()
    {
        Id = _fbo,
        Texture = new Texture2D { Id = _colour, Width = _width, Height = _height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
    };

    private bool EnsureTarget(int pWidth, int pHeight)
    {
        if (_hasTarget && _width == pWidth && _height == pHeight) return true;
        ReleaseTarget();
        if (pWidth <= 0 || pHeight <= 0) return false;
        if (!_blit && _copy.Id == 0)
        {
            _copy = Raylib.LoadShaderFromMemory(null, CopyFragment);
            _depthLoc = Raylib.GetShaderLocation(_copy, "depthTexture");
            if (_copy.Id == 0 || _depthLoc < 0) return Fail("the copying shader did not compile");
        }
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return Fail("no framebuffer");
        _width = pWidth;
        _height = pHeight;
        _hasTarget = true;
        _colour = Rlgl.LoadTexture(null, pWidth, pHeight, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(_fbo, _colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (_blit)
        {
            // Depth and stencil together, as the window has them: a blit needs both sides of one kind.
            uint buffer;
            _genRenderbuffers(1, &buffer);
            _depthBuffer = buffer;
            _bindRenderbuffer(GlRenderbuffer, buffer);
            _renderbufferStorage(GlRenderbuffer, GlDepth24Stencil8, pWidth, pHeight);
            _bindRenderbuffer(GlRenderbuffer, 0);
            // Attaching the colour above left no framebuffer bound.
            _bindFramebuffer(GlFramebuffer, _fbo);
            _framebufferRenderbuffer(GlFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, buffer);
            _bindFramebuffer(GlFramebuffer, 0);
        }
        else
        {
            _depthTexture = Rlgl.LoadTextureDepth(pWidth, pHeight, false);
            Rlgl.FramebufferAttach(_fbo, _depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        }
        bool complete = Rlgl.FramebufferComplete(_fbo);
        if (complete) return true;
        if (!_blit) return Fail("the offscreen picture is incomplete");
        _blit = false;
        ReleaseTarget();
        return EnsureTarget(pWidth, pHeight);
    }

    private bool Fail(string pWhy)
    {
        ReleaseTarget();
        if (!_failed) DebugLog.LogWarning("Renderer: the still layer is drawn every frame (" + pWhy + ").");
        _failed = true;
        return false;
    }

    private void ReleaseTarget()
    {
        if (!_hasTarget) return;
        // Unloading the framebuffer finds and frees its depth attachment, whichever kind it is.
        Rlgl.UnloadFramebuffer(_fbo);
        if (_colour != 0) Rlgl.UnloadTexture(_colour);
        _fbo = _colour = _depthTexture = _depthBuffer = 0;
        _hasTarget = _hasKey = false;
    }

    public void Dispose()
    {
        ReleaseTarget();
        if (_copy.Id != 0) Raylib.UnloadShader(_copy);
    }
}
