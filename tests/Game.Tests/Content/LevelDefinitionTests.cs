/*
 * Tests the reading of mission level files, from the shipped set down to single broken fields.
 * Parser tests edit the Valid text by string replacement and expect either a definition or a
 * LevelFormatException that names the file and the field. Library tests write such texts into a
 * temporary directory and load it: a refused file is reported through the callback and kept in
 * Problems under its mode and level, while its neighbours still load. File names matter there,
 * because the library checks the mode and level inside a file against them.
 */
using Mudline.Content.Levels;

namespace Mudline.Game.Tests.Content;

public sealed class LevelDefinitionTests
{
    private static readonly LevelLibrary Shipped = LevelLibrary.Load(LevelLibrary.DefaultDirectory);

    /// <summary>
    /// Mode 3 is left out because the reader refuses it in these files with a message about
    /// parking, as a row of the bad field test shows.
    /// </summary>
    [Fact]
    public void Every_mission_mode_has_twenty_levels_that_pass_their_checks()
    {
        Assert.Empty(Shipped.Problems);
        foreach (int mode in new[] { 0, 1, 2, 4 })
            for (int level = 1; level <= 20; level++)
                Assert.NotNull(Shipped.Find(mode, level));
    }

    /// <summary>
    /// Length and reward are compared only between levels 1 and 20, so a dip between them passes;
    /// the checks in the inner loop hold for each level.
    /// </summary>
    [Fact]
    public void Levels_grow_harder_and_pay_more_with_their_number()
    {
        foreach (int mode in new[] { 0, 1, 2, 4 })
        {
            var first = Shipped.Find(mode, 1)!;
            var last = Shipped.Find(mode, 20)!;
            Assert.True(last.RouteLength > first.RouteLength * 1.8f);
            Assert.True(last.LevelReward > first.LevelReward);
            // Compares seconds per metre: 100 s for 500 m is 0.2, so a last level of 1000 m must
            // allow less than 200 s.
            Assert.True(last.LevelTime / last.RouteLength < first.LevelTime / first.RouteLength, "later levels leave less time per metre");
            // A 600 m route, for example, needs a level time of more than 20 + 600 / 12 = 70 s.
            for (int level = 1; level <= 20; level++)
            {
                var d = Shipped.Find(mode, level)!;
                Assert.NotEmpty(d.CheckPoints);
                // The clock runs through the intro, so every level leaves room beyond driving at 12 m/s (43 km/h).
                Assert.True(d.LevelTime > 20 + d.RouteLength / 12f, $"{d.SourceFile} is too tight");
            }
        }
    }

    /// <summary>
    /// The tests edit this text by exact fragments, so a change of spacing, order or value here can
    /// leave an edit without a match. The route has two points, which makes 1 its last index, and
    /// with a size of 300 both points lie on the land.
    /// </summary>
    private const string Valid = """
        { "mode": 0, "level": 1, "theme": "jungle", "seed": 1, "levelTime": 100, "levelReward": 300,
          "objective": "Go.", "terrain": { "size": 300, "resolution": 64, "hillHeight": 5, "noiseScale": 0.01 },
          "roadWidth": 10, "route": [[0, -100], [0, 100]], "checkPoints": [1],
          "hazards": [{ "kind": "Coin", "at": 1, "offset": 0, "length": 0 }],
          "enableTrolly": false, "start": "drive", "finish": "parking" }
        """;

    [Fact]
    public void A_valid_file_reads_every_field()
    {
        var d = LevelDefinitionReader.Parse(Valid, "t.json");
        Assert.Equal((0, 1, LevelTheme.Jungle, 100, 300), (d.Mode, d.Level, d.Theme, d.LevelTime, d.LevelReward));
        // A pair in the file becomes X and Y of the vector; on the ground that Y is the scene's Z.
        Assert.Equal(new Vector2(0, 100), d.Route[1]);
        Assert.Equal(HazardKind.Coin, d.Hazards[0].Kind);
    }

    /// <summary>
    /// Each row gives a fragment of Valid, its replacement, the path of the field to be blamed and
    /// a part of the message. Paths use dots and zero-based indexes, and "(document)" stands for
    /// text that is not JSON at all. The doubled brace in that row is literal, since the string is
    /// not interpolated, and so breaks the syntax. A null problem marks an edit that must be
    /// accepted: Water is allowed because Valid is a jungle level.
    /// </summary>
    [Theory]
    [InlineData("\"levelTime\": 100,", "", "levelTime", "missing")]
    [InlineData("\"levelTime\": 100", "\"levelTime\": \"soon\"", "levelTime", "whole number")]
    [InlineData("\"resolution\": 64", "\"resolution\": 2", "terrain.resolution", "between")]
    [InlineData("\"kind\": \"Coin\"", "\"kind\": \"Lava\"", "hazards[0].kind", "one of")]
    [InlineData("\"kind\": \"Coin\"", "\"kind\": \"Water\"", "hazards[0].kind", null)]
    [InlineData("[0, 100]]", "[0, 900]]", "route[1]", "outside")]
    [InlineData("\"mode\": 0", "\"mode\": 3", "mode", "parking")]
    [InlineData("\"checkPoints\": [1]", "\"checkPoints\": [5]", "checkPoints[0]", "between")]
    [InlineData("{ \"mode\"", "{{ \"mode\"", "(document)", "JSON")]
    [InlineData("\"enableTrolly\": false", "\"enableTrolly\": false, \"cargo\": 5", "cargo", "between 0 and 4")]
    [InlineData("\"enableTrolly\": false", "\"enableTrolly\": false, \"cargo\": true", "cargo", "whole number")]
    [InlineData("\"kind\": \"Coin\", \"at\": 1, \"offset\": 0, \"length\": 0", "\"kind\": \"Pedestrian\", \"at\": 1, \"offset\": 8, \"length\": 2", "hazards[0].length", "pedestrian walks")]
    [InlineData("\"kind\": \"Coin\", \"at\": 1, \"offset\": 0, \"length\": 0", "\"kind\": \"Pedestrian\", \"at\": 1, \"offset\": 1, \"length\": 20", "hazards[0].offset", "to one side")]
    [InlineData("\"kind\": \"Coin\", \"at\": 1, \"offset\": 0, \"length\": 0", "\"kind\": \"Shed\", \"at\": 1, \"offset\": -90, \"length\": 0", "hazards[0].offset", "to one side")]
    [InlineData("\"kind\": \"Coin\", \"at\": 1, \"offset\": 0, \"length\": 0", "\"kind\": \"Crossing\", \"at\": 1, \"offset\": 0, \"length\": 0", "hazards[0].offset", "crossing reaches")]
    [InlineData("\"kind\": \"Coin\", \"at\": 1, \"offset\": 0, \"length\": 0", "\"kind\": \"CoinRing\", \"at\": 1, \"offset\": 0, \"length\": 40", "hazards[0].length", "coin ring")]
    public void A_bad_field_is_refused_naming_the_file_and_the_field(string find, string replace, string field, string? problem)
    {
        // Replace returns the text unchanged when the fragment is not found. Such a row still
        // fails, because Valid parses without an exception and holds a Coin rather than Water.
        var json = Valid.Replace(find, replace);
        if (problem == null)
        {
            Assert.Equal(HazardKind.Water, LevelDefinitionReader.Parse(json, "bad.json").Hazards[0].Kind);
            return;
        }
        // Assert.Throws takes the exact type only, so an exception from the JSON library that
        // escaped the reader would fail the test.
        var e = Assert.Throws<LevelFormatException>(() => LevelDefinitionReader.Parse(json, "bad.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains("'bad.json'", e.Message);
        Assert.Contains(problem, e.Message);
    }

    /// <summary>
    /// Gives list content without brackets, which the caller adds: "1" three times becomes "1, 1,
    /// 1".
    /// </summary>
    private static string Repeat(string item, int count) => string.Join(", ", Enumerable.Repeat(item, count));

    // The valid file with one list swapped for a longer one.
    private static string WithList(string field, string oldValue, string newValue) => Valid.Replace($"\"{field}\": {oldValue}", $"\"{field}\": {newValue}");

    /// <summary>
    /// Each row is a whole file, the field blamed and a part of the message. The doubled
    /// backslashes put a JSON escape into the file, so the fault appears only when the reader
    /// decodes it. Some rows also fix the order of checks: 20,000 coins break the list's bound of
    /// 512 before the coin bound, and 257 equal route points are too many before they are repeats.
    /// Limits by kind blame the entry that crosses them: 32 rings of 8 coins make 256, so the 33rd,
    /// at index 32, is refused. 1e39 is beyond a float's largest value, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // A lone surrogate escape in every string field, and in a key.
        { Valid.Replace("\"Go.\"", "\"Go \\ud800\""), "objective", "malformed character" },
        { Valid.Replace("\"jungle\"", "\"\\udc00\""), "theme", "malformed character" },
        { Valid.Replace("\"drive\"", "\"dri\\ud800ve\""), "start", "malformed character" },
        { Valid.Replace("\"parking\"", "\"\\udfff\""), "finish", "malformed character" },
        { Valid.Replace("\"Coin\"", "\"Coin\\ud800\""), "hazards[0].kind", "malformed character" },
        { Valid.Replace("\"seed\"", "\"se\\ud800ed\""), "(key)", "malformed character" },
        // An enumeration names exactly one value.
        { Valid.Replace("\"jungle\"", "\"Desert, Snow\""), "theme", "one of" },
        { Valid.Replace("\"Coin\"", "\"Mud,Rope\""), "hazards[0].kind", "one of" },
        { Valid.Replace("\"jungle\"", "\"2\""), "theme", "one of" },
        { Valid.Replace("\"drive\"", "\" drive\""), "start", "one of" },
        // A key appears once per object.
        { Valid.Replace("\"seed\": 1,", "\"seed\": 1, \"seed\": 2,"), "seed", "more than once" },
        { Valid.Replace("\"size\": 300,", "\"size\": 300, \"size\": 301,"), "terrain.size", "more than once" },
        { Valid.Replace("\"at\": 1,", "\"at\": 1, \"at\": 0,"), "hazards[0].at", "more than once" },
        // Every list has an upper bound.
        { WithList("route", "[[0, -100], [0, 100]]", "[" + Repeat("[0, 0]", 257) + "]"), "route", "at most 256" },
        { WithList("checkPoints", "[1]", "[" + Repeat("1", 100_000) + "]"), "checkPoints", "at most 64" },
        { WithList("hazards", "[{ \"kind\": \"Coin\", \"at\": 1, \"offset\": 0, \"length\": 0 }]",
            "[" + Repeat("{ \"kind\": \"Mud\", \"at\": 1, \"offset\": 0, \"length\": 3 }", 513) + "]"), "hazards", "at most 512" },
        { WithList("hazards", "[{ \"kind\": \"Coin\", \"at\": 1, \"offset\": 0, \"length\": 0 }]",
            "[" + Repeat("{ \"kind\": \"SmallCoin\", \"at\": 1, \"offset\": 0, \"length\": 0 }", 20_000) + "]"), "hazards", "at most 512" },
        { WithList("hazards", "[{ \"kind\": \"Coin\", \"at\": 1, \"offset\": 0, \"length\": 0 }]",
            "[" + Repeat("{ \"kind\": \"SmallCoin\", \"at\": 1, \"offset\": 0, \"length\": 0 }", 257) + "]"), "hazards[256].kind", "at most 256 coins" },
        // Walkers are bounded, and a coin ring's coins count towards the coins.
        { WithList("hazards", "[{ \"kind\": \"Coin\", \"at\": 1, \"offset\": 0, \"length\": 0 }]",
            "[" + Repeat("{ \"kind\": \"Crossing\", \"at\": 1, \"offset\": 6, \"length\": 0 }", 17) + "]"), "hazards[16].kind", "at most 16" },
        { WithList("hazards", "[{ \"kind\": \"Coin\", \"at\": 1, \"offset\": 0, \"length\": 0 }]",
            "[" + Repeat("{ \"kind\": \"CoinRing\", \"at\": 1, \"offset\": 0, \"length\": 8 }", 33) + "]"), "hazards[32].kind", "at most 256 coins" },
        // A number too large for a float is no point.
        { Valid.Replace("[0, 100]]", "[0, 1e39]]"), "route[1]", "finite" },
        // Files that parse but could not be played.
        { Valid.Replace("\"levelTime\": 100", "\"levelTime\": 0"), "levelTime", "between 1 and 3600, not 0" },
        { Valid.Replace("[[0, -100], [0, 100]]", "[[5, 5], [5, 5], [5, 5]]"), "route[1]", "repeats the point before it" },
        { Valid.Replace("[[0, -100], [0, 100]]", "[[0, -100], [0, 0], [0.2, 0.3], [0, 100]]"), "route[2]", "repeats the point before it" },
        { WithHazard("Rope", 0), "hazards[0].at", "is 0, the start, where the vehicle would stand in the Rope trigger" },
        { WithHazard("SecurityCamera", 0), "hazards[0].at", "is 0, the start, where the vehicle would stand in the SecurityCamera trigger" },
        { WithHazard("Rope", 2), "hazards[0].at", "is 2, the route's last point, which a rope cannot cross from" },
    };

    // The valid file on a three-point route with one hazard of the kind at the route point.
    private static string WithHazard(string kind, int at) => Valid
        .Replace("[[0, -100], [0, 100]]", "[[0, -100], [0, 0], [0, 100]]")
        .Replace("{ \"kind\": \"Coin\", \"at\": 1,", $"{{ \"kind\": \"{kind}\", \"at\": {at},");

    /// <summary>
    /// The counterpart of the refused WithHazard rows, on the same route of three points, 0 to 2. A
    /// rope needs a point after it, so 1 is the last it can take, while a camera may stand on the
    /// end, and mud may lie at the start, where a rope or camera may not.
    /// </summary>
    [Theory]
    [InlineData("Rope", 1)]
    [InlineData("SecurityCamera", 2)]
    [InlineData("Mud", 0)]
    public void Hazards_between_the_start_and_the_end_are_accepted(string kind, int at)
    {
        // Assert.Single also returns the one hazard, so an extra or lost entry fails before its
        // values are compared.
        var hazard = Assert.Single(LevelDefinitionReader.Parse(WithHazard(kind, at), "ok.json").Hazards);
        Assert.Equal((kind, at), (hazard.Kind.ToString(), hazard.At));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_malformed_file_is_refused_as_a_format_error(string json, string field, string problem)
    {
        // Faults met while decoding, such as half a surrogate pair or a number too large for a
        // float, must surface as this exact type too, or the library could not report them by
        // field.
        var e = Assert.Throws<LevelFormatException>(() => LevelDefinitionReader.Parse(json, "bad.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains("'bad.json'", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Walkers_sheds_rings_and_cargo_read_and_a_file_without_cargo_carries_none()
    {
        // The replaced fragment lies inside the coin's braces, so the new text starts without an
        // opening brace and ends without a closing one. The result is a list of four hazards.
        var json = Valid.Replace("\"enableTrolly\": false", "\"enableTrolly\": false, \"cargo\": 2")
            .Replace("\"kind\": \"Coin\", \"at\": 1, \"offset\": 0, \"length\": 0",
                "\"kind\": \"Pedestrian\", \"at\": 0, \"offset\": -8, \"length\": 24 }, { \"kind\": \"Crossing\", \"at\": 0, \"offset\": 8, \"length\": 0 }, "
                + "{ \"kind\": \"Shed\", \"at\": 1, \"offset\": 17, \"length\": 0 }, { \"kind\": \"CoinRing\", \"at\": 0, \"offset\": 0, \"length\": 8");
        var d = LevelDefinitionReader.Parse(json, "t.json");
        Assert.Equal(2, d.Cargo);
        // Compares the sequence, so the reader must keep the order of the file.
        Assert.Equal(new[] { HazardKind.Pedestrian, HazardKind.Crossing, HazardKind.Shed, HazardKind.CoinRing }, d.Hazards.Select(h => h.Kind));
        // Valid has no cargo key, and a missing one reads as 0 instead of being refused like a
        // missing levelTime.
        Assert.Equal(0, LevelDefinitionReader.Parse(Valid, "t.json").Cargo);
    }

    /// <summary>
    /// A key the reader does not know is skipped, and names of enumeration values match whatever
    /// their case. The match is otherwise strict: a leading space, a number or two names joined by
    /// a comma are refused in BadFiles.
    /// </summary>
    [Fact]
    public void Unknown_fields_and_names_in_any_case_are_accepted()
    {
        var json = Valid.Replace("\"seed\": 1,", "\"seed\": 1, \"cameraHeight\": 4,").Replace("\"parking\"", "\"FINISHLINE\"");
        Assert.Equal(LevelFinish.FinishLine, LevelDefinitionReader.Parse(json, "t.json").Finish);
    }

    /// <summary>
    /// The same Water edit is accepted on the jungle theme in the bad field test, so here the theme
    /// alone causes the refusal, though the hazard's kind is the field blamed.
    /// </summary>
    [Fact]
    public void Water_belongs_to_jungle_levels_only()
    {
        var json = Valid.Replace("\"kind\": \"Coin\"", "\"kind\": \"Water\"").Replace("\"theme\": \"jungle\"", "\"theme\": \"desert\"");
        var e = Assert.Throws<LevelFormatException>(() => LevelDefinitionReader.Parse(json, "d.json"));
        Assert.Equal("hazards[0].kind", e.Field);
    }

    [Fact]
    public void A_broken_file_in_the_directory_is_reported_and_the_others_still_load()
    {
        var dir = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "jungle-01.json"), Valid);
            File.WriteAllText(Path.Combine(dir, "jungle-02.json"), "{ not json");
            // The level is changed to agree with the file name, which leaves the objective as the
            // only fault.
            File.WriteAllText(Path.Combine(dir, "jungle-03.json"), Valid.Replace("\"level\": 1", "\"level\": 3").Replace("\"Go.\"", "\"\\ud800\""));
            var errors = new List<string>();
            // The callback receives one message for each refused file, and Load itself returns
            // normally.
            var lib = LevelLibrary.Load(dir, errors.Add);
            Assert.NotNull(lib.Find(0, 1));
            Assert.Equal(2, errors.Count);
            // The indexes into errors rely on files being reported in name order.
            Assert.Contains("jungle-02.json", errors[0]);
            Assert.Contains("'jungle-03.json': field 'objective'", errors[1]);
            // The key must come from the file name, because text that is not JSON yields no mode
            // or level.
            Assert.True(lib.Problems.ContainsKey((0, 2)));
            Assert.True(lib.Problems.ContainsKey((0, 3)));
        }
        finally
        {
            // Runs when an assertion fails as well, so no directory is left behind.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_file_whose_level_disagrees_with_its_name_is_refused_alone()
    {
        var dir = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            // jungle-02 says it is level 3: it must not take level 3's place, nor have jungle-03 refused as a repeat.
            File.WriteAllText(Path.Combine(dir, "jungle-02.json"), Valid.Replace("\"level\": 1", "\"level\": 3"));
            // The changed objective shows which of the two files claiming level 3 was taken.
            File.WriteAllText(Path.Combine(dir, "jungle-03.json"), Valid.Replace("\"level\": 1", "\"level\": 3").Replace("\"Go.\"", "\"Three.\""));
            // The text keeps mode 0 while a desert name stands for mode 1, so here the mode
            // disagrees and the level number does not.
            File.WriteAllText(Path.Combine(dir, "desert-04.json"), Valid.Replace("\"level\": 1", "\"level\": 4"));
            var errors = new List<string>();
            var lib = LevelLibrary.Load(dir, errors.Add);

            Assert.Equal("Three.", lib.Find(0, 3)!.Objective);
            Assert.Null(lib.Find(0, 2));
            // The refused desert file must not turn up under the mode it claims either.
            Assert.Null(lib.Find(0, 4));
            Assert.Equal(2, errors.Count);
            // The desert file comes first although it was written last, since the order follows
            // the names.
            Assert.Contains("'desert-04.json': field 'level' is mode 0 level 4, but the file name says mode 1 level 4", errors[0]);
            Assert.Contains("'jungle-02.json': field 'level' is mode 0 level 3, but the file name says mode 0 level 2", errors[1]);
            // Problems holds the very text given to the callback, filed under the level in the
            // file's name and not the one in its content.
            Assert.Equal(errors[1], lib.Problems[(0, 2)]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Skip.IfNot works by throwing, and only SkippableFact turns that into a skipped test; a plain
    /// Fact would show it as failed.
    /// </summary>
    [SkippableFact]
    public void A_level_file_that_is_a_device_is_refused_without_being_read()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "special files are a Linux matter here");
        var dir = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            // Reading /dev/zero never reaches an end, so a loader that opened it like a normal
            // file would hang or fill the memory.
            File.CreateSymbolicLink(Path.Combine(dir, "jungle-01.json"), "/dev/zero");
            File.WriteAllText(Path.Combine(dir, "jungle-02.json"), Valid.Replace("\"level\": 1", "\"level\": 2"));
            var errors = new List<string>();
            var lib = LevelLibrary.Load(dir, errors.Add);

            Assert.NotNull(lib.Find(0, 2));
            // "(file)" takes the field's place when the trouble lies with the file itself and not
            // with its content. Assert.Single also proves that the second level raised no error.
            Assert.Contains("'jungle-01.json': field '(file)' cannot be read", Assert.Single(errors));
            // The kind named is that of the link's target, so the check has to follow symbolic
            // links.
            Assert.Contains("is not a regular file but a character device", errors[0]);
        }
        finally
        {
            // The recursive delete removes the link itself and leaves the device it points to
            // alone.
            Directory.Delete(dir, true);
        }
    }
}
