namespace Salvo.Engine.Raylib;

/// <summary>
/// The work the window's drawing leaves out without changing the picture: coarser meshes for spheres small on screen,
/// no draws for shapes out of the camera's view, and one draw for the props that stand still and look alike. All are
/// on; off draws everything in full and one by one, to compare pictures.
/// </summary>
public static class DrawSavings
{
    public static bool SphereDetail { get; set; } = true;

    public static bool ViewCulling { get; set; } = true;

    public static bool MergeStillMeshes { get; set; } = true;
}
