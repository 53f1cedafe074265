using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.UI.Equipment;

/// <summary>
/// The hero screen's model as a page that covers it keeps it: handed over once, its scale kept, zeroed while the page
/// is active and given back when the page goes inactive.
/// </summary>
public sealed class PageModelCover
{
    public Transform? modelTransform { get; private set; }

    public Vector3 modelScale { get; private set; } = Vector3.One;

    public bool bAlreadyLoad { get; private set; }

    /// <summary>Keeps the model the first time only and hides it; answers whether this was the first time.</summary>
    public bool Keep(Transform? model)
    {
        if (bAlreadyLoad)
        {
            return false;
        }

        modelTransform = model;
        if (model != null)
        {
            modelScale = model.LocalScale;
            model.LocalScale = Vector3.Zero;
        }

        bAlreadyLoad = true;
        return true;
    }

    public void Hide()
    {
        if (modelTransform != null)
        {
            modelTransform.LocalScale = Vector3.Zero;
        }
    }

    public void Restore()
    {
        if (modelTransform != null)
        {
            modelTransform.LocalScale = modelScale;
        }
    }
}
