using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Content;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Quillmoth.Sound;

namespace Drillyard.Game.Gameplay.BattleFields.Enemies;

/// <summary>
/// The enemies' helicopter: it lands and takes off when told (its animations report the end of each), and its
/// rotor turns all the time, <see cref="RotationSpeed"/> degrees a second.
/// </summary>
public class Helicopter : Behaviour
{
    public static readonly int ArriveID = Animator.StringToHash("Arrive");
    public static readonly int DepartID = Animator.StringToHash("Depart");

    [Serialized] private Animator? _animator;
    [Serialized] private Transform? _blades;
    [Serialized, Above(0)] private float _rotationSpeed = 720f;

    private Action? _onArrived;
    private Action? _onDeparted;
    private Tween? _rotor;

    public float RotationSpeed => _rotationSpeed;

    public Transform? Blades => _blades;

    public Animator? Animator => _animator ??= GetComponent<Animator>();

    /// <summary>Sets what content normally sets, for helicopters built in code.</summary>
    internal void Configure(Transform? blades, float rotationSpeed = 720f)
    {
        _blades = blades;
        _rotationSpeed = rotationSpeed;
    }

    protected override void Awake()
    {
        if (_blades is null)
            return;
        // Half a turn, over and over from the start orientation: a symmetric rotor turns without a seam.
        _rotor = _blades.DOLocalRotate(new System.Numerics.Vector3(0f, 180f, 0f), 180f / _rotationSpeed, RotateMode.LocalAxisAdd)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetLink(GameObject);
    }

    protected override void OnDestroy() => _rotor?.Kill();

    public void Arrive(Action? onComplete)
    {
        // A take-off that was asked for while away would otherwise fire the moment it lands.
        Animator?.ResetTrigger(DepartID);
        Animator?.SetTrigger(ArriveID);
        _onArrived = onComplete;
        MySound.Play(GameSound.Helicopter);
    }

    public void Depart(Action? onComplete)
    {
        Animator?.ResetTrigger(ArriveID);
        Animator?.SetTrigger(DepartID);
        _onDeparted = onComplete;
    }

    /// <summary>Called by the event at the end of the landing animation.</summary>
    public void OnArrived() => _onArrived?.Invoke();

    /// <summary>Called by the event at the end of the take-off animation.</summary>
    public void OnDeparted() => _onDeparted?.Invoke();
}
