using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Upgrades;

namespace Drillyard.Game.UI.Upgrades;

/// <summary>
/// The rows of the upgrade window: row i shows stat i of the stats last rendered, the rows beyond them stay
/// hidden. A paid row raises its stat one level and shows the new price, level and value at once.
/// </summary>
public class StatUpgradeViewGroup : Behaviour
{
    public const string NotEnoughViewsMessage = "Not enough views (Count: {0}) for rendering stats (Count: {1})";

    [Serialized] private StatUpgradeView[] _views = [];

    private readonly List<UpgradableStat> _stats = new();
    private Action<StatUpgradeView>? _onUpgraded;

    public IReadOnlyList<StatUpgradeView> Views => _views;

    /// <summary>The stats last rendered, row i showing stat i.</summary>
    public IReadOnlyList<UpgradableStat> Stats => _stats;

    /// <summary>Sets what content normally sets, for groups built in code.</summary>
    internal void Configure(params StatUpgradeView[] views) => _views = views;

    /// <summary>Shows one row per stat, after hiding the rows of the stats rendered before.</summary>
    public void Render(IReadOnlyList<UpgradableStat> stats, IReadOnlyList<string>? titles = null, IReadOnlyList<string>? icons = null)
    {
        ArgumentNullException.ThrowIfNull(stats);
        if (stats.Count > _views.Length)
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, NotEnoughViewsMessage, _views.Length, stats.Count));
        for (int i = 0; i < _stats.Count; i++)
            _views[i].Hide();
        _stats.Clear();
        _stats.AddRange(stats);
        for (int i = 0; i < _stats.Count; i++)
        {
            var view = _views[i];
            view.Show();
            if (titles is not null && i < titles.Count)
                view.SetTitle(titles[i], icons is not null && i < icons.Count ? icons[i] : null);
            Fill(view, _stats[i]);
        }
    }

    protected override void Awake()
    {
        _onUpgraded = OnUpgraded;
        foreach (var view in _views)
        {
            view.Upgraded += _onUpgraded;
            view.Hide();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var view in _views)
            if (view is not null)
                view.Upgraded -= _onUpgraded;
    }

    private void OnUpgraded(StatUpgradeView view)
    {
        int index = Array.IndexOf(_views, view);
        if (index < 0 || index >= _stats.Count)
            return;
        var stat = _stats[index];
        stat.Upgrade();
        Fill(view, stat);
    }

    private static void Fill(StatUpgradeView view, UpgradableStat stat)
    {
        view.SetStat(stat.Level, stat.Value, stat.CanBeUpgraded);
        view.SetData(stat.Price, stat.CanBeUpgraded);
    }
}
