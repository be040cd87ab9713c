/*
 * Runs the two studio-wide components in a test world: one applies frame rate, device logging and
 * screen sleep settings, the other keeps a single studio object alive across scenes.
 */
using Drillyard.Game.Quillmoth.BuildSettings;
using Drillyard.Game.Quillmoth.GameData;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.BuildSettings;

public sealed class StudioComponentsTests : GameTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Project_quality_sets_sixty_frames_logs_the_device_and_keeps_the_screen_awake_when_asked(bool neverSleep)
    {
        // Starts away from 60, so the later check proves that the component set the rate.
        World.Time.TargetFrameRate = 30;
        // The object is created inactive so that QualitySettings is in place before the component
        // wakes.
        var go = Scene.CreateObject("Quality", active: false);
        go.AddComponent<MyProjectQuality>().QualitySettings = new QualitySettingsData { NeverSleep = neverSleep };
        go.SetActive(true);

        Step(1f / 60f);

        Assert.Equal(60, World.Time.TargetFrameRate);
        Assert.True(LogSink.Contains(MyProjectQuality.DeviceModelPrefix + MyProjectQuality.DeviceModel));
        Assert.Equal(neverSleep, MyProjectQuality.ScreenNeverSleeps);
    }

    [Fact]
    public void The_studio_object_exists_once_and_survives_scene_changes()
    {
        var first = Scene.CreateObject("Studio");
        first.AddComponent<StudioKeepAlive>();
        var second = Scene.CreateObject("Studio");
        second.AddComponent<StudioKeepAlive>();
        Step(1f / 60f);

        // The later copy gives way: the first object moves to the persistent scene and remains the
        // Instance.
        Assert.True(second.Destroyed);
        Assert.False(first.Destroyed);
        Assert.Same(World.Scenes.Persistent, first.Scene);
        Assert.Same(first.GetComponent<StudioKeepAlive>(), StudioKeepAlive.Instance);
    }
}
