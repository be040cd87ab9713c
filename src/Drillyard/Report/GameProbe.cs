using Drillyard.Engine;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.BattleFields;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Gameplay.Upgrades;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Tutorial;
using Drillyard.Game.Tutorial.Base;

namespace Drillyard.Report;

/// <summary>
/// Reads the loaded level's own models for the report: the pawn factory's counters, the buildings, the upgradable
/// stats, the battlefields and the tutorial. The level's parts are looked up once per level; the cheap reads run
/// every frame, the full sample (which walks the pawns) only when asked.
/// </summary>
public sealed class GameProbe
{
    private const int SurveyRetryFrames = 30;

    /// <summary>The upgradable things the timeline has a column for, in order.</summary>
    public static readonly string[] UpgradeNames = [.. Enum.GetNames<BuildingType>(), "BusStation"];

    private readonly World _world;
    private readonly List<Building> _buildings = new();
    private readonly List<IUpgradable> _upgradables = new();
    private readonly List<BattleField> _fields = new();
    private Level? _level;
    private PawnFactory? _factory;
    private TutorialSystem? _tutorial;
    private long _nextSurvey;

    public GameProbe(World world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Looks the level's parts up again once the level they belong to is gone; false while none is loaded.</summary>
    public bool Refresh()
    {
        if (_level is { Destroyed: false })
            return true;
        if (_world.Time.FrameCount < _nextSurvey)
            return false;
        _nextSurvey = _world.Time.FrameCount + SurveyRetryFrames;
        _buildings.Clear();
        _upgradables.Clear();
        _fields.Clear();
        _level = _world.FindObjectOfType<Level>();
        if (_level is null)
            return false;
        _factory = _level.GetComponentInChildren<PawnFactory>(includeInactive: true);
        _level.GameObject.GetComponentsInChildren(_buildings, includeInactive: true);
        _level.GameObject.GetComponentsInChildren(_upgradables, includeInactive: true);
        _level.GameObject.GetComponentsInChildren(_fields, includeInactive: true);
        _tutorial = _world.FindObjectOfType<TutorialSystem>(includeInactive: true);
        return true;
    }

    /// <summary>Pawns replaced by a conversion so far.</summary>
    public long Converted => _factory?.Replaced ?? 0;

    public bool TutorialCompleted => Statistics.TutorialCompleted;

    /// <summary>The tutorial's step now, or Completed once it has been finished for good.</summary>
    public TutorialState TutorialState =>
        TutorialCompleted ? TutorialState.Completed : _tutorial is { Destroyed: false } t ? t.State : TutorialState.MoveToPlay;

    /// <summary>Every training building of the level stands.</summary>
    public bool AllBuilt
    {
        get
        {
            if (_buildings.Count == 0)
                return false;
            for (int i = 0; i < _buildings.Count; i++)
                if (_buildings[i].Destroyed || !_buildings[i].IsBuilt)
                    return false;
            return true;
        }
    }

    /// <summary>Levels bought over every upgradable thing that counts now (each stat starts at level 1).</summary>
    public int LevelsBought
    {
        get
        {
            int bought = 0;
            for (int i = 0; i < _upgradables.Count; i++)
                bought += LevelsBoughtOf(_upgradables[i]);
            return bought;
        }
    }

    /// <summary>Everything the timeline records, read now, at game time <paramref name="seconds"/>.</summary>
    public ReportSample Sample(double seconds)
    {
        var pawns = new int[Enum.GetValues<PawnType>().Length];
        foreach (var pawn in _world.FindObjectsOfType<Pawn>())
            if (!pawn.Destroyed && !pawn.GameObject.DestroyPending && pawn is not MortalPawn { IsDead: true })
                pawns[(int)pawn.Type]++;
        var built = new bool[Enum.GetValues<BuildingType>().Length];
        foreach (var building in _buildings)
            if (!building.Destroyed && building.IsBuilt)
                built[(int)building.Type] = true;
        var levels = new int[UpgradeNames.Length];
        foreach (var upgradable in _upgradables)
        {
            int column = Array.IndexOf(UpgradeNames, upgradable.UpgradeName);
            if (column >= 0)
                levels[column] += LevelsBoughtOf(upgradable);
        }
        long fallen = 0;
        foreach (var field in _fields)
            fallen += field.Fallen;
        return new ReportSample(seconds, MoneyHandler.MoneyData.Value, MoneyHandler.Earned, MoneyHandler.Spent, pawns,
            fallen, Converted, built, levels, TutorialState);
    }

    private static int LevelsBoughtOf(IUpgradable upgradable)
    {
        if (upgradable is Component { Destroyed: true } || !upgradable.IsUpgradable)
            return 0;
        int bought = 0;
        var stats = upgradable.Stats;
        for (int i = 0; i < stats.Count; i++)
            bought += stats[i].Level - 1;
        return bought;
    }
}
