using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.UI;
using Drillyard.Game.Tests.Widgets;
using Drillyard.Game.UI.Pointers;
using Drillyard.Game.UI.SafeArea;

namespace Drillyard.Game.Tests.Pointers;

/// <summary>
/// Edge pointers keep out of the HUD: on a 1080 × 1920 screen with a 190 pixel band of corner buttons at the top
/// and a 150 pixel banner at the bottom, the edges a pointer sticks to are those of the screen between them, and
/// no part of its pin reaches into either band.
/// </summary>
public sealed class PointerHudTests : ScreenTest
{
    private const float TopBand = 190f;
    private const float Banner = 150f;
    private const float IndentY = 19.2f;

    private readonly PointerSystem _system;

    public PointerHudTests()
    {
        _system = Composed<PointerSystem>("Pointer System", s => s.Configure(
            Library.GetTemplate("templates/ui/pointer_arrow"), Canvas.Transform, Canvas));
        Blocker(HudEdge.Top, TopBand);
        Blocker(HudEdge.Bottom, Banner);
        Step(Dt);
    }

    private void Blocker(HudEdge edge, float depth)
    {
        var canvas = Scene.CreateObject($"HUD {edge}").AddComponent<Canvas>();
        var go = World.CreateObject("Strip", parent: canvas.Transform, active: false);
        var rect = RectTransform.Of(go);
        float y = edge == HudEdge.Top ? 1f : 0f;
        rect.AnchorMin = new Vector2(0f, y);
        rect.AnchorMax = new Vector2(0.2f, y);
        rect.Pivot = new Vector2(0.5f, y);
        rect.SizeDelta = new Vector2(0f, depth);
        go.AddComponent<HudBlocker>().Edge = edge;
        go.SetActive(true);
    }

    private Transform TargetAt(float x, float y)
    {
        var go = Scene.CreateObject("Target");
        go.Transform.Position = WorldAt(x, y, 10f) - Vector3.UnitY * Pointer.OffsetHeight;
        return go.Transform;
    }

    public static TheoryData<float, float, float> Targets => new()
    {
        // Aim point        turned
        { -300f, 1880f, -135f },  // beyond the left edge, level with the restart button: the corner of the free screen
        { -300f, 1700f, -90f },   // beyond the left edge just below the band: its pin would reach into it
        { 540f, 1850f, -180f },   // on the screen but under the counter: out of sight, so beyond the top
        { 540f, 2600f, -180f },   // beyond the top
        { 700f, 60f, 0f },        // under the banner: beyond the bottom
        { 1500f, 100f, 45f },     // beyond the right edge, level with the banner
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void No_part_of_a_pointer_reaches_into_the_HUD_at_any_point_of_its_bob(float x, float y, float angle)
    {
        var pointer = _system.Mark(TargetAt(x, y));
        Step(Dt);

        // A full bob cycle: rise, fall and rest.
        for (int i = 0; i < (int)(7f / Dt); i++)
        {
            Step(Dt);
            var bounds = pointer.DrawnBounds;
            Assert.True(bounds.Width > 0f, "the pointer is not laid out");
            Assert.True(bounds.YMax <= Height - TopBand + 0.5f, $"the pin reaches into the top HUD: {bounds}");
            Assert.True(bounds.YMin >= Banner - 0.5f, $"the pin reaches into the banner: {bounds}");
        }
        Assert.True(MathF.Abs(MathX.DeltaAngle(angle, MathX.ToEuler(pointer.Transform.Rotation).Z)) < 0.01f,
            $"expected {angle}°, got {MathX.ToEuler(pointer.Transform.Rotation).Z}°");
    }

    [Fact]
    public void A_pointer_beyond_the_top_sticks_to_the_edge_of_the_free_screen_inset_by_the_margin()
    {
        var pointer = _system.Mark(TargetAt(540f, 2600f));
        // At rest, after the first bob.
        Step(Dt, (int)(3f / Dt));

        Assert.Equal(0f, pointer.BobPhase);
        Assert.True(pointer.Transform.Position.Y <= Height - TopBand - IndentY + 0.01f);
        Assert.Equal(540f, pointer.Transform.Position.X, 1);
    }
}
