using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Cameras;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Common.Providers;

namespace Drillyard.Game.Tutorial;

/// <summary>
/// Shows a point of the level with a helper camera for a while: <see cref="Show"/> moves the target the helper
/// camera looks at and activates the camera's object, which then outranks the player camera; a delayed
/// <see cref="Hide"/> on real time gives the view back. Each show schedules its own hide. While the helper camera is
/// involved the camera brain (the <see cref="CameraProvider"/>'s, else the main camera's) blends over
/// <see cref="BlendTime"/>; its own blend time comes back once the view has returned to the player camera.
/// </summary>
public sealed class HelperCameraSystem : Behaviour
{
    [Serialized] private Transform? _target;
    [Serialized] private GameObject? _cameraHandler;
    [Serialized] private float _blendTime = 0.6f;

    private CameraBrain? _brain;
    private float _brainBlendTime;
    private bool _blendOverridden;

    /// <summary>The point the helper camera looks at.</summary>
    public Transform? Target => _target;

    /// <summary>Whether the helper camera has the view (or is blending into it).</summary>
    public bool IsShowing => _cameraHandler is { Destroyed: false } handler && handler.ActiveSelf;

    /// <summary>Seconds of each blend into and out of the helper camera.</summary>
    public float BlendTime => _blendTime;

    public void Show(Vector3 position, float duration)
    {
        if (_target is not null)
            _target.Position = position;
        OverrideBlend();
        Tweens.DelayedCall(World, duration, Hide).SetLink(GameObject);
        _cameraHandler?.SetActive(true);
    }

    public void Hide() => _cameraHandler?.SetActive(false);

    protected override void Awake() => Hide();

    protected override void Update()
    {
        if (!_blendOverridden || IsShowing)
            return;
        if (_brain is { Destroyed: false } brain && brain.IsBlending)
            return;
        RestoreBlend();
    }

    protected override void OnDestroy() => RestoreBlend();

    private void OverrideBlend()
    {
        if (_blendOverridden)
            return;
        _brain = CameraProvider.Brain ?? Camera.GetMain(World)?.GetComponent<CameraBrain>();
        if (_brain is null)
            return;
        _brainBlendTime = _brain.DefaultBlendTime;
        _brain.DefaultBlendTime = _blendTime;
        _blendOverridden = true;
    }

    private void RestoreBlend()
    {
        if (!_blendOverridden)
            return;
        _blendOverridden = false;
        if (_brain is { Destroyed: false } brain)
            brain.DefaultBlendTime = _brainBlendTime;
        _brain = null;
    }
}
