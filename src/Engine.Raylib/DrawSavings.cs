namespace Salvo.Engine.Raylib;

/// <summary>
/// The work the window's drawing leaves out without changing the picture: coarser meshes for spheres small on screen,
/// and no draws for shapes out of the camera's view. Both are on; off draws everything in full, to compare pictures.
/// </summary>
public static class DrawSavings
{
    public static bool SphereDetail { get; set; } = true;

    public static bool ViewCulling { get; set; } = true;
}
