/*
 * Runs the 3D stage of one frame through Draw, which picks a target size, paints the sky and, when
 * there is a main camera, hands over to DrawWorld for meshes and effects before bringing the
 * picture to the window. The steps share raylib's global GL state, so each one that changes
 * matrices, culling, blending or depth writes puts them back for the next. Raylib also queues its
 * 2D shapes and quads, which is why the batch is flushed around such changes. The render target,
 * the shader and one reused material are made on first need and kept between frames.
 */
using System.Numerics;
using Raylib_cs;
using GpuMaterial = Raylib_cs.Material;

namespace Engine.Rendering;

/// <summary>
/// Draws the world in the 3D stage of the frame: the sky, opaque meshes, see-through meshes from far to near,
/// then particles and trails. With multisampling on, it is drawn into a multisampled target and resolved from
/// there. Below a resolution scale of 1 it ends up in a smaller target that is then stretched over the screen,
/// before the UI is drawn at full resolution.
/// </summary>
internal sealed class SceneDrawer(RenderScene scene)
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int ReleaseInterval = 120;

    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures = new();
    /// <summary>
    /// Reused each frame and emptied at the start of DrawMeshes. Distance holds the squared
    /// distance, which sorts in the same order without a square root.
    /// </summary>
    private readonly List<(float Distance, MeshRenderer Renderer, float Fade)> _seeThrough = [];
    private readonly Texture _white = new(1, 1, [0xFFFFFFFF]);
    private readonly Texture _sprite = Texture.SoftDisc(64);
    private readonly MultisampleTarget _multisample = new();
    private LitShader? _shader;
    /// <summary>
    /// Set on the first attempt whether or not it succeeds, so a failed load leaves _shader null
    /// and is not repeated every frame.
    /// </summary>
    private bool _shaderTried;
    private GpuMaterial _drawMaterial;
    private RenderTexture2D _target;
    private bool _hasTarget;

    public int GpuMeshCount => _meshes.Count;

    public int GpuTextureCount => _textures.Count;

    public void Draw()
    {
        var frame = Engine.Time.FrameCount;
        var (width, height) = RenderScale.TargetSize(Screen.Width, Screen.Height, scene.ResolutionScale);
        var scaled = width != Screen.Width || height != Screen.Height;
        // False also at full scale when the window has more pixels than its logical size: a
        // 1280x720 screen rendered at 2560x1440 is not scaled, yet a multisampled picture must
        // still pass through _target and be stretched.
        var straightToWindow = !scaled && Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height;

        // Made before any drawing starts: making a target binds the window's framebuffer.
        if (scaled || (scene.Multisampling && !straightToWindow))
        {
            Target(width, height);
        }

        // When Begin returns false the frame falls back to plain drawing, into _target if scaled
        // and otherwise straight into the window.
        var multisampled = scene.Multisampling && _multisample.Begin(width, height);
        if (!multisampled && scaled)
        {
            Raylib.BeginTextureMode(_target);
        }

        var camera = Camera.Main;
        PaintSky(width, height, camera);
        if (camera is not null)
        {
            DrawWorld(camera, width, height);
        }

        if (multisampled)
        {
            // Framebuffer 0 is the window itself in OpenGL.
            _multisample.ResolveTo(straightToWindow ? 0 : _target.Id);
        }
        else if (scaled)
        {
            Raylib.EndTextureMode();
        }

        if (scaled || (multisampled && !straightToWindow))
        {
            StretchTargetOverScreen(width, height);
        }

        if (frame % ReleaseInterval == 0)
        {
            _meshes.ReleaseUnused(frame);
            _textures.ReleaseUnused();
        }
    }

    // Written over the window, not blended: the target holds the finished picture, and its alpha, lowered where
    // see-through meshes were drawn into it, would only darken those pixels against the window behind.
    private void StretchTargetOverScreen(int width, int height)
    {
        // The negative height flips the picture, because OpenGL stores a render texture's rows
        // from the bottom up.
        var source = new Rectangle(0f, 0f, width, -height);
        var destination = new Rectangle(0f, 0f, Screen.Width, Screen.Height);
        // Flushing first draws what is already queued with blending still on; the second flush
        // draws the quad before blending returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, source, destination, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The plain target the 3D world is scaled up from, made or remade at this size.</summary>
    private void Target(int width, int height)
    {
        if (!_hasTarget || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_hasTarget)
            {
                Raylib.UnloadRenderTexture(_target);
            }

            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }
    }

    private void PaintSky(int width, int height, Camera? camera)
    {
        var sky = scene.Sky;
        var horizon = 0.5f;
        if (camera is not null)
        {
            var forward = camera.Transform.Forward;
            // Looking down makes forward.Y negative, so pitch comes out positive, as HorizonHeight
            // expects. The clamp keeps a rounding error just past 1 from turning Asin into NaN.
            // With forward.Y at -0.5 the pitch is 30 degrees; a 60 degree field of view then gives
            // a horizon of 1, row 0, and the lower gradient fills the frame.
            var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * 180f / MathF.PI;
            horizon = SkyGradient.HorizonHeight(pitch, camera.FieldOfView);
        }

        // Raylib counts rows from the top; the horizon height is counted from the bottom.
        var horizonRow = (int)MathF.Round((1f - Math.Clamp(horizon, 0f, 1f)) * height);
        Raylib.ClearBackground(ToColor(sky.Bottom));
        Raylib.DrawRectangleGradientV(0, 0, width, horizonRow, ToColor(sky.Top), ToColor(sky.Horizon));
        Raylib.DrawRectangleGradientV(0, horizonRow, width, height - horizonRow, ToColor(sky.Horizon), ToColor(sky.Bottom));
    }

    private void DrawWorld(Camera camera, int width, int height)
    {
        var aspect = (float)width / height;
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var view = new RenderView(
            position,
            rotation,
            ViewMath.View(position, rotation),
            ViewMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip));
        // Must come before the meshes, which draw with _drawMaterial, and before the fog distance
        // below, which depends on whether a shader exists.
        EnsureShader();

        // Draws the queued sky rectangles while the 2D matrices and state still apply to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // System.Numerics matrices multiply row vectors and raylib's multiply column vectors,
        // hence the transpose here and for each mesh.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();

        // Our world is left-handed, so outward faces reach the screen clockwise: cull the other side.
        Rlgl.SetCullFace(CullFaceFront);
        var horizonColor = new Vector3(scene.Sky.Horizon.X, scene.Sky.Horizon.Y, scene.Sky.Horizon.Z);
        _shader?.SetFrame(scene.Lighting, position, horizonColor);

        // Past the fog's end a mesh is drawn wholly in the horizon colour it stands against, so it is not drawn at all.
        var seenUpTo = _shader is null ? camera.FarClip : MathF.Min(camera.FarClip, scene.Lighting.FogEnd);
        // Used for culling only; drawing keeps the projection that reaches to FarClip. With
        // FarClip 1000 and FogEnd 200, meshes wholly beyond 200 are skipped.
        var frustum = new ViewFrustum(view.View * ViewMath.Perspective(camera.FieldOfView, aspect, camera.NearClip, seenUpTo));
        DrawMeshes(view, frustum, height);
        Rlgl.SetCullFace(CullFaceBack);

        DrawEffects(view);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void DrawMeshes(in RenderView view, in ViewFrustum frustum, int targetHeight)
    {
        var frame = Engine.Time.FrameCount;
        _seeThrough.Clear();
        foreach (var renderer in scene.Renderers)
        {
            if (!frustum.Intersects(renderer.Bounds))
            {
                continue;
            }

            var fade = renderer.FadesNearCamera ? NearFade.Factor(renderer.Bounds, view.Position) : 1f;
            if (fade <= 0f)
            {
                continue;
            }

            // Runs only for renderers that passed the culling and fade tests, and before Mesh is
            // read below.
            renderer.DrawTimeMesh?.PrepareToDraw(view, targetHeight);
            if (renderer.Mesh is null)
            {
                continue;
            }

            // A solid mesh that is fading near the camera counts as see-through too, since its
            // alpha is lowered when drawn.
            if (renderer.Material.Color.W < 0.999f || fade < 1f)
            {
                _seeThrough.Add((Vector3.DistanceSquared(renderer.Transform.Position, view.Position), renderer, fade));
                continue;
            }

            DrawMesh(renderer, frame, fade: 1f);
        }

        if (_seeThrough.Count == 0)
        {
            return;
        }

        _seeThrough.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        // See-through meshes are still tested against the depth of the opaque ones but write none,
        // so they cannot hide each other.
        Rlgl.DisableDepthMask();
        foreach (var (_, renderer, fade) in _seeThrough)
        {
            DrawMesh(renderer, frame, fade);
        }

        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Rewrites the shared _drawMaterial for each call, so colour and texture hold only until the
    /// next mesh. Callers must have run EnsureShader and checked that Mesh is not null. A material
    /// alpha of 0.8 with a fade of 0.5 is drawn at 0.4, byte 102.
    /// </summary>
    private unsafe void DrawMesh(MeshRenderer renderer, int frame, float fade)
    {
        var material = renderer.Material;
        var mesh = _meshes.Get(renderer.Mesh!, frame);
        _shader?.SetMaterial(material);
        var map = &_drawMaterial.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = ToColor(material.Color with { W = material.Color.W * fade });
        map->Texture = _textures.Get(material.Texture ?? _white);
        Raylib.DrawMesh(mesh, _drawMaterial, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
    }

    private void DrawEffects(in RenderView view)
    {
        var white = _textures.Get(_white);
        var sprite = _textures.Get(_sprite);
        var now = Engine.Time.Elapsed;
        // Culling is off so that quads show from both sides, whichever way they are wound.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var trail in scene.Trails)
        {
            QuadBatch.DrawTrail(trail.Path, trail.Transform.Position, trail.Emitting, trail.Look, now, white, view);
        }

        foreach (var effect in scene.Effects)
        {
            QuadBatch.DrawParticles(effect.Emitter, sprite, white, view, scene.Lighting.LightDirection);
        }

        // Queued quads must be drawn before depth writes and culling come back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void EnsureShader()
    {
        if (_shaderTried)
        {
            return;
        }

        _shaderTried = true;
        // The default material keeps its own shader when LitShader.Load returns null, so meshes
        // still draw, without the scene's lighting and fog.
        _drawMaterial = Raylib.LoadMaterialDefault();
        _shader = LitShader.Load(Path.Combine(Resources.AssetsRoot, "shaders"));
        if (_shader is not null)
        {
            _drawMaterial.Shader = _shader.Shader;
        }
    }

    /// <summary>
    /// Channels outside 0..1 are clamped before scaling, so 1.2 becomes 255 instead of overflowing
    /// the byte.
    /// </summary>
    private static Color ToColor(Vector4 color) => new(
        (byte)MathF.Round(Math.Clamp(color.X, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.Y, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.Z, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(color.W, 0f, 1f) * 255f));
}
