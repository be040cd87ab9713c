namespace Drillyard.Game.Gameplay.Buildings;

/// <summary>
/// The training buildings, one per conversion of the training chain. Member names are part of save keys; the
/// zones' type lists of each level make the actual pairing of input and output types.
/// </summary>
public enum BuildingType
{
    /// <summary>Trainee to dressed soldier.</summary>
    LockerRoom = 0,

    /// <summary>Dressed soldier to trained soldier.</summary>
    TrainingCamp = 1,

    /// <summary>Trained soldier to infantry.</summary>
    InfantryTraining = 2,

    /// <summary>Trained soldier to medic.</summary>
    MedicTraining = 3,

    /// <summary>Trained soldier to sniper.</summary>
    SniperTraining = 4,
}
