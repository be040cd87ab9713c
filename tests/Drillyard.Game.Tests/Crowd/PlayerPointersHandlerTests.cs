/*
 * Checks which conversion pointers are requested as the crowd changes. Pawns are collected and
 * popped through the pawns handler, the pointers handler reacts to the best carried type, and the
 * journal records its requests as lines. Each Take empties the journal, so every assertion covers
 * one change only.
 */
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;

namespace Drillyard.Game.Tests.Crowd;

public sealed class PlayerPointersHandlerTests : CrowdTest
{
    [Fact]
    public void The_pointers_follow_the_best_carried_type_and_change_only_when_it_changes()
    {
        Handler.CollectPawn(new Buildings.StubPawn(Scene, PawnType.Trainee, "T1"));
        Assert.Equal(["stop", "point SoldierDressed"], Pointers.Take());

        // A trained soldier outranks the trainee: three pointers, one to each specialist training.
        Handler.CollectPawn(new Buildings.StubPawn(Scene, PawnType.SoldierTrained, "S1"));
        Assert.Equal(["stop", "point Infantry", "point Medic", "point Sniper"], Pointers.Take());

        // Same best type: the pointers are asked again, not removed.
        Handler.CollectPawn(new Buildings.StubPawn(Scene, PawnType.Trainee, "T2"));
        Assert.Equal(["point Infantry", "point Medic", "point Sniper"], Pointers.Take());

        // Dropping the trained soldier goes back to the single pointer of the dressing building.
        Assert.True(Handler.TryPop(PawnType.SoldierTrained, out _));
        Assert.Equal(["stop", "point SoldierDressed"], Pointers.Take());
        Assert.Equal(PawnType.Trainee, PointersHandler.CurrentPawnType);

        // One of two trainees leaves, so the best type is unchanged: the pointer is asked again
        // with no "stop" before it.
        Assert.True(Handler.TryPop(PawnType.Trainee, out _));
        Assert.Equal(["point SoldierDressed"], Pointers.Take());
        // The last pawn leaves, so the pointers are removed and the current type becomes null.
        Assert.True(Handler.TryPop(PawnType.Trainee, out _));
        Assert.Equal(["stop"], Pointers.Take());
        Assert.Null(PointersHandler.CurrentPawnType);
        Assert.Equal(["Collected pawn", "Collected pawn", "Collected pawn", "Popped pawn", "Popped pawn", "Popped pawn"], DebugLines());
    }

    public static TheoryData<PawnType, string[]> Next => new()
    {
        { PawnType.Trainee, ["point SoldierDressed"] },
        { PawnType.SoldierDressed, ["point SoldierTrained"] },
        { PawnType.SoldierTrained, ["point Infantry", "point Medic", "point Sniper"] },
        { PawnType.Infantry, [] },
        { PawnType.Medic, [] },
        { PawnType.Sniper, [] },
    };

    [Theory]
    [MemberData(nameof(Next))]
    public void Each_type_points_at_the_buildings_that_train_it_further(PawnType carried, string[] pointed)
    {
        Handler.CollectPawn(new Buildings.StubPawn(Scene, carried, "P"));
        // Going from an empty crowd to a first type counts as a change, so "stop" comes first even
        // for Infantry, Medic and Sniper, which have nothing further to point at.
        Assert.Equal(["stop", .. pointed], Pointers.Take());
    }

    [Fact]
    public void A_value_outside_the_pawn_types_is_refused()
    {
        // Tries a value on each side of the enum's range: 6 through the component and -1 through
        // the static lookup. Both must throw and not quietly give an empty list.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => PointersHandler.ShowPointer((PawnType)6));
        Assert.Equal("type", error.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => PlayerPointersHandler.NextTypes((PawnType)(-1)));
    }
}
