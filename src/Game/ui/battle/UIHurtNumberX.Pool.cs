using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Assets;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.UI.Battle.TweenCommand;
using Salvo.Game.UI.Framework;

namespace Salvo.Game.UI.Battle;

public sealed partial class UIHurtNumberX
{
    public const int MAX_POOL_COUNT = 25;

    /// <summary>
    /// The most numbers kept for reuse. A crowd under fire shows many more than the ones made ahead at once: kept only up
    /// to those, every number past them was destroyed as it went and made again for a later hit, frame after frame.
    /// </summary>
    public const int MostKept = 100;
    public const string TemplatePath = "ui/prefabsx/battle/xHurtNumber.prefab";
    public const float MaxShowDistance = 25f;

    private static readonly List<UIHurtNumberX> dicPool = new(MAX_POOL_COUNT);
    private static int countIdx = 1;
    private static bool s_templateLogged;

    // The numbers scatter from a generator of their own: drawing from the game's would move every later draw of the
    // fight (where monsters stand, whom they pick), so what the screen shows would change how the fight goes.
    private static Random s_scatter = new(GameRandom.Seed);

    /// <summary>The last buff tip asked for: its creature, text, size and colour.</summary>
    public static (Creature? Master, string Text, int FontSize, Color Color) LastBuffTip { get; private set; }

    /// <summary>The numbers waiting for reuse, oldest first.</summary>
    public static IReadOnlyList<UIHurtNumberX> Pool => dicPool;

    /// <summary>The number last handed out, for the debug screens and tests.</summary>
    public static UIHurtNumberX? LastShown { get; private set; }

    /// <summary>Numbers made from the template since start-up.</summary>
    public static int MadeCount { get; private set; }

    /// <summary>Makes the mission's numbers ahead; appends to what a former mission left.</summary>
    public static void InitHurtNumberPool()
    {
        s_scatter = new Random(GameRandom.Seed);
        for (int i = 0; i < MAX_POOL_COUNT; i++)
        {
            UIHurtNumberX? made = MakeNew();
            if (made == null)
            {
                return;
            }

            dicPool.Add(made);
        }
    }

    /// <summary>A float in [min, max] for a number's scatter, never from the game's generator.</summary>
    internal static float Scatter(float min, float max) => min + ((float)s_scatter.NextDouble() * (max - min));

    /// <summary>Floats a damage or heal number over the creature, unless its row or the distance says no.</summary>
    public static void CreateHurtNumber(Creature master, float hurt, bool isCrit, Creature? attacker, DamageParam? damageParam, bool isCure)
    {
        if (!EngineObject.IsAlive(master) || !ShouldShow(master.creatureDeploy, hurt, isCure))
        {
            return;
        }

        Character? hero = GamePlayer.activeCharacter;
        if (EngineObject.IsAlive(hero) && Vector3.Distance(master.position, hero!.position) > MaxShowDistance)
        {
            return;
        }

        UIHurtNumberX? number = CreateObject();
        number?.InitHurtNum(master, hurt, isCrit, attacker, damageParam, isCure);
        LastShown = number ?? LastShown;
    }

    /// <summary>The row filters: no number for a row that hides them, a value too small to read, or a hidden heal.</summary>
    public static bool ShouldShow(CreatureDeploy? row, float hurt, bool isCure)
    {
        if (row != null && !row.showHurtNum)
        {
            return false;
        }

        if (MathF.Abs(hurt) < 0.001f)
        {
            return false;
        }

        return !isCure || row == null || row.showCureHurtNum;
    }

    /// <summary>Floats a short coloured text (a buff's name, an absorption) over the creature.</summary>
    public static void CreateBuffTips(Creature master, string text, int fontSize, Color color)
    {
        LastBuffTip = (master, text, fontSize, color);
        if (!EngineObject.IsAlive(master))
        {
            return;
        }

        UIHurtNumberX? number = CreateObject();
        number?.InitBuffTips(master, text ?? string.Empty, fontSize, color);
        LastShown = number ?? LastShown;
    }

    /// <summary>Destroys every pooled number and the shared character cells.</summary>
    public static void ClearPool()
    {
        for (int i = 0; i < dicPool.Count; i++)
        {
            UIHurtNumberX n = dicPool[i];
            n.StopListening();
            if (EngineObject.IsAlive(n))
            {
                SceneObject.Destroy(n.Object);
            }
        }

        dicPool.Clear();
        XUI_NumberImage.ClearPool();
        countIdx = 1;
        LastShown = null;
    }

    /// <summary>
    /// The front of the pool, or a new number. Pooled numbers sit on the mission canvas, which a scene change clears
    /// even when the battle caches were not: such dead entries are passed over.
    /// </summary>
    private static UIHurtNumberX? CreateObject()
    {
        while (dicPool.Count > 0)
        {
            UIHurtNumberX pooled = dicPool[0];
            dicPool.RemoveAt(0);
            if (EngineObject.IsAlive(pooled) && EngineObject.IsAlive(pooled.Object))
            {
                return pooled;
            }
        }

        return MakeNew();
    }

    private static UIHurtNumberX? MakeNew()
    {
        SceneObject? internalTemplate = ResourcesDatabase.Internal?.xHurtNumber;
        object? template = internalTemplate.Exists() ? internalTemplate : ResourcesDatabase.LoadNow(TemplatePath);
        SceneObject? obj = template == null ? null : GameObjectUtility.InstantiateGO(template);
        if (obj == null)
        {
            if (!s_templateLogged)
            {
                s_templateLogged = true;
                Dbg.LogError("damage number template " + TemplatePath + " is missing; no numbers show");
            }

            return null;
        }

        UIHurtNumberX number = obj.AddComponent<UIHurtNumberX>();
        number.m_normalScaleCmd = new ScaleTweenCommand();
        number.m_normalMoveCmd = new MoveBezierTweenCommand();
        number._onPopInEnd = number.OnPopInEnd; // made with the number, so its first pop makes no callback
        number.uiBind = obj.GetComponent<xHurtNumBind>();
        if (number.uiBind == null)
        {
            Dbg.LogError("damage number template " + TemplatePath + " has no xHurtNumBind; its numbers show nothing");
        }
        else
        {
            if (number.uiBind.label != null)
            {
                number.uiBind.label.text = "00000000";
            }

            number.Refresh();
        }

        XUI_Manager.ShowMissionUgui(obj, XUI_MissionLayer.HurtNum);
        SetActive(obj, false, ActiveType.Root);
        number._onLanguage = number.Refresh;
        GameEventCenter.AddListener(GameEventNames.languageChanged, number._onLanguage);
        MadeCount++;
        return number;
    }
}
