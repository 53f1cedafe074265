namespace Salvo.Engine;

/// <summary>
/// The part a component plays when a canvas is listed and laid out, worked out once per component, and the parts an
/// object's components play together, worked out again only when its components change: listing a canvas of a
/// thousand objects twice a frame then tests a number where it tested every component against every kind.
/// </summary>
internal static class UiRoles
{
    public const int Group = 1;
    public const int Mask = 2;
    public const int Model = 4;
    public const int Graphic = 8;
    public const int Fitter = 16;
    public const int Layout = 32;
    public const int Canvas = 64;

    public static int Of(Component c)
    {
        int role = c.UiRole;
        if (role < 0)
        {
            role = c switch
            {
                CanvasGroup => Group,
                RectMask => Mask,
                MeshRenderer or SkinnedMeshRenderer => Model,
                Engine.Graphic => Graphic,
                ContentSizeFitter => Fitter,
                LayoutGroup => Layout,
                Engine.Canvas => Canvas,
                _ => 0,
            };
            c.UiRole = role;
        }

        return role;
    }

    public static int Of(SceneObject o)
    {
        int bits = o.UiRoleBits;
        if (bits < 0)
        {
            bits = 0;
            int n = o.ComponentCount;
            for (int i = 0; i < n; i++)
            {
                bits |= Of(o.GetComponentAt(i));
            }

            o.UiRoleBits = bits;
        }

        return bits;
    }
}
