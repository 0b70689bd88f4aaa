/*
 * Checks how remote settings turn JSON values into typed results, and when defaults are used. No
 * server is needed: DeliverStored saves the JSON in the preferences and then marks the
 * initialization as failed, upon which the stored settings are delivered. Tests that look at the
 * moment of delivery create their variables or attach their handlers before that call.
 */
using Engine.Platform;
using TrovikGM;

namespace Gm.Tests;

public sealed class RemoteSettingsTests : GmTest
{
    /// <summary>
    /// Each key stands for one kind of value, including a null, a list with one unusable element, a
    /// list with none usable and an empty list.
    /// </summary>
    private const string Settings = """
        {"digits":"5","letters":"abc","int":7,"real":2.5,"yes":true,"one":1,"text":"hello","nothing":null,
         "mixed":[1,"x",3],"bad":["x"],"object":{"a":1},"list":[]}
        """;

    /// <summary>
    /// The order matters: the text is stored first, then the provider is touched so that it exists,
    /// and the status change comes last because it sets off the delivery.
    /// </summary>
    private static void DeliverStored(string settings)
    {
        PreferenceStore.Default.SetString("settings", settings);
        _ = TroGm.RemoteSettings;
        TroGm.Status = InitializationStatus.Failed;
    }

    /// <summary>
    /// The default of -3 is used only for a missing key or a null. A value that is present but is
    /// not a whole number, such as abc or 2.5, gives 0.
    /// </summary>
    [Theory]
    [InlineData("digits", 5)]
    [InlineData("letters", 0)]
    [InlineData("int", 7)]
    [InlineData("real", 0)]
    [InlineData("missing", -3)]
    [InlineData("nothing", -3)]
    public void GetInt_parses_the_text_form_and_a_failed_parse_gives_0(string key, int expected)
    {
        DeliverStored(Settings);

        Assert.Equal(expected, TroGm.RemoteSettings.GetInt(key, -3));
    }

    /// <summary>
    /// The number 1 is not boolean text, so it gives false even though the default is true; a
    /// missing key and a null give the default.
    /// </summary>
    [Theory]
    [InlineData("yes", true)]
    [InlineData("one", false)]
    [InlineData("missing", true)]
    [InlineData("nothing", true)]
    public void GetBool_reads_only_boolean_text(string key, bool expected)
    {
        DeliverStored(Settings);

        Assert.Equal(expected, TroGm.RemoteSettings.GetBool(key, true));
    }

    /// <summary>
    /// Numbers come back as their text, so 7 gives "7"; a null is treated like a missing key.
    /// </summary>
    [Theory]
    [InlineData("text", "hello")]
    [InlineData("int", "7")]
    [InlineData("real", "2.5")]
    [InlineData("missing", "default")]
    [InlineData("nothing", "default")]
    public void GetString_gives_the_text_form_or_the_default(string key, string expected)
    {
        DeliverStored(Settings);

        Assert.Equal(expected, TroGm.RemoteSettings.GetString(key, "default"));
        Assert.Equal(2.5f, TroGm.RemoteSettings.GetFloat("real", 0f));
    }

    /// <summary>
    /// From [1,"x",3] the text is skipped and [1,3] remains. When no element is left, as for ["x"]
    /// or an empty list, the default [9] is returned. Only a value that is not a list logs an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("mixed", new[] { 1, 3 }, false)]
    [InlineData("bad", new[] { 9 }, false)]
    [InlineData("list", new[] { 9 }, false)]
    [InlineData("missing", new[] { 9 }, false)]
    [InlineData("object", new[] { 9 }, true)]
    public void GetArray_converts_elements_and_skips_those_that_fail(string key, int[] expected, bool notAList)
    {
        DeliverStored(Settings);

        Assert.Equal(expected, TroGm.RemoteSettings.GetArray(key, new List<int> { 9 }));
        Assert.Equal(notAList, Errors.Any(e => e.Contains("Incoming object is NOT list!!!!", StringComparison.Ordinal)));
    }

    [Fact]
    public void GetObject_returns_the_stored_map_or_a_copy_of_the_default()
    {
        DeliverStored(Settings);
        var fallback = new Dictionary<string, object?> { ["b"] = 2L };

        // Whole numbers inside a map are held as long, hence 1L.
        Assert.Equal(1L, TroGm.RemoteSettings.GetObject("object", fallback)["a"]);
        var copy = TroGm.RemoteSettings.GetObject("text", fallback);
        // A value that is no map gives equal content in a different instance, so a caller can
        // change the result without touching its default.
        Assert.NotSame(fallback, copy);
        Assert.Equal(fallback, copy);
    }

    [Fact]
    public void Reading_before_any_delivery_logs_and_gives_the_default()
    {
        Assert.Equal(3, TroGm.RemoteSettings.GetInt("int", 3));
        Assert.False(TroGm.RemoteSettings.HasKey("int"));

        // GetInt and HasKey each log once, which makes two.
        Assert.Equal(2, Errors.Count(e => e.Contains("TroRemoteSettings did NOT received!", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first two variables exist before the delivery: one goes from 3 to 7, the other finds no
    /// key, keeps true and stays not updated. The third is created afterwards and reads its value
    /// at once, while Default still gives the local text.
    /// </summary>
    [Fact]
    public void Remote_variables_update_on_delivery_keep_their_value_for_a_missing_key_and_read_at_creation()
    {
        var interval = new RemoteInt("int", 3);
        var missing = new RemoteBool("missing", true);
        Assert.Equal(3, (int)interval);

        DeliverStored(Settings);

        Assert.Equal(7, (int)interval);
        Assert.True(interval.IsUpdated);
        Assert.True(missing);
        Assert.False(missing.IsUpdated);
        Assert.Contains(Errors, e => e.Contains("Key: 'missing' does not exist in TroRemoteSettings.", StringComparison.Ordinal));
        var late = new RemoteString("text", "local");
        Assert.Equal("hello", (string?)late);
        Assert.Equal("hello", late.ToString());
        Assert.Equal("local", late.Default);
    }

    [Fact]
    public void The_provider_is_initialized_one_physics_step_after_the_delivery()
    {
        var initialized = new List<bool>();
        TroGm.RemoteSettings.Initialized += initialized.Add;
        // Text that is not a JSON object still completes the initialization, and the event then
        // carries false. The handler is attached beforehand, and the flag is still false until
        // frames have run.
        DeliverStored("not an object");

        Assert.False(TroGm.RemoteSettings.IsInitialized);
        Host.RunFrames(3);

        Assert.True(TroGm.RemoteSettings.IsInitialized);
        Assert.Equal([false], initialized);
    }
}
