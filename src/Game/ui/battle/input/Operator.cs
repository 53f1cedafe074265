using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Account;
using Salvo.Game.Combat.Entity;
using Salvo.Game.Missions;
using Salvo.Game.Sdk;

namespace Salvo.Game.UI.Battle;

/// <summary>
/// The base of the input components a mission scene carries: keeps the live ones, hands them the active hero and
/// forwards their commands to <see cref="AgencyOperator"/> for it.
/// </summary>
public class Operator : CommonObject
{
    /// <summary>The current mission's operators, in the order they were registered.</summary>
    public static List<Operator> OperatorList { get; } = new();

    /// <summary>The active hero, read anew on every use: heroes change on revival and swaps.</summary>
    public static Character? character => GamePlayer.activeCharacter;

    public static void AddOperator(Operator op) => OperatorList.Add(op);

    /// <summary>Called when the mission is left: every operator's component goes and the list empties.</summary>
    public static void Destroy()
    {
        for (int i = 0; i < OperatorList.Count; i++)
        {
            SceneObject.Destroy(OperatorList[i]);
        }

        OperatorList.Clear();
    }

    /// <summary>
    /// The input a mission gets: with a game pad connected at load, the pad operator moves, aims and fires (on the
    /// desktop beside the keyboard operator, which then keeps only its press keys); else the desktop reads keyboard,
    /// mouse and pad through one operator, and a touch device gets the two sticks, in that order; with the GM tools on
    /// the testers' keyboard operator comes last.
    /// </summary>
    public static void CreateForMission(SceneObject missionObject)
    {
        // The autoplay entry's hero moves, aims and fires through its bot module alone, in every mission but the city,
        // where the city driver's keys walk it.
        if (CharacterAIMgr.AutoplayLocalHero && (GamePlayer.MultiMgr.IsMultiMission() || !Mission.IsMainCity(missionObject.GetComponent<Mission>()?.missionDeploy)))
        {
            return;
        }

        bool pad = Input.System.ActiveGamepad is { IsConnected: true };
        if (ApplicationUtility.ReadsMouse)
        {
            AddOperator(missionObject.AddComponent<DesktopOperator>());
        }
        else if (!pad)
        {
            AddOperator(missionObject.AddComponent<MoveJoystick>());
            AddOperator(missionObject.AddComponent<AttackJoystick>());
        }

        if (pad)
        {
            AddOperator(missionObject.AddComponent<PS4Operator>());
        }

        // The testers' keys come with the GM tools only.
        if (Gm.GmTools.Enabled)
        {
            AddOperator(missionObject.AddComponent<Gm.KeyboardOperator>());
        }
    }

    /// <summary>A direction in the main camera's local space, turned to world space with its length kept.</summary>
    public static Vector3 TransformToward(Vector3 toward)
    {
        Camera? cam = CameraControl.GetMainCamera();
        return cam == null ? toward : Vector3.Transform(toward, cam.Transform.Rotation);
    }

    /// <summary>Back to no operators (reset path).</summary>
    public static void ResetStatics() => OperatorList.Clear();

    public void SemiAttackTurn(Vector3 toward) => AgencyOperator.SemiAttackTurn(character, toward);

    public void StopAttackTurn() => AgencyOperator.StopAttackTurn(character);

    public void StartShoot() => AgencyOperator.StartShoot(character);

    public void StopShoot() => AgencyOperator.StopShoot(character);

    public void CancelShoot() => AgencyOperator.CancelShoot(character);

    public void StartMove(Vector3 direction, float speedScale) => AgencyOperator.StartMove(character, direction, speedScale);

    public void StopMove() => AgencyOperator.StopMove(character);

    public void Reload() => AgencyOperator.Reload(character);
}
