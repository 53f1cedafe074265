using Salvo.Engine;
using Salvo.Game.Core;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The base of the camera's post effects: a look (shader name) and the material made from it on first use. An effect
/// switches itself off when it is enabled on a machine without image effects or with a look the renderer cannot draw.
/// </summary>
public abstract class CameraEffect : PostEffect
{
#pragma warning disable CA1051 // set by the subclass or the template
    public string shader = string.Empty;
#pragma warning restore CA1051

    private Material? material_;
    private bool _offLogged;

    /// <summary>The material, made from <see cref="shader"/> on first use; it is never written to a file.</summary>
    public Material material => material_ ??= new Material(GetType().Name) { Shader = shader };

    /// <summary>Gets the effect on the camera (the main camera when none is given), adding it when missing, and hands it the parameter.</summary>
    public static T? Add<T>(Camera? camera = null, object? param = null)
        where T : CameraEffect, new()
    {
        camera ??= CameraControl.GetMainCamera();
        if (camera == null)
        {
            return null;
        }

        T effect = camera.Object.GetComponent<T>() ?? camera.Object.AddComponent<T>();
        effect.SetParam(param);
        return effect;
    }

    /// <summary>Destroys the effect on the camera (the main camera when none is given), if it has one.</summary>
    public static void Remove<T>(Camera? camera = null)
        where T : CameraEffect
    {
        camera ??= CameraControl.GetMainCamera();
        T? effect = camera?.Object.GetComponent<T>();
        if (effect != null)
        {
            SceneObject.Destroy(effect);
        }
    }

    public virtual void SetParam(object? param)
    {
    }

    public override Material? PrepareMaterial()
    {
        Material m = material;
        m.Shader = shader;
        SetMaterialProperties(m);
        return m;
    }

    /// <summary>Writes this frame's values into the material before the picture is copied through it.</summary>
    protected abstract void SetMaterialProperties(Material m);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        string? why = !PostShaders.SupportsImageEffects ? "this machine draws no image effects"
            : string.IsNullOrEmpty(shader) ? "it has no shader"
            : !PostShaders.IsSupported(shader) ? "its shader " + shader + " cannot be drawn"
            : null;
        if (why == null)
        {
            return;
        }

        if (!_offLogged)
        {
            _offLogged = true;
            Dbg.LogWarning("camera effect " + GetType().Name + " on " + Object.Name + " switches off: " + why);
        }

        Enabled = false;
    }
}
