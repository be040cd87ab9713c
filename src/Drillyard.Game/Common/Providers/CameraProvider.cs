using Drillyard.Engine;
using Drillyard.Engine.Cameras;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Common.Providers;

/// <summary>
/// The level's camera rig in one place: the main camera, its brain, the player camera that follows the commander
/// and the target cameras for points of interest. Its services aim a camera, switch between the player view and a
/// target view (the brain blends by priority), set the blend time and shake the player camera. The main camera and
/// the brain are the scene's when they are not set.
/// </summary>
public sealed class CameraProvider : Singleton<CameraProvider>
{
    [Serialized] private Camera? _mainCamera;
    [Serialized] private CameraBrain? _brain;
    [Serialized] private VirtualCamera? _playerCamera;
    [Serialized] private List<VirtualCamera> _targetCameras = new();
    [Serialized] private float _shakeAmplitude = 1f;
    [Serialized] private float _shakeFrequency = 1f;
    [Serialized] private float _shakeDuration = 0.5f;

    private static int _targetCameraIndex;
    private static CameraNoise? _playerNoise;
    private static Tween? _shakeTween;

    static CameraProvider() => GameRuntime.RegisterReset(static () =>
    {
        _targetCameraIndex = 0;
        _playerNoise = null;
        _shakeTween = null;
    });

    public static Camera? MainCamera => Live?._mainCamera ?? (GameRuntime.IsConfigured ? Camera.GetMain(GameRuntime.World) : null);

    public static CameraBrain? Brain => Live is { } provider ? provider._brain ??= MainCamera?.GetComponent<CameraBrain>() : null;

    public static VirtualCamera? PlayerCamera => Live?._playerCamera;

    public static IReadOnlyList<VirtualCamera> TargetCameras => Live?._targetCameras ?? (IReadOnlyList<VirtualCamera>)[];

    /// <summary>The target camera last set up.</summary>
    public static int TargetCameraIndex => _targetCameraIndex;

    public void Configure(VirtualCamera playerCamera, IEnumerable<VirtualCamera> targetCameras, CameraBrain? brain = null, Camera? mainCamera = null)
    {
        _playerCamera = playerCamera;
        _targetCameras = new List<VirtualCamera>(targetCameras);
        _brain = brain;
        _mainCamera = mainCamera;
        _playerNoise = playerCamera.Noise;
    }

    protected override void Awake()
    {
        base.Awake();
        _playerNoise = _playerCamera?.Noise;
    }

    public static void SetBlendTime(float time)
    {
        if (Brain is { } brain)
            brain.DefaultBlendTime = time;
    }

    /// <summary>Makes the camera follow and look at the target; nothing without a camera.</summary>
    public static void SetupCamera(VirtualCamera? virtualCamera, Transform? target)
    {
        if (virtualCamera is null || virtualCamera.Destroyed)
            return;
        virtualCamera.Follow = target;
        virtualCamera.LookAt = target;
    }

    public static void SetPlayerTarget(Transform? target) => SetupCamera(PlayerCamera, target);

    /// <summary>Aims the next target camera at the target, so the brain blends from the previous target view.</summary>
    public static void SetTarget(Transform? target)
    {
        var cameras = TargetCameras;
        if (cameras.Count == 0)
            return;
        _targetCameraIndex++;
        if (_targetCameraIndex >= cameras.Count)
            _targetCameraIndex = 0;
        SetupCamera(cameras[_targetCameraIndex], target);
    }

    public static void DisableAllCameras()
    {
        if (PlayerCamera is { } player)
            player.Priority = 0;
        foreach (var camera in TargetCameras)
            camera.Priority = 0;
    }

    public static void ShowPlayer()
    {
        DisableAllCameras();
        if (PlayerCamera is { } player)
            player.Priority = 1;
    }

    public static void ShowTarget()
    {
        DisableAllCameras();
        var cameras = TargetCameras;
        if (_targetCameraIndex < cameras.Count)
            cameras[_targetCameraIndex].Priority = 1;
    }

    /// <summary>Shakes the player camera: its noise fades in over half the duration and out over the other half; 0 means the default.</summary>
    public static void Shake(float amplitude = 0f, float frequency = 0f, float duration = 0f)
    {
        if (Live is not { } provider)
            return;
        if (amplitude == 0f)
            amplitude = provider._shakeAmplitude;
        if (frequency == 0f)
            frequency = provider._shakeFrequency;
        if (duration == 0f)
            duration = provider._shakeDuration;
        if (_playerNoise is not { Destroyed: false } noise)
            return;
        noise.FrequencyGain = frequency;
        _shakeTween?.Kill();
        float half = duration / 2f;
        noise.AmplitudeGain = 0f;
        _shakeTween = Tweens.To(provider.World, () => noise.AmplitudeGain, v => noise.AmplitudeGain = v, amplitude, half)
            .OnComplete(() =>
            {
                _shakeTween = null;
                if (!noise.Destroyed)
                    Tweens.To(noise.World, () => noise.AmplitudeGain, v => noise.AmplitudeGain = v, 0f, half);
            });
    }

    private static CameraProvider? Live => IsInitialized ? Instance : null;
}
