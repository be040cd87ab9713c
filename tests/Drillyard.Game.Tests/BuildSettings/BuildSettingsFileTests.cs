/*
 * Checks how the feature and platform switches get from a JSON file through SettingsJson into the
 * static switches of MyBuildSettings. Each test points SettingsJson.ContentFolder at the shipped
 * content or at its own temporary folder, then either creates the component, which loads the file,
 * or calls SettingsJson directly. The folder must be set before anything is written or loaded,
 * because the file's path follows from it. Failures are judged by the log entries and by the
 * switches staying off.
 */
using Drillyard.Engine.Content;
using Drillyard.Engine.Logging;
using Drillyard.Game.Quillmoth.BuildSettings;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.BuildSettings;

public sealed class BuildSettingsFileTests : GameTest
{
    private static readonly string ShippedContent = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder
    /// and sees no file left by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("drillyard-settings-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void The_shipped_file_turns_the_prompts_on_and_leaves_the_developer_panel_off_once_the_component_is_created()
    {
        SettingsJson.ContentFolder = ShippedContent;
        // The switches are static, so they are checked before the component exists; the values
        // asserted afterwards then come from its creation.
        Assert.False(MyBuildSettings.DevPanel || MyBuildSettings.Policies || MyBuildSettings.RateUs);

        Scene.CreateObject("Build Settings").AddComponent<MyBuildSettings>();

        Assert.True(MyBuildSettings.Policies && MyBuildSettings.RateUs);
        Assert.False(MyBuildSettings.DevPanel);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_shipped_file_is_sound_content()
    {
        // The registry is built from the assembly that holds SettingsData, which lets the library
        // resolve the type name written in the file.
        var library = new ContentLibrary(ShippedContent, new ContentTypeRegistry(typeof(SettingsData).Assembly));

        Assert.Empty(library.Check("Resources/Quillmoth"));
        var data = library.LoadAsset<SettingsData>("Resources/Quillmoth");
        var read = SettingsJson.Read<SettingsData>(Path.Combine(ShippedContent, "Resources", "Quillmoth.json"), out var error);
        Assert.Null(error);
        // The same file is read by two routes, the content library and SettingsJson, and both must
        // give the same switches.
        Assert.Equal(Describe(data), Describe(read!));
        Assert.True(read!.Android.Enabled && read.Android.AdsMediation && !read.WebGL.Enabled);
    }

    [Fact]
    public void Without_a_file_every_switch_stays_off_quietly()
    {
        SettingsJson.ContentFolder = _folder;

        Scene.CreateObject("Build Settings").AddComponent<MyBuildSettings>();

        Assert.False(MyBuildSettings.DevPanel || MyBuildSettings.Policies || MyBuildSettings.RateUs);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// All but the array case set DevPanel to true next to the fault, so a loader that kept the
    /// readable half of a file would be caught by the switch check. The second argument is the part
    /// of the message that locates the fault: a JSON path such as $.fields.Policies for a wrong
    /// value, or the name itself for an unknown key such as RateUS, which differs from RateUs only
    /// in case.
    /// </summary>
    [Theory]
    [InlineData("""{"DevPanel": true, "RateUs": tru}""", "bad JSON at line 1, column")]
    [InlineData("""{"DevPanel": true, "RateUs": "yes"}""", "$.RateUs")]
    [InlineData("""{"DevPanel": true, "RateUS": true}""", "RateUS")]
    [InlineData("""{"DevPanel": true, "Android": {"Enabled": 1}}""", "$.Android.Enabled")]
    [InlineData("""[true]""", "expected a JSON object")]
    [InlineData("""{"kind": "asset", "type": "AdsData", "fields": {"DevPanel": true}}""", "$.type")]
    [InlineData("""{"kind": "asset", "type": "SettingsData", "fields": {"DevPanel": true, "Policies": 1}}""", "$.fields.Policies")]
    [InlineData("""{"kind": "scene", "type": "SettingsData", "fields": {"DevPanel": true}}""", "$.kind")]
    public void A_broken_file_falls_back_to_the_defaults_with_an_error_naming_the_file_and_the_problem(string json, string problem)
    {
        SettingsJson.ContentFolder = _folder;
        Write(json);

        Scene.CreateObject("Build Settings").AddComponent<MyBuildSettings>();

        Assert.False(MyBuildSettings.DevPanel || MyBuildSettings.Policies || MyBuildSettings.RateUs);
        // Exactly one error is allowed, so a single broken file must not be reported twice.
        var error = Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error).Message;
        Assert.Contains(SettingsJson.FilePath, error);
        Assert.Contains(problem, error);
    }

    [Fact]
    public void A_bare_settings_object_with_comments_is_read_too()
    {
        SettingsJson.ContentFolder = _folder;
        // The text has a comment line and a trailing comma, neither of which strict JSON allows,
        // and it lacks the kind, type and fields wrapper.
        Write("""
              // feature flags only
              {"Policies": true, "IOS": {"Enabled": true, "TrackingPermission": true},}
              """);

        var data = SettingsJson.Load<SettingsData>();

        // Keys missing from the file keep their defaults, here false for DevPanel and RateUs.
        Assert.Equal((false, true, false), (data.DevPanel, data.Policies, data.RateUs));
        Assert.True(data.IOS.Enabled && data.IOS.TrackingPermission && !data.Android.Enabled);
    }

    [Fact]
    public void Saved_settings_read_back_the_same_and_the_save_is_logged()
    {
        SettingsJson.ContentFolder = _folder;
        var data = new SettingsData { RateUs = true };
        data.Android.Enabled = true;
        data.Android.PublisherConsent = true;
        data.WebGL.WebPortal = true;

        SettingsJson.Save(data);
        var read = SettingsJson.Load<SettingsData>();

        Assert.Equal(Describe(data), Describe(read));
        Assert.True(LogSink.Contains(SettingsJson.UpdatedMessage));
        // The saved file must also pass the content library's check, not just read back through
        // the class that wrote it.
        var library = new ContentLibrary(_folder, new ContentTypeRegistry(typeof(SettingsData).Assembly));
        Assert.Empty(library.Check("Resources/Quillmoth"));
    }

    /// <summary>
    /// Set SettingsJson.ContentFolder to the temporary folder before calling this: the directory is
    /// made under that folder, but the file goes wherever SettingsJson.FilePath points.
    /// </summary>
    private void Write(string json)
    {
        Directory.CreateDirectory(Path.Combine(_folder, SettingsJson.ResourcesFolder));
        File.WriteAllText(SettingsJson.FilePath, json);
    }

    /// <summary>
    /// Turns the settings into text so that two instances compare by value. IncludeFields is needed
    /// because the integration switches are public fields, which the serializer skips by default;
    /// without it differing switches would compare as equal.
    /// </summary>
    private static string Describe(SettingsData data) =>
        System.Text.Json.JsonSerializer.Serialize(data, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
}
