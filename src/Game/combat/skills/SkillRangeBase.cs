/*
 * Loads one skill's reach marker and lets its caller show, aim and tint it. Init must come first:
 * its load callback stores the marker object, its renderers and its two circles, which the other
 * methods work on. Until then showing and tinting do nothing and the aiming methods return a
 * fallback point. The outer circle's local Z scale doubles as the reach, so resizing it through
 * EnableRange also changes how far the inner circle can travel.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Assets;
using Salvo.Game.Core;
using Salvo.Game.UI.Battle;

namespace Salvo.Game.Combat.Skills;

/// <summary>One skill's reach marker: an outer circle around the hero and an inner circle that follows the aim.</summary>
public class SkillRangeBase : Conditionable
{
    public const string OutCircleName = "outCircle";
    public const string InCircleName = "inCircle";
    public const string TintProperty = "_TintColor";

    private static readonly Color s_cancelColor = new(68f / 255f, 0f, 0f, 128f / 255f);
    private static readonly Color s_normalColor = new(0f, 77f / 255f, 143f / 255f, 128f / 255f);

    private readonly List<Renderer> _collect = new();
    private Transform? outCircle;
    private Transform? inCircle;
    private SceneObject? attackRealRange;
    private Renderer[] renderers = Array.Empty<Renderer>();

    public delegate void LoadComplete();

    public Color cancelColor => s_cancelColor;

    public Color normalColor => s_normalColor;

    public Transform? OutCircle => outCircle;

    public Transform? InCircle => inCircle;

    public SceneObject? AttackRealRange => attackRealRange;

    /// <summary>
    /// Turns false again once the marker object is destroyed, so EnableRange does not touch a dead
    /// object.
    /// </summary>
    public bool Loaded => attackRealRange != null && !attackRealRange.IsDestroyed;

    public void Init(SceneObject? root, string rangeRes, float outSize, float inSize, LoadComplete? loadComplete)
    {
        ResourcesDatabase.Load(rangeRes, loaded =>
        {
            SceneObject? made = loaded == null ? null : GameObjectUtility.InstantiateGO(loaded);
            // A failed load ends here: loadComplete is not called and the marker stays unloaded.
            if (made == null)
            {
                Dbg.LogError("skill range " + rangeRes + " could not be loaded");
                return;
            }

            attackRealRange = made;
            if (root != null && !root.IsDestroyed)
            {
                made.Transform.SetParent(root.Transform, false);
            }

            // Set after parenting, so the 0.2 lift is measured from the root, which follows the
            // hero.
            made.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            _collect.Clear();
            made.GetComponentsInChildren(_collect, true);
            renderers = _collect.ToArray();
            _collect.Clear();
            outCircle = made.Transform.FindDeep(OutCircleName);
            inCircle = made.Transform.FindDeep(InCircleName);
            if (outCircle != null)
            {
                outCircle.LocalScale = new Vector3(outSize, 1f, outSize);
            }

            // A size of zero or less keeps the scale the resource came with;
            // CharacterSkillRangeMgr passes -1 for this.
            if (inCircle != null && inSize > 0f)
            {
                inCircle.LocalScale = new Vector3(inSize, 1f, inSize);
            }

            // The marker is hidden before the callback runs, so a callback that calls EnableRange
            // has the last word.
            made.SetActive(false);
            loadComplete?.Invoke();
        });
    }

    /// <summary>Shows or hides the marker; a positive outer size shown rescales the outer circle. The inner size is unused.</summary>
    public void EnableRange(bool bEnable, float outSize, float inSize)
    {
        if (!Loaded)
        {
            return;
        }

        if (outSize > 0f && bEnable && outCircle != null)
        {
            outCircle.LocalScale = new Vector3(outSize, outSize, outSize);
        }

        attackRealRange!.SetActive(bEnable);
        inCircle?.Owner.SetActive(bEnable);
        outCircle?.Owner.SetActive(bEnable);
    }

    /// <summary>Aims by a stick direction (camera-relative unless given in the world); the point aimed at comes back.</summary>
    public Vector3 UpdateDirection(Vector3 direction, bool bRotation, float percent, bool use3DPosition, float distance)
    {
        if (outCircle == null || inCircle == null)
        {
            return Vector3.Zero;
        }

        Vector3 n = MathUtility.Normalize(direction);
        Vector3 t = use3DPosition ? n : TransformToward(n);
        // The height is dropped without normalizing again, so a tilted direction gives a vector
        // shorter than 1 and a shorter reach.
        var a = new Vector3(t.X, 0f, t.Z);
        if (bRotation && a.LengthSquared() > 0f)
        {
            inCircle.Rotation = MathEx.LookRotation(a, Vector3.UnitY);
        }

        if (percent > 0f)
        {
            // With no distance given, the outer circle's scale is the reach: at scale 6 and
            // percent 0.5, a level aim puts the inner circle 3 units from the centre.
            float reach = distance > 0f ? distance : outCircle.LocalScale.Z;
            inCircle.Position = outCircle.Position + (a * percent * reach);
            return inCircle.Position;
        }

        // At zero percent the inner circle keeps its place, though it may have turned, and the
        // result only tells the direction.
        return outCircle.Position + a;
    }

    /// <summary>Aims at a world point, held inside the outer circle; a point one step along the aim comes back when only the direction is wanted.</summary>
    public Vector3 UpdatePostion(Vector3 worldPosition, bool bRotation, bool onlyDirection)
    {
        if (outCircle == null || inCircle == null)
        {
            return worldPosition;
        }

        Vector3 centre = outCircle.Position;
        Vector3 v = worldPosition - centre;
        // Flattened so that height counts neither towards the turn nor towards the distance to the
        // rim.
        v.Y = 0f;
        if (bRotation && v.LengthSquared() > 0f)
        {
            inCircle.Rotation = MathEx.LookRotation(v, Vector3.UnitY);
        }

        float rim = outCircle.LocalScale.Z;
        // With a rim of 5, a point 8 units away is pulled back to 5 along the same line, while one
        // 3 units away is kept as it is.
        if (v.Length() > rim)
        {
            v = MathUtility.Normalize(v) * rim;
        }

        Vector3 result = centre + MathUtility.Normalize(v);
        if (!onlyDirection)
        {
            inCircle.Position = centre + v;
            result = inCircle.Position;
        }

        return result;
    }

    public void SetCancelColor() => Tint(s_cancelColor);

    public void SetNormalColor() => Tint(s_normalColor);

    /// <summary>The direction turned from the main camera's frame into the world.</summary>
    public static Vector3 TransformToward(Vector3 direction) => Operator.TransformToward(direction);

    /// <summary>
    /// Before loading the array is empty, so a colour set then is not remembered for later.
    /// </summary>
    private void Tint(Color color)
    {
        for (int i = 0; i < renderers.Length; i++)
        {
            if (EngineObject.IsAlive(renderers[i]))
            {
                renderers[i].Material.SetColor(TintProperty, color);
            }
        }
    }
}
