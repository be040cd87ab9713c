/*
 * Stands in for the widgets, pawn converter and particles that a conversion building drives. The
 * fakes share one BuildingJournal and write a line for each action, so a test can compare the
 * exact order of effects across all of them. A test labels its world points first, since the lines
 * name a point by its label.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Game.Gameplay.Buildings;
using Drillyard.Game.Gameplay.Characters.Pawns;
using Drillyard.Game.Gameplay.Characters.Pawns.Factory;
using Drillyard.Game.UI.Widgets;

namespace Drillyard.Game.Tests.Buildings;

/// <summary>
/// Writes what a building does to its widgets, converter and particles into one journal, naming world points by
/// the labels the test gave them ("spot0", "output").
/// </summary>
internal sealed class BuildingJournal
{
    private readonly List<(Vector3 Point, string Label)> _labels = new();

    public List<string> Lines { get; } = new();

    public void Label(Vector3 point, string label) => _labels.Add((point, label));

    /// <summary>
    /// Returns the first label within 0.001 units, so small rounding errors still match; an
    /// unlabelled point appears as its coordinates.
    /// </summary>
    public string NameOf(Vector3 point)
    {
        foreach (var (p, label) in _labels)
            if (Vector3.Distance(p, point) < 0.001f)
                return label;
        return point.ToString();
    }

    public void Write(string line) => Lines.Add(line);

    /// <summary>The lines written since the last call.</summary>
    public List<string> Take()
    {
        // Copies the lines before clearing, because Clear empties the very list that Lines
        // exposes.
        var taken = new List<string>(Lines);
        Lines.Clear();
        return taken;
    }
}

internal sealed class FakeWidgetShower(BuildingJournal journal) : IWidgetShower
{
    public List<FakeWidget> Shown { get; } = new();

    public IProgressBar ShowProgressBar(Vector3 worldPoint) => Show("bar", worldPoint);

    public IWidget ShowWaitingPawn(Vector3 worldPoint) => Show("waiting", worldPoint);

    public IWidget ShowFullQueue(Vector3 worldPoint) => Show("full", worldPoint);

    /// <summary>
    /// Evaluated anew on each enumeration, so a held reference follows later hides.
    /// </summary>
    public IEnumerable<FakeWidget> Visible => Shown.Where(w => !w.Hidden);

    private FakeWidget Show(string kind, Vector3 point)
    {
        // Widgets float WidgetHeight above their spot. Taking that height off again gives the
        // point the test labelled, so the line reads "bar at spot0" and not raw coordinates.
        var widget = new FakeWidget(journal, kind, journal.NameOf(point - new Vector3(0f, PawnConversionBuilding.WidgetHeight, 0f)));
        journal.Write($"show {widget}");
        Shown.Add(widget);
        return widget;
    }
}

internal sealed class FakeWidget(BuildingJournal journal, string kind, string at) : IProgressBar
{
    public string Kind { get; } = kind;

    public string At { get; } = at;

    public bool Hidden { get; private set; }

    public float MaxValue { get; set; }

    public float Value { get; set; }

    public void Hide()
    {
        // Hiding a widget twice throws, so a building that loses track of its widgets fails the
        // test at that call.
        if (Hidden)
            throw new InvalidOperationException($"{this} hidden twice");
        Hidden = true;
        journal.Write($"hide {this}");
    }

    public override string ToString() => $"{Kind} at {At}";
}

/// <summary>Replaces a pawn by a new stub of the asked type in the same place, as the factory does.</summary>
internal sealed class FakeConverter(Scene scene, BuildingJournal journal) : IPawnConverter
{
    public List<StubPawn> Created { get; } = new();

    public IPawn ConvertTo(IPawn pawn, PawnType type)
    {
        // Only stub pawns can be converted; any other IPawn fails the cast.
        var old = (StubPawn)pawn;
        // The new stub takes its parent and position from the old one, so it is made before the
        // old one is destroyed. Its name gains an apostrophe, as in "a" to "a'", which lets the
        // journal tell the generations apart.
        var created = new StubPawn(scene, type, old.Name + "'", old.Placement.Parent, old.Placement.Position);
        old.Destroy();
        journal.Write($"convert {old.Name}");
        Created.Add(created);
        return created;
    }
}

internal sealed class FakeParticles(BuildingJournal journal) : IParticleCreator
{
    public void CreateForPawnTypeChange(Vector3 position) => journal.Write($"particles at {journal.NameOf(position)}");
}
