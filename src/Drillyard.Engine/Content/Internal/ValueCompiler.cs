/*
 * Works out, before anything is built, how each JSON value fills a field, so that the resulting
 * plans can run for each build without the text being parsed again. Compile passes a value to
 * CompileValue, which picks a branch by the field's type; objects, arrays and dictionaries call
 * Compile again for their parts and lengthen the path as they go down. A null plan means failure
 * with the error already in the shared error list, while a JSON null that fits gives
 * ConstantPlan.Null. Containers go on after a bad part, so one pass can report several problems.
 * References also record the files they depend on.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Drillyard.Engine.Content;

/// <summary>
/// Checks a JSON value against a field's type and turns it into a <see cref="ValuePlan"/>, recording an error (with
/// the JSON path, what was expected and what was found) when it does not fit.
/// </summary>
internal sealed class ValueCompiler(ContentLibrary library, ErrorList errors, FileDependencies dependencies, IReferenceScope? scope)
{
    /// <summary>
    /// Both prefixes are matched by ordinal comparison and cut off by their length, so
    /// "$template:props/crate" leaves the target "props/crate".
    /// </summary>
    private const string TemplatePrefix = "$template:";
    private const string AssetPrefix = "$asset:";

    private ContentTypeRegistry Types => library.Types;

    /// <summary>Compiles a value; <paramref name="rules"/> are the member's rules, kept by the value or by each item.</summary>
    public ValuePlan? Compile(JsonElement json, Type type, string path, ContentRuleAttribute[]? rules = null)
    {
        // Rules can be tested only on a value known now, which is what a ConstantPlan holds. An
        // array, list or dictionary gives another kind of plan, and its rules were already passed
        // down to its items. The first rule whose Check returns a text fails the value, with that
        // text as what was expected.
        var plan = CompileValue(json, type, path, rules ?? []);
        if (plan is ConstantPlan constant && rules is { Length: > 0 })
            foreach (var rule in rules)
                if (rule.Check(constant.Value) is { } expected)
                    return Fail(path, expected, json);
        return plan;
    }

    /// <summary>
    /// The order of the tests matters, because many types would fit a later branch too. Each branch
    /// either returns a plan or has added its error before it returns null.
    /// </summary>
    private ValuePlan? CompileValue(JsonElement json, Type type, string path, ContentRuleAttribute[] rules)
    {
        // A registered converter comes before the built-in handling, even for JSON null, so it can
        // replace the treatment of a type listed below.
        if (Types.Converter(type) is { } converter)
            return Convert(converter, json, type, path);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // ConstantPlan.Null is a real plan and not a failure: callers treat a null plan as an
            // error, so an accepted null needs an object of its own.
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null)
                return ConstantPlan.Null;
            return Fail(path, Describe(type), json);
        }
        // The null case is settled above, so int? now compiles as int. The call starts again from
        // the top, which also gives a converter registered for the underlying type its turn.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return CompileValue(json, underlying, path, rules);
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? new ConstantPlan(json.GetString()) : Fail(path, "a string", json);
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? new ConstantPlan(json.GetBoolean())
                : Fail(path, "true or false", json);
        // Must come before Number: Type.GetTypeCode returns the underlying type's code for an
        // enum, so an int-based enum would otherwise be read as a plain integer.
        if (type.IsEnum)
            return Enum(json, type, path);
        // A null plan has two meanings here, which the out flag tells apart. With the flag set,
        // the type was numeric and its error is recorded, so going on would add a second error;
        // with it clear, the type is simply not a number.
        if (Number(json, type, path, out var number) is { } numberPlan)
            return numberPlan;
        if (number)
            return null;
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
            return VectorValue(json, type, path);
        if (type == typeof(Color))
            return json.ValueKind == JsonValueKind.String && Color.TryParseHex(json.GetString()!, out var color)
                ? new ConstantPlan(color)
                : Fail(path, Describe(type), json);
        // Templates and the scene types below are classes, so they are caught before the plain
        // object branch could try to fill them from a JSON object.
        if (type == typeof(Template))
            return TemplateValue(json, path);
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ObjectReference(json, type, path);
        // Tested after strings, so a string field keeps "$asset:x" as ordinary text, and before
        // collections and objects, so fields of those types can take an asset as well.
        if (json.ValueKind == JsonValueKind.String && json.GetString()!.StartsWith(AssetPrefix, StringComparison.Ordinal))
            return AssetValue(json.GetString()!, type, path);
        // An interface field can point to a component that implements it; ObjectReference then
        // looks the component up by the interface type.
        if (type.IsInterface && json.ValueKind == JsonValueKind.String && json.GetString()!.StartsWith('@'))
            return ObjectReference(json, type, path);
        if (type.IsArray && type.GetArrayRank() == 1)
            return ArrayValue(json, type, type.GetElementType()!, path, rules);
        // Whichever list interface the field declares, the value made is a List of the element
        // type, which implements them all.
        if (ListElement(type) is { } element)
            return ArrayValue(json, typeof(List<>).MakeGenericType(element), element, path, rules);
        if (DictionaryTypes(type) is { } kv)
            return DictionaryValue(json, kv.Key, kv.Value, path, rules);
        if (IsPlainObject(type))
        {
            if (json.ValueKind == JsonValueKind.Object)
                return ObjectValue(json, type, path);
            return Fail(path, Types.IsAssetType(type)
                ? $"an asset reference \"$asset:path\" to a {TypeName(type)} or an object"
                : Describe(type), json);
        }
        // Here the field's type is the problem and not the JSON value, so the message leaves out
        // what was found.
        errors.Add(path, $"content files cannot fill a field of type {TypeName(type)}");
        return null;
    }

    /// <summary>Checks every key of a JSON object against a type's members and constructor parameters.</summary>
    public FieldsPlan? ObjectValue(JsonElement json, Type type, string path)
    {
        // The binding decides where keys may go. Its Parameters are empty when the type has a
        // parameterless constructor, and then each key must name a member.
        var binding = Types.Binding(type);
        if (binding.CannotCreate is { } reason)
        {
            errors.Add(path, reason);
            return null;
        }
        // One slot for each constructor parameter, by position. A slot still null after the loop
        // was not given or failed to compile; a JSON null that fits fills it with
        // ConstantPlan.Null.
        var arguments = new ValuePlan?[binding.Parameters.Length];
        var fields = new List<FieldValue>();
        bool ok = true;
        foreach (var property in json.EnumerateObject())
        {
            var propertyPath = JsonText.Property(path, property.Name);
            // Parameters win over members, so a key that fits both goes to the constructor alone.
            // They also match when only the case differs ("Speed" for a parameter speed), whereas
            // member names must match exactly.
            int parameter = binding.ParameterIndex(property.Name);
            if (parameter >= 0)
            {
                var plan = Compile(property.Value, binding.Parameters[parameter].ParameterType, propertyPath,
                    binding.ParameterRules[parameter]);
                ok &= plan is not null;
                arguments[parameter] = plan;
                continue;
            }
            if (binding.Member(property.Name) is not { } member)
            {
                errors.Add(propertyPath, UnknownField(binding, property.Name));
                ok = false;
                continue;
            }
            // A member named twice in the JSON is added twice, and since the plan sets fields in
            // order, the last value stays.
            var value = Compile(property.Value, member.ValueType, propertyPath, member.Rules);
            if (value is null)
                ok = false;
            else
                fields.Add(new FieldValue(member, value));
        }
        for (int i = 0; i < arguments.Length; i++)
        {
            var p = binding.Parameters[i];
            // Asking for ok avoids a false report: an argument that was given but failed also
            // leaves its slot null. It also means that only the first missing parameter is named,
            // because reporting it clears ok. A parameter with a default may stay null, and
            // FieldsPlan then passes the default.
            if (arguments[i] is null && !p.HasDefaultValue && ok)
            {
                errors.Add(path, $"{TypeName(type)} needs '{p.Name}' (a constructor parameter)");
                ok = false;
            }
        }
        return ok ? new FieldsPlan(binding, arguments, fields.ToArray()) : null;
    }

    /// <summary>
    /// Suggestions are drawn from constructor parameters as well as members, since a key may name
    /// either.
    /// </summary>
    public static string UnknownField(TypeBinding binding, string name) =>
        $"{TypeName(binding.Type)} has no field '{name}'" + NameSuggestion.Hint(name, binding.Names);

    /// <summary>
    /// The conversion runs once here as a check. If the converter shares its values, this result
    /// serves each build; otherwise it is dropped and ConverterPlan converts again each time. That
    /// plan outlives this call, so it takes a clone of the JSON, which stays readable after the
    /// parsed document is disposed.
    /// </summary>
    private ValuePlan? Convert(IContentValueConverter converter, JsonElement json, Type type, string path)
    {
        if (!converter.TryConvert(json, type, out var value))
            return Fail(path, converter.Describe(type), json);
        return converter.SharesValues ? new ConstantPlan(value) : new ConverterPlan(converter, json.Clone(), type);
    }

    private ValuePlan? Enum(JsonElement json, Type type, string path)
    {
        // Only a [Flags] enum takes several names, as "A, B" or as an array. For another enum the
        // whole string is one name, so "A, B" is reported as an unknown member.
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        var names = System.Enum.GetNames(type);
        List<string> parts = new();
        if (json.ValueKind == JsonValueKind.String)
            parts.AddRange(flags
                ? json.GetString()!.Split(',', StringSplitOptions.TrimEntries)
                : [json.GetString()!]);
        else if (flags && json.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in json.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.String)
                    return Fail(path, Describe(type), json);
                parts.Add(item.GetString()!);
            }
        }
        else
            return Fail(path, Describe(type), json);

        // Combines the named members bit by bit: members worth 1 and 4 give 5. An empty array for
        // a [Flags] enum leaves 0, whether or not a member has that value.
        ulong bits = 0;
        foreach (var part in parts)
        {
            // Names are compared exactly before parsing, because Enum.Parse also accepts digits:
            // "5" would otherwise pass as a value without being a name.
            if (Array.IndexOf(names, part) < 0)
            {
                errors.Add(path, UnknownMember(type, part));
                return null;
            }
            bits |= System.Convert.ToUInt64(System.Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        return new ConstantPlan(System.Enum.ToObject(type, bits));
    }

    /// <summary>Numeric field types; <paramref name="isNumber"/> tells the caller the type was numeric.</summary>
    private ValuePlan? Number(JsonElement json, Type type, string path, out bool isNumber)
    {
        isNumber = true;
        var code = Type.GetTypeCode(type);
        // The TypeCode values from SByte to Decimal are the numeric types in one unbroken run;
        // bool and char lie below it, DateTime and string above.
        if (code is < TypeCode.SByte or > TypeCode.Decimal)
        {
            isNumber = false;
            return null;
        }
        if (json.ValueKind != JsonValueKind.Number)
            return Fail(path, Describe(type), json);
        // Null stands for a number that does not fit: 300 for a byte, -1 for a uint, 1.5 for an
        // int. A float is read as a double first, so that 1e39 is refused and not turned into
        // infinity by the cast; the finite test does the same for a double. A fitting number is
        // boxed as the field's own type, as setting the member by reflection requires.
        object? value = code switch
        {
            TypeCode.SByte => json.TryGetSByte(out var v) ? v : null,
            TypeCode.Byte => json.TryGetByte(out var v) ? v : null,
            TypeCode.Int16 => json.TryGetInt16(out var v) ? v : null,
            TypeCode.UInt16 => json.TryGetUInt16(out var v) ? v : null,
            TypeCode.Int32 => json.TryGetInt32(out var v) ? v : null,
            TypeCode.UInt32 => json.TryGetUInt32(out var v) ? v : null,
            TypeCode.Int64 => json.TryGetInt64(out var v) ? v : null,
            TypeCode.UInt64 => json.TryGetUInt64(out var v) ? v : null,
            TypeCode.Single => json.TryGetDouble(out var v) && Math.Abs(v) <= float.MaxValue ? (float)v : null,
            TypeCode.Double => json.TryGetDouble(out var v) && double.IsFinite(v) ? v : null,
            TypeCode.Decimal => json.TryGetDecimal(out var v) ? v : null,
            _ => null,
        };
        return value is null ? Fail(path, Describe(type), json) : new ConstantPlan(value);
    }

    private ValuePlan? VectorValue(JsonElement json, Type type, string path)
    {
        // A Quaternion takes three numbers and not four, because content gives rotations as Euler
        // angles.
        int length = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != length)
            return Fail(path, Describe(type), json);
        // Four floats are enough for the longest case, and the length check above keeps the index
        // within them.
        Span<float> v = stackalloc float[4];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The path names the item, so the error points to the bad number and not to the whole
            // array.
            if (item.ValueKind != JsonValueKind.Number)
                return Fail(JsonText.Index(path, i), "a number", item);
            v[i++] = (float)item.GetDouble();
        }
        // Quaternion and Vector3 share the length 3, so the guarded case has to stand before the
        // general one.
        object value = length switch
        {
            2 => new Vector2(v[0], v[1]),
            4 => new Vector4(v[0], v[1], v[2], v[3]),
            _ when type == typeof(Quaternion) => MathX.Euler(v[0], v[1], v[2]),
            _ => new Vector3(v[0], v[1], v[2]),
        };
        return new ConstantPlan(value);
    }

    private ValuePlan? TemplateValue(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.String || !json.GetString()!.StartsWith(TemplatePrefix, StringComparison.Ordinal))
            return Fail(path, Describe(typeof(Template)), json);
        var target = json.GetString()![TemplatePrefix.Length..];
        // The dependency is added only after the target passes, so a misspelt path is not recorded
        // as a file this content depends on.
        if (!CheckTarget(target, ContentFileKind.Template, path))
            return null;
        dependencies.Add(target);
        // The template is looked up now and kept in the plan, so each build gets the same Template
        // object.
        return new ConstantPlan(library.TemplateFor(target));
    }

    private ValuePlan? AssetValue(string text, Type type, string path)
    {
        var target = text[AssetPrefix.Length..];
        if (!CheckTarget(target, ContentFileKind.Asset, path))
            return null;
        // Recorded before the asset's type is examined, so the link to the file is kept even when
        // the type is unknown or does not fit. AddAsset below is reached only when the type fits.
        dependencies.Add(target);
        var assetType = library.AssetTypeOf(target);
        if (assetType is null)
            return new AssetReferencePlan(target); // the asset file reports its own problem
        // The field may declare a base class or an interface of the asset's type.
        if (!type.IsAssignableFrom(assetType))
        {
            errors.Add(path, $"expected an asset of type {TypeName(type)}, got '{target}' of type {TypeName(assetType)}");
            return null;
        }
        dependencies.AddAsset(target);
        return new AssetReferencePlan(target);
    }

    /// <summary>Checks that "$template:" or "$asset:" names a file of the right kind.</summary>
    private bool CheckTarget(string target, ContentFileKind kind, string path)
    {
        // The checks run from form to existence to kind, and stop at the first that fails, so one
        // bad reference gives one error.
        string what = kind == ContentFileKind.Template ? "template" : "asset";
        if (!ContentPath.IsValid(target))
        {
            errors.Add(path, ContentPath.Describe(target));
            return false;
        }
        var file = library.File(target);
        if (file is null)
        {
            errors.Add(path, $"unknown {what} '{target}' (there is no {ContentPath.FileName(target)})");
            return false;
        }
        // A file of Unknown kind is let through, so only a file known to be of another kind is
        // refused here.
        if (file.Kind != kind && file.Kind != ContentFileKind.Unknown)
        {
            errors.Add(path, $"expected a {what}, but '{target}' is a {file.Kind.ToString().ToLowerInvariant()} file");
            return false;
        }
        return true;
    }

    private ValuePlan? ObjectReference(JsonElement json, Type type, string path)
    {
        if (json.ValueKind != JsonValueKind.String || !json.GetString()!.StartsWith('@'))
            return Fail(path, Describe(type), json);
        var text = json.GetString()!;
        // Without a scope there are no objects to search, so a reference is refused even if its
        // text is well formed.
        if (scope is null)
        {
            errors.Add(path, $"'{text}': object references work only in scene and template files");
            return null;
        }
        // The scope gets the path without its '@' and supplies the reason for a failure; the
        // message only tells several matches from none.
        if (!scope.TryFindObject(text[1..], out int index, out string why, out bool ambiguous))
        {
            errors.Add(path, ambiguous ? $"reference '{text}' is ambiguous: {why}" : $"reference '{text}' finds nothing: {why}");
            return null;
        }
        if (type == typeof(GameObject))
            return new ObjectReferencePlan(ObjectReferencePlan.Target.GameObject, index);
        if (type == typeof(Transform))
            return new ObjectReferencePlan(ObjectReferencePlan.Target.Transform, index);
        // This index counts components and not objects. At build time the plan adds ComponentBase
        // to it, while the two plans above add ObjectBase: object 2 with an ObjectBase of 10 is
        // Objects[12].
        int component = scope.FindComponent(index, type);
        if (component < 0)
        {
            errors.Add(path, $"reference '{text}' finds nothing: the object has no {TypeName(type)} component");
            return null;
        }
        return new ObjectReferencePlan(ObjectReferencePlan.Target.Component, component);
    }

    private ValuePlan? ArrayValue(JsonElement json, Type collectionType, Type elementType, string path, ContentRuleAttribute[] rules)
    {
        if (json.ValueKind != JsonValueKind.Array)
            return Fail(path, $"an array of {Describe(elementType)}", json);
        var items = new ValuePlan[json.GetArrayLength()];
        bool ok = true;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The rules go to each item, so a range rule on a list of numbers limits the numbers.
            // For nested arrays they pass on down to the innermost values.
            var plan = Compile(item, elementType, JsonText.Index(path, i), rules);
            ok &= plan is not null;
            // A failed item leaves a null in the array, which is harmless only because the array
            // is thrown away when ok is false.
            items[i++] = plan!;
        }
        if (!ok)
            return null;
        return collectionType.IsArray ? new ArrayPlan(elementType, items) : new ListPlan(collectionType, items);
    }

    private ValuePlan? DictionaryValue(JsonElement json, Type keyType, Type valueType, string path, ContentRuleAttribute[] rules)
    {
        // JSON keys are text, so a key type must be a string or have names to match.
        if (keyType != typeof(string) && !keyType.IsEnum)
        {
            errors.Add(path, $"content files fill dictionaries keyed by strings or enums, not {TypeName(keyType)}");
            return null;
        }
        if (json.ValueKind != JsonValueKind.Object)
            return Fail(path, $"an object keyed by {(keyType.IsEnum ? $"{TypeName(keyType)} member names" : "strings")}", json);
        var keys = new List<object>();
        var values = new List<ValuePlan>();
        bool ok = true;
        foreach (var property in json.EnumerateObject())
        {
            var propertyPath = JsonText.Property(path, property.Name);
            object key = property.Name;
            if (keyType.IsEnum)
            {
                // IsDefined given a string looks for an exact member name, so a key such as "1",
                // which Enum.Parse would accept, is refused first.
                if (!System.Enum.IsDefined(keyType, property.Name))
                {
                    errors.Add(propertyPath, UnknownMember(keyType, property.Name));
                    ok = false;
                    continue;
                }
                key = System.Enum.Parse(keyType, property.Name);
            }
            // Rules apply to the dictionary's values; keys are not tested against them.
            var value = Compile(property.Value, valueType, propertyPath, rules);
            if (value is null)
            {
                ok = false;
                continue;
            }
            // Keys and values stay paired by index, so both are added together or not at all. A
            // repeated key is kept twice, and DictionaryPlan assigns by key, so the last value
            // wins.
            keys.Add(key);
            values.Add(value);
        }
        return ok
            ? new DictionaryPlan(typeof(Dictionary<,>).MakeGenericType(keyType, valueType), keys.ToArray(), values.ToArray())
            : null;
    }

    /// <summary>
    /// A close name is suggested if there is one; the full list of members is shown only when there
    /// is no hint.
    /// </summary>
    private static string UnknownMember(Type enumType, string name)
    {
        var names = System.Enum.GetNames(enumType);
        var hint = NameSuggestion.Hint(name, names);
        return $"{TypeName(enumType)} has no member '{name}'" +
               (hint.Length > 0 ? hint : $" (expected one of {JsonText.List(names)})");
    }

    /// <summary>
    /// Returns null typed as a plan, so a caller can record the error and leave in one return
    /// statement.
    /// </summary>
    private ValuePlan? Fail(string path, string expected, JsonElement got)
    {
        errors.Add(path, $"expected {expected}, got {JsonText.Got(got)}");
        return null;
    }

    /// <summary>
    /// Compares exact generic definitions, so a class derived from List is not treated as a list.
    /// </summary>
    private static Type? ListElement(Type type)
    {
        if (!type.IsGenericType)
            return null;
        var definition = type.GetGenericTypeDefinition();
        bool list = definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>) ||
                    definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) ||
                    definition == typeof(IReadOnlyCollection<>);
        return list ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// As with lists, only these definitions count, and each can hold the Dictionary that the plan
    /// creates.
    /// </summary>
    private static KeyValuePair<Type, Type>? DictionaryTypes(Type type)
    {
        if (!type.IsGenericType)
            return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition != typeof(Dictionary<,>) && definition != typeof(IDictionary<,>) &&
            definition != typeof(IReadOnlyDictionary<,>))
            return null;
        var args = type.GetGenericArguments();
        return new KeyValuePair<Type, Type>(args[0], args[1]);
    }

    /// <summary>
    /// Decides which types may be filled key by key. Types in System namespaces are left out, while
    /// a type with no namespace gives null in the comparison and so still counts.
    /// </summary>
    private static bool IsPlainObject(Type type) =>
        !type.IsPrimitive && !type.IsPointer && !type.IsByRef && !typeof(Delegate).IsAssignableFrom(type) &&
        type != typeof(object) && !type.IsInterface && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>What a value of a type looks like, as error messages say it.</summary>
    public static string Describe(Type type)
    {
        // Unwraps first, so int? reads "an integer (int) or null".
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return Describe(underlying) + " or null";
        if (type.IsEnum)
        {
            var names = JsonText.List(System.Enum.GetNames(type));
            return type.IsDefined(typeof(FlagsAttribute), false)
                ? $"{TypeName(type)} member names ({names}) as an array or \"A, B\""
                : $"a {TypeName(type)} member name ({names})";
        }
        // Enums were handled above because their type code is that of the underlying integer.
        // Vectors, colours and scene types have no code of their own, so they are told apart by
        // the guarded cases, with the general object text last.
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => "true or false",
            TypeCode.String => "a string",
            TypeCode.Single or TypeCode.Double or TypeCode.Decimal => $"a number ({TypeName(type)})",
            >= TypeCode.SByte and <= TypeCode.UInt64 => $"an integer ({TypeName(type)})",
            _ when type == typeof(Vector2) => "a Vector2 as [x, y]",
            _ when type == typeof(Vector3) => "a Vector3 as [x, y, z]",
            _ when type == typeof(Vector4) => "a Vector4 as [x, y, z, w]",
            _ when type == typeof(Quaternion) => "a rotation as Euler degrees [x, y, z]",
            _ when type == typeof(Color) => "a colour as \"#RRGGBB\" or \"#RRGGBBAA\"",
            _ when type == typeof(Template) => "a template reference \"$template:path\"",
            _ when type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) =>
                $"a reference \"@Path/To/Object\" to a {TypeName(type)}",
            _ => $"a {TypeName(type)} as an object",
        };
    }

    /// <summary>
    /// Enums are tested first, since their type code would turn an int-based enum into "int".
    /// Generic names are cut at the backtick and their arguments named in turn, so Dictionary`2
    /// becomes "Dictionary&lt;string, float[]&gt;".
    /// </summary>
    public static string TypeName(Type type) => type.IsEnum ? type.Name : Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => "bool",
        TypeCode.Int32 => "int",
        TypeCode.Int64 => "long",
        TypeCode.Single => "float",
        TypeCode.Double => "double",
        TypeCode.String => "string",
        _ when type.IsGenericType => $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(TypeName))}>",
        _ when type.IsArray => TypeName(type.GetElementType()!) + "[]",
        _ => type.Name,
    };
}
