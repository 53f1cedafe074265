/*
 * Plays a sheet of tiles by moving the main texture's window: OnStart keeps the renderer and start
 * second, then each frame turns elapsed time into a tile number that FrameOf maps to an offset and
 * scale.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Presentation;

/// <summary>A frame animation on a sheet of tiles: the main texture shows one tile at a time at a frame rate.</summary>
public sealed class AnimationUV : Component
{
    private const string MainTex = "_MainTex";

#pragma warning disable CA1051 // set in the scene
    public int uvAnimationTileX = 24;
    public int uvAnimationTileY = 1;
    public float framesPerSecond = 10f;
    public bool loop;
    public bool play = true;
    public int index;
    public int offsettime;
    public bool Hidewhenstopplaying;
#pragma warning restore CA1051

    private Renderer? _renderer;

    /// <summary>The main texture's offset and scale that show tile <paramref name="index"/> (row 0 at the top).</summary>
    public static (Vector2 offset, Vector2 scale) FrameOf(int index, int tilesX, int tilesY)
    {
        tilesX = Math.Max(1, tilesX);
        tilesY = Math.Max(1, tilesY);
        var size = new Vector2(1f / tilesX, 1f / tilesY);
        int column = index % tilesX;
        int row = index / tilesX;
        // V grows upward, so rows are subtracted from the top: tile 5 of a 4 by 2 sheet is column
        // 1, row 1, giving offset (0.25, 0).
        return (new Vector2(column * size.X, 1f - size.Y - (row * size.Y)), size);
    }

    protected override void OnStart()
    {
        _renderer = Object.GetComponent<Renderer>();
        offsettime = (int)Time.Now;
    }

    protected override void OnFrame()
    {
        int tiles = Math.Max(1, uvAnimationTileX) * Math.Max(1, uvAnimationTileY);
        // Set before the play check, so the index keeps counting, unwrapped, while playback is
        // stopped.
        index = (int)(framesPerSecond * (Time.Now - offsettime));
        if (!play || _renderer == null)
        {
            return;
        }

        index %= tiles;
        (Vector2 offset, Vector2 scale) = FrameOf(index, uvAnimationTileX, uvAnimationTileY);
        Material m = _renderer.Material;
        m.SetTextureOffset(MainTex, offset);
        m.SetTextureScale(MainTex, scale);
        // Tiles count from 0, so 24 tiles end on 23, which stays shown unless the renderer is
        // hidden.
        if (!loop && index >= tiles - 1)
        {
            play = false;
            if (Hidewhenstopplaying)
            {
                _renderer.Visible = false;
            }
        }
    }
}
