using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Factory;

/// <summary>
/// Makes every pawn of a level from one template per type, through the composition root, so each pawn gets its
/// own composition; converts a pawn by replacing it with a new one in the same place. Its templates are pooled: a
/// destroyed pawn's objects are built again as the next pawn of its type.
/// </summary>
public class PawnFactory : Behaviour, IPawnFactory, IPawnConverter
{
    [Serialized] private Dictionary<PawnType, Template> _pawnPrefabs = new();

    private Instantiator _instantiator = null!;

    public void Construct(Instantiator instantiator)
    {
        _instantiator = instantiator;
        foreach (var template in _pawnPrefabs.Values)
            instantiator.SetPooled(template);
    }

    /// <summary>The template of each type (level content).</summary>
    public IReadOnlyDictionary<PawnType, Template> PawnPrefabs => _pawnPrefabs;

    /// <summary>Sets the template of a type.</summary>
    public void SetPrefab(PawnType type, Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        _pawnPrefabs[type] = template;
        _instantiator?.SetPooled(template);
    }

    /// <summary>
    /// Builds pawns of a type ahead, so that <paramref name="count"/> of them can be made before any is destroyed
    /// without building a new tree (see <see cref="TemplatePool.Reserve"/>).
    /// </summary>
    public void Reserve(PawnType type, int count) => _instantiator.Reserve(_pawnPrefabs[type], count);

    /// <summary>Pawns made so far, conversions' new pawns included.</summary>
    public long Created { get; private set; }

    /// <summary>Pawns destroyed so far because a conversion replaced them.</summary>
    public long Replaced { get; private set; }

    public IPawn Create(PawnType type)
    {
        var pawn = PawnOf(_instantiator.Instantiate(_pawnPrefabs[type]), type);
        Created++;
        return pawn;
    }

    public IPawn Create(PawnType type, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var root = _instantiator.Instantiate(_pawnPrefabs[type], parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        var pawn = PawnOf(root, type);
        Created++;
        return pawn;
    }

    public IPawn ConvertTo(IPawn pawn, PawnType type)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        if (pawn is not Pawn old)
            throw new InvalidOperationException($"Can not convert pawn of type {pawn.GetType().Name}");
        var transform = old.Transform;
        var created = Create(type, transform.Position, transform.Rotation, transform.Parent);
        old.Destroy();
        Replaced++;
        return created;
    }

    private static IPawn PawnOf(GameObject root, PawnType type) =>
        root.GetComponent<IPawn>() ?? throw new ArgumentOutOfRangeException(nameof(type),
            $"No component of type {nameof(IPawn)} was present on given prefab for type {type}");
}
