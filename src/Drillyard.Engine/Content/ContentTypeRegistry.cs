using System.Reflection;

namespace Drillyard.Engine.Content;

/// <summary>
/// The types content files name: non-abstract <see cref="Component"/> subclasses and asset types (marked
/// <see cref="AssetAttribute"/> or registered), found by simple name or, when two share a simple name, by full name.
/// Also holds the value converters for field types the loader does not know by itself. The engine's assembly is
/// always scanned; the app adds the game's. Register everything before the first load.
/// </summary>
public sealed class ContentTypeRegistry
{
    private readonly HashSet<Assembly> _assemblies = new();
    private readonly TypeTable _components = new("component type");
    private readonly TypeTable _assets = new("asset type");
    private readonly List<IContentValueConverter> _converters = new();
    private readonly Dictionary<Type, TypeBinding> _bindings = new();
    private readonly Dictionary<Type, IContentValueConverter?> _converterCache = new();

    public ContentTypeRegistry(params IEnumerable<Assembly> assemblies)
    {
        AddAssembly(typeof(Component).Assembly);
        AddConverter(new AnimationCurveConverter());
        foreach (var assembly in assemblies)
            AddAssembly(assembly);
    }

    public IReadOnlyCollection<Type> ComponentTypes => _components.Types;

    public IReadOnlyCollection<Type> AssetTypes => _assets.Types;

    /// <summary>Adds every component type and every [Asset] type of an assembly.</summary>
    public ContentTypeRegistry AddAssembly(Assembly assembly)
    {
        if (!_assemblies.Add(assembly))
            return this;
        foreach (var type in LoadableTypes(assembly))
        {
            if (IsComponentType(type))
                _components.Add(type);
            else if (type.IsDefined(typeof(AssetAttribute), false) && IsConcrete(type))
                _assets.Add(type);
        }
        return this;
    }

    public ContentTypeRegistry AddComponentType(Type type)
    {
        if (!IsComponentType(type))
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        _components.Add(type);
        return this;
    }

    /// <summary>Registers a plain class or record as an asset type without the [Asset] attribute.</summary>
    public ContentTypeRegistry AddAssetType(Type type)
    {
        if (!IsConcrete(type) || typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} cannot be an asset type", nameof(type));
        _assets.Add(type);
        return this;
    }

    /// <summary>Adds a converter; later converters win over earlier ones for the same type.</summary>
    public ContentTypeRegistry AddConverter(IContentValueConverter converter)
    {
        _converters.Insert(0, converter);
        _converterCache.Clear();
        return this;
    }

    public bool IsAssetType(Type type) => _assets.Contains(type);

    /// <summary>Finds a component type by simple or full name; on failure <paramref name="error"/> says why.</summary>
    public bool TryFindComponentType(string name, out Type type, out string error) =>
        _components.TryFind(name, out type, out error);

    public bool TryFindAssetType(string name, out Type type, out string error) =>
        _assets.TryFind(name, out type, out error);

    internal TypeBinding Binding(Type type)
    {
        if (!_bindings.TryGetValue(type, out var binding))
            _bindings[type] = binding = new TypeBinding(type);
        return binding;
    }

    internal IContentValueConverter? Converter(Type type)
    {
        if (_converterCache.TryGetValue(type, out var cached))
            return cached;
        IContentValueConverter? found = null;
        foreach (var converter in _converters)
            if (converter.CanConvert(type))
            {
                found = converter;
                break;
            }
        _converterCache[type] = found;
        return found;
    }

    private static bool IsComponentType(Type type) =>
        IsConcrete(type) && type.IsSubclassOf(typeof(Component)) && type != typeof(Transform);

    private static bool IsConcrete(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }

    /// <summary>Types by simple name (possibly several) and by full name.</summary>
    private sealed class TypeTable(string what)
    {
        private readonly HashSet<Type> _types = new();
        private readonly Dictionary<string, List<Type>> _bySimpleName = new(StringComparer.Ordinal);
        private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

        public IReadOnlyCollection<Type> Types => _types;

        public bool Contains(Type type) => _types.Contains(type);

        public void Add(Type type)
        {
            if (!_types.Add(type))
                return;
            if (!_bySimpleName.TryGetValue(type.Name, out var list))
                _bySimpleName[type.Name] = list = new List<Type>(1);
            list.Add(type);
            _byFullName[FullName(type)] = type;
        }

        public bool TryFind(string name, out Type type, out string error)
        {
            type = null!;
            error = "";
            if (_byFullName.TryGetValue(name, out var exact))
            {
                type = exact;
                return true;
            }
            if (_bySimpleName.TryGetValue(name, out var list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    return true;
                }
                error = $"ambiguous {what} '{name}': " +
                        string.Join(" and ", list.Select(FullName).Order(StringComparer.Ordinal)) + " (use the full name)";
                return false;
            }
            error = $"unknown {what} '{name}'" + NameSuggestion.Hint(name, _bySimpleName.Keys);
            return false;
        }

        private static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');
    }
}
