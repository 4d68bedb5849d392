namespace Ringshot.Platform.Routines;

/// <summary>
/// One stretch of a routine written as a step function: runs stretch number
/// <paramref name="step"/> (0 first) and answers true to go on after <paramref name="wait"/>, false
/// when the routine has ended.
/// </summary>
public delegate bool RoutineStep(int step, out Wait wait);
