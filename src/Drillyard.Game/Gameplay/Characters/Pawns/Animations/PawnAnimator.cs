using Drillyard.Engine.Animation;
using Drillyard.Engine.Composition;
using Drillyard.Game.Gameplay.Characters.Animations;
using Drillyard.Game.Gameplay.Characters.Signals;
using Drillyard.Game.Quillmoth.Sound;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Animations;

/// <summary>
/// A pawn's animator: the walk speed of every character plus the pawn's triggers (conversion, battle, death),
/// and the bridge from the firing animations' event to the pawn's own signal bus.
/// </summary>
public class PawnAnimator : CharacterAnimator
{
    public static readonly int ConvertToID = Animator.StringToHash("ConvertTo");
    public static readonly int BattleID = Animator.StringToHash("Battle");
    public static readonly int BattleStopID = Animator.StringToHash("BattleStop");
    public static readonly int DieID = Animator.StringToHash("Die");

    /// <summary>For each type, the hash of "ConvertTo" followed by the type's name ("ConvertToSoldierDressed").</summary>
    public static readonly IReadOnlyDictionary<PawnType, int> ConvertToTypeID = HashPerType("ConvertTo");

    /// <summary>For each type, the hash of "Battle" followed by the type's name ("BattleInfantry").</summary>
    public static readonly IReadOnlyDictionary<PawnType, int> BattleTypeID = HashPerType("Battle");

    private SignalBus? _signalBus;

    public void Construct(SignalBus signalBus) => _signalBus = signalBus;

    /// <summary>Sets a trigger of the animation controller; nothing happens without one.</summary>
    public void SetTrigger(int id) => Animator?.SetTrigger(id);

    /// <summary>Called by the animation event of the firing animations.</summary>
    public void OnFiredBullet()
    {
        _signalBus?.Fire<FiredBullet>();
        MySound.Play(GameSound.Gunshot);
    }

    private static Dictionary<PawnType, int> HashPerType(string prefix)
    {
        var map = new Dictionary<PawnType, int>();
        foreach (var type in Enum.GetValues<PawnType>())
            map[type] = Animator.StringToHash(prefix + type);
        return map;
    }
}
