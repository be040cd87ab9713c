using System.Diagnostics.CodeAnalysis;
using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>
/// An ordered list of spots handed out first free first. Spots are never removed: the layouts only add spots
/// (<see cref="PopulateSpotHandlers"/>), and only their users free them.
/// </summary>
public abstract class SpotsContainer : Behaviour
{
    [Serialized] private bool _populateOnStart;
    [Serialized, AtLeast(0)] private int _count = 5;
    [Serialized] private float _radius = 1f;

    private readonly List<SpotHandler> _spotHandlers = new();

    /// <summary>The configured number of spots created at start, not the number created.</summary>
    public int Count
    {
        get => _count;
        set => _count = value;
    }

    /// <summary>The spot radius of the crowd layout.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    /// <summary>Whether the container creates <see cref="Count"/> spots when it starts.</summary>
    public bool PopulateOnStart
    {
        get => _populateOnStart;
        set => _populateOnStart = value;
    }

    /// <summary>The spots in hand-out order.</summary>
    public IReadOnlyList<SpotHandler> SpotHandlers => _spotHandlers;

    /// <summary>True if any spot is free; false for a container without spots.</summary>
    public bool HasEmptySpot
    {
        get
        {
            for (int i = 0; i < _spotHandlers.Count; i++)
                if (!_spotHandlers[i].Occupied)
                    return true;
            return false;
        }
    }

    /// <summary>Takes the first free spot in list order; null and false when every spot is taken.</summary>
    public bool TryGetFreeSpot([NotNullWhen(true)] out ISpotHandler? spotHandler)
    {
        for (int i = 0; i < _spotHandlers.Count; i++)
        {
            var spot = _spotHandlers[i];
            if (spot.Occupied)
                continue;
            spot.Occupy();
            spotHandler = spot;
            return true;
        }
        spotHandler = null;
        return false;
    }

    public void PopulateSpots(int count) => PopulateSpotHandlers(count);

    /// <summary>Creates spots in the layout's own way.</summary>
    public abstract void PopulateSpotHandlers(int amount);

    protected override void Start()
    {
        if (_populateOnStart)
            PopulateSpotHandlers(_count);
    }

    /// <summary>Appends a spot for a point; layouts call this in hand-out order.</summary>
    protected SpotHandler AddSpot(Transform point)
    {
        var spot = new SpotHandler(point);
        _spotHandlers.Add(spot);
        return spot;
    }
}
