/*
 * Reads a type's injection points once and keeps them as steps to be applied in order. For returns
 * the cached plan or has Build walk the inheritance chain, collecting members and methods in
 * separate lists that are joined at the end. ContainerBinding reads Constructor and IsEmpty when
 * it registers a type, before an instance exists, so a badly marked type fails at registration.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Drillyard.Engine.Composition;

/// <summary>
/// What the composition root fills on one type, found by reflection once per type: [Inject] fields and properties,
/// then methods (every <c>Construct</c> of a component, and [Inject] methods), base types first.
/// </summary>
internal sealed class InjectionPlan
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, InjectionPlan> Cache = new();

    private InjectionPlan(InjectionStep[] steps, ConstructorInfo? constructor)
    {
        Steps = steps;
        Constructor = constructor;
    }

    public InjectionStep[] Steps { get; }

    /// <summary>The constructor marked [Inject], if any (plain objects).</summary>
    public ConstructorInfo? Constructor { get; }

    public bool IsEmpty => Steps.Length == 0;

    /// <summary>
    /// Threads that race may each run Build, but all get the one plan that is stored. When Build
    /// throws, nothing is stored, so the next call tries and fails again.
    /// </summary>
    public static InjectionPlan For(Type type) => Cache.GetOrAdd(type, Build);

    private static InjectionPlan Build(Type type)
    {
        bool isComponent = typeof(Component).IsAssignableFrom(type);
        var chain = new List<Type>();
        // Declared lists the members of one level only, so each level is visited in turn; the walk
        // stops before Component and object.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var members = new List<InjectionStep>();
        var methods = new List<InjectionStep>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(Declared))
                if (field.GetCustomAttribute<InjectAttribute>() is { } mark)
                    members.Add(new FieldStep(field, mark.Optional));

            foreach (var property in t.GetProperties(Declared))
                if (property.GetCustomAttribute<InjectAttribute>() is { } mark)
                    members.Add(new PropertyStep(property, mark.Optional));

            // Reset for each level: a base and a derived class may each declare a Construct of
            // their own, and the base's runs first.
            MethodInfo? construct = null;
            foreach (var method in t.GetMethods(Declared))
            {
                bool named = isComponent && method.Name == "Construct";
                if (!named && method.GetCustomAttribute<InjectAttribute>() is null)
                    continue;
                // An override is called through the virtual method it overrides.
                if (method.GetBaseDefinition() != method)
                    continue;
                if (named)
                {
                    if (construct is not null)
                        throw new CompositionException($"{t.Name} declares more than one Construct method");
                    construct = method;
                }
                methods.Add(new MethodStep(method));
            }
        }
        // Methods go last so that a Construct finds the injected fields and properties already
        // handled, those of derived types included.
        members.AddRange(methods);

        ConstructorInfo? constructor = null;
        if (!isComponent)
            foreach (var c in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (c.GetCustomAttribute<InjectAttribute>() is not null)
                {
                    if (constructor is not null)
                        throw new CompositionException($"{type.Name} marks more than one constructor with [Inject]");
                    constructor = c;
                }

        return new InjectionPlan(members.ToArray(), constructor);
    }
}
