using System.Numerics;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Tutorial.Base;

namespace Drillyard.Game.Tutorial.Steps;

/// <summary>
/// Lays out what the player lacks of <c>amount</c> at the starting money point, in pieces of <c>amountPerPiece</c>
/// in a square grid (and one piece for a remainder, one metre up), points at it, and is done when every piece has
/// been picked up; with enough money in hand it is done at once. The pieces lie under the point, so a reload
/// before they are taken leaves no stray piece behind.
/// </summary>
public sealed class CollectStartMoney(BehaviourDependencies deps, int amount, int amountPerPiece)
    : TutorialStateBehaviour(deps), IEnterHandler, IExitHandler
{
    public const string CollectedLine = "Collected: {0}/{1}";

    private readonly int _amount = amount;
    private readonly int _amountPerPiece = amountPerPiece > 0 ? amountPerPiece : throw new ArgumentOutOfRangeException(nameof(amountPerPiece));
    private readonly List<CollectableMoney> _pieces = new();
    private int _collectedAmount;
    private int _pieceCount;

    public override string HelpText => "COLLECT MONEY";

    public override string AnalyticsName => "CollectStartMoney";

    /// <summary>The pieces laid out, taken or not.</summary>
    public IReadOnlyList<CollectableMoney> Pieces => _pieces;

    public int PieceCount => _pieceCount;

    public int CollectedAmount => _collectedAmount;

    public void Enter()
    {
        var point = StepLookups.Active<StartingMoneyPoint>(Deps.Level.GameObject, nameof(StartingMoneyPoint));
        var centre = point.Transform.Position;
        int shortfall = _amount - MoneyHandler.MoneyData.Value;
        if (shortfall <= 0)
        {
            Complete();
            return;
        }
        int full = shortfall / _amountPerPiece;
        int side = (int)MathF.Ceiling(MathF.Sqrt(full));
        float half = side * 0.4f;
        for (int i = 0; i < full; i++)
        {
            int row = i / side;
            int column = i - row * side;
            CreatePiece(point, _amountPerPiece, centre + new Vector3(column - half, 0f, row - half));
        }
        int remainder = shortfall % _amountPerPiece;
        if (remainder > 0)
            CreatePiece(point, remainder, centre + Vector3.UnitY);
        _pieceCount = (int)MathF.Ceiling(shortfall / (float)_amountPerPiece);
        Deps.PointerSystem.Mark(point.Transform);
    }

    public void Exit()
    {
        foreach (var piece in _pieces)
            piece.Collected -= OnMoneyCollected;
        if (Deps.Level.GameObject.GetComponentInChildren<StartingMoneyPoint>() is { } point)
            Deps.PointerSystem.Unmark(point.Transform);
    }

    private void CreatePiece(StartingMoneyPoint point, int value, Vector3 position)
    {
        var money = Deps.MoneyFactory.Create();
        money.Transform.SetParent(point.Transform, false);
        money.Transform.Position = position;
        var collectable = CollectableMoney.Wrap(money);
        collectable.SetAmount(value);
        collectable.Collected += OnMoneyCollected;
        _pieces.Add(collectable);
    }

    private void OnMoneyCollected()
    {
        _collectedAmount++;
        GameRuntime.Log.Info(string.Format(CollectedLine, _collectedAmount, _pieceCount));
        if (_collectedAmount == _pieceCount)
            Complete();
    }
}
