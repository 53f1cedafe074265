using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Monsters;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// Arrows around the local player's hero toward monsters off the screen. Which monsters get one is decided by a scan
/// twice a second; the arrows of the first eight turn every late frame. Arrows are clones of the hero bar's
/// "monsterGuide" image and are pooled.
/// </summary>
public sealed class MonsterDirectionGuide
{
    public const int MAX_ARROW = 8;
    public const float ScanInterval = 0.5f;
    public const string TemplateName = "monsterGuide";

    private static readonly Vector3 showMegaPos = new(0f, 360f, 0f);

    // Room for a wave's monsters out of view, so that the fight's largest wave grows none of these.
    private const int GuidedRoom = 32;

    private readonly Dictionary<ulong, XUI_Image> dicArrow = new(GuidedRoom);
    private readonly Dictionary<ulong, Monster> dicMonster = new(GuidedRoom);
    private readonly List<ulong> waitDestoryList = new(GuidedRoom);
    private readonly Stack<XUI_Image> arrowPool = new(GuidedRoom);

    // Arrows made with the bar and not yet handed out: the first monsters out of view in the fight clone nothing.
    private readonly Stack<XUI_Image> _ahead = new(MAX_ARROW);
    private readonly List<XUI_Image> _made = new(GuidedRoom);
    private SceneObject? root;
    private XUI_Image? guide;
    private XUI_Image? arrowObj;
    private Character? character;
    private RelayInterval? relay;
    private Vector3 moveArrowForward;

    /// <summary>Arrows shown, by the monster's unique id.</summary>
    public IReadOnlyDictionary<ulong, XUI_Image> Arrows => dicArrow;

    /// <summary>Monsters found off screen at the last scan, in the order found.</summary>
    public IReadOnlyDictionary<ulong, Monster> Guided => dicMonster;

    public XUI_Image? Template => guide;

    /// <summary>Arrows cloned from the template so far.</summary>
    public int MadeArrows => _made.Count;

    /// <summary>The heading of a direction in the ground plane, in degrees from 0 up to 360 (0 looks along +z).</summary>
    public static float YawOf(Vector3 d)
    {
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        return yaw < 0f ? yaw + 360f : yaw;
    }

    /// <summary>Strictly inside the screen and ahead of the camera.</summary>
    public static bool IsOnScreen(Vector3 screenPoint, float width, float height)
        => screenPoint.X > 0f && screenPoint.X < width && screenPoint.Y > 0f && screenPoint.Y < height && screenPoint.Z > 0f;

    /// <summary>With no main camera everything counts as on screen, so nothing is guided.</summary>
    public static bool IsInScreen(Vector3 world)
    {
        Camera? camera = CameraControl.GetMainCamera();
        return camera == null || IsOnScreen(camera.WorldToScreenPoint(world), Screen.Width, Screen.Height);
    }

    public void Init(SceneObject hudRoot, Character hero)
    {
        root = hudRoot;
        SceneObject? template = GameObjectUtility.Find(hudRoot, TemplateName);
        guide = template?.GetComponent<XUI_Image>();
        arrowObj = guide;
        if (guide == null)
        {
            Dbg.LogError("hero head-up bar " + hudRoot.Name + " has no " + TemplateName + " image; no monster arrows show");
        }
        else
        {
            guide.Object.SetActive(false);
        }

        character = hero;
        relay = new RelayInterval(ScanInterval);
        moveArrowForward = new Vector3(90f, 0f, 0f);
        if (hero.ShieldMgr.GetMaxValue() > 0f)
        {
            SetMoveArrowSize();
        }

        for (int i = 0; i < MAX_ARROW && Make() is { } arrow; i++)
        {
            arrow.Object.SetActive(false);
            _ahead.Push(arrow);
        }
    }

    /// <summary>A shielded hero's bar is taller: the arrows start further out.</summary>
    public void SetMoveArrowSize()
    {
        if (arrowObj != null)
        {
            arrowObj.Transform.LocalPosition = showMegaPos;
        }
    }

    public void LateUpdate()
    {
        if (relay != null && relay.NextTime())
        {
            CheckNeedGuide();
        }

        SetMonsterGuide();
    }

    public void CheckNeedGuide()
    {
        dicMonster.Clear();
        if (Monster.entitySet.Count > 0)
        {
            foreach (Monster m in Monster.entitySet)
            {
                if (!EngineObject.IsAlive(m) || m.immuneAutoAim || dicMonster.ContainsKey(m.UniqueId) || IsInScreen(m.Transform.Position))
                {
                    continue;
                }

                dicMonster.Add(m.UniqueId, m);
                if (!dicArrow.ContainsKey(m.UniqueId) && Take() is { } arrow)
                {
                    dicArrow.Add(m.UniqueId, arrow);
                }
            }
        }

        waitDestoryList.Clear();
        foreach (KeyValuePair<ulong, XUI_Image> kv in dicArrow)
        {
            if (!dicMonster.ContainsKey(kv.Key))
            {
                waitDestoryList.Add(kv.Key);
            }
        }

        for (int i = 0; i < waitDestoryList.Count; i++)
        {
            ulong id = waitDestoryList[i];
            GiveBack(dicArrow[id]);
            dicArrow.Remove(id);
        }

        waitDestoryList.Clear();
    }

    private void SetMonsterGuide()
    {
        int turned = 0;
        foreach (KeyValuePair<ulong, Monster> kv in dicMonster)
        {
            if (turned >= MAX_ARROW)
            {
                break;
            }

            Monster m = kv.Value;
            if (!dicArrow.TryGetValue(kv.Key, out XUI_Image? arrow) || !EngineObject.IsAlive(m) || m.inDie)
            {
                continue;
            }

            SetGuide(arrow, m.Transform);
            turned++;
        }
    }

    private void SetGuide(XUI_Image arrow, Transform? target)
    {
        if (target == null || character == null || !EngineObject.IsAlive(arrow))
        {
            return;
        }

        Vector3 d = target.Position - character.position;
        moveArrowForward = new Vector3(90f, 0f, -YawOf(d));
        arrow.Transform.EulerAngles = moveArrowForward;
    }

    private XUI_Image? Take()
    {
        while (arrowPool.Count > 0)
        {
            XUI_Image pooled = arrowPool.Pop();
            if (EngineObject.IsAlive(pooled))
            {
                pooled.Object.SetActive(true);
                return pooled;
            }
        }

        // One made ahead starts where the template stands now, as a new clone would (a shield gained since moves it).
        while (_ahead.Count > 0)
        {
            XUI_Image ahead = _ahead.Pop();
            if (EngineObject.IsAlive(ahead) && EngineObject.IsAlive(guide))
            {
                ahead.Transform.LocalPosition = guide!.Transform.LocalPosition;
                ahead.Object.SetActive(true);
                return ahead;
            }
        }

        XUI_Image? made = Make();
        made?.Object.SetActive(true);
        return made;
    }

    // A clone of the template under the bar, where the template stands.
    private XUI_Image? Make()
    {
        if (guide == null || root == null || !EngineObject.IsAlive(guide))
        {
            return null;
        }

        SceneObject? copy = GameObjectUtility.InstantiateGO(guide.Object);
        XUI_Image? image = copy?.GetComponent<XUI_Image>();
        if (image == null)
        {
            return null;
        }

        copy!.Transform.SetParent(root.Transform, false);
        copy.Transform.LocalPosition = guide.Transform.LocalPosition;
        _made.Add(image);
        return image;
    }

    private void GiveBack(XUI_Image arrow)
    {
        if (EngineObject.IsAlive(arrow))
        {
            arrow.Object.SetActive(false);
            arrowPool.Push(arrow);
        }
    }

    public void onDestroy()
    {
        character = null;
        root = null;
        guide = null;
        arrowObj = null;
        dicMonster.Clear();
        dicArrow.Clear();
        arrowPool.Clear();
        _ahead.Clear();
        for (int i = 0; i < _made.Count; i++)
        {
            if (EngineObject.IsAlive(_made[i]))
            {
                SceneObject.Destroy(_made[i].Object);
            }
        }

        _made.Clear();
        relay = null;
    }
}
