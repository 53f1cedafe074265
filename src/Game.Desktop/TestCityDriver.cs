using System.Globalization;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Core;
using Salvo.Game.Gm;
using Salvo.Game.Missions;
using Salvo.Game.Networking;
using Salvo.Game.Protocol;
using Salvo.Game.UI.Battle;

namespace Salvo.Desktop;

/// <summary>
/// The program's city driver, a test entry: it plays the steps named on the command line with the keys and the mouse
/// a player uses, so that a run reaches the online screens through the city's own characters and buttons. Steps,
/// separated by ";": "online" waits until the role is on the game server; "city" until the main city stands with the
/// hero in it; "battle" until the own hero stands in a shared battle; "fight" until it stands in any mission that is not the
/// city, alone or shared, its loading done; "gm CMD N" sends a GM command (needs --gm); "talk EVENT" walks the hero to the city character that
/// sends EVENT and presses E; "click PATH" waits for the UI element whose path ends with PATH to stand still on top
/// and presses it; "press PATH" presses it, and again each second, until it is gone or covered; "type TEXT" types TEXT into the
/// text field a click gave the focus; "wait S" waits S game seconds; "heard TEXT" waits until a chat line of TEXT has come,
/// on the world channel or from a friend; "hold KEY S" holds the movement key KEY (W, A, S or D) for S game seconds;
/// "shot PATH" saves the window's next frame to PATH; "quit" ends the program. Presses, typing and waits play on the
/// screens before the city too. "tries N" marks where a solo mission's road begins: a mission lost on the steps after it
/// (the hero fallen with no free revive left, or the lose screen shown) is given up as a player gives it up, by the
/// death screen's quit and the lose screen's confirm, and once the city stands again the steps after the mark are played
/// again, each try told in the log, up to N tries in all; a mission lost N times ends the program with an error line.
/// </summary>
public sealed class TestCityDriver : Component
{
    /// <summary>Game seconds a step may take before the driver says so in the log and goes on waiting.</summary>
    public const float SlowStep = 30f;

    /// <summary>Seconds a press is held, as long as a player's finger or mouse button rests on a button.</summary>
    public const float PressSeconds = 0.15f;

    private static readonly Key[] WalkKeys = [Key.W, Key.A, Key.S, Key.D];
    private readonly NavMeshPath _route = new();
    private string[] _steps = [];
    private int _at;
    private float _stepBegan = -1f;
    private bool _toldSlow;
    private int _phase;
    private int _still;
    private Vector2 _last = new(float.NaN);
    private float _until;
    private long _standUntil;
    private Vector3 _lastFrom;
    private int _stillFrames;
    private int _sidestepFrames;
    private float _side = 1f;
    private bool _pressed;

    public string? Script
    {
        get => string.Join(";", _steps);
        set => _steps = (value ?? string.Empty).Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>The death screen's give-up and the lose screen's way back to the city.</summary>
    public const string QuitPath = "deadView/Buttons/quitBtn";

    public const string LostConfirmPath = "scorePVELost/btnConfirm";

    /// <summary>The battle screen's pause button, the pause screen's leave and the leave dialog's confirmation.</summary>
    public const string PausePath = "missionView/btns/btnPause";

    public const string LeavePath = "UIGamePauseNew/panel/buttons/leaveBtn";

    public const string LeaveSurePath = "UIDialog/dialogBg/show/ButtonGrid/sureBtn";

    // The steps a lost mission is given up by: from the death screen, or from the lose screen shown by itself; a
    // mission the autoplay is stuck in is left through its pause screen, which loses it.
    private static readonly string[] GiveUpFromDeath = ["press " + QuitPath, "press " + LostConfirmPath, "city"];
    private static readonly string[] GiveUpFromLoss = ["press " + LostConfirmPath, "city"];
    private static readonly string[] GiveUpFromStuck = ["press " + PausePath, "press " + LeavePath, "press " + LeaveSurePath, "press " + LostConfirmPath, "city"];

    /// <summary>Game seconds a solo mission after a "tries" mark may stand before the try is left as stuck.</summary>
    public const float TryGameSeconds = 900f;

    // The solo mission now tried and the game time it was first seen standing.
    private Mission? _tried;
    private float _triedSince;

    // The step after the last "tries" mark (none before the first), the tries it allows, and the try now played.
    private int _triesFrom = -1;
    private int _triesAllowed;
    private int _try;

    // The give-up steps being played, and where in them; none while the road's own steps play.
    private string[]? _givingUp;
    private int _givingUpAt;

    protected override void OnFrame()
    {
        if (_at >= _steps.Length)
        {
            return;
        }

        if (_givingUp == null && _triesFrom >= 0 && Lost() is { } giveUp)
        {
            StartGivingUp(giveUp);
        }

        string step = _givingUp != null ? _givingUp[_givingUpAt] : _steps[_at];

        // The screens before the city (the account view, the title, the role screens) take presses and typing too;
        // only the steps that act in the game wait for a mission to stand.
        Mission? city = Mission.activeMission;
        string word = FirstWord(step);
        if ((city == null || !city.initFinish) && word is "online" or "gm" or "talk" or "city" or "battle" or "fight" or "hold")
        {
            return;
        }

        if (_stepBegan < 0f)
        {
            _stepBegan = Time.Now;
            _toldSlow = false;
            _phase = 0;
            // What is typed may be a password: the log tells only how long it is.
            string told = step.StartsWith("type ", StringComparison.Ordinal) ? "type (" + (step.Length - 5) + " characters)" : step;
            Dbg.Log(StepName() + " \"" + told + "\"");
        }

        string[] words = step.Split(' ', 2, StringSplitOptions.TrimEntries);
        bool done;
        try
        {
            done = words[0] switch
            {
                "online" => Net.IsConected && GamePlayer.spid != 0,
                "city" => city!.isMainCity && EngineObject.IsAlive(GamePlayer.activeCharacter),
                "battle" => !city!.isMainCity && GamePlayer.MultiMgr.IsMultiMission() && EngineObject.IsAlive(GamePlayer.activeCharacter),
                "fight" => !city!.isMainCity && EngineObject.IsAlive(GamePlayer.activeCharacter),
                "gm" => Gm(words.Length > 1 ? words[1] : string.Empty),
                "talk" => city!.isMainCity && Talk(words.Length > 1 ? words[1] : string.Empty),
                "click" => Click(words.Length > 1 ? words[1] : string.Empty),
                "press" => PressUntilGone(words.Length > 1 ? words[1] : string.Empty),
                "wait" => Wait(words.Length > 1 ? words[1] : "0"),
                "stand" => Stand(words.Length > 1 ? words[1] : "0"),
                "heard" => Heard(words.Length > 1 ? words[1] : string.Empty),
                "hold" => Hold(words.Length > 1 ? words[1] : string.Empty),
                "type" => Type(words.Length > 1 ? words[1] : string.Empty),
                "shot" => Shot(words.Length > 1 ? words[1] : "shot.png"),
                "tries" => Tries(words.Length > 1 ? words[1] : string.Empty),
                "name" => Name(),
                "quit" => Quit(),
                _ => Unknown(words[0]),
            };
        }
        catch (Exception e)
        {
            Dbg.LogError("drive: step \"" + step + "\" failed: " + e.Message);
            done = true;
        }

        if (done)
        {
            Dbg.Log(StepName() + " done");
            _stepBegan = -1f;
            if (_givingUp == null)
            {
                _at++;
            }
            else if (++_givingUpAt == _givingUp.Length)
            {
                PlayAgain();
            }

            return;
        }

        if (!_toldSlow && Time.Now - _stepBegan > SlowStep)
        {
            _toldSlow = true;
            // A button shown but not pressed is under something: the log names what a press there would reach.
            string under = words[0] is "click" or "press" && words.Length > 1 && Find(words[1]) is { } shown && !UiLookup.OnTop(shown)
                ? "; a press there reaches " + UiLookup.TopName(shown)
                : string.Empty;
            Dbg.LogWarning("drive: step \"" + step + "\" still waits after " + SlowStep + " s, the hero at " + GamePlayer.activeCharacter?.position + under);
        }
    }

    // The give-up steps are told apart from the road's own, whose numbers the runs wait on.
    private string StepName() => _givingUp == null ? "drive: step " + (_at + 1) : "drive: giving up, step " + (_givingUpAt + 1);

    // ---------------------------------------------------------------- a lost mission played again

    private bool Tries(string count)
    {
        _triesAllowed = int.Parse(count, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (_triesAllowed < 1)
        {
            throw new FormatException("tries takes a count of one or more, not " + count);
        }

        _triesFrom = _at + 1;
        _try = 1;
        return true;
    }

    /// <summary>
    /// The steps that give up a solo mission lost now, or none: the death screen taking taps with its buttons in and no
    /// free revive left (its offer is a paid revive or a video, which a player who will not pay quits), or the lose screen.
    /// A free revive is left to the screen's countdown, which takes it by itself.
    /// </summary>
    private string[]? Lost()
    {
        if (GamePlayer.MultiMgr.IsMultiMission())
        {
            return null;
        }

        // A try that stands longer than any mission takes a player is left as stuck, whatever holds it.
        Mission? playing = Mission.activeMission;
        if (playing is { initFinish: true, missionFinished: false, isMainCity: false })
        {
            if (playing != _tried)
            {
                (_tried, _triedSince) = (playing, Time.Now);
            }
            else if (Time.Now - _triedSince > TryGameSeconds)
            {
                Dbg.LogWarning("drive: mission " + (playing.missionDeploy?.id ?? 0) + " has stood " + TryGameSeconds + " game seconds on try " + _try);
                _tried = null;
                return GiveUpFromStuck;
            }
        }
        else
        {
            _tried = null;
        }

        if (UiMissionDead.Instance is { CanClick: true } dead && dead.Object.ActiveInHierarchy && dead.MaxCount != -1 && dead.FreeCount < 1
            && UiLookup.FindUi(QuitPath) is { } quit && UiLookup.OnTop(quit))
        {
            return GiveUpFromDeath;
        }

        if (UiLookup.FindUi(LostConfirmPath) != null)
        {
            return GiveUpFromLoss;
        }

        return TestAutoplay.StuckMission != 0 && Mission.activeMission is { initFinish: true, missionFinished: false } stuck
               && stuck.missionDeploy?.id == TestAutoplay.StuckMission ? GiveUpFromStuck : null;
    }

    private void StartGivingUp(string[] steps)
    {
        Mission? lost = Mission.activeMission;
        Dbg.Log("drive: mission " + (lost?.missionDeploy?.id ?? 0) + (steps == GiveUpFromStuck ? " stuck" : " lost") + " on try " + _try + " of " + _triesAllowed
                + " (at step " + (_at + 1) + "); the drive gives it up");
        TestAutoplay.ClearStuck();
        ReleaseAll();
        _givingUp = steps;
        _givingUpAt = 0;
        _stepBegan = -1f;
        _phase = 0;
        _pressed = false;
        _goneAt = -1f;
        _still = 0;
    }

    // Back in the city: the road from the mark again, or, with every try spent, the end of the program.
    private void PlayAgain()
    {
        _givingUp = null;
        if (_try >= _triesAllowed)
        {
            Dbg.LogError("drive: the mission of step " + (_triesFrom + 1) + " was lost on every one of its " + _triesAllowed + " tries; the drive ends the program");
            _at = _steps.Length;
            Application.Quit();
            return;
        }

        _try++;
        _at = _triesFrom;
        Dbg.Log("drive: playing from step " + (_at + 1) + " again, try " + _try + " of " + _triesAllowed);
    }

    // Keys and the mouse button a step held are let go, as a player's hands leave them before the next press.
    private static void ReleaseAll()
    {
        ReleaseWalk();
        InputSystem.Current.SetKey(Key.E, false);
        InputSystem.Current.SetMouseButton(0, false);
    }

    /// <summary>The window host that takes the "shot" steps' pictures; none when headless.</summary>
    public static GameHost? ShotHost { get; set; }

    private static bool Shot(string path)
    {
        if (ShotHost == null)
        {
            Dbg.Log("drive: no window to take " + path + " in");
            return true;
        }

        ShotHost.PendingScreenshot = path;
        return true;
    }

    // What the keyboard types goes to the text field that has the focus: a "click" on the field gives it.
    private static bool Type(string text)
    {
        InputSystem.Current.AddText(text);
        return true;
    }

    private static bool Quit()
    {
        Application.Quit();
        return true;
    }

    private static string FirstWord(string step)
    {
        int space = step.IndexOf(' ', StringComparison.Ordinal);
        return space < 0 ? step : step[..space];
    }

    private static bool Unknown(string word)
    {
        Dbg.LogError("drive: no step named " + word);
        return true;
    }

    private static bool Gm(string command)
    {
        string[] parts = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int[] args = new int[Math.Max(0, parts.Length - 1)];
        for (int i = 1; i < parts.Length; i++)
        {
            args[i - 1] = int.Parse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture);
        }

        GM.SendGmCommond(parts.Length > 0 ? parts[0] : string.Empty, args);
        return true;
    }

    private bool Wait(string seconds)
    {
        if (_phase == 0)
        {
            _until = Time.Now + float.Parse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture);
            _phase = 1;
        }

        return Time.Now >= _until;
    }

    // The wall clock, not the game's: an unthrottled run passes game seconds far faster than a server counts them.
    private bool Stand(string seconds)
    {
        if (_phase == 0)
        {
            _standUntil = System.Diagnostics.Stopwatch.GetTimestamp()
                + (long)(double.Parse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture) * System.Diagnostics.Stopwatch.Frequency);
            _phase = 1;
        }

        return System.Diagnostics.Stopwatch.GetTimestamp() >= _standUntil;
    }

    /// <summary>Game seconds between two looks through the chat logs while a "heard" step waits.</summary>
    public const float HeardLook = 0.5f;

    private bool Heard(string text)
    {
        if (Time.Now < _until)
        {
            return false;
        }

        _until = Time.Now + HeardLook;
        foreach ((ulong _, ChatMsgResponse line) in TestReport.HeldChat())
        {
            if (line.Content == text)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A movement key held down for game seconds, as a player holds the stick one way; then let go.</summary>
    private bool Hold(string keyAndSeconds)
    {
        string[] parts = keyAndSeconds.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Key key = parts.Length > 0 ? parts[0] switch
        {
            "W" => Key.W,
            "A" => Key.A,
            "S" => Key.S,
            "D" => Key.D,
            _ => throw new FormatException("hold takes W, A, S or D, not " + parts[0]),
        } : throw new FormatException("hold takes a key and seconds");
        if (_phase == 0)
        {
            _until = Time.Now + float.Parse(parts.Length > 1 ? parts[1] : "0", NumberStyles.Float, CultureInfo.InvariantCulture);
            _phase = 1;
        }

        bool done = Time.Now >= _until;
        InputSystem.Current.SetKey(key, !done);
        return done;
    }

    // ---------------------------------------------------------------- talking to a city character

    private bool Talk(string dispatchEvent)
    {
        Character? hero = GamePlayer.activeCharacter;
        CharacterNPC? npc = CityCharacter(dispatchEvent);
        if (!EngineObject.IsAlive(hero) || npc == null)
        {
            return false;
        }

        if (_phase == 0)
        {
            if (!Steer(hero!.position, npc.position, 1.8f))
            {
                return false;
            }

            _phase = 1;
            InputSystem.Current.SetKey(Key.E, true);
            return false;
        }

        InputSystem.Current.SetKey(Key.E, false);
        return true;
    }

    private static CharacterNPC? CityCharacter(string dispatchEvent)
    {
        var found = new List<CharacterNPC>();
        World.Current.FindComponents(found);
        foreach (CharacterNPC npc in found)
        {
            if (npc.npcDeploy?.dispatch_event == dispatchEvent && npc.Object.ActiveInHierarchy)
            {
                return npc;
            }
        }

        return null;
    }

    /// <summary>Holds the walk keys toward the next corner of the walkable route, as the camera sees the ground.</summary>
    private bool Steer(Vector3 from, Vector3 to, float within)
    {
        var flat = new Vector2(to.X - from.X, to.Z - from.Z);
        if (flat.Length() <= within)
        {
            ReleaseWalk();
            return true;
        }

        if (NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _route) && _route.Status != NavMeshPathStatus.PathInvalid)
        {
            for (int i = 1; i < _route.CornerCount; i++)
            {
                Vector3 corner = _route.GetCorner(i);
                var toCorner = new Vector2(corner.X - from.X, corner.Z - from.Z);
                if (toCorner.Length() > 0.6f || i == _route.CornerCount - 1)
                {
                    flat = toCorner;
                    break;
                }
            }
        }

        // A hero held by a wall's corner or a character in the way stands still while its keys are held: it side-steps
        // for a moment, one side and then the other, as a player would.
        var movedBy = new Vector2(from.X - _lastFrom.X, from.Z - _lastFrom.Z);
        _lastFrom = from;
        _stillFrames = movedBy.LengthSquared() < 1e-4f ? _stillFrames + 1 : 0;
        if (_stillFrames > 20)
        {
            _stillFrames = 0;
            _sidestepFrames = 20;
            _side = -_side;
        }

        if (_sidestepFrames > 0 && flat.LengthSquared() > 1e-6f)
        {
            _sidestepFrames--;
            Vector2 along0 = Vector2.Normalize(flat);
            flat = (new Vector2(-along0.Y, along0.X) * _side) + (along0 * 0.3f);
        }

        // W walks away from the camera: the route is turned into the camera's ground frame.
        Camera? camera = Camera.Main;
        Vector3 forward = camera != null ? Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation) : Vector3.UnitZ;
        var ahead = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        var right = new Vector2(ahead.Y, -ahead.X);
        Vector2 dir = Vector2.Normalize(flat);
        float along = Vector2.Dot(dir, ahead);
        float across = Vector2.Dot(dir, right);
        InputSystem.Current.SetKey(Key.W, along > 0.38f);
        InputSystem.Current.SetKey(Key.S, along < -0.38f);
        InputSystem.Current.SetKey(Key.D, across > 0.38f);
        InputSystem.Current.SetKey(Key.A, across < -0.38f);
        return false;
    }

    private static void ReleaseWalk()
    {
        foreach (Key key in WalkKeys)
        {
            InputSystem.Current.SetKey(key, false);
        }
    }

    // ---------------------------------------------------------------- pressing a button

    /// <summary>
    /// A button that does not answer at once (a start the title is not ready to take, a role's next before its hero
    /// stands, a page asked for within a second of the last) is pressed again a second later, as a player does, until
    /// it is gone from the screen or covered by what it opened.
    /// </summary>
    private bool PressUntilGone(string path)
    {
        // Gone, or covered by what the press opened; of alternatives, every one gone for a while: a win screen's level
        // panel pressed away starts a guide that hides the screen for some seconds and then leaves its back button.
        bool alternatives = path.Contains('|', StringComparison.Ordinal);
        if (_phase == 0 && _pressed)
        {
            SceneObject? shown = Find(path);
            if (alternatives && shown == null)
            {
                if (_goneAt < 0f)
                {
                    _goneAt = Time.RealNow;
                }

                if (Time.RealNow - _goneAt < AlternativesGoneSeconds)
                {
                    return false;
                }
            }

            _goneAt = shown == null ? _goneAt : -1f;
            if (shown == null || (!alternatives && !UiLookup.OnTop(shown)))
            {
                _pressed = false;
                _goneAt = -1f;
                return true;
            }
        }

        if (_phase == 4)
        {
            if (Time.RealNow < _until && Find(path) != null)
            {
                return false;
            }

            _phase = 0;
            return false;
        }

        if (Click(path))
        {
            _pressed = true;
            _phase = 4;
            _until = Time.RealNow + RepressSeconds;
        }

        return false;
    }

    /// <summary>The naming view's random-name button and its confirmation.</summary>
    public const string NameRandomPath = "anima/RandomBtn";

    public const string NameConfirmPath = "anima/confirmBtn";

    private int _naming;
    private float _namedAt = -1f;

    /// <summary>
    /// The naming view's random name and its confirmation, until the view has gone: a name another role holds is
    /// refused with a tip and the view stays, and a player draws another name and confirms again.
    /// </summary>
    private bool Name()
    {
        // A confirmation answered while the next name was being drawn has closed the view all the same.
        if (_naming != 2 && _namedAt >= 0f && Find(NameConfirmPath) == null)
        {
            (_naming, _phase, _namedAt) = (0, 0, -1f);
            InputSystem.Current.SetMouseButton(0, false);
            return true;
        }

        switch (_naming)
        {
            case 0:
                if (Click(NameRandomPath))
                {
                    (_naming, _phase) = (1, 0);
                }

                return false;
            case 1:
                if (Click(NameConfirmPath))
                {
                    (_naming, _phase, _namedAt) = (2, 0, Time.RealNow);
                }

                return false;
            default:
                if (Find(NameConfirmPath) == null)
                {
                    (_naming, _namedAt) = (0, -1f);
                    return true;
                }

                if (Time.RealNow - _namedAt > RepressSeconds * 5f)
                {
                    Dbg.Log("drive: the naming view still stands after its confirmation; another random name");
                    _naming = 0;
                }

                return false;
        }
    }

    /// <summary>Seconds a player waits for a button to answer before pressing it again.</summary>
    public const float RepressSeconds = 1f;

    /// <summary>Seconds every one of a press's alternatives must stay gone before the press is done.</summary>
    public const float AlternativesGoneSeconds = 15f;

    private float _goneAt = -1f;

    /// <summary>
    /// The element a path names; a path of alternatives, "A|B", names the first of them on top, else the first shown
    /// (a mission's win screen or its loss screen, whichever came).
    /// </summary>
    private static SceneObject? Find(string path)
    {
        if (!path.Contains('|', StringComparison.Ordinal))
        {
            return UiLookup.FindUi(path);
        }

        SceneObject? shown = null;
        foreach (string one in path.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            SceneObject? found = UiLookup.FindUi(one);
            if (found != null && UiLookup.OnTop(found))
            {
                return found;
            }

            shown ??= found;
        }

        return shown;
    }

    // A press is timed on the frames' own clock, not on game time: a paused game's clock stands, and its pause screen
    // and the leave dialog over it are pressed as much as any other.
    private bool Click(string path)
    {
        switch (_phase)
        {
            case 0:
                SceneObject? found = Find(path);
                if (found == null || !UiLookup.OnTop(found))
                {
                    _still = 0;
                    return false;
                }

                // A screen still sliding or growing in would move away from the press.
                Vector2 centre = UiLookup.Centre(found);
                _still = Vector2.DistanceSquared(centre, _last) < 0.25f ? _still + 1 : 0;
                _last = centre;
                if (_still < 3)
                {
                    return false;
                }

                InputSystem.Current.SetMousePosition(centre);
                _phase = 1;
                return false;
            case 1:
                InputSystem.Current.SetMouseButton(0, true);
                _until = Time.RealNow + PressSeconds;
                _phase = 2;
                return false;
            case 2:
                if (Time.RealNow >= _until)
                {
                    _phase = 3;
                }

                return false;
            default:
                InputSystem.Current.SetMouseButton(0, false);
                _still = 0;
                return true;
        }
    }
}
