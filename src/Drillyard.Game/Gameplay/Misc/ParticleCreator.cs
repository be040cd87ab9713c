using System.Collections;
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Routines;
using Drillyard.Game.Gameplay.Buildings;

namespace Drillyard.Game.Gameplay.Misc;

/// <summary>
/// The level's one-shot effects: each is a copy of its template, created under this object and destroyed
/// <see cref="EffectLifetime"/> seconds (game time) later.
/// </summary>
public class ParticleCreator : Behaviour, IParticleCreator
{
    /// <summary>Seconds an effect copy lives.</summary>
    public const float EffectLifetime = 3f;

    private static readonly WaitForSeconds LifetimeWait = new(EffectLifetime);

    [Serialized] private Template? _pawnTypeChange;

    private readonly Stack<EffectEnd> _spareEnds = new();
    private ITemplateFactory? _templates;
    private Template? _pooled;

    /// <summary>The effect played where a pawn changes type (level content).</summary>
    public Template? PawnTypeChange
    {
        get => _pawnTypeChange;
        set => _pawnTypeChange = value;
    }

    public void Construct(ITemplateFactory templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        _templates = templates;
    }

    public void CreateForPawnTypeChange(Vector3 position) => Create(_pawnTypeChange, "pawn type change", position);

    private void Create(Template? template, string which, Vector3 position)
    {
        var templates = _templates
            ?? throw new InvalidOperationException($"ParticleCreator '{GameObject.Name}' has not been constructed: it needs an ITemplateFactory");
        if (template is null)
            throw new InvalidOperationException($"ParticleCreator '{GameObject.Name}' has no {which} template set");

        // Effects come and go with every conversion: their objects are built again from the pool.
        if (!ReferenceEquals(template, _pooled))
        {
            templates.SetPooled(template);
            _pooled = template;
        }
        var copy = templates.BuildInactive(template, Transform, null, out bool active);
        copy.Transform.SetPositionAndRotation(position, Quaternion.Identity);
        if (active)
            copy.SetActive(true);
        var end = _spareEnds.Count > 0 ? _spareEnds.Pop() : new EffectEnd(_spareEnds);
        end.Begin(copy);
        RunRoutine(end);
    }

    /// <summary>
    /// Waits out an effect's lifetime, then destroys it unless it is gone already (an effect gone early may already be
    /// another one); done, it waits among the spares for the next effect.
    /// </summary>
    private sealed class EffectEnd(Stack<EffectEnd> spares) : IEnumerator
    {
        private GameObject? _copy;
        private int _life;
        private bool _waited;

        public object? Current { get; private set; }

        public void Begin(GameObject copy)
        {
            _copy = copy;
            _life = copy.Generation;
            _waited = false;
            Current = null;
        }

        public bool MoveNext()
        {
            if (_copy is not { } copy)
                return false;
            if (!_waited)
            {
                _waited = true;
                Current = LifetimeWait;
                return true;
            }
            _copy = null;
            Current = null;
            if (!copy.Destroyed && copy.Generation == _life)
                copy.Destroy();
            spares.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
