using System.Reflection;

namespace Drillyard.Engine.Content;

/// <summary>
/// How content creates and fills instances of one type: its fillable members ([Serialized] fields and properties of
/// any visibility, also in base classes, public writable fields and public settable properties) and how to make a
/// new instance (a parameterless constructor, or else the public constructor with the most parameters, whose
/// parameters are filled by name like members).
/// </summary>
internal sealed class TypeBinding
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly Dictionary<string, MemberBinding> _members = new(StringComparer.Ordinal);
    private readonly Func<object>? _new;
    private readonly ConstructorInfo? _constructor;

    public TypeBinding(Type type)
    {
        Type = type;
        CollectMembers(type);
        if (type.IsAbstract || type.IsInterface)
        {
            CannotCreate = $"{type.Name} is abstract";
            return;
        }
        if (type.IsValueType || type.GetConstructor(Declared & ~BindingFlags.DeclaredOnly, Type.EmptyTypes) is not null)
        {
            _new = CompileNew(type);
            return;
        }
        _constructor = type.GetConstructors().OrderByDescending(c => c.GetParameters().Length).FirstOrDefault();
        if (_constructor is null)
            CannotCreate = $"{type.Name} has no public constructor";
        else
        {
            Parameters = _constructor.GetParameters();
            ParameterRules = Parameters.Select(MemberBinding.RulesOf).ToArray();
        }
    }

    public Type Type { get; }

    public IReadOnlyDictionary<string, MemberBinding> Members => _members;

    /// <summary>Constructor parameters filled by name, when the type has no parameterless constructor.</summary>
    public ParameterInfo[] Parameters { get; } = [];

    /// <summary>The rules of each constructor parameter, by position.</summary>
    public ContentRuleAttribute[][] ParameterRules { get; } = [];

    /// <summary>Why instances cannot be created, or null.</summary>
    public string? CannotCreate { get; }

    public bool HasParameterlessConstructor => _new is not null;

    public IEnumerable<string> Names => Parameters.Select(p => p.Name!).Concat(_members.Keys).Distinct();

    public MemberBinding? Member(string name) => _members.GetValueOrDefault(name);

    /// <summary>The constructor parameter a key names (exactly, or ignoring case), or -1.</summary>
    public int ParameterIndex(string name)
    {
        for (int i = 0; i < Parameters.Length; i++)
            if (Parameters[i].Name == name)
                return i;
        for (int i = 0; i < Parameters.Length; i++)
            if (string.Equals(Parameters[i].Name, name, StringComparison.OrdinalIgnoreCase))
                return i;
        return -1;
    }

    public object Create() => _new!();

    public object Create(object?[] arguments) => _constructor!.Invoke(arguments);

    private void CollectMembers(Type type)
    {
        for (var t = type; t is not null && !StopsMembers(t); t = t.BaseType)
        {
            foreach (var field in t.GetFields(Declared))
            {
                bool serialized = field.IsDefined(typeof(SerializedAttribute), true);
                bool publicWritable = field.IsPublic && !field.IsInitOnly && !field.IsLiteral;
                if ((serialized || publicWritable) && !field.IsLiteral && !field.Name.Contains('<'))
                    _members.TryAdd(field.Name, MemberBinding.ForField(field));
            }
            foreach (var property in t.GetProperties(Declared))
            {
                if (property.GetIndexParameters().Length > 0 || property.SetMethod is null)
                    continue;
                bool serialized = property.IsDefined(typeof(SerializedAttribute), true);
                if (serialized || property.SetMethod.IsPublic)
                    _members.TryAdd(property.Name, MemberBinding.ForProperty(property));
            }
        }
    }

    /// <summary>Members of the engine's component base classes (Enabled and the like) are not content fields.</summary>
    private static bool StopsMembers(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(Component) || t == typeof(Behaviour);

    private static Func<object> CompileNew(Type type)
    {
        if (type.IsValueType)
            return () => Activator.CreateInstance(type)!;
        bool nonPublic = type.GetConstructor(Type.EmptyTypes) is null;
        // The runtime's activator calls the constructor through a pointer it keeps, so no code is generated for it
        // (reflection's invoke generates some from a constructor's second call); the constructor's exception is passed
        // on as it is.
        return () =>
        {
            try
            {
                return Activator.CreateInstance(type, nonPublic)!;
            }
            catch (TargetInvocationException e) when (e.InnerException is { } thrown)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(thrown);
                throw;
            }
        };
    }
}
