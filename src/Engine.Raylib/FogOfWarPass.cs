using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>
/// Darkens the ground the fog of war hides: after the scene's meshes and before the effects, the world's fog
/// square is drawn as one black, partly clear quad just above the ground, so what stands on it stays visible.
/// </summary>
internal sealed class FogOfWarPass : IRaylibPass
{
    /// <summary>Above the floor's surface, below anything that stands on it.</summary>
    private const float Height = 0.06f;

    private Texture2D? _overlay;

    public int Order => 50;

    public void Draw3D(World world, Camera camera)
    {
        FogOfWarSystem? fog = world.GetSystem<FogOfWarSystem>();
        if (fog == null || !fog.Enabled || !fog.HasActiveRevealer || camera.Orthographic)
        {
            return;
        }

        int size = fog.WorldSize;
        if (_overlay == null || _overlay.Width != size)
        {
            _overlay?.Destroy();
            _overlay = new Texture2D(size, size) { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        }

        fog.FillOverlay(_overlay);
        float half = size * 0.5f;
        float x0 = fog.Position.X - half, x1 = fog.Position.X + half;
        float z0 = fog.Position.Z - half, z1 = fog.Position.Z + half;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.SetTexture(RaylibHost.Textures.Get(_overlay).Id);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        Vertex(x0, z0, 0f, 0f);
        Vertex(x1, z0, 1f, 0f);
        Vertex(x1, z1, 1f, 1f);
        Vertex(x0, z1, 0f, 1f);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
    }

    private static void Vertex(float x, float z, float u, float v)
    {
        RL.Rlgl.Color4ub(255, 255, 255, 255);
        RL.Rlgl.TexCoord2f(u, v);
        RL.Rlgl.Vertex3f(x, Height, -z);
    }

    public void Close()
    {
        _overlay?.Destroy();
        _overlay = null;
    }
}
