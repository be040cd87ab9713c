/*
 * Turns reflected members into steps that InjectionPlan caches and that run against each object
 * filled. A step's constructor checks the member, so an unusable one throws while the plan is
 * built; Apply then resolves through Injector against the given node and writes or calls. A method
 * needs a value for each parameter, while an optional field or property may be left as it is.
 * Steps are shared by all objects of a type, so they keep no target.
 */
using System.Reflection;

namespace Drillyard.Engine.Composition;

/// <summary>
/// One injected member with its setter or invoker: reflection's own, which needs no code generated at start-up and
/// passes a member's exception on as it is.
/// </summary>
internal abstract class InjectionStep
{
    /// <summary>How messages name the member: "Construct", "field _pawn", "method Init".</summary>
    public abstract string Description { get; }

    public abstract void Apply(object target, ScopeNode node, object site);
}

/// <summary>A dependency to resolve: its type and what to use when nothing is bound for it.</summary>
internal readonly record struct Dependency(Type Type, bool Optional, object? Fallback)
{
    public static Dependency Of(ParameterInfo p)
    {
        if (p.ParameterType.IsByRef)
            throw new CompositionException($"Parameter '{p.Name}' of {p.Member.DeclaringType?.Name}.{p.Member.Name} is by reference and cannot be injected");
        // A default value is what makes a parameter optional, and it becomes the fallback.
        object? fallback = p.HasDefaultValue ? p.DefaultValue : null;
        // Reflection reports null for a struct's default, as in CancellationToken token = default,
        // so a zeroed value is made for it; for int? x = null CreateInstance gives null again.
        if (p.HasDefaultValue && fallback is null && p.ParameterType.IsValueType)
            fallback = Activator.CreateInstance(p.ParameterType);
        return new Dependency(p.ParameterType, p.HasDefaultValue, fallback);
    }
}

internal sealed class MethodStep : InjectionStep
{
    private readonly Dependency[] _parameters;
    private readonly Action<object, object?[]> _invoke;
    private readonly string _description;
    /// <summary>
    /// The step serves every object of its type, possibly on several threads, so Apply takes the
    /// array with an exchange that leaves null behind, and only one call can hold it.
    /// </summary>
    private object?[]? _spare;

    public MethodStep(MethodInfo method)
    {
        if (method.IsGenericMethodDefinition)
            throw new CompositionException($"{method.DeclaringType!.Name}.{method.Name} is generic and cannot be injected");
        var parameters = method.GetParameters();
        _parameters = Array.ConvertAll(parameters, Dependency.Of);
        _description = method.Name == "Construct" ? "Construct" : $"method {method.Name}";
        _invoke = (target, args) => method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
    }

    public override string Description => _description;

    public override void Apply(object target, ScopeNode node, object site)
    {
        // One argument array is kept between calls; a call made while another is under way (an object created
        // during resolving or inside the method) takes a fresh one.
        var values = _parameters.Length == 0 ? [] : Interlocked.Exchange(ref _spare, null) ?? new object?[_parameters.Length];
        try
        {
            for (int i = 0; i < values.Length; i++)
                values[i] = Injector.Resolve(_parameters[i], node, this, site);
            Invoke(target, values, site);
        }
        finally
        {
            if (values.Length > 0)
            {
                // Cleared before it is handed back, since another call may take it at once, and
                // because the cached step would otherwise keep the last arguments alive. After
                // nested calls, the last to finish leaves its array as the spare.
                Array.Clear(values);
                _spare = values;
            }
        }
    }

    private void Invoke(object target, object?[] values, object site)
    {
        try
        {
            _invoke(target, values);
        }
        catch (Exception e) when (e is not CompositionException)
        {
            // Names the method and the object and keeps the cause inside. A CompositionException
            // passes unchanged, so the message of a failure deeper in the composition is not
            // buried under this one.
            throw new CompositionException($"{_description} of {Injector.Describe(site)} failed: {e.Message}", e);
        }
    }
}

internal sealed class FieldStep : InjectionStep
{
    private readonly Dependency _dependency;
    private readonly Action<object, object?> _set;

    public FieldStep(FieldInfo field, bool optional)
    {
        _dependency = new Dependency(field.FieldType, optional, null);
        Description = $"field {field.Name}";
        _set = field.SetValue;
    }

    public override string Description { get; }

    public override void Apply(object target, ScopeNode node, object site)
    {
        // False means an optional field had nothing bound; skipping the write keeps what its
        // initializer set, where writing null would erase it.
        if (Injector.TryResolve(_dependency, node, this, site, out var value))
            _set(target, value);
    }
}

internal sealed class PropertyStep : InjectionStep
{
    private readonly Dependency _dependency;
    private readonly Action<object, object?> _set;

    public PropertyStep(PropertyInfo property, bool optional)
    {
        // A private setter counts too; a get-only property throws here, while the plan is being
        // built, and not when an object is filled.
        var setter = property.GetSetMethod(nonPublic: true)
            ?? throw new CompositionException($"[Inject] property {property.DeclaringType!.Name}.{property.Name} has no setter");
        _dependency = new Dependency(property.PropertyType, optional, null);
        Description = $"property {property.Name}";
        _set = (target, value) => setter.Invoke(target, BindingFlags.DoNotWrapExceptions, null, [value], null);
    }

    public override string Description { get; }

    public override void Apply(object target, ScopeNode node, object site)
    {
        if (Injector.TryResolve(_dependency, node, this, site, out var value))
            _set(target, value);
    }
}
