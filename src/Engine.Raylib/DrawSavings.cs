namespace Salvo.Engine.Raylib;

/// <summary>
/// The work the window's drawing leaves out without changing the picture: coarser meshes for spheres and cylinders
/// small on screen, no draws for shapes out of the camera's view, one draw for the props that stand still and look
/// alike, the light worked out at the corners of faces for draws without a rim (exact on flat faces, within a few pixels
/// in a thousand on rounded ones), floors drawn after what stands on them so the depth test turns their hidden pixels
/// away before they are shaded, depth cleared with the stencil in one fill, and the figures that may cover a silhouette
/// drawn after it (rather than before it and again over it). All are on; off draws everything in full, per pixel, one
/// by one and in order, to compare pictures.
/// </summary>
public static class DrawSavings
{
    public static bool SphereDetail { get; set; } = true;

    public static bool ViewCulling { get; set; } = true;

    public static bool MergeStillMeshes { get; set; } = true;

    public static bool LightPerVertex { get; set; } = true;

    public static bool FloorsLast { get; set; } = true;

    public static bool ClearStencil { get; set; } = true;

    public static bool CoverAfterSilhouettes { get; set; } = true;
}
