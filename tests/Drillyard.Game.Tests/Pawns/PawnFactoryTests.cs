/*
 * Exercises pawn creation through the inherited `Factory`: building from templates, placing under
 * a parent, converting to another type, refusing bad templates, spawn points and the content
 * check. Each test creates pawns, advances the world with `Step` and reads the resulting
 * hierarchy. Destruction and spawning take effect only as frames pass, so asserts before and after
 * a `Step` check different moments. Rotations are compared by the absolute value of the quaternion
 * dot product, because q and -q are the same rotation.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Animations;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Tests.Zones;

namespace Drillyard.Game.Tests.Pawns;

public class PawnFactoryTests : PawnTest
{
    /// <summary>
    /// Read from the enum, so a new `PawnType` value is tested at once and needs a template and a
    /// class of the same name.
    /// </summary>
    public static TheoryData<PawnType> AllTypes => new(Enum.GetValues<PawnType>());

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void EachTypeIsBuiltFromItsTemplateWithItsOwnComposition(PawnType type)
    {
        var pawn = (Pawn)Factory.Create(type);
        // The second pawn of the same type is there only to compare signal buses below.
        var other = (Pawn)Factory.Create(type);
        Step(Dt);

        Assert.Equal(type, pawn.Type);
        Assert.Equal(type.ToString(), pawn.GetType().Name);
        Assert.Null(pawn.Transform.Parent);
        Assert.Same(pawn.GetComponent<CharacterBase>(), pawn.CharacterBase);
        Assert.Same(pawn.GetComponent<PawnAnimator>(), pawn.Animator);
        Assert.NotNull(pawn.Animator.Animator?.Controller);
        // Dying belongs to these three types alone; a new mortal type has to be added to this
        // pattern.
        Assert.Equal(type is PawnType.Infantry or PawnType.Medic or PawnType.Sniper, pawn is ICanDie);

        // Every pawn owns a signal bus of its own.
        var bus = pawn.GetComponent<GameObjectContext>()!.SignalBus;
        Assert.NotNull(bus);
        Assert.NotSame(bus, other.GetComponent<GameObjectContext>()!.SignalBus);
    }

    [Fact]
    public void CreateWithAPlacementPutsThePawnUnderItsParent()
    {
        var parent = Scene.CreateObject("Parent").Transform;
        parent.Position = new Vector3(1f, 0f, 2f);
        var rotation = MathX.Euler(0f, 90f, 0f);

        var pawn = (Pawn)Factory.Create(PawnType.Medic, new Vector3(3f, 0f, 4f), rotation, parent);

        Assert.Same(parent, pawn.Transform.Parent);
        // The placement is in world space: taken as local to the parent at (1, 0, 2) it would read
        // back as (4, 0, 6).
        Assert.Equal(new Vector3(3f, 0f, 4f), pawn.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, pawn.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void ConvertingReplacesThePawnInPlaceAndDestroysTheOld()
    {
        var spot = Scene.CreateObject("ConversionSpot").Transform;
        spot.Position = new Vector3(-2f, 0f, 5f);
        spot.Rotation = MathX.Euler(0f, 45f, 0f);
        var old = CreatePawn<SoldierTrained>(PawnType.SoldierTrained, spot.Position, spot);
        old.Transform.Rotation = spot.Rotation;
        Step(Dt);

        var converted = (Pawn)Factory.ConvertTo(old, PawnType.Sniper);

        Assert.IsType<Sniper>(converted);
        Assert.Same(spot, converted.Transform.Parent);
        // The old pawn can still be read here because its destruction waits for the end of the
        // frame.
        Assert.Equal(old.Transform.Position, converted.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(spot.Rotation, converted.Transform.Rotation)) > 0.9999f);
        // The old pawn goes at the end of the frame.
        Assert.False(old.GameObject.Destroyed);
        Step(Dt);
        Assert.True(old.GameObject.Destroyed);
        Assert.False(converted.GameObject.Destroyed);
        // Once the frame has passed, the replacement is the spot's only child, so nothing of the
        // old pawn stays attached.
        Assert.Equal([converted.Transform], spot.Children);
    }

    [Fact]
    public void OnlyPawnComponentsCanBeConverted()
    {
        // The fake is accepted by the parameter type of `ConvertTo` and refused at run time, with
        // its class name in the message.
        var fake = FakePawn.Create(Scene, PawnType.Trainee);
        var error = Assert.Throws<InvalidOperationException>(() => Factory.ConvertTo(fake, PawnType.SoldierDressed));
        Assert.Equal("Can not convert pawn of type FakePawn", error.Message);
    }

    [Fact]
    public void ATemplateWithoutAPawnIsRefusedAndLeftInTheScene()
    {
        Factory.SetPrefab(PawnType.Trainee, Library.GetTemplate("templates/pawns/pawn_base"));
        int roots = Scene.Roots.Count;

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Factory.Create(PawnType.Trainee));

        Assert.Equal("type", error.ParamName);
        // Only the start is compared because `ArgumentOutOfRangeException` appends the parameter
        // name to its message.
        Assert.StartsWith("No component of type IPawn was present on given prefab for type Trainee", error.Message);
        // The template is instantiated before it is searched for a pawn, so the refused object
        // remains as one extra root.
        Assert.Equal(roots + 1, Scene.Roots.Count);
    }

    [Fact]
    public void ATypeWithoutATemplateIsAMissingKey()
    {
        var go = Scene.CreateObject("EmptyFactory", active: false);
        var factory = go.AddComponent<PawnFactory>();
        Inject(go);
        Assert.Throws<KeyNotFoundException>(() => factory.Create(PawnType.Sniper));
    }

    [Fact]
    public void ASpawnPointMakesOnePawnOnItselfWhenItStarts()
    {
        var go = Scene.CreateObject("SpawnPoint", active: false);
        go.Transform.Position = new Vector3(2f, 0f, -3f);
        go.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        // The type is set while the object is still inactive, so it is in place before the spawn
        // point starts.
        go.AddComponent<PawnSpawnPoint>().Type = PawnType.Infantry;
        Inject(go);
        Assert.Equal(0, go.Transform.ChildCount);

        Step(Dt, 3);

        var pawn = Assert.Single(go.GetComponentsInChildren<Pawn>());
        Assert.IsType<Infantry>(pawn);
        Assert.Same(go.Transform, pawn.Transform.Parent);
        Assert.Equal(2f, pawn.Transform.Position.X, 3);
        Assert.Equal(-3f, pawn.Transform.Position.Z, 3);
        Assert.True(MathF.Abs(Quaternion.Dot(go.Transform.Rotation, pawn.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void ThePawnTemplatesPassTheContentCheck()
    {
        var errors = ContentCheck.CheckAll(new ContentLibrary(ContentRoot, new ContentTypeRegistry(typeof(Pawn).Assembly)));
        // The check covers the whole content root; the filter keeps faults in other content from
        // failing a pawn test.
        var ours = errors.Where(e => e.File.StartsWith("templates/pawns/", StringComparison.Ordinal)
                                     || e.File.StartsWith("assets/animators/pawn", StringComparison.Ordinal));
        // Turned into strings so that a failure prints the errors themselves.
        Assert.Empty(ours.Select(e => e.ToString()));
        Assert.Empty(new ContentLibrary(ContentRoot, new ContentTypeRegistry(typeof(Pawn).Assembly))
            .LoadAsset<Drillyard.Engine.Animation.AnimatorController>("assets/animators/pawn").Validate());
    }
}
