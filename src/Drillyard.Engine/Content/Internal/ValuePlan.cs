using System.Collections;
using System.Text.Json;

namespace Drillyard.Engine.Content;

/// <summary>A checked field value from a content file, ready to make the value for each build.</summary>
internal abstract class ValuePlan
{
    public abstract object? Create(BuildContext context);
}

/// <summary>An immutable value every build shares (numbers, strings, enums, vectors, colours, templates).</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public static readonly ConstantPlan Null = new(null);

    public object? Value { get; } = value;

    public override object? Create(BuildContext context) => Value;
}

internal sealed class ArrayPlan(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object Create(BuildContext context)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++)
            array.SetValue(items[i].Create(context), i);
        return array;
    }
}

/// <summary>
/// A <c>List&lt;T&gt;</c> of the items. The list is made by a maker of its element type, found once: the activator with
/// a capacity argument picks the constructor by reflection (and allocates for it) on every build.
/// </summary>
internal sealed class ListPlan(Type listType, ValuePlan[] items) : ValuePlan
{
    private readonly ListMaker _maker = (ListMaker)Activator.CreateInstance(
        typeof(ListMaker<>).MakeGenericType(listType.GetGenericArguments()[0]))!;

    public override object Create(BuildContext context)
    {
        var list = _maker.Make(items.Length);
        for (int i = 0; i < items.Length; i++)
            list.Add(items[i].Create(context));
        return list;
    }

    /// <summary>
    /// Fills an empty list of the plan's own type with the items and returns it, or returns null (filling nothing)
    /// for any other value: a pooled component's list that its reset emptied takes the template's items again.
    /// </summary>
    public object? FillEmpty(object? current, BuildContext context)
    {
        if (current is not IList { Count: 0 } list || current.GetType() != listType)
            return null;
        for (int i = 0; i < items.Length; i++)
            list.Add(items[i].Create(context));
        return list;
    }

    private abstract class ListMaker
    {
        public abstract IList Make(int capacity);
    }

    private sealed class ListMaker<T> : ListMaker
    {
        public override IList Make(int capacity) => new List<T>(capacity);
    }
}

internal sealed class DictionaryPlan(Type dictionaryType, object[] keys, ValuePlan[] values) : ValuePlan
{
    public override object Create(BuildContext context)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        for (int i = 0; i < keys.Length; i++)
            dictionary[keys[i]] = values[i].Create(context);
        return dictionary;
    }
}

/// <summary>A member of a nested object or asset with its value.</summary>
internal readonly record struct FieldValue(MemberBinding Member, ValuePlan Value);

/// <summary>A nested plain object: constructed (with constructor arguments when it has no parameterless one), then filled.</summary>
internal sealed class FieldsPlan(TypeBinding binding, ValuePlan?[] arguments, FieldValue[] fields) : ValuePlan
{
    public TypeBinding Binding { get; } = binding;

    public override object Create(BuildContext context)
    {
        var instance = CreateEmpty(context);
        Fill(instance, context);
        return instance;
    }

    public object CreateEmpty(BuildContext context)
    {
        if (Binding.HasParameterlessConstructor)
            return Binding.Create();
        var values = new object?[arguments.Length];
        for (int i = 0; i < arguments.Length; i++)
            values[i] = arguments[i] is { } plan ? plan.Create(context) : Binding.Parameters[i].DefaultValue;
        return Binding.Create(values);
    }

    public void Fill(object instance, BuildContext context)
    {
        for (int i = 0; i < fields.Length; i++)
            fields[i].Member.Set(instance, fields[i].Value.Create(context));
    }
}

/// <summary>"@Path" to an object, its transform or one of its components, by index into the built file.</summary>
internal sealed class ObjectReferencePlan(ObjectReferencePlan.Target target, int index) : ValuePlan
{
    public enum Target
    {
        GameObject,
        Transform,
        Component,
    }

    public override object Create(BuildContext context) => target switch
    {
        Target.GameObject => context.Objects[context.ObjectBase + index],
        Target.Transform => context.Objects[context.ObjectBase + index].Transform,
        _ => context.Components[context.ComponentBase + index],
    };
}

/// <summary>"$asset:path": the library's one shared instance of the asset.</summary>
internal sealed class AssetReferencePlan(string path) : ValuePlan
{
    public string Path { get; } = path;

    public override object Create(BuildContext context) => context.Library.AssetInstance(Path);
}

/// <summary>A value a registered converter makes again for every build (its values are not shareable).</summary>
internal sealed class ConverterPlan(IContentValueConverter converter, JsonElement json, Type type) : ValuePlan
{
    public override object? Create(BuildContext context) =>
        converter.TryConvert(json, type, out var value)
            ? value
            : throw new InvalidOperationException($"{converter.GetType().Name} failed on a value it accepted before");
}
