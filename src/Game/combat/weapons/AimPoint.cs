using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The aim wedge: a flat triangle on the ground from the hero's aim slot out to the attack distance, opened by the
/// shot's spread, with a label at its far end. The mesh is rebuilt only when the spread, colour or placement changed.
/// </summary>
public class AimPoint : AimMarker
{
    /// <summary>The wedge shader's texture coordinates: tip, left and right corner.</summary>
    private static readonly Vector2[] s_uv = [new(0f, 0f), new(0f, 1f), new(1f, 0f)];

    private static readonly int[] s_triangle = [0, 1, 2];

#pragma warning disable CA1051 // set on the object template by field name
    public Material? material;
    public string font = string.Empty;
    public float degreeMax;
    public float currAcc;
    public int fontDefinition = 32;
    public int fontStyle;
    public float percentSize = 1f;
    public Color percentColor = Color.White;
    public float percentPosition = 1f;
    public float maxFireRange = 10f;
#pragma warning restore CA1051

    private Mesh? mesh_;
    private WorldText? percentMesh_;
    private Transform? percentTransform_;
    private float degree_;
    private readonly Vector3[] vertices_ = new Vector3[3];
    private MeshRenderer? _renderer;

    public Mesh? WedgeMesh => mesh_;

    public WorldText? PercentLabel => percentMesh_;

    public IReadOnlyList<Vector3> Vertices => vertices_;

    public override Material? MarkerMaterial => _renderer?.SharedMaterial;

    /// <summary>The half-opening in degrees; a change of more than 0.0001 is stored and marks the wedge dirty.</summary>
    public float degree
    {
        get => degree_;
        set
        {
            if (MathF.Abs(value - degree_) > 0.0001f)
            {
                degree_ = value;
                dirty_ = true;
            }
        }
    }

    protected override void OnWake()
    {
        mesh_ = new Mesh("AimPoint")
        {
            vertices = vertices_,
            uv = s_uv,
            triangles = s_triangle,
        };
        (Object.GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>()).mesh = mesh_;
        _renderer = Object.GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        _renderer.CastShadow = false;
        material ??= new Material("AimPoint") { Shader = "AimPoint", RenderQueue = Material.TransparentQueue };
        _renderer.SharedMaterial = material;

        // A copy of a made wedge already carries its label.
        SceneObject label = Transform.Find("percent")?.Owner ?? new SceneObject(Object.World, "percent");
        label.Transform.SetParent(Transform, false);
        label.Transform.LocalScale = Vector3.One;
        label.Transform.LocalPosition = Vector3.Zero;
        label.Transform.LocalRotation = new Quaternion(0.7071f, 0f, 0f, 0.7071f);
        percentTransform_ = label.Transform;
        percentMesh_ = label.GetComponent<WorldText>() ?? label.AddComponent<WorldText>();
        percentMesh_.CastShadow = false;
        percentMesh_.Anchor = TextAnchor.MiddleCenter;
        percentMesh_.Text = string.Empty;
        ApplyLabel();
        dirty_ = true;
    }

    // The label's look comes from the template; the game writes no text into it.
    private void ApplyLabel()
    {
        if (percentMesh_ == null)
        {
            return;
        }

        percentMesh_.Size = percentSize * 12f / Math.Max(1, fontDefinition);
        percentMesh_.Color = percentColor;
        Material text = percentMesh_.Material;
        text.Shader = "AimPointText";
        text.RenderQueue = (material?.RenderQueue ?? Material.TransparentQueue) + 1;
    }

    /// <summary>Rebuilds the wedge when it is dirty: (0,0,0), (−R·t, 0, R), (R·t, 0, R) with t the tangent of the half-opening.</summary>
    public override void OnUpdate()
    {
        TakeMoves();
        if (!dirty_)
        {
            return;
        }

        float r = maxFireRange;
        float t = MathF.Tan(degree_ * 0.017453292f);
        vertices_[0] = Vector3.Zero;
        vertices_[1] = new Vector3(-r * t, 0f, r);
        vertices_[2] = new Vector3(r * t, 0f, r);
        if (mesh_ != null)
        {
            mesh_.MarkChanged();
            mesh_.RecalculateBounds();
        }

        if (percentTransform_ != null)
        {
            percentTransform_.LocalPosition = new Vector3(0f, 0f, r * percentPosition);
        }

        if (_renderer?.SharedMaterial != null)
        {
            _renderer.SharedMaterial.Color = _changeColor;
        }

        // The refresh itself moved nothing that needs another one.
        Transform.HasChanged = false;
        dirty_ = false;
    }
}
