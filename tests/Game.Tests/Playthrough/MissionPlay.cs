using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Combat.Weapons;
using Salvo.Game.Core;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
using Salvo.Game.UI.ShopSocial;
using static Salvo.Game.Tests.Playthrough.FirstSession;
using static Salvo.Game.Tests.Playthrough.PlayDriver;
using static Salvo.Game.Tests.Playthrough.PlayStep;

namespace Salvo.Game.Tests.Playthrough;

/// <summary>Playing a mission as a player: taps through its story, walks to its zones, aims at monsters and shoots.</summary>
internal static class MissionPlay
{
    /// <summary>Taps the opening story through with Space while it shows.</summary>
    public static IEnumerable<PlayStep> TapThroughStory(float seconds = 30f)
    {
        int frame = 0;
        yield return Until("the opening story to end", () =>
        {
            bool showing = FindUi("drawingDialog/panel") != null;
            InputSystem.Current.SetKey(Key.Space, showing && frame++ % 12 == 0);
            return !showing && frame > 0;
        }, seconds);
        InputSystem.Current.SetKey(Key.Space, false);
    }

    /// <summary>Waits for the teaching screen's countdown to unlock its button, then presses it.</summary>
    public static IEnumerable<PlayStep> CloseTeaching(float seconds = 30f)
    {
        yield return Until("the teaching screen to unlock its button", () => Salvo.Game.UI.StoryGuide.UITeachingView.Instance is { canClose: true }, seconds);
        yield return Run(ClickAt(Centre(Salvo.Game.UI.StoryGuide.UITeachingView.Instance!.closeBtn!.Object)));
        yield return Until("the teaching screen to close", () => Salvo.Game.UI.StoryGuide.UITeachingView.Instance?.isInit != true, 10f);
    }

    /// <summary>
    /// Fights until the mission ends: the nearest monster under the mouse with the left button held, walking up to
    /// monsters out of reach and, when none is alive, on through <paramref name="route"/> (region ids in order).
    /// </summary>
    public static IEnumerable<PlayStep> FightToTheEnd(int[] route, float reach = 11f, float seconds = 300f)
    {
        int leg = 0;
        var hands = new Fighter(reach);
        yield return Until("the mission to end in a pass or a loss", () =>
        {
            Mission? mission = Mission.activeMission;
            if (mission == null || mission.missionFinished || !GamePlayer.activeCharacter.Exists())
            {
                hands.LetGo();
                return mission?.missionFinished == true;
            }

            if (hands.CloseStrayScreen())
            {
                return false;
            }

            if (hands.Fight())
            {
                return false;
            }

            while (leg < route.Length)
            {
                Region? region = Region.FindRegion(route[leg]);
                if (region == null || Steer(Hero, region.center, 1.5f))
                {
                    leg++;
                    continue;
                }

                return false;
            }

            ReleaseWalk();
            return false;
        }, seconds);
        hands.LetGo();
    }

    /// <summary>
    /// Fights what comes while <paramref name="done"/> does not hold, standing where the fight takes the hero (with
    /// <paramref name="buysRounds"/>, dry guns are filled at the HUD's supply shop).
    /// </summary>
    public static IEnumerable<PlayStep> FightUntil(string what, Func<bool> done, float seconds = 120f, bool buysRounds = false)
    {
        var hands = new Fighter(11f) { BuysRounds = buysRounds };
        yield return Until(what, () =>
        {
            if (done() || !GamePlayer.activeCharacter.Exists())
            {
                hands.LetGo();
                return done();
            }

            if (hands.CloseStrayScreen())
            {
                return false;
            }

            if (!hands.Fight())
            {
                ReleaseWalk();
            }

            return false;
        }, seconds);
        hands.LetGo();
    }

    /// <summary>A player's hands in a fight, one frame at a time.</summary>
    internal sealed class Fighter
    {
        private readonly float _reach;
        private int _aimedFrames;
        private float _swapAt;
        private int _swing;

        // The target's health and armour as last seen, and when they last went down: shots that do not land (a body
        // or a prop in the line, the aim under the HUD) send the hero to another spot beside it, as a player would.
        private Monster? _watched;
        private float _worth;
        private float _lastDrop;
        private Vector3? _flank;
        private float _flankUntil;

        // The ammunition drop walked to, and until when: one the hero cannot reach in time is passed over after.
        private MonsterDropBullet? _ammo;
        private float _ammoUntil;
        private readonly HashSet<MonsterDropBullet> _passedOver = new();

        // Frames between two taps of the death screen: a tap plays its revive before the next could count.
        private const int DeathTapFrames = 30;
        private int _deathTapWait;
        private bool _declinedTopUp;

        public Fighter(float reach) => _reach = reach;

        /// <summary>
        /// With every gun dry and no rounds lying near, a player with gold buys rounds at the HUD's supply shop (its
        /// one-click fill, confirmed) rather than fight on with the sword alone.
        /// </summary>
        public bool BuysRounds { get; init; }

        // The purchase under way: 1 the shop asked for, 2 the fill pressed, 3 the fill confirmed; and when to try again.
        private int _shopStep;
        private float _shopAgain;
        private readonly PlayDriver.Tapper _tapper = new();

        /// <summary>One frame of the purchase; true while it holds the hands.</summary>
        private bool BuyRounds()
        {
            UISupplyShopView? shop = World.Current.FindComponent<UISupplyShopView>() is { } s && s.Object.ActiveInHierarchy ? s : null;
            SceneObject? press = _shopStep switch
            {
                0 => Time.Now >= _shopAgain && AllDry(GamePlayer.activeCharacter!) && NeededAmmo() == null ? FindUi("item/supplybtn/btn") : null,
                1 => shop?._uiShopBind?.oneclick?.Object,
                2 => FindUi("ButtonGrid/sureBtn"),
                _ => shop?._uiShopBind?.btnClose?.Object,
            };
            if (_shopStep == 0 && press == null)
            {
                return false;
            }

            LetGo();
            if (press == null || !press.ActiveInHierarchy || !OnTop(press))
            {
                // The screen that step presses on is not up (yet): after a while the purchase is given up.
                if (Time.Now > _shopAgain + ShopSeconds)
                {
                    (_shopStep, _shopAgain) = (shop != null ? 3 : 0, Time.Now + ShopSeconds);
                }

                return _shopStep != 0 || shop != null;
            }

            if (_tapper.Tap(press))
            {
                _shopStep = (_shopStep + 1) % 4;
                _shopAgain = _shopStep == 0 ? Time.Now + ShopSeconds : Time.Now;
            }

            return true;
        }

        /// <summary>Game seconds a purchase step waits for its screen, and between two purchases.</summary>
        private const float ShopSeconds = 10f;

        /// <summary>
        /// A click that lands on one of the HUD's buttons opens the supply shop or the battle bag over the fight, and no
        /// shot goes off while it is up: a player closes it and fights on. True in the frame one is closed.
        /// </summary>
        public bool CloseStrayScreen()
        {
            if (BuysRounds && GamePlayer.activeCharacter.Exists() && BuyRounds())
            {
                return true;
            }

            // Fallen: a player taps the death screen to rise again on a free revive and, offered a revive for diamonds
            // instead, takes it (without diamonds the mission is lost). The fight waits while the screen is up.
            if (Salvo.Game.UI.Battle.UiMissionDead.Instance is { } dead && dead.Object.ActiveSelf)
            {
                LetGo();

                // Short of the revive's diamonds, the player is asked to top up: no; then the mission is given up.
                if (Salvo.Game.UI.Framework.UIDialog.isShow && FindUi("ButtonGrid/cancelBtn") is { } no && OnTop(no))
                {
                    _declinedTopUp |= _tapper.Tap(no);
                    return true;
                }

                if (dead.CanClick && _deathTapWait-- <= 0)
                {
                    if (dead.RevivePanelShown && _declinedTopUp)
                    {
                        dead.OnClickQuit();
                    }
                    else if (dead.RevivePanelShown)
                    {
                        dead.OnReborn();
                    }
                    else
                    {
                        dead.OnClickBg();
                    }

                    _deathTapWait = DeathTapFrames;
                }

                return true;
            }

            if (World.Current.FindComponent<UISupplyShopView>() is { } shop && shop.Object.ActiveInHierarchy)
            {
                LetGo();
                shop.OnClose();
                return true;
            }

            if (Salvo.Game.UI.Framework.XUI_Manager.GetInstance<Salvo.Game.UI.Battle.UIProcedBag>() is { } bag && bag.Object.ActiveInHierarchy)
            {
                LetGo();
                bag.OnClickClose();
                return true;
            }

            return CloseStrayNote(this);
        }

        /// <summary>
        /// The battle note's button opens the codex over the fight (and holds the monsters while it is up): a player
        /// closes it. True in the frame it is closed; its slide takes a moment after.
        /// </summary>
        internal static bool CloseStrayNote(Fighter? hands)
        {
            Salvo.Game.UI.Battle.UIBattleNoteView? note = Salvo.Game.UI.Framework.XUI_Manager.GetInstance<Salvo.Game.UI.Battle.UIBattleNoteView>();
            if (note == null || !note.Object.ActiveInHierarchy)
            {
                s_closingNote = null;
                return false;
            }

            // Asked once while its slide runs: a second close would start the slide again. A note still up well after
            // (the close came while it was opening) is asked again.
            if (ReferenceEquals(s_closingNote, note) && Time.Now - s_closingAt < NoteCloseSeconds)
            {
                return false;
            }

            hands?.LetGo();
            note.DoClose();
            (s_closingNote, s_closingAt) = (note, Time.Now);
            return true;
        }

        private static Salvo.Game.UI.Battle.UIBattleNoteView? s_closingNote;
        private static float s_closingAt;

        /// <summary>Game seconds a closing note is given to slide away before it is closed again.</summary>
        private const float NoteCloseSeconds = 3f;

        public void LetGo()
        {
            HoldFire(false);
            ReleaseWalk();
            ReleaseGunKeys();
            ReleaseSword();
        }

        /// <summary>Whether every gun the hero carries is empty, magazine and reserve.</summary>
        internal static bool AllDry(Character hero) => hero.gunMgr.AllGunsDry();

        /// <summary>Empties every gun the hero carries, magazine and reserve.</summary>
        internal static void EmptyGuns(Character hero)
        {
            foreach (Gun? gun in hero.gunMgr.GunList)
            {
                if (gun != null)
                {
                    gun.ClipMgr.ClipCount = 0;
                    hero.gunMgr.GunClipMgr.CostClip(gun.GunType, hero.gunMgr.GunClipMgr.GetGunClip(gun.GunType));
                }
            }
        }

        /// <summary>
        /// One frame of sword play: walks up to the target, faces it, and taps the sword key (a short press swings
        /// once; the swing waits for the energy it costs). True: the fight goes on.
        /// </summary>
        private bool Swing(Monster target)
        {
            PointAt(target.position + new Vector3(0f, 1f, 0f));
            // The reach counts from the edges of the two bodies: a wide chief stands the hero off well beyond 1.5 m.
            float distance = Vector2.Distance(new Vector2(target.position.X, target.position.Z), new Vector2(Hero.X, Hero.Z));
            float bodies = ((target.deploy as Salvo.Game.Data.Tables.CreatureDeploy)?.radius ?? 0f)
                           + ((GamePlayer.activeCharacter!.deploy as Salvo.Game.Data.Tables.CreatureDeploy)?.radius ?? 0f);
            bool near = distance <= SwordReach + bodies;
            if (!near)
            {
                Steer(Hero, target.position, (SwordReach * 0.6f) + bodies);
            }
            else
            {
                ReleaseWalk();
            }

            _swing = (_swing + 1) % SwingFrames;
            InputSystem.Current.SetKey(Key.F, near && _swing < SwingPressFrames);
            return true;
        }

        private static void ReleaseSword() => InputSystem.Current.SetKey(Key.F, false);

        /// <summary>One frame: aims at the nearest monster and fires, closing in or backing off; false when none is alive.</summary>
        public bool Fight()
        {
            Monster? target = NearestMonster();
            if (target == null)
            {
                HoldFire(false);
                ReleaseGunKeys();
                ReleaseSword();
                return WalkToAmmo();
            }

            // Every gun empty and nothing left to load, none lying near: the hero closes in and swings the sword, as a
            // player would, until the fallen drop ammunition again.
            Character hero = GamePlayer.activeCharacter!;
            if (AllDry(hero))
            {
                HoldFire(false);
                ReleaseGunKeys();
                if (WalkToAmmo())
                {
                    ReleaseSword();
                    return true;
                }

                return Swing(target);
            }

            ReleaseSword();

            // The gun for the range, as a player picks it: the key goes down once, and the pick holds a moment before
            // the next so that a target walking in and out of the line does not flick the guns back and forth.
            float distance = Vector2.Distance(new Vector2(target.position.X, target.position.Z), new Vector2(Hero.X, Hero.Z));
            int slot = GunFor(hero, distance);
            if (slot >= 0 && hero.gunMgr.GetGunByIndex(slot) != hero.gunMgr.MasterGun && Time.Now >= _swapAt)
            {
                InputSystem.Current.SetKey(Key.Digit1 + slot, true);
                _swapAt = Time.Now + SwapSeconds;
            }
            else
            {
                ReleaseGunKeys();
            }

            // The button goes down once the mouse is on the monster, on screen and clear of the HUD: a press that
            // begins over the HUD does not fire until it is let go. Only an automatic gun fires while held; any
            // other fires once a click, so it is clicked again and again.
            // Rounds into a shield's face are rounds lost: the hero holds fire until it stands behind the monster.
            bool aimed = PointAt(target.position + new Vector3(0f, 1f, 0f)) && OnScreenClearOfHud() && !BeforeItsShield(target);
            _aimedFrames = aimed ? _aimedFrames + 1 : 0;
            bool single = hero.gunMgr.MasterGun?.Deploy?.fireType != Salvo.Game.Data.Tables.FireType.FullAuto;
            HoldFire(aimed && _aimedFrames >= 2 && (!single || _aimedFrames % 8 < 4));
            // Guns running low: shooting on, the hero walks over the ammunition the fallen dropped for them.
            if (WalkToAmmo())
            {
                return true;
            }

            if (BeforeItsShield(target))
            {
                PastItsShoulder(target);
                return true;
            }

            if (Flank(target, distance))
            {
                return true;
            }

            if (distance > _reach)
            {
                Steer(Hero, target.position, _reach * 0.8f);
            }
            else if (Shielded(target))
            {
                // Behind a shield until it turns again: every shot now goes in.
                ReleaseWalk();
            }
            else if (distance < 4f)
            {
                // Too close to aim well and in reach of its claws: back off while shooting, toward open ground.
                Steer(Hero, OpenGroundAwayFrom(target.position), 0.5f);
            }
            else
            {
                ReleaseWalk();
            }

            return true;
        }

        /// <summary>
        /// The slot of the gun to hold against a monster <paramref name="distance"/> away, or -1 when none has a round
        /// left: the shotgun up close (it spreads wide and hits hard there), an automatic gun farther off, and whatever
        /// still has rounds once those are out. The held gun wins a tie, and holds the shotgun a little farther out.
        /// </summary>
        private static int GunFor(Character hero, float distance)
        {
            Salvo.Game.Combat.Weapons.GunMgr guns = hero.gunMgr;
            int best = -1, bestRank = 0;
            for (int i = 0; i < 3; i++)
            {
                Salvo.Game.Combat.Weapons.Gun? gun = guns.GetGunByIndex(i);
                if (gun == null || gun.GunType == Salvo.Game.Data.Tables.GunType.Sword || gun.ClipCount + guns.GunClipMgr.GetGunClip(gun.GunType) <= 0)
                {
                    continue;
                }

                bool held = gun == guns.MasterGun;
                bool shotgun = gun.GunType == Salvo.Game.Data.Tables.GunType.Shotgun;
                bool close = distance < (held ? ShotgunReach + 2f : ShotgunReach);
                bool auto = gun.Deploy?.fireType == Salvo.Game.Data.Tables.FireType.FullAuto;
                int rank = ((shotgun ? (close ? 6 : 2) : auto ? 4 : 3) * 2) + (held ? 1 : 0);
                if (rank > bestRank)
                {
                    (best, bestRank) = (i, rank);
                }
            }

            return best;
        }

        /// <summary>
        /// Walks onto the nearest ammunition drop lying within <see cref="AmmoSeconds"/>' walk for a gun of the hero's whose
        /// reserve is under a magazine; one not reached by then is passed over. True while walking there.
        /// </summary>
        private bool WalkToAmmo()
        {
            float now = Time.Now;
            if (_ammo != null && (!Lying(_ammo) || now > _ammoUntil))
            {
                if (Lying(_ammo))
                {
                    _passedOver.Add(_ammo);
                }

                _ammo = null;
            }

            if (_ammo == null)
            {
                _ammo = NeededAmmo();
                if (_ammo == null)
                {
                    return false;
                }

                _ammoUntil = now + AmmoSeconds;
            }

            // The drop is picked up by touch: the hero walks right onto it.
            Steer(Hero, _ammo.position, 0.1f);
            return true;
        }

        private MonsterDropBullet? NeededAmmo()
        {
            Character hero = GamePlayer.activeCharacter!;
            MonsterDropBullet? best = null;
            float bestSq = AmmoRange * AmmoRange;
            foreach (Monster m in Monster.entitySet)
            {
                if (m is not MonsterDropBullet drop || !Lying(drop) || _passedOver.Contains(drop) || drop.Params is not MonsterDropBullet.Param p)
                {
                    continue;
                }

                float sq = Vector3.DistanceSquared(drop.position, Hero);
                if (sq < bestSq && RunningLow(hero, (Salvo.Game.Data.Tables.GunType)p.GunType))
                {
                    (best, bestSq) = (drop, sq);
                }
            }

            return best;
        }

        private static bool Lying(MonsterDropBullet drop) => drop.Exists() && !drop.inDie && drop.Touchable;

        /// <summary>Whether the hero carries a gun of <paramref name="type"/> with less than a magazine in reserve.</summary>
        private static bool RunningLow(Character hero, Salvo.Game.Data.Tables.GunType type)
        {
            foreach (Salvo.Game.Combat.Weapons.Gun? gun in hero.gunMgr.GunList)
            {
                if (gun != null && gun.GunType == type && hero.gunMgr.GunClipMgr.GetGunClip(type) < Math.Max(1, gun.MaxClipCount))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Before a shield the hero runs for the monster's shoulder on the side he stands, a step behind it: a shielded
        /// gunner standing its ground turns to face its target at once, but only every half second, so a run round it
        /// at any distance is faced again before it gets behind, while the short way past its shoulder gets there in
        /// time for a shot or two. Where a wall or the room's edge ends the way there, the other shoulder.
        /// </summary>
        private static void PastItsShoulder(Monster target)
        {
            Vector3 forward = target.Transform.Forward with { Y = 0f };
            if (forward.LengthSquared() < 1e-6f)
            {
                ReleaseWalk();
                return;
            }

            forward = Vector3.Normalize(forward);
            var across = new Vector3(-forward.Z, 0f, forward.X);
            float bodies = ((target.deploy as Salvo.Game.Data.Tables.CreatureDeploy)?.radius ?? 0.5f)
                           + ((GamePlayer.activeCharacter!.deploy as Salvo.Game.Data.Tables.CreatureDeploy)?.radius ?? 0.5f) + 0.2f;
            float side = Vector3.Dot((Hero - target.position) with { Y = 0f }, across) >= 0f ? 1f : -1f;
            for (int turn = 0; turn < 2; turn++, side = -side)
            {
                foreach (float back in ShoulderBacks)
                {
                    Vector3 spot = target.position + (across * (side * bodies)) - (forward * back);
                    if (NavMesh.SamplePosition(spot, out NavMeshHit ground, 0.3f) && !NavMesh.Raycast(Hero, ground.Position, out _))
                    {
                        Steer(Hero, ground.Position, 0.1f);
                        return;
                    }
                }
            }

            ReleaseWalk();
        }

        /// <summary>How far behind a shielded monster's middle the shoulder spot stands: a step first, then farther, then nearer.</summary>
        private static readonly float[] ShoulderBacks = [0.6f, 1.2f, 0.2f];

        /// <summary>
        /// Watches whether the shots take the target's health or armour down; after <see cref="NoHarmSeconds"/> of game
        /// time without, in reach and open to bullets, walks to a spot beside it with a clear line. True while walking there.
        /// </summary>
        private bool Flank(Monster target, float distance)
        {
            float now = Time.Now;
            float worth = target.AttrMgr.GetCurHp() + target.ShieldMgr.CurValue;
            bool open = !target.InBorn && !target.immuneBulletHit && !target.SelfPause;
            bool same = target == _watched;
            bool hurt = same && worth < _worth - 0.01f;
            if (!same || hurt || !open || distance > _reach)
            {
                (_watched, _lastDrop) = (target, now);
                _flank = !same || hurt ? null : _flank;
            }

            _worth = worth;
            if (_flank is { } spot)
            {
                if (now < _flankUntil && !Steer(Hero, spot, 0.6f))
                {
                    return true;
                }

                _flank = null;
                _lastDrop = now;
            }

            if (now - _lastDrop < NoHarmSeconds)
            {
                return false;
            }

            _lastDrop = now;
            _flank = ClearLineBeside(target);
            _flankUntil = now + 5f;
            return _flank != null;
        }
    }

    /// <summary>How near the hero walks to a monster's body to swing the sword at it (a swing reaches about 1.5 m ahead).</summary>
    private const float SwordReach = 1.6f;

    /// <summary>Frames of one sword tap, and of them the frames the key is held.</summary>
    private const int SwingFrames = 24;

    private const int SwingPressFrames = 4;

    /// <summary>How near a monster stands for the shotgun to be the gun for it.</summary>
    private const float ShotgunReach = 6f;

    /// <summary>Game seconds a gun pick holds before the next.</summary>
    private const float SwapSeconds = 1f;

    /// <summary>Game seconds the hero walks toward one ammunition drop before passing it over.</summary>
    private const float AmmoSeconds = 8f;

    /// <summary>How far from the hero an ammunition drop is worth the walk.</summary>
    private const float AmmoRange = 20f;

    /// <summary>Game seconds of shooting without taking the target down before the hero looks for another spot.</summary>
    private const float NoHarmSeconds = 3f;

    /// <summary>
    /// The nearest walkable spot 7 m from the monster (4.5 m or 9.5 m when no spot at 7 m will do), away from where the
    /// hero stands, with nothing of the walls and props and no other body that stops rounds between it and the monster,
    /// and with the monster, once the camera has followed, on screen clear of the HUD. A core's armour pod stands beside
    /// the core, whose body soaks the rounds aimed past it: the spot must see the pod itself.
    /// </summary>
    private static Vector3? ClearLineBeside(Monster target)
    {
        // A spot that sees past every body first; failing that, one clear of the walls at least, as before.
        foreach (bool bodies in s_bodiesFirst)
        {
            foreach (float radius in Shielded(target) ? BehindRadii : FlankRadii)
            {
                if (ClearLineBeside(target, radius, bodies) is { } spot)
                {
                    return spot;
                }
            }
        }

        return null;
    }

    private static readonly bool[] s_bodiesFirst = [true, false];

    private static readonly float[] FlankRadii = [7f, 4.5f, 9.5f];

    // Behind a shield the spot comes closer: a small room has no room 7 m behind its monster.
    private static readonly float[] BehindRadii = [4.5f, 3f, 7f];

    /// <summary>Whether the hero stands in the front half of a shielded monster, where its shield refuses every hit.</summary>
    private static bool BeforeItsShield(Monster target)
        => Shielded(target) && Vector3.Dot((Hero - target.position) with { Y = 0f }, target.Transform.Forward with { Y = 0f }) > 0f;

    /// <summary>Whether the monster holds a shield before it that refuses every hit from its front half.</summary>
    private static bool Shielded(Monster target) => target.buffMgr.HasBuffAttr(Salvo.Game.Data.Tables.EBuffAttrType.MonsterShield);

    private static Vector3? ClearLineBeside(Monster target, float radius, bool bodies)
    {
        Vector3 monster = target.position;
        bool shielded = Shielded(target);
        Vector3? best = null;
        float bestSq = float.MaxValue;
        Vector3 hero = Hero;
        Vector3 chest = new(0f, 1f, 0f);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.PI / 8f;
            Vector3 p = monster + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            if (!NavMesh.SamplePosition(p, out NavMeshHit ground, 1f) || Vector3.DistanceSquared(ground.Position, hero) < 4f)
            {
                continue;
            }

            // A shielded monster is hurt from behind only.
            if (shielded && Vector3.Dot(Vector3.Normalize((ground.Position - monster) with { Y = 0f }), target.Transform.Forward with { Y = 0f }) > -0.3f)
            {
                continue;
            }

            Vector3 spot = ground.Position;
            Vector3 line = monster + chest - (spot + chest);
            float length = line.Length();
            if (Physics.Raycast(spot + chest, line / length, out _, length, LayersMask.obstacle, QueryTriggerInteraction.Ignore)
                || (bodies && BodyInTheWay(target, spot + chest, line / length, length)))
            {
                continue;
            }

            // The camera follows the hero: from the spot the monster shows where this point shows now.
            if (Camera.Main is { } camera)
            {
                Vector3 pixel = camera.WorldToScreenPoint(monster + chest + hero - spot);
                if (pixel.Z <= 0f || pixel.X < 0f || pixel.Y < 0f || pixel.X >= Screen.Width || pixel.Y >= Screen.Height
                    || Salvo.Game.UI.Framework.XUI_Utility.GetRayCastObjectList(new Vector2(pixel.X, pixel.Y)).Count > 0)
                {
                    continue;
                }
            }

            float sq = Vector3.DistanceSquared(spot, hero);
            if (sq < bestSq)
            {
                (best, bestSq) = (spot, sq);
            }
        }

        return best;
    }

    private static readonly List<RaycastHit> s_bodies = new();

    /// <summary>How near the target a body in the line may stand and still not count as in the way.</summary>
    private const float WornReach = 1f;

    /// <summary>
    /// Whether a monster other than the target, one that rounds do not pass through, stands in the line short of the
    /// target: the parts a target wears (a thrower's blades) and what stands right against it do not count.
    /// </summary>
    private static bool BodyInTheWay(Monster target, Vector3 from, Vector3 direction, float length)
    {
        s_bodies.Clear();
        Physics.RaycastAll(new Ray(from, direction), s_bodies, length, LayersMask.monster | LayersMask.monsterWidget, QueryTriggerInteraction.Ignore);
        foreach (RaycastHit hit in s_bodies)
        {
            Monster? body = GameEntity.GetGameEntityByCollider<Monster>(hit.Collider);
            if (body != null && !ReferenceEquals(body, target) && !body.immuneBulletHit && !body.inDie
                && hit.Distance < length - WornReach && !(body is MonsterWidget part && ReferenceEquals(part.master, target)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Of eight steps of 4 m around the hero, the one with the most room to walk and the most distance from the monster.</summary>
    private static Vector3 OpenGroundAwayFrom(Vector3 monster)
    {
        Vector3 best = Hero;
        float bestScore = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var step = new Vector3(MathF.Cos(a) * 4f, 0f, MathF.Sin(a) * 4f);
            Vector3 to = Hero + step;
            float room = NavMesh.Raycast(Hero, to, out NavMeshHit hit) ? hit.Distance : 4f;
            float score = (room * 2f) + Vector3.Distance(Hero + (Vector3.Normalize(step) * room), monster);
            if (score > bestScore)
            {
                (best, bestScore) = (Hero + (Vector3.Normalize(step) * room), score);
            }
        }

        return best;
    }

    private static void ReleaseGunKeys()
    {
        for (int i = 0; i < 3; i++)
        {
            InputSystem.Current.SetKey(Key.Digit1 + i, false);
        }
    }

    private static bool OnScreenClearOfHud()
    {
        Vector2 mouse = InputSystem.Current.MousePosition;
        return mouse.X >= 0f && mouse.Y >= 0f && mouse.X < Screen.Width && mouse.Y < Screen.Height
               && Salvo.Game.UI.Framework.XUI_Utility.GetRayCastObjectList(mouse).Count == 0;
    }
}
