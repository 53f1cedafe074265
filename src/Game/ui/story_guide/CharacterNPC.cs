using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Core;
using Salvo.Game.Data.Tables;
using Salvo.Game.Missions.Proced;
using Salvo.Game.UI.Battle;
using Salvo.Game.UI.Framework;
using Salvo.Game.UI.StoryGuide;

namespace Salvo.Game.Combat.Entity;

/// <summary>
/// A non-combat character of the city and the missions. The hero walks into its talk square, the action button
/// shows, and a tap (or E, or the button) plays one of its dialogs or sends the row's event, which opens a feature.
/// </summary>
public class CharacterNPC : Character
{
    /// <summary>Half the side of the talk square around the NPC, in metres.</summary>
    public const float TalkHalfSide = 2.5f;

    /// <summary>Font size and colour of a plain NPC name.</summary>
    public const int NameFontSize = 200;

    public static readonly Color NameColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    private readonly EventListener _onDialogOver;

    private bool _mInRegion;
    private float _mNextActionTime;
    private float _mTalkTime;
    private bool _dispatched;
    private bool _isTouch;
    private float _lastSend = -1f;
    private bool _lastFingerFlag;
    private bool _listening;

#pragma warning disable CA1051 // set by the trigger that creates the NPC
    public int triggerId;
#pragma warning restore CA1051

    public CharacterNPC()
    {
        _onDialogOver = OnDialogOver;
    }

    public delegate bool CheckDialogAction();

    /// <summary>A test that allows the conditional dialog; subclasses set it in <see cref="SetDialogCondition"/>.</summary>
    public CheckDialogAction? DialogCondition { get; set; }

    public RoleDeploy? npcDeploy => deploy as RoleDeploy;

    public bool Dispatched => _dispatched;

    public bool IsTouch => _isTouch;

    public float NextActionTime => _mNextActionTime;

    public float LastSend => _lastSend;

    /// <summary>The talk square: −2.5 ≤ dx &lt; 2.5 and −2.5 ≤ dz &lt; 2.5 from the NPC to the hero; height does not count.</summary>
    public static bool InTalkSquare(Vector3 npc, Vector3 hero)
    {
        float dx = hero.X - npc.X;
        float dz = hero.Z - npc.Z;
        return dx >= -TalkHalfSide && dx < TalkHalfSide && dz >= -TalkHalfSide && dz < TalkHalfSide;
    }

    /// <summary>A dialog started by a tap: the event follows when it ends.</summary>
    protected void MarkTouched() => _isTouch = true;

    public virtual bool InRegion(Vector3 worldPosition) => InTalkSquare(position, worldPosition);

    /// <summary>Readies the NPC without the fighting character's set-up.</summary>
    public override void InitCharacter()
    {
        MoveMgr.AutoNavigate = false;
        BindHeadName();
        _isTouch = false;
        _mNextActionTime = Time.Now + 15f;
        immuneAutoAim = true;
        immuneControl = true;
        immuneForceMove = true;
        if (!_listening)
        {
            _listening = true;
            GameEventCenter.AddListener(GameEventNames.storyOver, _onDialogOver);
            GameEventCenter.AddListener(GameEventNames.drawingStoryOver, _onDialogOver);
        }

        SetDialogCondition();
    }

    public virtual void SetDialogCondition()
    {
    }

    /// <summary>The name over the NPC: with an icon when the row asks for one, else a plain yellow name.</summary>
    public override void BindHeadName()
    {
        RoleDeploy? row = npcDeploy;
        if (row == null)
        {
            return;
        }

        if (row.iconHead)
        {
            UIIconName.BindIconHeadName(this, row.name, row.nameIcon, ParseImagePath(row.iconPath), typeof(UIIconName), OnHeadNameReady, row.headPath);
        }
        else
        {
            UIHeadName.BindHeadName(this, row.name, typeof(UIHeadName), NameFontSize, NameColor, row.ShowName, OnHeadNameReady);
        }
    }

    /// <summary>Places a ready head name's button above the NPC and gives its red dot the kind of the NPC's feature.</summary>
    protected void OnHeadNameReady(UIHeadName headName)
    {
        RoleDeploy? row = npcDeploy;
        headName.SetControlLocalPos(new Vector3(0f, (row?.yOffset ?? 0f) + 500f, -500f));
        headName.SetRedDot(NPCRedDot.GetEnumByEvent(row?.dispatch_event));
    }

    internal static EImagePath ParseImagePath(string? name) =>
        !string.IsNullOrEmpty(name) && Enum.TryParse(name, false, out EImagePath path) ? path : EImagePath.npcIcon;

    public override float Hit(Creature? attacker, int hitId, int dieHitId, Vector3 attackPos, DamageParam? damageParam, eDamageType damageType) => 0f;

    /// <summary>All of the NPC's frame work happens late, after the hero has moved.</summary>
    public override void OnUpdate()
    {
    }

    public override void OnLateUpdate()
    {
        base.OnLateUpdate();
        Character? hero = GamePlayer.activeCharacter;
        if (hero == null || !EngineObject.IsAlive(hero) || ReferenceEquals(hero, this))
        {
            return;
        }

        bool inRegion = InRegion(hero.position);
        RoleDeploy? row = npcDeploy;
        if (row != null && row.playeAction)
        {
            float now = Time.Now;
            if (inRegion)
            {
                if (!_mInRegion)
                {
                    if (now - _mTalkTime > 5f)
                    {
                        AnimatorMgr.SetTrigger("talk");
                        _mTalkTime = now;
                    }

                    _mNextActionTime = now + NextIdleDelay();
                }

                _mInRegion = true;
                if (row.can_turn)
                {
                    Vector3 toward = hero.position - position;
                    toward.Y = 0f;
                    if (toward.LengthSquared() > 1e-6f)
                    {
                        Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(toward), Vector3.UnitY);
                    }
                }
            }
            else
            {
                _mInRegion = false;
                if (now > _mNextActionTime)
                {
                    _mNextActionTime = now + NextIdleDelay();
                    AnimatorMgr.SetTrigger("action");
                }
            }
        }

        ContrlInteractiveButton(inRegion);
    }

    internal static float NextIdleDelay() => 10f + (float)(GameRandom.Shared.NextDouble() * 10.0);

    /// <summary>Allows taps in range and tells the move stick to show or hide the action button when that changes.</summary>
    public virtual void ContrlInteractiveButton(bool canUseFinger)
    {
        CanUseFingerClick = canUseFinger && !(_dispatched && npcDeploy?.event_once == 1);
        if (canUseFinger == _lastFingerFlag)
        {
            return;
        }

        _lastFingerFlag = canUseFinger;
        GameEventCenter.Send(canUseFinger ? GameEventNames.mainCity_action_show : GameEventNames.mainCity_action_hide, this);
    }

    /// <summary>A tap, the action button or E: a dialog, or the NPC's event.</summary>
    public override void OnFingerClick()
    {
        double real = World.Clock.RealNow;
        if (real < UIDialog.NextFingerClick)
        {
            return;
        }

        UIDialog.NextFingerClick = real + 0.5;
        float now = Time.Now;
        if (_lastSend >= 0f && now - _lastSend < 1f)
        {
            return;
        }

        if (StoryPlaying() || FullViewOpen())
        {
            return;
        }

        RoleDeploy? row = npcDeploy;
        if (row == null)
        {
            return;
        }

        if (!string.IsNullOrEmpty(row.conditionDialogTab) && DialogCondition != null && DialogCondition()
            && PlayRandomDrawingStory(row.conditionDialogTab))
        {
            return;
        }

        if (GamePlayer.GuideMgr.InGuideState)
        {
            SendDipathEvent();
            return;
        }

        bool played = row.dialog_style == 0 ? PlayRandomStory(row.randomDialogTab) : PlayRandomDrawingStory(row.randomDialogTab);
        if (played)
        {
            MarkTouched();
        }
        else
        {
            SendDipathEvent();
        }
    }

    protected static bool StoryPlaying() => StoryManager.GetInstance().IsPlaying || DrawingStoryManager.getInstance().isPlaying;

    private static bool FullViewOpen()
    {
        XUI_FullView? view = XUI_FullView.currentFullView;
        return view.Exists() && view!.Object.Exists() && view.Object.ActiveSelf;
    }

    /// <summary>Sends the row's event with the NPC: once only for a once-only NPC, and never twice within 2 s.</summary>
    public void SendDipathEvent()
    {
        RoleDeploy? row = npcDeploy;
        string? name = row?.dispatch_event;
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        if (row!.event_once == 0 || (row.event_once == 1 && !_dispatched))
        {
            float now = Time.Now;
            if (_lastSend < 0f || now - _lastSend > 2f)
            {
                _lastSend = now;
                GameEventCenter.Send(name, this);
                _dispatched = true;
            }
        }

        if (name == "procedMissionTask")
        {
            ProcedTaskInteractive.OnTaskNpcClick(this);
        }
    }

    /// <summary>A random dialog of a story table, duplicates kept so a longer dialog is likelier; false when none plays.</summary>
    protected static bool PlayRandomStory(string? table)
    {
        if (string.IsNullOrEmpty(table))
        {
            return false;
        }

        TableT<StoryDialogDeploy>? rows = StoryDialogDeploy.GetTable(table);
        int id = PickDialog(rows, static r => r.dialogId);
        if (id < 0)
        {
            return false;
        }

        StoryManager manager = StoryManager.GetInstance();
        manager.AddStory(new StoryInfo(id, rows));
        manager.CanPlay = true;
        return true;
    }

    protected static bool PlayRandomDrawingStory(string? table)
    {
        if (string.IsNullOrEmpty(table))
        {
            return false;
        }

        TableT<DrawingStoryDialogDeploy>? rows = TableDatabase.Load<DrawingStoryDialogDeploy>(table);
        int id = PickDialog(rows, static r => r.dialogId);
        if (id < 0)
        {
            return false;
        }

        DrawingStoryManager manager = DrawingStoryManager.getInstance();
        manager.goPlay = true;
        manager.AddStory(new DrawingStoryInfo([id], rows), null);
        return true;
    }

    // Every row counts, so a dialog of more lines is likelier to be picked.
    private static int PickDialog<T>(TableT<T>? rows, Func<T, int> dialogId)
        where T : class
    {
        if (rows == null || rows.count == 0)
        {
            return -1;
        }

        var ids = new List<int>(rows.count);
        foreach (T row in rows)
        {
            ids.Add(dialogId(row));
        }

        return ids.Count == 0 ? -1 : ids[GameRandom.Shared.Next(ids.Count)];
    }

    private void OnDialogOver(object? argument)
    {
        StoryManager.GetInstance().ClearStory();
        if (_isTouch)
        {
            _isTouch = false;
            SendDipathEvent();
        }
    }

    public override void OnPreDestroy()
    {
        base.OnPreDestroy();
        if (_listening)
        {
            _listening = false;
            GameEventCenter.RemoveListener(GameEventNames.storyOver, _onDialogOver);
            GameEventCenter.RemoveListener(GameEventNames.drawingStoryOver, _onDialogOver);
        }
    }
}
