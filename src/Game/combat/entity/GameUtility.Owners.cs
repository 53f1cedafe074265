using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Buffs;
using Salvo.Game.Combat.Skills;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Missions.World;
using Salvo.Game.Monsters.Skills;

namespace Salvo.Game.Combat.Entity;

public static partial class GameUtility
{
    /// <summary>Layers 10, 12 and 24: what stands between two points.</summary>
    public const int ObstructionMask = LayersMask.sceneObject | LayersMask.collision | LayersMask.obstacle;

    private static readonly List<RaycastHit> s_obstructHits = new();

    /// <summary>The owner of a damage source: live for scene components, present for the others; null for anything else.</summary>
    public static object? GetMaster(object? source) => source switch
    {
        BaseBullet bullet => CommonObject.IsValid(bullet) ? bullet.master : null,
        Gun gun => CommonObject.IsValid(gun) ? gun.Master : null,
        Sword sword => CommonObject.IsValid(sword) ? sword.master : null,
        CharacterSkill skill => skill.Master,
        MonsterSkill skill => skill.master,
        PassivitySkill skill => skill.master,
        Doodad doodad => CommonObject.IsValid(doodad) ? doodad.Creator : null,
        Buff buff => buff.parasitifer,
        BuffAttr attr => attr.master?.parasitifer,
        _ => null,
    };

    /// <summary>A live creature is its own top owner; otherwise the last owner up the chain, null when there is none.</summary>
    public static object? GetMasterRoot(object? source)
    {
        if (source is Creature c && CommonObject.IsValid(c))
        {
            return c;
        }

        object? last = null;
        for (object? o = GetMaster(source); o != null; o = o is Creature ? null : GetMaster(o))
        {
            last = o;
        }

        return last;
    }

    /// <summary>A point in the outer halves of a fan around the direction: range away, or up to it with <paramref name="randomPoint"/>.</summary>
    public static Vector2 RandomFanPosition(Vector2 center, Vector2 direction, float range, float degree, bool randomPoint)
    {
        float half = degree / 2f;
        float r = GameRandom.Range(0f, 1f);
        float turn = r <= 0.5f ? GameRandom.Range(-half, -half / 2f) : GameRandom.Range(half / 2f, half);
        Vector3 d = MathUtility.Normalize(new Vector3(direction.X, 0f, direction.Y));
        d = Vector3.Transform(d, MathEx.FromEulerDegrees(0f, turn, 0f));
        float distance = randomPoint ? GameRandom.Range(0f, range) : range;
        return center + (new Vector2(d.X, d.Z) * distance);
    }

    public static Vector3 RandomFanPosition(Vector3 center, Vector3 direction, float range, float degree, bool randomPoint)
    {
        Vector2 p = RandomFanPosition(new Vector2(center.X, center.Z), new Vector2(direction.X, direction.Z), range, degree, randomPoint);
        return new Vector3(p.X, center.Y, p.Y);
    }

    /// <summary>True when something standing off the walkable ground lies between the points; obstacles on the mesh do not block.</summary>
    public static bool HasObjectObstruct(Vector3 startPos, Vector3 endPos)
    {
        Vector3 d = endPos - startPos;
        float length = d.Length();
        if (length <= 0f)
        {
            return false;
        }

        Physics.RaycastAll(new Ray(startPos, d / length), s_obstructHits, length, ObstructionMask);
        for (int i = 0; i < s_obstructHits.Count; i++)
        {
            if (!GameScene.GetLand(s_obstructHits[i].Collider.Transform.Position, out _, false))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A vertical extent of the object's collider, chosen by a test on its rotation (no part of the game uses it).</summary>
    public static float GetScenceColliderHigh(SceneObject? obj)
    {
        Collider? c = obj?.GetComponent<Collider>();
        if (c == null)
        {
            return 0f;
        }

        bool flat = MathF.Abs(obj!.Transform.Rotation.X % 90f) < 1f;
        return c switch
        {
            SphereCollider s => s.Radius,
            CapsuleCollider cap => flat ? cap.Radius : cap.Height,
            BoxCollider box => flat ? box.Size.Z : box.Size.Y,
            _ => flat ? c.Bounds.Size.Z : c.Bounds.Size.Y,
        };
    }

    /// <summary>The screen as drawn this frame, in a texture handed to the callback at the end of the frame; without a window the callback gets none.</summary>
    public static Routine? ScreenShots(Action<EngineObject?>? callback) => GlobalCoroutine.Start(Capture(callback));

    /// <summary>The Android API level of the device; 0 on the desktop and for any text without "Android".</summary>
    public static int GetAndroidApiLevel() => GetAndroidApiLevel(Environment.OSVersion.VersionString);

    public static int GetAndroidApiLevel(string? osText)
    {
        if (osText == null || !osText.Contains("Android", StringComparison.Ordinal))
        {
            return 0;
        }

        int at = osText.LastIndexOf("API-", StringComparison.Ordinal);
        int level = 0;
        if (at >= 0 && at + 6 <= osText.Length)
        {
            int.TryParse(osText.AsSpan(at + 4, 2), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out level);
        }

        Dbg.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "apiLevel:{0}", level));
        return level;
    }

    private static IEnumerator Capture(Action<EngineObject?>? callback)
    {
        var texture = new Texture2D(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        bool asked = ScreenCapture.Request(texture);
        yield return Wait.EndOfFrame;
        callback?.Invoke(asked ? texture : null);
    }
}
