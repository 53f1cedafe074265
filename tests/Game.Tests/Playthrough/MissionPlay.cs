using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Monsters;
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
        Salvo.Game.UI.StoryGuide.UITeachingView.Instance!.closeBtn!.OnClick.Invoke();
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

    /// <summary>Fights what comes while <paramref name="done"/> does not hold, standing where the fight takes the hero.</summary>
    public static IEnumerable<PlayStep> FightUntil(string what, Func<bool> done, float seconds = 120f)
    {
        var hands = new Fighter(11f);
        yield return Until(what, () =>
        {
            if (done() || !GamePlayer.activeCharacter.Exists())
            {
                hands.LetGo();
                return done();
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
    private sealed class Fighter
    {
        private readonly float _reach;
        private int _aimedFrames;
        private int _gunKey;
        private int _swapWait;

        public Fighter(float reach) => _reach = reach;

        public void LetGo()
        {
            HoldFire(false);
            ReleaseWalk();
            ReleaseGunKeys();
        }

        /// <summary>One frame: aims at the nearest monster and fires, closing in or backing off; false when none is alive.</summary>
        public bool Fight()
        {
            Monster? target = NearestMonster();
            if (target == null)
            {
                HoldFire(false);
                ReleaseGunKeys();
                return false;
            }

            // An empty gun with nothing left to load: on to the next one.
            Character hero = GamePlayer.activeCharacter!;
            if (hero.gunMgr.GetCurBulletCount() == 0 && hero.gunMgr.MasterGun is { } held && hero.gunMgr.GunClipMgr.GetGunClip(held.GunType) == 0 && _swapWait-- <= 0)
            {
                InputSystem.Current.SetKey(Key.Digit1 + (++_gunKey % 3), true);
                _swapWait = 60;
            }
            else
            {
                ReleaseGunKeys();
            }

            // The button goes down once the mouse is on the monster, on screen and clear of the HUD: a press that
            // begins over the HUD does not fire until it is let go. Only an automatic gun fires while held; any
            // other fires once a click, so it is clicked again and again.
            bool aimed = PointAt(target.position + new Vector3(0f, 1f, 0f)) && OnScreenClearOfHud();
            _aimedFrames = aimed ? _aimedFrames + 1 : 0;
            bool single = hero.gunMgr.MasterGun?.Deploy?.fireType != Salvo.Game.Data.Tables.FireType.FullAuto;
            HoldFire(aimed && _aimedFrames >= 2 && (!single || _aimedFrames % 8 < 4));
            float distance = Vector2.Distance(new Vector2(target.position.X, target.position.Z), new Vector2(Hero.X, Hero.Z));
            if (distance > _reach)
            {
                Steer(Hero, target.position, _reach * 0.8f);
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
