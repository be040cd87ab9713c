namespace Drillyard.Game.Bot;

/// <summary>What the scripted player is walking somewhere for.</summary>
public enum ErrandKind
{
    /// <summary>Nothing to do: stand clear of every zone.</summary>
    Rest,

    /// <summary>Take pawns of one type from an output zone into the crowd.</summary>
    Collect,

    /// <summary>Hand carried pawns to an input zone.</summary>
    Deliver,

    /// <summary>Walk onto a money stack lying in the world.</summary>
    PickUp,

    /// <summary>Stand on a building's plot until it is paid off.</summary>
    Build,

    /// <summary>Walk into a battlefield's send area to start a wave.</summary>
    Send,

    /// <summary>Stand at a building's upgrade area and buy one level of one stat in the upgrade window.</summary>
    Upgrade,

    /// <summary>Stand at a money stand that is offered and watch its rewarded video.</summary>
    Booster,

    /// <summary>Walk to a point of the ground and stand there.</summary>
    Walk,
}
