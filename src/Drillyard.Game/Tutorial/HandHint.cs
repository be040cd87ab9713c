using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Content;
using Drillyard.Engine.UI;

namespace Drillyard.Game.Tutorial;

/// <summary>
/// The hand that shows how to walk: while the window's animator plays <see cref="HandStateName"/> the hand drags a
/// figure of eight around its rest point, the way a thumb steers the joystick, and its trail circle shows; in any
/// other state both are hidden.
/// </summary>
public sealed class HandHint : Behaviour
{
    public const string HandStateName = "Hand";

    [Serialized] private Animator? _animator;
    [Serialized] private RectTransform? _hand;
    [Serialized] private GameObject? _trail;
    [Serialized] private Vector2 _reach = new(150f, 70f);

    private Vector2 _rest;
    private bool _hasRest;

    /// <summary>Whether the hand shows now.</summary>
    public bool IsShown => _hand is not null && _hand.GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (_hand is null)
            return;
        _rest = _hand.AnchoredPosition;
        _hasRest = true;
    }

    protected override void Update()
    {
        bool shown = _animator is not null && _animator.CurrentStateName == HandStateName;
        if (_hand is not null && _hand.GameObject.ActiveSelf != shown)
            _hand.GameObject.SetActive(shown);
        if (_trail is not null && _trail.ActiveSelf != shown)
            _trail.SetActive(shown);
        if (!shown || _hand is null || !_hasRest)
            return;
        float phase = _animator!.NormalizedTime * MathF.Tau;
        _hand.AnchoredPosition = _rest + new Vector2(MathF.Sin(phase) * _reach.X, MathF.Sin(phase * 2f) * _reach.Y);
    }
}
