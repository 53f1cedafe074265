/*
 * Each name has an explicit number, with gaps between them, so reordering names changes nothing
 * while altering a number selects another sound row.
 */
namespace Salvo.Game.Presentation;

/// <summary>Interface sounds: rows of the sound table.</summary>
public enum UISoundId : short
{
    ButtonClick3 = 43,
    ButtonClick4 = 44,
    TabClick2 = 47,
    TabClick3 = 48,
    ToggleClick1 = 52,
    Success1 = 55,
    TipsError = 57,
    DialogError = 58,
    DialogOpen = 59,
    DialogClose = 60,
    FullViewOpen = 61,
    MissionPass1 = 65,
    YouDead = 66,
    IconShow = 75,
    ButtonShow = 76,
}
