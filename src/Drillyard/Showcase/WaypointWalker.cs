/*
 * Sends the object's NavMeshAgent to the listed points in turn, pausing at each. GoToNext sets a
 * destination and clears the pause; Update notices the arrival, starts the pause and calls
 * GoToNext when it is over.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Navigation;

namespace Drillyard.Showcase;

/// <summary>Walks its navigation agent from waypoint to waypoint, round and round.</summary>
public sealed class WaypointWalker : Behaviour
{
    [Serialized] private List<Vector3> _waypoints = new();
    [Serialized] private float _pause = 0.4f;

    private NavMeshAgent? _agent;
    private int _next;
    /// <summary>
    /// Zero means that no pause is running; otherwise it is the time at which the pause ends.
    /// </summary>
    private double _waitUntil;

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        GoToNext();
    }

    protected override void Update()
    {
        if (_agent is null || _waypoints.Count == 0 || _agent.PathPending)
            return;
        if (_agent.RemainingDistance > _agent.StoppingDistance + 0.05f)
            return;
        if (_waitUntil == 0)
            _waitUntil = Time.Time + _pause;
        else if (Time.Time >= _waitUntil)
            GoToNext();
    }

    private void GoToNext()
    {
        if (_agent is null || _waypoints.Count == 0)
            return;
        _waitUntil = 0;
        _agent.SetDestination(_waypoints[_next]);
        // Wraps after the last point: with three, the index goes 0, 1, 2, 0.
        _next = (_next + 1) % _waypoints.Count;
    }
}
