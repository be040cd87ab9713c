using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Game.Tutorial;

/// <summary>
/// The tutorial's window: the help text at the top of the screen (its plate shows only while there is a text, and
/// pops in when the text changes), the hand hint driven by the animator's "State" parameter, and the arrow.
/// </summary>
public sealed class TutorialWindow : Behaviour
{
    public const string StateKeyword = "State";
    public const int DefaultState = 0;
    public const int MovementArmState = 1;

    /// <summary>The animator's parameter id of "State".</summary>
    public static readonly int State = Animator.StringToHash(StateKeyword);

    private const float PopDuration = 0.25f;

    [Serialized] private Text? _text;
    [Serialized] private Animator? _animator;
    [Serialized] private ArrowPointer? _arrow;
    [Serialized] private GameObject? _plate;

    private Tween? _pop;

    /// <summary>The help text shown now, "" when none.</summary>
    public string Text => _text?.Value ?? "";

    /// <summary>Whether the hand hint is asked for.</summary>
    public bool IsMovementArmShown => _animator is not null && _animator.GetInteger(State) == DefaultState;

    public Animator? Animator => _animator;

    public ArrowPointer? Arrow => _arrow;

    public void SetText(string text)
    {
        text ??= "";
        if (_text is null || _text.Value == text)
            return;
        _text.Value = text;
        ShowPlate(text.Length > 0);
    }

    public void ShowMovementArm() => _animator?.SetInteger(State, DefaultState);

    public void HideMovementArm() => _animator?.SetInteger(State, MovementArmState);

    public void Point(Vector3 worldPoint) => _arrow?.Point(worldPoint);

    public void PointUI(Transform point) => _arrow?.PointUI(point);

    public void StopPointing() => _arrow?.StopPointing();

    protected override void Awake()
    {
        // Nothing shows until the tutorial asks for it.
        HideMovementArm();
        ShowPlate(Text.Length > 0);
    }

    protected override void OnDestroy() => _pop?.Kill();

    private void ShowPlate(bool shown)
    {
        if (_plate is null)
            return;
        _plate.SetActive(shown);
        _pop?.Kill();
        if (!shown)
            return;
        var t = _plate.Transform;
        t.LocalScale = new Vector3(0.85f);
        _pop = t.DOScale(Vector3.One, PopDuration).SetEase(Ease.OutBack).SetLink(_plate);
    }
}
