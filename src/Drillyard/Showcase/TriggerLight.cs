/*
 * Counts colliders entering and leaving the trigger whose root object bears the watched name, and
 * colours the lamp as lit while the count is above zero and as idle otherwise.
 */
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Physics;
using Drillyard.Engine.Rendering;

namespace Drillyard.Showcase;

/// <summary>Lights its shape while any collider of the watched layer stands in its trigger.</summary>
public sealed class TriggerLight : Behaviour, ITriggerListener
{
    [Serialized] private ShapeRenderer? _lamp;
    [Serialized] private Color _idle = new(0.35f, 0.38f, 0.45f);
    [Serialized] private Color _lit = new(1f, 0.85f, 0.2f);
    [Serialized] private string _watchedName = "Player";

    /// <summary>
    /// Counts colliders, not objects: a root with two colliders inside gives 2, and the lamp stays
    /// lit until both have left.
    /// </summary>
    public int Inside { get; private set; }

    protected override void Start() => Refresh();

    public void OnTriggerEnter(Collider other)
    {
        if (!Watched(other))
            return;
        Inside++;
        Refresh();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!Watched(other))
            return;
        // The floor keeps an unmatched exit from making the count negative, which would cancel out
        // the next enter.
        Inside = Math.Max(0, Inside - 1);
        Refresh();
    }

    private bool Watched(Collider other) => other.Transform.Root.GameObject.Name == _watchedName;

    private void Refresh()
    {
        if (_lamp is not null)
            _lamp.Color = Inside > 0 ? _lit : _idle;
    }
}
