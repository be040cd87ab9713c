/*
 * Checks how the static CameraProvider hands targets to its cameras, switches priorities and
 * shakes the player camera. Most tests build a small provider with Rig and then use only the
 * static calls, which act on the provider that Rig activated. The last test reads the same static
 * members after a full game session has started and filled them from its own scene.
 */
using Drillyard.Engine;
using Drillyard.Engine.Cameras;
using Drillyard.Game.Common.Providers;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.Tests.Support;

namespace Drillyard.Game.Tests.Cameras;

public sealed class CameraProviderTests : GameTest
{
    /// <summary>
    /// The provider is configured while its object is inactive, so it already knows its cameras
    /// when it is activated. The noise gain starts at 0, which leaves a shake as the only source of
    /// amplitude.
    /// </summary>
    private (CameraProvider Provider, VirtualCamera Player, VirtualCamera[] Targets) Rig(int targets)
    {
        var player = Scene.CreateObject("Player Camera").AddComponent<VirtualCamera>();
        player.GameObject.AddComponent<CameraNoise>().AmplitudeGain = 0f;
        var cameras = Enumerable.Range(0, targets).Select(i => Scene.CreateObject("Target " + i).AddComponent<VirtualCamera>()).ToArray();
        var go = Scene.CreateObject("Provider", active: false);
        var provider = go.AddComponent<CameraProvider>();
        provider.Configure(player, cameras);
        go.SetActive(true);
        return (provider, player, cameras);
    }

    /// <summary>
    /// The index advances before it is used and wraps at the camera count. With two cameras it goes
    /// from 0 to 1, then 0, then 1; with three it gives 1, 2, 0; a single camera takes every
    /// target.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    [InlineData(3, new[] { 1, 2, 0 })]
    public void Consecutive_targets_go_to_consecutive_cameras(int count, int[] expected)
    {
        var (_, _, cameras) = Rig(count);
        var used = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            var target = Scene.CreateObject("Point " + i).Transform;
            CameraProvider.SetTarget(target);
            // FindIndex gives -1 when no camera both follows and looks at the point, so a half-set
            // camera fails the comparison.
            used.Add(Array.FindIndex(cameras, c => c.Follow == target && c.LookAt == target));
        }

        Assert.Equal(expected, used);
    }

    [Fact]
    public void Showing_a_target_or_the_player_sets_the_priorities()
    {
        var (_, player, cameras) = Rig(2);
        CameraProvider.SetTarget(Scene.CreateObject("Point").Transform);

        CameraProvider.ShowTarget();
        // The first target went to camera 1, so that camera gets priority 1, while the player and
        // the idle camera are at 0.
        Assert.Equal([0, 0, 1], new[] { player.Priority, cameras[0].Priority, cameras[1].Priority });

        CameraProvider.ShowPlayer();
        Assert.Equal([1, 0, 0], new[] { player.Priority, cameras[0].Priority, cameras[1].Priority });
        CameraProvider.SetupCamera(null, player.Transform); // a missing camera is left alone
    }

    [Fact]
    public void A_shake_with_zeros_uses_the_defaults_fading_in_and_out_over_half_the_duration_each()
    {
        var (_, player, _) = Rig(1);
        var noise = player.Noise!;

        CameraProvider.Shake(0, 0, 0); // defaults: amplitude 1, frequency 1, 0.5 s
        // Five steps of 0.05 s reach 0.25 s, the middle of the default shake, where the amplitude
        // peaks. Six more steps cover the other 0.25 s with one frame to spare.
        Step(0.05f, 5);
        Assert.Equal(1f, noise.AmplitudeGain, 2);
        Assert.Equal(1f, noise.FrequencyGain);
        Step(0.05f, 6);
        Assert.Equal(0f, noise.AmplitudeGain, 2);

        CameraProvider.Shake(0.3f, 4f, 1f);
        // Half of the 1 s duration is 10 steps, so the amplitude now stands at its requested peak.
        Step(0.05f, 10);
        Assert.Equal(0.3f, noise.AmplitudeGain, 2);
        Assert.Equal(4f, noise.FrequencyGain);
    }

    [Fact]
    public void The_level_rig_is_on_the_provider_and_the_player_camera_follows_the_commander()
    {
        using var session = new GameSession().Started();

        Assert.Equal("Camera Rig", CameraProvider.PlayerCamera!.GameObject.Name);
        Assert.Equal("Commander", CameraProvider.PlayerCamera.Follow!.GameObject.Name);
        Assert.Equal(2, CameraProvider.TargetCameras.Count);
        Assert.NotNull(CameraProvider.MainCamera);
        Assert.NotNull(CameraProvider.Brain);
        Assert.Same(CameraProvider.PlayerCamera, CameraProvider.Brain!.ActiveVirtualCamera);
    }
}
