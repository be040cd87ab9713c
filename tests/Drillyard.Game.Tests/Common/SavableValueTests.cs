/*
 * Pins down how savable values map to the settings store: the key prefixes, the encoding, when a
 * value is loaded and when it is written. A savable reads the store on its first Value read, keeps
 * the result, and writes only on Save. Single tests cover this order for particular types, while
 * the Kinds theories run the same steps over every type through the Kind and Savable records. The
 * savables reach the store through GameRuntime, which GameTest configures with a fresh one for
 * each test.
 */
using Drillyard.Engine.Storage;
using Drillyard.Game.Common;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Tests.Common;

public sealed class SavableValueTests : GameTest
{
    /// <summary>
    /// Each row names a case, the full stored key, the kind and the raw value. A bool is held as
    /// the int 1 or 0, and a vector takes two int keys, one for each half.
    /// </summary>
    public static TheoryData<string, string, SettingKind, object> StoredBytes => new()
    {
        { "int", "IntDataValue K", SettingKind.Int, 7 },
        { "float", "FloatDataValue K", SettingKind.Float, 1.5f },
        { "string", "StringDataValue K", SettingKind.String, "a b" },
        { "bool true", "BoolDataValue K", SettingKind.Int, 1 },
        { "bool false", "BoolDataValue K", SettingKind.Int, 0 },
        { "vector x", "Vector2IntXDataValue K", SettingKind.Int, 3 },
        { "vector y", "Vector2IntYDataValue K", SettingKind.Int, -4 },
    };

    [Theory]
    [MemberData(nameof(StoredBytes))]
    public void Save_writes_the_prefixed_key_with_its_encoding(string value, string storedKey, SettingKind kind, object stored)
    {
        switch (value)
        {
            case "int": Saved(new IntDataValueSavable("K"), 7); break;
            case "float": Saved(new FloatDataValueSavable("K"), 1.5f); break;
            case "string": Saved(new StringDataValueSavable("K"), "a b"); break;
            case "bool true": Saved(new BoolDataValueSavable("K"), true); break;
            case "bool false": Saved(new BoolDataValueSavable("K"), false); break;
            // Both vector rows land here and save the same pair; each row then checks one half, 3
            // under the X key or -4 under the Y key.
            default: new Vector2IntDataValueSavable("K") { Value = new Vector2Int(3, -4) }.Save(); break;
        }

        Assert.Equal(kind, Store.GetKind(storedKey));
        // The read must match the stored kind, and boxing to object lets one assertion compare
        // int, float and string.
        object actual = kind switch
        {
            SettingKind.Int => Store.GetInt(storedKey),
            SettingKind.Float => Store.GetFloat(storedKey),
            _ => Store.GetString(storedKey),
        };
        Assert.Equal(stored, actual);
        // Save only hands the value to the store; flushing is left to the caller.
        Assert.Equal(0, Store.FlushCount);
    }

    [Fact]
    public void Fresh_store_reads_the_defaults()
    {
        Assert.Equal(0, new IntDataValueSavable("K").Value);
        Assert.Equal(0f, new FloatDataValueSavable("K").Value);
        Assert.Equal("", new StringDataValueSavable("K").Value);
        Assert.False(new BoolDataValueSavable("K").Value);
        Assert.Equal(Vector2Int.Zero, new Vector2IntDataValueSavable("K").Value);
        // Reading a missing value returns its default without storing it.
        Assert.Empty(Store.Keys);
    }

    /// <summary>
    /// The test is for equality with 1, not for non-zero, so 2 and -1 read as false.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Bool_reads_true_only_for_a_stored_1(int stored, bool expected)
    {
        Store.SetInt("BoolDataValue K", stored);
        Assert.Equal(expected, new BoolDataValueSavable("K").Value);
    }

    [Fact]
    public void Loads_lazily_once_and_writes_only_on_Save()
    {
        var store = new RecordingStore();
        store.Inner.SetInt("IntDataValue K", 5);
        // Replaces the store from GameTest, so that the savable's accesses are recorded. The 5 was
        // put in through Inner and does not show up in the lists.
        GameRuntime.Configure(World, store);

        var value = new IntDataValueSavable("K");
        value.Value = 9;
        // Neither construction nor assignment touches the store.
        Assert.Empty(store.Reads);

        Assert.Equal(5, value.Value); // the first read replaces the unsaved assignment
        Assert.Equal(5, value.Value);
        // Two reads of Value caused a single store access, since the loaded value is kept.
        Assert.Equal(["IntDataValue K"], store.Reads);

        value.Value = 6;
        Assert.Empty(store.Writes);
        // The assignment of 6 lives only in the savable until Save; the store still holds 5.
        Assert.Equal(5, store.Inner.GetInt("IntDataValue K"));

        value.Save();
        Assert.Equal(["IntDataValue K"], store.Writes);
        Assert.Equal(6, store.Inner.GetInt("IntDataValue K"));
    }

    [Fact]
    public void A_value_saved_before_its_first_read_keeps_the_assignment()
    {
        Store.SetInt("IntDataValue K", 5);
        var value = new IntDataValueSavable("K") { Value = 9 };
        value.Save();
        // Save settles the value, so this first read does not load over it. Without the Save, the
        // read would bring back the stored 5, as in the test above.
        Assert.Equal(9, value.Value);
        Assert.Equal(9, Store.GetInt("IntDataValue K"));
    }

    public static TheoryData<string> Kinds => new() { "int", "float", "string", "bool", "vector" };

    /// <summary>
    /// With 7 stored and nothing read or assigned, Save must leave 7 in place. Writing the type's
    /// default instead would wipe a player's progress.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Save_before_any_read_or_assignment_writes_back_the_stored_value_not_the_default(string kind)
    {
        var k = KindOf(kind);
        k.Put(Store, k.Sample);
        var savable = k.Create();

        savable.Save();

        Assert.Equal(k.Sample, k.Stored(Store));
        // Get comes after Save on purpose: an earlier read would load the value and hide the case
        // under test.
        Assert.Equal(k.Sample, savable.Get());
    }

    /// <summary>
    /// The counterpart of the test above: with 7 stored and 9 assigned, Save writes 9, so an
    /// assignment wins over the stored value even if nothing was read.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Save_of_a_value_assigned_before_any_read_writes_the_assignment(string kind)
    {
        var k = KindOf(kind);
        k.Put(Store, k.Sample);
        var savable = k.Create();

        savable.Set(k.Other);
        savable.Save();

        Assert.Equal(k.Other, k.Stored(Store));
        Assert.Equal(k.Other, savable.Get());
    }

    [Fact]
    public void The_first_read_raises_the_change_event_with_the_loaded_value()
    {
        Store.SetString("StringDataValue K", "stored");
        var value = new StringDataValueSavable("K");
        var seen = new List<string>();
        // Subscribed before the first read, because that read is what loads the value and raises
        // the event.
        value.OnChangeValue += seen.Add;

        _ = value.Value;
        _ = value.Value;
        value.Value = "set";

        // Three accesses give two events: the load and the assignment. The second read raises
        // none.
        Assert.Equal(["stored", "set"], seen);
    }

    [Fact]
    public void Delete_removes_the_key_and_the_next_read_loads_again()
    {
        var value = new BoolDataValueSavable("K") { Value = true };
        value.Save();
        Assert.True(value.HasSaving());

        value.Delete();

        Assert.False(value.HasSaving());
        Assert.False(Store.HasKey("BoolDataValue K"));
        // The savable held true before Delete. Reading false shows that it dropped its copy and
        // went back to the store, which now yields the default.
        Assert.False(value.Value);
    }

    /// <summary>
    /// A lone X half does not count as a saving, so a vector that was only partly written is
    /// treated as absent.
    /// </summary>
    [Fact]
    public void Vector_has_a_saving_only_when_both_halves_are_stored()
    {
        var value = new Vector2IntDataValueSavable("K");
        Store.SetInt("Vector2IntXDataValue K", 1);
        Assert.False(value.HasSaving());
        Store.SetInt("Vector2IntYDataValue K", 2);
        Assert.True(value.HasSaving());
        Assert.Equal(new Vector2Int(1, 2), value.Value);

        value.Delete();
        // Delete has to remove both halves, or a stray key would be left behind.
        Assert.Empty(Store.Keys);
    }

    [Fact]
    public void Money_lives_under_IntDataValue_MoneyDataKey()
    {
        MoneyHandler.AddMoney(5);
        // AddMoney alone is enough for the value to reach the store, since SaveOnChange is on
        // after a reset.
        Assert.Equal(5, Store.GetInt("IntDataValue MoneyDataKey"));
        Assert.Equal(SettingKind.Int, Store.GetKind("IntDataValue MoneyDataKey"));
    }

    private static void Saved<T>(DataValueSavable<T> savable, T value)
    {
        savable.Value = value;
        savable.Save();
    }

    // One savable kind: a sample stored value, another value to assign, how the store holds it, and a fresh savable.
    private sealed record Kind(object Sample, object Other, Action<ISettingsStore, object> Put, Func<ISettingsStore, object> Stored,
        Func<Savable> Create);

    /// <summary>
    /// Hides the value type behind object-typed delegates, so one theory body can drive every kind.
    /// </summary>
    private sealed record Savable(Func<object> Get, Action<object> Set, Action Save);

    /// <summary>
    /// Put and Stored use the store directly with the full key, so they check the savable from
    /// outside. Sample and Other differ, and neither equals the "not found" result except for bool,
    /// whose Other is false. A new type needs an arm here and a name in Kinds; an unknown name
    /// falls through to the vector arm.
    /// </summary>
    private static Kind KindOf(string kind) => kind switch
    {
        "int" => new(7, 9, (s, v) => s.SetInt("IntDataValue K", (int)v), s => s.GetInt("IntDataValue K"),
            () => Wrap(new IntDataValueSavable("K"))),
        "float" => new(1.5f, 2.5f, (s, v) => s.SetFloat("FloatDataValue K", (float)v), s => s.GetFloat("FloatDataValue K"),
            () => Wrap(new FloatDataValueSavable("K"))),
        "string" => new("stored", "set", (s, v) => s.SetString("StringDataValue K", (string)v), s => s.GetString("StringDataValue K"),
            () => Wrap(new StringDataValueSavable("K"))),
        "bool" => new(true, false, (s, v) => s.SetInt("BoolDataValue K", (bool)v ? 1 : 0), s => s.GetInt("BoolDataValue K") == 1,
            () => Wrap(new BoolDataValueSavable("K"))),
        _ => new(new Vector2Int(3, -4), new Vector2Int(1, 2),
            (s, v) =>
            {
                var pair = (Vector2Int)v;
                s.SetInt("Vector2IntXDataValue K", pair.X);
                s.SetInt("Vector2IntYDataValue K", pair.Y);
            },
            s => new Vector2Int(s.GetInt("Vector2IntXDataValue K"), s.GetInt("Vector2IntYDataValue K")),
            () =>
            {
                // The vector gets its delegates by hand rather than through Wrap, which takes a
                // DataValueSavable.
                var v = new Vector2IntDataValueSavable("K");
                return new Savable(() => v.Value, x => v.Value = (Vector2Int)x, v.Save);
            }),
    };

    /// <summary>
    /// The cast unboxes, so the object passed to Set must be exactly a T; an int given to a float
    /// savable would throw.
    /// </summary>
    private static Savable Wrap<T>(DataValueSavable<T> savable) where T : notnull =>
        new(() => savable.Value, x => savable.Value = (T)x, savable.Save);
}
