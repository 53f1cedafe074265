using Salvo.Engine;
using Salvo.Game.Combat.Entity;

namespace Salvo.Game.Combat.Weapons;

/// <summary>
/// The laser sight an entity wears at its aim slot. Monster skills open, close and colour it; it shows while open.
/// Its colour is the "_Color" of the object's own "AimPoint" material, so colouring one laser leaves the others alone.
/// </summary>
public class AimLaser : CommonObject
{
    public const string MaterialName = "AimPoint";

    private static readonly List<Renderer> s_renderers = new();

#pragma warning disable CA1051 // the skills read the open flag directly
    public bool bOpenState;
    public GameEntity? master;
#pragma warning restore CA1051

    private Material? _material;

    /// <summary>The colour last given.</summary>
    public Color Color { get; private set; } = Color.Red;

    public void SetOpen(bool open)
    {
        bOpenState = open;
        Show(open);
    }

    public void SetColor(Color color)
    {
        Color = color;
        OwnMaterial().SetColor("_Color", color);
        OwnMaterial().Color = color;
    }

    private void Show(bool open)
    {
        s_renderers.Clear();
        Object.GetComponentsInChildren(s_renderers, true);
        for (int i = 0; i < s_renderers.Count; i++)
        {
            s_renderers[i].Visible = open;
        }

        s_renderers.Clear();
    }

    // The first renderer's material, copied once so the laser owns it.
    private Material OwnMaterial()
    {
        if (_material != null)
        {
            return _material;
        }

        Renderer? r = Object.GetComponentInChildren<Renderer>(true);
        _material = r?.SharedMaterial is { } shared ? new Material(shared) { Name = MaterialName } : new Material(MaterialName);
        if (r != null)
        {
            r.SharedMaterial = _material;
        }

        return _material;
    }
}
