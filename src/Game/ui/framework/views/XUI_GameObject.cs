using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Framework;

/// <summary>
/// The root of every view: a cached rectangle transform, descendants by path or by name (names cached, misses too) and
/// horizontal drags that turn a model.
/// </summary>
public class XUI_GameObject : Component
{
    private RectTransform? _mRectTransform;
    private DragTouch? _dragGesture;
    private DragTouch.DragMove? _onDragMove;
    private Dictionary<string, SceneObject?>? slotlist;

    /// <summary>The model horizontal drags on this view turn; none when drags turn nothing.</summary>
    public SceneObject? DragModelParent { get; private set; }

    public Transform transform => Transform;

    public RectTransform rectTransform
    {
        get
        {
            if (!_mRectTransform.Exists())
            {
                _mRectTransform = Object.GetOrAddComponent<RectTransform>();
            }

            return _mRectTransform!;
        }
    }

    public SceneObject? Find(string path) => XUI_Utility.Find(Object, path);

    public T? Find<T>(string path)
        where T : Component, new() => XUI_Utility.Find<T>(Object, path);

    /// <summary>A descendant by name at any depth, first found depth first; the answer is kept, a miss included.</summary>
    public SceneObject? Lookup(string name)
    {
        try
        {
            slotlist ??= new Dictionary<string, SceneObject?>(StringComparer.Ordinal);
        }
        catch (Exception e)
        {
            Dbg.LogError("Lookup1" + e.Message);
            return null;
        }

        if (IsDestroyed || !Object.Exists())
        {
            return null;
        }

        if (string.IsNullOrEmpty(name))
        {
            Dbg.LogError("_sName is null!");
            return null;
        }

        try
        {
            if (slotlist.TryGetValue(name, out SceneObject? cached))
            {
                return cached.Exists() ? cached : null;
            }

            SceneObject? found = GameObjectUtility.Lookup(Object, name);
            slotlist[name] = found;
            return found;
        }
        catch (Exception e)
        {
            Dbg.LogError("Lookup2" + e.Message);
            return null;
        }
    }

    /// <summary>Makes <paramref name="model"/> the object horizontal drags on this view turn.</summary>
    public void SetDragTouch(SceneObject? model)
    {
        DragModelParent = model;
        DragTouch gesture = Object.GetOrAddComponent<DragTouch>();
        if (_dragGesture != null && _onDragMove != null)
        {
            _dragGesture.OnDragMove -= _onDragMove;
        }

        _dragGesture = gesture;
        _onDragMove ??= onDragMove;
        gesture.OnDragMove += _onDragMove;
    }

    public void SetDragObj(SceneObject? model) => DragModelParent = model;

    /// <summary>Turns the model about its own vertical axis by −(deltaTime / 0.01) × clamp(2 dx, −5, 5) degrees.</summary>
    public virtual void onDragMove(DragTouch gesture, float deltaTime)
    {
        if (!DragModelParent.Exists())
        {
            return;
        }

        float dx = gesture.moveDelta.X;
        if (MathF.Abs(dx) <= 0.01f)
        {
            return;
        }

        float degrees = -(deltaTime / 0.01f) * Math.Clamp(2f * dx, -5f, 5f);
        Transform t = DragModelParent!.Transform;
        t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathEx.Deg2Rad));
    }

    public virtual void SetActive(bool active)
    {
        if (Object.Exists() && Object.ActiveSelf != active)
        {
            Object.SetActive(active);
        }
    }

    protected override void OnWake() => _mRectTransform = Object.GetOrAddComponent<RectTransform>();

    protected override void OnDestroyed()
    {
        if (_dragGesture != null && _onDragMove != null)
        {
            _dragGesture.OnDragMove -= _onDragMove;
        }

        _dragGesture = null;
        slotlist?.Clear();
    }
}
