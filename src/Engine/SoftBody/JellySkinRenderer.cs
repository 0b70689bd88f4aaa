using System.Numerics;
using Engine.Rendering;

namespace Engine.SoftBody;

/// <summary>
/// Draws a soft-body actor as one smooth jelly mesh through a mesh renderer on this object, in this object's space.
/// The skin is bent to the actor's clusters while the frame is drawn, only when the camera sees the body and only
/// after the solver has stepped, so a host that draws nothing spends nothing on it. Bodies that are small on screen
/// get a coarser skin; the level of detail is chosen each frame from the body's height in pixels.
/// </summary>
public sealed class JellySkinRenderer : Behaviour, IDrawTimeMesh
{
    /// <summary>How far past a boundary between two levels a body must go to change level, so it does not flicker.</summary>
    private const float Hysteresis = 0.1f;

    /// <summary>Grid spacing of each level of detail, finest first, and the least height in pixels a body needs for it.</summary>
    internal static readonly (float CellSize, float MinPixels)[] Details =
    [
        (JellySkin.DefaultCellSize, 650f),
        (0.05f, 450f),
        (0.07f, 300f),
        (0.1f, 0f),
    ];

    private readonly DetailSkin?[] _skins = new DetailSkin?[Details.Length];
    private SoftBodyActorComponent? _actor;
    private MeshRenderer? _renderer;
    private SoftBodyBlueprint? _marginBlueprint;
    private float _margin;
    private int _detail = -1;
    private SkinnedState _skinned;

    /// <summary>The soft body whose skin is drawn, or null to draw nothing.</summary>
    public SoftBodyActorComponent? Actor
    {
        get => _actor;
        set
        {
            _actor = value;
            Array.Clear(_skins);
            _detail = -1;
            _skinned = default;
        }
    }

    /// <summary>How the skin is shaded; a blue jelly by default.</summary>
    public Material Material { get; set; } = new(new Vector4(0.18f, 0.55f, 1f, 1f));

    /// <summary>The level of detail last drawn: 0 is the finest; -1 before the first drawing.</summary>
    internal int Detail => _detail;

    Bounds IDrawTimeMesh.WorldBounds =>
        _actor?.Actor is { } actor
            ? Bounds.FromMinMax(actor.BoundsMin - new Vector3(Margin(actor.Blueprint)), actor.BoundsMax + new Vector3(Margin(actor.Blueprint)))
            : new Bounds(Transform.Position, Vector3.Zero);

    void IDrawTimeMesh.PrepareToDraw(in RenderView view, int targetHeight)
    {
        var renderer = _renderer!;
        if (_actor?.Actor is not { } actor)
        {
            renderer.Mesh = null;
            return;
        }

        _detail = ChooseDetail(HeightOnScreen(actor, view, targetHeight));
        var skin = _skins[_detail] ??= DetailSkin.Create(actor.Blueprint, Details[_detail].CellSize);
        var state = new SkinnedState(actor, actor.Solver?.StepCount ?? 0, _detail, Transform.WorldToLocalMatrix);
        if (state != _skinned)
        {
            skin.Skin.Update(actor, state.WorldToLocal);
            skin.Mesh.MarkChanged();
            _skinned = state;
        }

        renderer.Mesh = skin.Mesh;
        renderer.Material = Material;
    }

    /// <summary>Hands the skin to the mesh renderer on this object, adding one if there is none.</summary>
    protected internal override void OnEnable()
    {
        _renderer ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        _renderer.DrawTimeMesh = this;
    }

    /// <summary>Takes the skin away from the mesh renderer.</summary>
    protected internal override void OnDisable()
    {
        if (_renderer is not null)
        {
            _renderer.DrawTimeMesh = null;
            _renderer.Mesh = null;
        }

        _skinned = default;
    }

    /// <summary>Height in pixels of a sphere around the body's particles, seen from the view.</summary>
    private static float HeightOnScreen(SoftBodyActor actor, in RenderView view, int targetHeight)
    {
        var size = Vector3.Distance(actor.BoundsMin, actor.BoundsMax);
        var distance = MathF.Max(Vector3.Distance(view.Position, (actor.BoundsMin + actor.BoundsMax) * 0.5f), 1e-3f);
        return size / distance * view.Projection.M22 * 0.5f * targetHeight;
    }

    /// <summary>The finest level the body is tall enough for, moving at most one level a frame past the hysteresis.</summary>
    private int ChooseDetail(float pixels)
    {
        if (_detail < 0)
        {
            var first = 0;
            while (pixels < Details[first].MinPixels)
            {
                first++;
            }

            return first;
        }

        if (_detail > 0 && pixels >= Details[_detail - 1].MinPixels * (1f + Hysteresis))
        {
            return _detail - 1;
        }

        if (pixels < Details[_detail].MinPixels * (1f - Hysteresis))
        {
            return _detail + 1;
        }

        return _detail;
    }

    /// <summary>How far the skin may reach past the particles: how far the rest surface sticks out of their box.</summary>
    private float Margin(SoftBodyBlueprint blueprint)
    {
        if (_marginBlueprint != blueprint)
        {
            var particles = Bounds.Around([.. blueprint.RestPositions]);
            var surfaceMin = new Vector3(float.MaxValue);
            var surfaceMax = new Vector3(float.MinValue);
            foreach (var capsule in blueprint.Surface)
            {
                surfaceMin = Vector3.Min(surfaceMin, Vector3.Min(capsule.A, capsule.B) - new Vector3(capsule.Radius));
                surfaceMax = Vector3.Max(surfaceMax, Vector3.Max(capsule.A, capsule.B) + new Vector3(capsule.Radius));
            }

            var outside = Vector3.Max(particles.Min - surfaceMin, surfaceMax - particles.Max);
            _margin = MathF.Max(0f, MathF.Max(outside.X, MathF.Max(outside.Y, outside.Z))) + JellySkin.DefaultBlend;
            _marginBlueprint = blueprint;
        }

        return _margin;
    }

    /// <summary>A character's skin at one level of detail, and the mesh drawn from it.</summary>
    private sealed record DetailSkin(JellySkin Skin, MeshData Mesh)
    {
        public static DetailSkin Create(SoftBodyBlueprint blueprint, float cellSize)
        {
            var shape = JellySkinShape.For(blueprint, cellSize, JellySkin.DefaultBlend);
            var indices = shape.MeshIndices
                ?? throw new InvalidOperationException($"The jelly skin has {shape.VertexCount} vertices, more than one mesh can index.");
            var skin = new JellySkin(shape);
            return new DetailSkin(skin, new MeshData(skin.Positions, skin.Normals, shape.TexCoords, indices));
        }
    }

    /// <summary>What a skin was last bent for; while it holds, bending again would give the same mesh.</summary>
    private readonly record struct SkinnedState(SoftBodyActor? Actor, int SolverStep, int Detail, Matrix4x4 WorldToLocal);
}
