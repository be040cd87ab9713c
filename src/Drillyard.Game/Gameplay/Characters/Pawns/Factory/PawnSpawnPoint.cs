using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Factory;

/// <summary>Creates one pawn of its type on itself when the level starts.</summary>
public class PawnSpawnPoint : Behaviour
{
    [Serialized] private PawnType _type;

    private IPawnFactory _pawnFactory = null!;

    public PawnType Type
    {
        get => _type;
        set => _type = value;
    }

    public void Construct(IPawnFactory pawnFactory) => _pawnFactory = pawnFactory;

    protected override void Start() => _pawnFactory.Create(_type, Transform.Position, Transform.Rotation, Transform);
}
