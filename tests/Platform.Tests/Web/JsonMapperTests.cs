/*
 * Checks the mapping between JSON text and plain classes in both directions, using small nested
 * classes as targets. The reading tests cover exact-name matching, class defaults for absent keys,
 * skipped unknown keys and nested values; one test writes an object and reads it back. The failure
 * theory runs each bad text through both FromJson, which throws, and TryFromJson, which returns
 * false, and requires the same message from the two.
 */
using Mudline.Platform.Web;

namespace Mudline.Platform.Tests.Web;

public sealed class JsonMapperTests
{
    // Shaped like the remote ad configuration: public fields, exact names, defaults given by the class.
    public sealed class AdEntry
    {
        public string? BundleId;
        public bool ShowAdsFlag;
        /// <summary>
        /// The default is true, unlike an unset bool, so the tests can tell an absent key from one
        /// that says false.
        /// </summary>
        public bool ShowBannerAdsFlag = true;
        public string InGameAdsDelayTime = "120";
    }

    public sealed class AdDocument
    {
        public List<AdEntry>? AdIds;
    }

    public sealed class Point
    {
        public float X;
        public float Y;
    }

    public sealed class Level
    {
        public int Number;
        public float Reward;
        public bool Unlocked;
        public string? Name;
        public int[]? Checkpoints;
        public Point? Start;
        /// <summary>
        /// A settable property among public fields, so that both kinds of member are read and
        /// written.
        /// </summary>
        public List<Point>? Path { get; set; }
        /// <summary>
        /// With no setter, a value for this key in the JSON has nowhere to go and must be passed
        /// over without an error.
        /// </summary>
        public string Computed => "from code";
    }

    [Fact]
    public void Fields_are_filled_by_exact_name_and_absent_members_keep_their_class_defaults()
    {
        var doc = JsonMapper.FromJson<AdDocument>("""
            { "AdIds": [
                { "BundleId": "com.maker.mudline", "ShowAdsFlag": true, "InGameAdsDelayTime": "90" },
                { "BundleId": "com.maker.other", "ShowBannerAdsFlag": false }
            ] }
            """);

        Assert.NotNull(doc.AdIds);
        Assert.Equal(2, doc.AdIds.Count);
        var first = doc.AdIds[0];
        // The first entry leaves out ShowBannerAdsFlag and expects the initialiser's true; the
        // second leaves out ShowAdsFlag and InGameAdsDelayTime and expects false and "120".
        Assert.Equal(("com.maker.mudline", true, true, "90"), (first.BundleId, first.ShowAdsFlag, first.ShowBannerAdsFlag, first.InGameAdsDelayTime));
        var second = doc.AdIds[1];
        Assert.Equal(("com.maker.other", false, false, "120"), (second.BundleId, second.ShowAdsFlag, second.ShowBannerAdsFlag, second.InGameAdsDelayTime));
    }

    [Fact]
    public void Unknown_keys_are_ignored_at_every_depth_and_names_are_case_sensitive()
    {
        // "Extra" holds an object inside an array inside an object. The reader has to step over
        // the whole value, or "Start" after it would not be read correctly.
        var level = JsonMapper.FromJson<Level>("""
            {
              "number": 99, "NUMBER": 98,
              "Number": 3,
              "Extra": { "deep": [1, 2, { "x": null }] },
              "Start": { "X": 1.5, "Y": -2, "Z": 7 },
              "Computed": "ignored as it cannot be set",
              "Trailing": [true, false]
            }
            """);

        Assert.Equal(3, level.Number);
        Assert.Equal((1.5f, -2f), (level.Start!.X, level.Start.Y));
        Assert.Equal("from code", level.Computed);
    }

    [Fact]
    public void Nested_objects_arrays_lists_and_every_value_type_are_read()
    {
        var level = JsonMapper.FromJson<Level>("""
            { "Number": -4, "Reward": 2.5e2, "Unlocked": true, "Name": "Ridge \"Run\" \u00e9",
              "Checkpoints": [1, 2, 3], "Start": { "X": 0.25, "Y": 8 },
              "Path": [ { "X": 1, "Y": 2 }, { "X": 3, "Y": 4 } ] }
            """);

        Assert.Equal(-4, level.Number);
        Assert.Equal(250f, level.Reward);
        Assert.True(level.Unlocked);
        Assert.Equal("Ridge \"Run\" é", level.Name);
        Assert.Equal([1, 2, 3], level.Checkpoints!);
        Assert.Equal((0.25f, 8f), (level.Start!.X, level.Start.Y));
        Assert.Equal([(1f, 2f), (3f, 4f)], level.Path!.Select(p => (p.X, p.Y)));
    }

    [Fact]
    public void ToJson_writes_fields_and_properties_that_FromJson_reads_back()
    {
        // NaN has no number form in standard JSON, so writer and reader must agree on another way
        // to carry it. 0.1f is compared exactly below, so the text must keep enough digits to
        // restore the same float.
        var level = new Level
        {
            Number = 7,
            Reward = 0.1f,
            Unlocked = true,
            Name = "Bog",
            Checkpoints = [4, 5],
            Start = new Point { X = 1, Y = 2 },
            Path = [new Point { X = float.NaN, Y = 3 }],
        };

        string json = JsonMapper.ToJson(level);
        var back = JsonMapper.FromJson<Level>(json);

        // The written form has no space after the colon.
        Assert.Contains("\"Number\":7", json);
        Assert.Equal((7, 0.1f, true, "Bog"), (back.Number, back.Reward, back.Unlocked, back.Name));
        Assert.Equal([4, 5], back.Checkpoints!);
        Assert.Equal((1f, 2f), (back.Start!.X, back.Start.Y));
        // NaN never equals itself under ==, hence the IsNaN check.
        Assert.True(float.IsNaN(back.Path![0].X));
    }

    /// <summary>
    /// Syntax errors are located by line and position, both counted from 1: in {"Number": } the
    /// closing brace is character 12, and "oops" starts at character 11 of its third line.
    /// Well-formed values of the wrong type are located by member path instead, as with
    /// 99999999999, which is above int's maximum of 2147483647. The text null is valid JSON but
    /// yields no Level, so it must fail too.
    /// </summary>
    [Theory]
    [InlineData("", "line 1, position 1")]
    [InlineData("   ", "line 1")]
    [InlineData("{", "line 1")]
    [InlineData("{\"Number\": }", "line 1, position 12")]
    [InlineData("{\"Number\": 1,}", "line 1")]
    [InlineData("{'Number': 1}", "line 1, position 2")]
    [InlineData("{\"Number\": 1} trailing", "line 1")]
    [InlineData("{\"Number\": \"three\"}", "($.Number)")]
    [InlineData("{\"Number\": 1.5}", "($.Number)")]
    [InlineData("{\"Number\": 99999999999}", "($.Number)")]
    [InlineData("{\"Unlocked\": \"yes\"}", "($.Unlocked)")]
    [InlineData("{\"Checkpoints\": {\"a\": 1}}", "($.Checkpoints)")]
    [InlineData("[1, 2]", "line 1")]
    [InlineData("{\n  \"Number\": 1,\n  \"Name\": oops\n}", "line 3, position 11")]
    [InlineData("null", "null")]
    public void Malformed_or_misshapen_json_is_reported_with_where_it_went_wrong(string json, string where)
    {
        var thrown = Assert.Throws<FormatException>(() => JsonMapper.FromJson<Level>(json));
        Assert.Contains(where, thrown.Message);
        // The message also names the target type, so a log line shows which document was at fault.
        Assert.Contains(nameof(Level), thrown.Message);

        // The non-throwing form must leave the value null and report exactly the text that the
        // exception carried.
        Assert.False(JsonMapper.TryFromJson(json, out Level? value, out string error));
        Assert.Null(value);
        Assert.Equal(thrown.Message, error);
    }

    [Fact]
    public void TryFromJson_succeeds_with_an_empty_error()
    {
        Assert.True(JsonMapper.TryFromJson("{\"Number\": 2}", out Level? value, out string error));
        Assert.Equal(2, value!.Number);
        // Success gives an empty string, not null, so callers can use the error without a null
        // check.
        Assert.Equal("", error);
    }
}
