/*
 * Checks a bonus panel whose pointer swings over a range split into sections, each with its own
 * multiplier. A helper builds the panel and records both of its events in lists that the tests
 * compare. Some tests call the range and section calculations directly with a pointer placed by
 * hand. Others start the pointer, step the world and stop it, which announces the final multiplier
 * once.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.UI.MultiplierBonus;
using static Drillyard.Game.UI.MultiplierBonus.MultiplierBonusPanel;

namespace Drillyard.Game.Tests.MultiplierBonus;

public sealed class MultiplierBonusPanelTests : GameTest
{
    /// <summary>
    /// Values in the order announced: one list for sections the pointer enters, the other for the
    /// result at a stop.
    /// </summary>
    private readonly List<float> _changes = new();
    private readonly List<float> _finals = new();

    /// <summary>
    /// The panel is configured and the lists are subscribed while the object is inactive, so no
    /// announcement made on activation can be missed.
    /// </summary>
    private (MultiplierBonusPanel Panel, Transform Pointer) Panel(MinMaxOffset range, MoveType type, params MultiplierBonusData[] sections)
    {
        var go = Scene.CreateObject("Panel", active: false);
        var pointer = World.CreateObject("Pointer", Scene, parent: go.Transform).Transform;
        var panel = go.AddComponent<MultiplierBonusPanel>();
        panel.Configure(pointer, range, type, sections);
        panel.OnChangeMultiplyValue += _changes.Add;
        panel.OnGetFinalMultiplyValue += _finals.Add;
        go.SetActive(true);
        return (panel, pointer);
    }

    /// <summary>
    /// The ends default to zero for tests that let the panel work out the ranges.
    /// </summary>
    private static MultiplierBonusData Section(float value, float min = 0, float max = 0) => new(value, new MinMaxOffset(min, max));

    /// <summary>
    /// The step is (|x| + |y|) / count. For -20 to 40 with two sections it is 60 / 2 = 30, giving
    /// -20 to 10 and 10 to 40. For 20 to 40 it is also 30, so the first section would end at 50 and
    /// is cut to 40, and the second shrinks to nothing at 40.
    /// </summary>
    [Theory]
    [InlineData(-60f, 60f, 4, "(-60, -30) (-30, 0) (0, 30) (30, 60)")]
    [InlineData(0f, 90f, 3, "(0, 30) (30, 60) (60, 90)")]
    [InlineData(-20f, 40f, 2, "(-20, 10) (10, 40)")] // the step uses |x| + |y|
    [InlineData(20f, 40f, 2, "(20, 40) (40, 40)")] // which overshoots a range off zero: the ends are clamped
    [InlineData(-60f, 60f, 0, "(-60, 60)")] // no sections: one is added
    public void Averaged_ranges_split_the_pointer_range(float x, float y, int count, string expected)
    {
        var (panel, _) = Panel(new MinMaxOffset(x, y), MoveType.LocalRotate, Enumerable.Range(0, count).Select(i => Section(i + 1)).ToArray());

        panel.InitRanges();

        Assert.Equal(expected, string.Join(" ", panel.Sections.Select(s => s.MinMaxOffset.ToString())));
        // Each section also learns the whole pointer range, which is separate from its own part of
        // it.
        Assert.All(panel.Sections, s => Assert.Equal(new MinMaxOffset(x, y), s.GlobalRange));
    }

    /// <summary>
    /// In the first row the middle section becomes -20 to 10, so the one before now ends at -20 and
    /// the one after starts at 10. In the second row the min of -70 is raised to -60, and both
    /// neighbours keep their ranges.
    /// </summary>
    [Theory]
    [InlineData(1, -20f, 10f, "(-60, -20) (-20, 10) (10, 60)")] // neighbours follow a moved middle section
    [InlineData(1, -70f, 10f, "(-60, -30) (-60, 10) (30, 60)")] // a min below its predecessor's is raised, and the successor is left
    [InlineData(0, -50f, 0f, "(-60, 0) (0, 30) (30, 60)")] // the first starts at the range's start
    [InlineData(2, 20f, 50f, "(-60, -30) (-30, 20) (20, 60)")] // the last ends at the range's end
    public void Recalculated_ranges_make_neighbours_touch(int index, float min, float max, string expected)
    {
        var (panel, _) = Panel(new MinMaxOffset(-60, 60), MoveType.LocalRotate, Section(1, -60, -30), Section(2, -30, 30), Section(3, 30, 60));
        panel.Sections[index].ChangeOffset(new MinMaxOffset(min, max));
        // The middle section is made to start where the first one ends, so in this row only the
        // first section's min, from -50 to -60, has to change.
        if (index == 0)
            panel.Sections[1].ChangeOffset(new MinMaxOffset(0, 30));

        // Init hands the section its panel, and with it the neighbours and the pointer range; it
        // has to come before Recalculate.
        panel.Sections[index].Init(panel);
        panel.Sections[index].Recalculate();

        Assert.Equal(expected, string.Join(" ", panel.Sections.Select(s => s.MinMaxOffset.ToString())));
    }

    [Theory]
    [InlineData(300f, -60f)]
    [InlineData(180f, 180f)]
    [InlineData(45f, 45f)]
    [InlineData(-30f, -30f)]
    public void The_pointer_angle_reads_in_minus_180_to_180(float degrees, float read)
    {
        var (panel, pointer) = Panel(new MinMaxOffset(-60, 60), MoveType.LocalRotate);
        // Angles above 180 come back as negative ones: 300 reads as 300 - 360 = -60. The end value
        // 180 itself stays positive.
        pointer.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

        Assert.Equal(read, panel.PointerCoordinate(), 3);
    }

    [Fact]
    public void On_a_shared_end_both_sections_announce_and_the_later_stays_current()
    {
        var (panel, pointer) = Panel(new MinMaxOffset(-60, 60), MoveType.LocalMove, Section(2, -60, 0), Section(3, 0, 60));
        // Zero belongs to both -60 to 0 and 0 to 60. In the first check 2 is announced and then 3;
        // in the second, 2 differs from the current 3, so both are announced again.
        pointer.LocalPosition = Vector3.Zero;

        panel.CheckSections();
        panel.CheckSections();

        Assert.Equal([2f, 3f, 2f, 3f], _changes);
        Assert.Equal(3f, panel.CurrentMultiplyValue);
    }

    [Fact]
    public void Stopping_before_any_section_announces_zero()
    {
        // The only section lies at 100 to 120, outside the pointer's range, so the pointer can't
        // enter it.
        var (panel, _) = Panel(new MinMaxOffset(-60, 60), MoveType.LocalRotate, Section(5, 100, 120));
        panel.StartMovePointer();
        Step(0.02f);

        panel.StopMovePointer();

        Assert.Equal([0f], _finals);
        Assert.Empty(_changes);
        Assert.False(panel.IsMoving);
    }

    [Theory]
    [InlineData(MoveType.LocalRotate, false)]
    [InlineData(MoveType.LocalRotate, true)]
    [InlineData(MoveType.LocalMove, false)]
    public void The_pointer_swings_over_every_section_and_back_and_stops_where_it_is(MoveType type, bool inverse)
    {
        var (panel, pointer) = Panel(new MinMaxOffset(-60, 60), type, Section(1), Section(2), Section(3));
        // The helper sets neither duration nor direction, so the same panel is configured again;
        // the event subscriptions stay in place.
        panel.Configure(pointer, new MinMaxOffset(-60, 60), type, panel.Sections, moveDuration: 1f, inverse: inverse);
        // The sections were created with empty ranges and must be spread out before the swing: 120
        // / 3 gives each a width of 40.
        panel.AverageValues();
        panel.StartMovePointer();
        float start = panel.PointerCoordinate();
        Assert.Equal(inverse ? 60f : -60f, start, 2);

        // 20 steps of 0.05 s are one second, the move duration, so the pointer is at the far end;
        // the same time again brings it back.
        Step(0.05f, 20);
        Assert.Equal(inverse ? -60f : 60f, panel.PointerCoordinate(), 1);
        Step(0.05f, 20);
        Assert.Equal(start, panel.PointerCoordinate(), 1);
        // Staying within a section isn't announced again, and the section where the pointer turns
        // appears once, so out and back over three sections gives five values.
        Assert.Equal(inverse ? new[] { 3f, 2f, 1f, 2f, 3f } : new[] { 1f, 2f, 3f, 2f, 1f }, _changes.Take(5));

        // Another 0.35 s leaves the pointer partway through a sweep, where a jump to either end on
        // stopping would show.
        Step(0.05f, 7);
        float at = panel.PointerCoordinate();
        panel.StopMovePointer();
        Step(0.05f, 10);

        Assert.Equal(at, panel.PointerCoordinate(), 3);
        // Exactly one final value, equal to the section that was current at the stop.
        Assert.Equal([panel.CurrentMultiplyValue], _finals);
    }
}
