/*
 * Checks which grid cells StaticCells.Update reports for rebuilding. Update takes the static
 * shapes, the cell size and a list for the see-through ones, compares the opaque shapes of each
 * cell with what it kept from its previous call, and returns the keys of the cells that differ.
 * The order of calls therefore matters: a first Update sets the baseline, and later ones report
 * against it. Two tests take the shapes from the world's RenderSystem; the last hands over arrays
 * to control their order.
 */
using System.Numerics;
using Drillyard.Engine.Raylib.Rendering;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.Tests.Core;

namespace Drillyard.Engine.Tests.Rendering;

/// <summary>Which cells of merged static meshes a change of the static shapes asks to build again.</summary>
public class StaticCellsTests
{
    /// <summary>
    /// With cells 32 wide, x = 1 to 3 falls in column 0 and x = 40 in column 1 (40 / 32 = 1.25).
    /// </summary>
    private const float Cell = 32f;

    private static ShapeRenderer AddShape(Scene scene, float x, float z, Color? color = null)
    {
        var shape = scene.CreateObject($"S{x},{z}").AddComponent<ShapeRenderer>();
        shape.Transform.Position = new Vector3(x, 0f, z);
        shape.Color = color ?? Color.White;
        shape.Static = true;
        return shape;
    }

    [Fact]
    public void OnlyTheCellsWhoseOpaqueShapesDifferAreBuiltAgain()
    {
        var (world, scene) = TestWorld.Create();
        var system = world.GetSystem<RenderSystem>();
        var near = AddShape(scene, 1f, 1f);
        AddShape(scene, 2f, 2f);
        var far = AddShape(scene, 40f, 1f);
        var cells = new StaticCells();
        var seeThrough = new List<ShapeRenderer>();

        // On the first call both filled cells are new. The keys are sorted because the order in
        // which Update returns them is not under test.
        Assert.Equal([(0, 0), (1, 0)], cells.Update(system.StaticShapes, Cell, seeThrough).Order());
        Assert.Empty(cells.Update(system.StaticShapes, Cell, seeThrough));

        // From 40 to 41 the shape stays in cell (1, 0), so the changed position alone must mark
        // the cell.
        far.Transform.Position = new Vector3(41f, 0f, 1f);
        Assert.Equal([(1, 0)], cells.Update(system.StaticShapes, Cell, seeThrough));

        near.Color = Color.Red;
        Assert.Equal([(0, 0)], cells.Update(system.StaticShapes, Cell, seeThrough));

        // A see-through shape is drawn apart from the merged meshes.
        var glass = AddShape(scene, 3f, 3f, new Color(1f, 1f, 1f, 0.5f));
        // The glass shape lies in cell (0, 0), yet that cell's opaque shapes are the same as
        // before, so it is not listed.
        Assert.Empty(cells.Update(system.StaticShapes, Cell, seeThrough));
        Assert.Equal([glass], seeThrough);

        // A cell left empty is listed, so its meshes go.
        far.GameObject.DestroyImmediate();
        // The destroyed shape was the last one in cell (1, 0): the key is reported this once while
        // its entry leaves Cells.
        Assert.Equal([(1, 0)], cells.Update(system.StaticShapes, Cell, seeThrough));
        Assert.False(cells.Cells.ContainsKey((1, 0)));
    }

    [Fact]
    public void TheSameShapesInTheSamePlacesChangeNoCellWhateverOrderTheyJoinedIn()
    {
        var (world, scene) = TestWorld.Create();
        var system = world.GetSystem<RenderSystem>();
        var first = new[] { AddShape(scene, 1f, 1f), AddShape(scene, 2f, 2f), AddShape(scene, 3f, -5f) };
        var cells = new StaticCells();
        var seeThrough = new List<ShapeRenderer>();
        cells.Update(system.StaticShapes, Cell, seeThrough);

        // A reload: the old shapes go, and the same ones come back in another order.
        foreach (var shape in first)
            shape.GameObject.DestroyImmediate();
        // These are new objects with the old positions and colours, so the comparison must go by
        // content and not by identity. No Update runs between removal and return, so the empty
        // state is never seen.
        AddShape(scene, 3f, -5f);
        AddShape(scene, 2f, 2f);
        AddShape(scene, 1f, 1f);

        Assert.Empty(cells.Update(system.StaticShapes, Cell, seeThrough));
    }

    [Fact]
    public void ACellListsItsShapesInOneOrderWhateverOrderTheyCameInAndHowOftenItIsAsked()
    {
        var (_, scene) = TestWorld.Create();
        var shapes = new[] { AddShape(scene, 1f, 1f, Color.Red), AddShape(scene, 2f, 2f, Color.Blue), AddShape(scene, 3f, 3f) };
        var forward = new StaticCells();
        var backward = new StaticCells();
        var seeThrough = new List<ShapeRenderer>();
        ShapeRenderer[] reversed = [.. shapes.Reverse()];

        // Round 0 reports the one new cell and later rounds none. The lists are compared in
        // sequence each round, so asking again must not reshuffle them.
        for (int round = 0; round < 3; round++)
        {
            forward.Update(shapes, Cell, seeThrough);
            Assert.Equal(round == 0 ? 1 : 0, backward.Update(reversed, Cell, seeThrough).Count);
            Assert.Equal(forward.Cells[(0, 0)], backward.Cells[(0, 0)]);
        }

        // Asked again after a change, the cell is listed once and then no more.
        shapes[1].Transform.Position = new Vector3(2f, 0f, 5f);
        // The move from z = 2 to z = 5 stays inside cell (0, 0), so one key is expected.
        Assert.Equal([(0, 0)], backward.Update(reversed, Cell, seeThrough));
        Assert.Empty(backward.Update(reversed, Cell, seeThrough));
        Assert.Empty(backward.Update(shapes, Cell, seeThrough));
        // The forward instance has not seen the move yet and must be updated before the two lists
        // can match.
        forward.Update(shapes, Cell, seeThrough);
        Assert.Equal(forward.Cells[(0, 0)], backward.Cells[(0, 0)]);
        // The count shows that repeated updates neither pile up nor lose shapes.
        Assert.Equal(3, backward.Cells[(0, 0)].Count);
    }
}
