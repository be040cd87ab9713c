using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Characters.Pawns;

/// <summary>A trained soldier; its rifle is switched on when it starts sniper training.</summary>
public class SoldierTrained : Pawn
{
    [Serialized] private GameObject? _rifle;

    public GameObject? Rifle => _rifle;

    public override PawnType Type => PawnType.SoldierTrained;
}
