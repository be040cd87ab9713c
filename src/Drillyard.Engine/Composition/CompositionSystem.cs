namespace Drillyard.Engine.Composition;

/// <summary>
/// The world's record of built contexts. When an object is destroyed, every context on it or below it is
/// released, after the destroyed objects' OnDestroy callbacks have run.
/// </summary>
internal sealed class CompositionSystem : WorldSystem
{
    private readonly List<ScopeNode> _nodes = new();
    private readonly List<ScopeNode> _released = new();

    public ProjectContext? Project { get; set; }

    public void Register(ScopeNode node)
    {
        node.RegistryIndex = _nodes.Count;
        _nodes.Add(node);
    }

    public void Unregister(ScopeNode node)
    {
        int index = node.RegistryIndex;
        if (index < 0 || index >= _nodes.Count || _nodes[index] != node)
            return;
        var last = _nodes[^1];
        _nodes[index] = last;
        last.RegistryIndex = index;
        _nodes.RemoveAt(_nodes.Count - 1);
        node.RegistryIndex = -1;
    }

    protected internal override void ObjectDestroyed(GameObject gameObject)
    {
        for (int i = 0; i < _nodes.Count; i++)
            if (_nodes[i].Owner is { Destroyed: true })
                _released.Add(_nodes[i]);
        try
        {
            for (int i = 0; i < _released.Count; i++)
                _released[i].Release();
        }
        finally
        {
            _released.Clear();
        }
    }
}
