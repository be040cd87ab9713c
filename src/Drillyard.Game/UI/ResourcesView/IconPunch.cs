using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Tweening;

namespace Drillyard.Game.UI.ResourcesView;

/// <summary>
/// The pulse of a counter's icon when something lands in it: the icon swells to <see cref="PeakScale"/> over
/// <see cref="RiseDuration"/> (out-quint) and settles back to 1 over <see cref="FallDuration"/>. A restart begins
/// again from scale 1. Ticked by its owner, so a pulse allocates nothing.
/// </summary>
public struct IconPunch
{
    public const float PeakScale = 1.15f;
    public const float RiseDuration = 0.1f;
    public const float FallDuration = 0.3f;

    private float _elapsed;
    private bool _running;

    public readonly bool IsRunning => _running;

    /// <summary>Stops a running pulse, sets the icon's scale to 1 and starts again.</summary>
    public void Restart(Transform? icon)
    {
        _elapsed = 0f;
        _running = icon is not null;
        if (icon is { Destroyed: false })
            icon.LocalScale = Vector3.One;
    }

    /// <summary>Advances the pulse and scales the icon.</summary>
    public void Tick(Transform? icon, float dt)
    {
        if (!_running)
            return;
        _elapsed += dt;
        if (icon is null || icon.Destroyed)
        {
            _running = false;
            return;
        }
        icon.LocalScale = new Vector3(ScaleAt(_elapsed));
        if (_elapsed >= RiseDuration + FallDuration)
            _running = false;
    }

    /// <summary>The icon's scale <paramref name="elapsed"/> seconds into a pulse.</summary>
    public static float ScaleAt(float elapsed)
    {
        if (elapsed <= 0f)
            return 1f;
        if (elapsed < RiseDuration)
            return 1f + (PeakScale - 1f) * EaseFunctions.Evaluate(Ease.OutQuint, elapsed / RiseDuration);
        float t = Math.Clamp((elapsed - RiseDuration) / FallDuration, 0f, 1f);
        return PeakScale + (1f - PeakScale) * EaseFunctions.Evaluate(Ease.OutQuad, t);
    }
}
