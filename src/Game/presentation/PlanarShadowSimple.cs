using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;

namespace Salvo.Game.Presentation;

/// <summary>The round blob shadow under an entity when the high-shadow setting is off.</summary>
public sealed class PlanarShadowSimple : Component
{
    public const string BlobPath = "effects/prefabs/x_effect/sceneseff/yinying.prefab";

    private SceneObject? _bindObj;
    private float _shadowSize = 1f;
    private SceneObject? _simpleShadow;

    public SceneObject? Blob => _simpleShadow.Exists() ? _simpleShadow : null;

    /// <summary>Shows the blob under <paramref name="bindObj"/> (this object when none): the one made before, else a fresh one once loaded.</summary>
    public void ShowShadowSimple(SceneObject? bindObj, float shadowSize)
    {
        _bindObj = bindObj ?? Object;
        _shadowSize = shadowSize;
        StartRoutine(Show());
    }

    private IEnumerator Show()
    {
        if (_simpleShadow.Exists())
        {
            _simpleShadow!.SetActive(true);
            yield break;
        }

        Routine? load = ResourcesDatabase.Load(BlobPath, OnLoaded);
        if (load != null)
        {
            yield return load;
        }
    }

    private void OnLoaded(object asset)
    {
        // Two shows before the first load came back: the later load must not hang a second blob.
        if (_simpleShadow.Exists() || IsDestroyed || Object.IsDestroyed)
        {
            return;
        }

        SceneObject? blob = GameObjectUtility.InstantiateGO(asset);
        if (blob == null)
        {
            return;
        }

        _simpleShadow = blob;
        GameObjectUtility.Bind(_bindObj.Exists() ? _bindObj : Object, blob, true);
        blob.Transform.LocalScale = new Vector3(_shadowSize, _shadowSize, 1f);
        blob.SetActive(Enabled && Object.ActiveInHierarchy);
    }

    protected override void OnEnabled()
    {
        if (_simpleShadow.Exists())
        {
            _simpleShadow!.SetActive(true);
        }
    }

    protected override void OnDisabled()
    {
        if (_simpleShadow.Exists())
        {
            _simpleShadow!.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (_simpleShadow.Exists())
        {
            SceneObject.Destroy(_simpleShadow);
        }

        _simpleShadow = null;
    }
}
