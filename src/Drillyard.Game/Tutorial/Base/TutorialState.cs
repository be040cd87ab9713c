namespace Drillyard.Game.Tutorial.Base;

/// <summary>The tutorial's states in order of play; <see cref="Completed"/> is the last and the only one stored.</summary>
public enum TutorialState
{
    MoveToPlay = 0,
    StartingMoney = 1,
    CollectTrainee = 2,
    BuildLockerRoom = 3,
    TrainTrainee = 4,
    CollectDressedSoldiers = 5,
    BuildTrainingCamp = 6,
    TrainDressedSoldiers = 7,
    CollectTrainedSoldiers = 8,
    BuildInfantryTraining = 9,
    TrainTrainedSoldiers = 10,
    CollectInfantry = 11,
    MovePawnsToBattleField = 12,
    SendPawnsToBattle = 13,
    CollectMoneyFromBattle = 14,
    Completed = 15,
}
