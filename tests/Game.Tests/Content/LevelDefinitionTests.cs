using Mudline.Content.Levels;

namespace Mudline.Game.Tests.Content;

public sealed class LevelDefinitionTests
{
    private static readonly LevelLibrary Shipped = LevelLibrary.Load(LevelLibrary.DefaultDirectory);

    [Fact]
    public void Every_mission_mode_has_twenty_levels_that_pass_their_checks()
    {
        Assert.Empty(Shipped.Problems);
        foreach (int mode in new[] { 0, 1, 2, 4 })
            for (int level = 1; level <= 20; level++)
                Assert.NotNull(Shipped.Find(mode, level));
    }

    [Fact]
    public void Levels_grow_harder_and_pay_more_with_their_number()
    {
        foreach (int mode in new[] { 0, 1, 2, 4 })
        {
            var first = Shipped.Find(mode, 1)!;
            var last = Shipped.Find(mode, 20)!;
            Assert.True(last.RouteLength > first.RouteLength * 1.8f);
            Assert.True(last.LevelReward > first.LevelReward);
            Assert.True(last.LevelTime / last.RouteLength < first.LevelTime / first.RouteLength, "later levels leave less time per metre");
            for (int level = 1; level <= 20; level++)
            {
                var d = Shipped.Find(mode, level)!;
                Assert.NotEmpty(d.CheckPoints);
                // The clock runs through the intro, so every level leaves room beyond driving at 10 m/s.
                Assert.True(d.LevelTime > 25 + d.RouteLength / 10f, $"{d.SourceFile} is too tight");
            }
        }
    }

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
        Assert.Equal(new Vector2(0, 100), d.Route[1]);
        Assert.Equal(HazardKind.Coin, d.Hazards[0].Kind);
    }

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
    public void A_bad_field_is_refused_naming_the_file_and_the_field(string find, string replace, string field, string? problem)
    {
        var json = Valid.Replace(find, replace);
        if (problem == null)
        {
            Assert.Equal(HazardKind.Water, LevelDefinitionReader.Parse(json, "bad.json").Hazards[0].Kind);
            return;
        }
        var e = Assert.Throws<LevelFormatException>(() => LevelDefinitionReader.Parse(json, "bad.json"));
        Assert.Equal(field, e.Field);
        Assert.Contains("'bad.json'", e.Message);
        Assert.Contains(problem, e.Message);
    }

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
            var errors = new List<string>();
            var lib = LevelLibrary.Load(dir, errors.Add);
            Assert.NotNull(lib.Find(0, 1));
            Assert.Contains("jungle-02.json", Assert.Single(errors));
            Assert.True(lib.Problems.ContainsKey((0, 2)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
