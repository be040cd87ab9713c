/*
 * Checks how haptic requests made during a frame are merged into at most one played preset, and
 * how the handler that plays them comes into being. Requests go through the static MyVibration,
 * either from a Requester's Update or directly between frames, and the next step plays the
 * strongest. The device records what was played, and each test compares that list. The constructor
 * must configure the device first, because MyVibration is shared by all tests.
 */
using Drillyard.Engine;
using Drillyard.Engine.Logging;
using Drillyard.Game.Common;
using Drillyard.Game.Quillmoth.Vibration;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Haptics;

public sealed class HapticsTests : GameTest
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Enum.GetValues returns the values in ascending numeric order, and the tests take that order
    /// as strength: a later kind beats an earlier one. Renumbering the enum therefore changes which
    /// request wins.
    /// </summary>
    private static readonly MyHapticTypes[] Ranking = Enum.GetValues<MyHapticTypes>();

    private readonly RecordingHapticsDevice _device;

    public HapticsTests()
    {
        // A new device for each test keeps the recorded list free of what other tests played.
        _device = new RecordingHapticsDevice(World.Log);
        MyVibration.Configure(_device);
    }

    /// <summary>Asks for haptics from its Update, as game code does during a frame.</summary>
    public sealed class Requester : Behaviour
    {
        public List<MyHapticTypes> Next { get; } = new();

        protected override void Update()
        {
            foreach (var kind in Next)
                MyVibration.Haptic(kind);
            // Without the clear the same requests would be made again in every later frame, and
            // the single-play checks would fail.
            Next.Clear();
        }
    }

    /// <summary>
    /// Null stands for a frame that plays nothing. Position within a frame does not count: Warning
    /// comes first in its row and still beats the Success after it, while SoftImpact wins from the
    /// middle over both RigidImpact and HeavyImpact.
    /// </summary>
    public static TheoryData<MyHapticTypes[], HapticPreset?> Frames => new()
    {
        { [], null },
        { [MyHapticTypes.LightImpact, MyHapticTypes.LightImpact, MyHapticTypes.LightImpact, MyHapticTypes.LightImpact, MyHapticTypes.LightImpact], HapticPreset.LightImpact },
        { [MyHapticTypes.LightImpact, MyHapticTypes.Selection], HapticPreset.Selection },
        { [MyHapticTypes.Selection, MyHapticTypes.LightImpact], HapticPreset.Selection },
        { [MyHapticTypes.Warning, MyHapticTypes.LightImpact, MyHapticTypes.Success], HapticPreset.Warning },
        { [MyHapticTypes.RigidImpact, MyHapticTypes.SoftImpact, MyHapticTypes.HeavyImpact], HapticPreset.SoftImpact },
        { [MyHapticTypes.Failure, MyHapticTypes.Selection, MyHapticTypes.MediumImpact], HapticPreset.Failure },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void The_requests_of_one_frame_play_once_as_the_strongest(MyHapticTypes[] requests, HapticPreset? expected)
    {
        var requester = Scene.CreateObject("Requester").AddComponent<Requester>();
        // Runs one frame with an empty list, so that the requests added next all fall into the
        // following step.
        Step(Frame);
        requester.Next.AddRange(requests);

        Step(Frame);

        Assert.Equal(expected is null ? [] : [expected.Value], _device.Played);
        // Three idle frames show that a played request is not repeated.
        Step(Frame, 3);
        Assert.Equal(expected is null ? 0 : 1, _device.Played.Count);
    }

    /// <summary>
    /// Builds every pair once with the weaker kind first; four kinds, for example, would give 3 + 2
    /// + 1 = 6 pairs. A newly added kind is covered without touching this method.
    /// </summary>
    public static TheoryData<MyHapticTypes, MyHapticTypes> Pairs()
    {
        var pairs = new TheoryData<MyHapticTypes, MyHapticTypes>();
        for (int low = 0; low < Ranking.Length; low++)
            for (int high = low + 1; high < Ranking.Length; high++)
                pairs.Add(Ranking[low], Ranking[high]);
        return pairs;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_later_kind_in_the_ranking_wins_whatever_the_order(MyHapticTypes lower, MyHapticTypes higher)
    {
        // The pair is sent in both orders, one frame each, so a handler that simply kept the first
        // or the last request would fail one of the two.
        MyVibration.Haptic(lower);
        MyVibration.Haptic(higher);
        Step(Frame);
        MyVibration.Haptic(higher);
        MyVibration.Haptic(lower);
        Step(Frame);

        // Matches the enums by name, so a kind without a preset of the same name makes Parse
        // throw.
        var expected = Enum.Parse<HapticPreset>(higher.ToString());
        Assert.Equal([expected, expected], _device.Played);
    }

    [Fact]
    public void Each_frame_plays_its_own_requests()
    {
        var requester = Scene.CreateObject("Requester").AddComponent<Requester>();
        Step(Frame);

        requester.Next.Add(MyHapticTypes.Selection);
        Step(Frame);
        requester.Next.Add(MyHapticTypes.LightImpact);
        Step(Frame);

        Assert.Equal([HapticPreset.Selection, HapticPreset.LightImpact], _device.Played);
        Assert.True(LogSink.Contains("Haptic: Selection", LogLevel.Debug));
        Assert.True(LogSink.Contains("Haptic: LightImpact", LogLevel.Debug));
    }

    [Fact]
    public void With_vibration_off_requests_are_dropped_before_they_are_queued()
    {
        Settings.VibrationEnabled = false;
        MyVibration.Haptic(MyHapticTypes.Warning);
        Step(Frame);

        Assert.Empty(_device.Played);
        // No handler may exist yet: the setting is checked before the request reaches one.
        Assert.Null(World.FindObjectOfType<VibrationHandler>());

        Settings.VibrationEnabled = true;
        // Warning outranks LightImpact, so had the dropped request been queued after all, it would
        // play here in its place.
        MyVibration.Haptic(MyHapticTypes.LightImpact);
        Step(Frame);
        Assert.Equal([HapticPreset.LightImpact], _device.Played);
    }

    [Fact]
    public void The_first_request_creates_a_persistent_handler_that_survives_scene_loads()
    {
        World.Scenes.Source = new CodeSceneSource().Add("Level", s => s.CreateObject("Ground"));
        Assert.Null(World.FindObjectOfType<VibrationHandler>());

        MyVibration.Haptic(MyHapticTypes.LightImpact);
        var handler = VibrationHandler.Instance;
        Assert.Equal("[Vibration Handler]", handler.GameObject.Name);
        Assert.Same(World.Scenes.Persistent, handler.GameObject.Scene);
        Assert.Single(World.FindObjectsOfType<VibrationHandler>());

        // The handler lives in the persistent scene, which a scene load leaves in place; the step
        // lets the load finish before the next request.
        World.Scenes.LoadScene(0);
        Step(Frame);
        MyVibration.Haptic(MyHapticTypes.Success);
        Step(Frame);

        Assert.False(handler.Destroyed);
        Assert.Same(handler, VibrationHandler.Instance);
        Assert.Equal([HapticPreset.LightImpact, HapticPreset.Success], _device.Played);
    }

    [Fact]
    public void A_handler_already_in_the_scene_is_used_instead_of_a_new_one()
    {
        // Placed before the first request, so the lookup finds this handler and creates no second
        // one.
        var placed = Scene.CreateObject("Placed").AddComponent<VibrationHandler>();

        MyVibration.Haptic(MyHapticTypes.MediumImpact);
        Step(Frame);

        Assert.Same(placed, VibrationHandler.Instance);
        Assert.Single(World.FindObjectsOfType<VibrationHandler>());
        Assert.Equal([HapticPreset.MediumImpact], _device.Played);
    }

    [Fact]
    public void The_recording_keeps_its_capacity_counts_the_rest_and_starts_over_when_cleared()
    {
        // With room for two, the first two presets are kept and later ones only raise Total, here
        // to 4. Clear empties the list and resets the count, so the next play is recorded as the
        // first.
        var device = new RecordingHapticsDevice(capacity: 2);
        foreach (var preset in new[] { HapticPreset.Selection, HapticPreset.Success, HapticPreset.Failure, HapticPreset.Warning })
            device.Play(preset);
        Assert.Equal([HapticPreset.Selection, HapticPreset.Success], device.Played);
        Assert.Equal(4, device.Total);

        device.Clear();
        device.Play(HapticPreset.Warning);
        Assert.Equal([HapticPreset.Warning], device.Played);
        Assert.Equal(1, device.Total);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RecordingHapticsDevice(capacity: 0));
    }
}
