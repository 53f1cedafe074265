using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>One ghost of a trail: a pose's mesh where it stood, its own material copy and how far it has faded.</summary>
public sealed class AboutVFXGhostItem
{
    /// <summary>A run-time mesh of the model part (shared with it, never destroyed by the trail), or none for a built-in shape.</summary>
    public Mesh? Mesh;

    /// <summary>The ghost's own copy of a skinned pose, kept for the ghost's next use and destroyed with the trail.</summary>
    public Mesh? Baked;
    public PrimitiveMesh Shape;
    public Matrix4x4 Matrix;
    public Material? Mat;
    public float Age;
    public float FadeLerp;
    public float Alpha = 1f;
}

/// <summary>
/// The ghost trail behind a boss's model: while it is on, every <see cref="intervalTime"/> the model's pose is left
/// behind as a ghost, which lives <see cref="lifeTime"/>, then fades over <see cref="fadeTime"/> and is gone. A phase
/// buff switches it on.
/// </summary>
public sealed class AboutVFXGhostTrail : Component
{
#pragma warning disable CA1051 // set in the template; the switch the phase buffs set
    public bool openGhostTrail;
    public Material? ghostMaterial;
    public float intervalTime = 0.2f;
    public float lifeTime = 0.5f;
    public float fadeTime = 0.3f;
    public float updateTime;
    public List<AboutVFXGhostItem> ghostList = new();
#pragma warning restore CA1051

    private readonly List<MeshRenderer> _parts = new();
    private readonly List<SkinnedMeshRenderer> _skins = new();
    private readonly Stack<AboutVFXGhostItem> _spare = new();

    protected override void OnStart() => FindParts();

    /// <summary>The model's parts that leave ghosts: every mesh and skinned renderer under the trail's object.</summary>
    public void FindParts()
    {
        _parts.Clear();
        _skins.Clear();
        Object.GetComponentsInChildren(_parts, false);
        Object.GetComponentsInChildren(_skins, false);
    }

    protected override void OnLateFrame() => Step(Time.Delta);

    /// <summary>One frame of the trail: a ghost made when the interval is up, ghosts faded, aged and drawn.</summary>
    public void Step(float dt)
    {
        if (openGhostTrail && ghostMaterial != null)
        {
            updateTime += dt;
            if (updateTime >= intervalTime)
            {
                updateTime = 0f;
                LeaveGhosts();
            }
        }

        for (int i = ghostList.Count - 1; i >= 0; i--)
        {
            AboutVFXGhostItem g = ghostList[i];
            if (g.Age > lifeTime)
            {
                g.FadeLerp += 1f / fadeTime * dt;
                g.Alpha = Math.Clamp(1f - g.FadeLerp, 0f, 1f);
                if (g.FadeLerp > 1f)
                {
                    Release(g);
                    ghostList.RemoveAt(i);
                    continue;
                }

                g.Mat?.SetFloat("_Opacity", g.Alpha);
            }
        }

        int layer = Object.Layer;
        for (int i = 0; i < ghostList.Count; i++)
        {
            AboutVFXGhostItem g = ghostList[i];
            g.Age += dt;
            if (g.Mat == null)
            {
                continue;
            }

            if (g.Mesh != null)
            {
                Graphics.DrawMesh(g.Mesh, g.Matrix, g.Mat, layer);
            }
            else
            {
                Graphics.DrawMesh(g.Shape, g.Matrix, g.Mat, layer);
            }
        }
    }

    protected override void OnDestroyed()
    {
        // Ghosts still alive take their materials and baked poses with the trail.
        for (int i = 0; i < ghostList.Count; i++)
        {
            Release(ghostList[i]);
            SceneObject.DestroyNow(ghostList[i].Baked);
            ghostList[i].Baked = null;
        }

        ghostList.Clear();
        foreach (AboutVFXGhostItem g in _spare)
        {
            SceneObject.DestroyNow(g.Baked);
            g.Baked = null;
        }
    }

    private void LeaveGhosts()
    {
        if (_parts.Count == 0 && _skins.Count == 0)
        {
            FindParts();
        }

        // A skinned model leaves its pose baked into a mesh of the ghost's own.
        for (int i = 0; i < _skins.Count; i++)
        {
            SkinnedMeshRenderer s = _skins[i];
            if (!EngineObject.IsAlive(s) || !s.Enabled || !s.Visible || !s.Object.ActiveInHierarchy || s.SharedMesh == null)
            {
                continue;
            }

            AboutVFXGhostItem g = _spare.Count > 0 ? _spare.Pop() : new AboutVFXGhostItem();
            g.Baked ??= new Mesh("ghost");
            s.BakeMesh(g.Baked);
            g.Mesh = g.Baked;
            g.Matrix = SkinnedMeshRenderer.LocalToWorld(s.Transform);
            g.Mat = new Material(ghostMaterial!);
            g.Age = 0f;
            g.FadeLerp = 0f;
            g.Alpha = 1f;
            ghostList.Add(g);
        }

        for (int i = 0; i < _parts.Count; i++)
        {
            MeshRenderer r = _parts[i];
            if (!EngineObject.IsAlive(r) || !r.Visible || !r.Object.ActiveInHierarchy)
            {
                continue;
            }

            Transform t = r.Transform;
            AboutVFXGhostItem g = _spare.Count > 0 ? _spare.Pop() : new AboutVFXGhostItem();
            g.Mesh = r.Object.GetComponent<MeshFilter>()?.mesh;
            g.Shape = r.Mesh;
            g.Matrix = Matrix4x4.CreateScale(t.LossyScale) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            g.Mat = new Material(ghostMaterial!);
            g.Age = 0f;
            g.FadeLerp = 0f;
            g.Alpha = 1f;
            ghostList.Add(g);
        }
    }

    private void Release(AboutVFXGhostItem g)
    {
        if (g.Mat != null)
        {
            SceneObject.DestroyNow(g.Mat);
            g.Mat = null;
        }

        g.Mesh = null;
        _spare.Push(g);
    }
}
