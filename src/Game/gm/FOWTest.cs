using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Gm;

/// <summary>
/// Feeds the fog of war to every shader after each frame: its two colours, its placement and blend, and its two
/// textures. Without a fog system, or with a disabled one, it switches itself off.
/// </summary>
public class FOWTest : Component
{
#pragma warning disable CA1051 // set from a scene
    public Color unexploredColor = new(0.05f, 0.05f, 0.05f, 1f);
    public Color exploredColor = new(0.2f, 0.2f, 0.2f, 1f);
    public FogOfWarSystem? mFog;
#pragma warning restore CA1051

    /// <summary>"_Params": the offset and scale that turn a world x–z into fog texture space, and the blend.</summary>
    public static Vector4 ParamsOf(float worldSize, Vector3 position, float blend)
    {
        float s = 1f / worldSize;
        return new Vector4(-s * (position.X - (worldSize / 2f)), -s * (position.Z - (worldSize / 2f)), s, blend);
    }

    protected override void OnLateFrame()
    {
        mFog ??= Object.World.GetSystem<FogOfWarSystem>();
        if (mFog == null || !mFog.Enabled)
        {
            Enabled = false;
            return;
        }

        ShaderGlobals.SetColor("_Unexplored", unexploredColor);
        ShaderGlobals.SetColor("_Explored", exploredColor);
        ShaderGlobals.SetVector("_Params", ParamsOf(mFog.WorldSize, mFog.Position, mFog.BlendFactor));
        ShaderGlobals.SetTexture("_FogTex0", mFog.FogTexture0);
        ShaderGlobals.SetTexture("_FogTex1", mFog.FogTexture1);
    }
}
