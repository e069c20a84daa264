namespace Pilecraft;

/// <summary>What a calendar cell shows: a day outside the month, a playable day, a day still to come, a won day.</summary>
public enum DaySlotState
{
    NotActiveMonth = 0,
    ActiveMonth = 1,
    Future = 2,
    Solved = 3,
}
