using Drillyard.Engine.Routines;

namespace Drillyard.Game.Utils;

/// <summary>Wait objects shared by every routine, so waiting allocates nothing.</summary>
public static class Waiters
{
    /// <summary>One second of scaled game time.</summary>
    public static readonly WaitForSeconds Second = new(1f);

    /// <summary>Half a second of scaled game time.</summary>
    public static readonly WaitForSeconds HalfSecond = new(0.5f);

    /// <summary>Until the next physics step.</summary>
    public static readonly WaitForFixedUpdate FixedUpdate = WaitForFixedUpdate.Instance;
}
