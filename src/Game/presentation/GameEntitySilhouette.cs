using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.Presentation;

/// <summary>
/// The settings of a model's silhouette, on the model's root (placed by the object template): two tinted copies of the
/// model's shape, turned about its centre on screen, and a faint pose copy, all see-through and drawn where walls hide
/// the model; a fighter standing in front of it covers them.
/// While enabled every renderer of the model carries a <see cref="Silhouette"/> that draws them.
/// </summary>
public sealed class GameEntitySilhouette : Component
{
    public const string ExcludeTag = "excludeSilhouette";

#pragma warning disable CA1051 // set in the object template
    public Transform? rotationCenter;
    public float rotation0;
    // Both copies see-through: together they tint what hides the hero, and what stands behind the wall still shows.
    public Color color0 = new(0.639f, 0.165f, 0f, 0.3f);
    public float rotation1;
    public Color color1 = new(1f, 0.5f, 0f, 0.35f);
    public Transform? poseRoot;
    public Color poseColor = new(1f, 1f, 1f, 0.2f);
    public float poseZOffset;
#pragma warning restore CA1051

    public const string rotationMat0 = "rotationMat0";
    public const string rotationMat1 = "rotationMat1";
    public const string poseMat = "poseMat";

    private readonly List<Renderer> _renderers = new();
    private Matrix4x4 pm = Matrix4x4.Identity;

    public Matrix4x4 PoseMatrix => pm;

    protected override void OnEnabled()
    {
        RenderSettings.SilhouetteCoverMask = LayersMask.creature;
        _renderers.Clear();
        CollectActive(Object, _renderers);
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (r is ParticleEmitter || r.Object.CompareTag(ExcludeTag))
            {
                continue;
            }

            Silhouette s = r.Object.GetComponent<Silhouette>() ?? r.Object.AddComponent<Silhouette>();
            s.host = this;
            s.Enabled = true;
        }

        _renderers.Clear();
    }

    // The children that are switched on: while the model is being switched on they do not yet count as active in
    // the hierarchy, though they will be once this call returns. Guns, swords and effects hung on the model are not
    // its shape, tagged or not.
    private static void CollectActive(SceneObject node, List<Renderer> into)
    {
        if (node.GetComponent<Renderer>() is { } r)
        {
            into.Add(r);
        }

        Transform t = node.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).Owner;
            if (child.ActiveSelf && !child.IsDestroyed && !MaterialMgr.IsAttachment(child))
            {
                CollectActive(child, into);
            }
        }
    }

    protected override void OnDisabled()
    {
        _renderers.Clear();
        Object.GetComponentsInChildren(_renderers, true);
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].Object.GetComponent<Silhouette>() is { } s)
            {
                SceneObject.DestroyNow(s);
            }
        }

        _renderers.Clear();
    }

    protected override void OnFrame() => UpdateMatrix();

    /// <summary>The pose matrix, recomputed only after the pose node moved: the model as if the host stood where the node is.</summary>
    public void UpdateMatrix()
    {
        if (poseRoot == null || poseRoot.Owner.IsDestroyed || !poseRoot.HasChanged)
        {
            return;
        }

        Matrix4x4 pose = Matrix4x4.CreateScale(poseRoot.LossyScale) * Matrix4x4.CreateFromQuaternion(poseRoot.Rotation) * Matrix4x4.CreateTranslation(poseRoot.Position);
        pm = Matrix4x4.CreateTranslation(-Transform.Position) * pose;
        poseRoot.HasChanged = false;
    }
}
