/*
 * Tests parking level files, the shipped ones and edited copies of a small valid text. The reader
 * turns one text into a course with its bay, or throws a LevelFormatException with the file and
 * field. The library is an ordered list reached by index, where level n sits at n - 1; a missing
 * or refused file keeps its slot as null, so the levels after it do not move up. The directory
 * tests rely on the number in each file name.
 */
using Mudline.Content.Levels;

namespace Mudline.Game.Tests.Content;

public sealed class ParkingLevelDefinitionTests
{
    private static readonly ParkingLevelLibrary Shipped = ParkingLevelLibrary.Load(ParkingLevelLibrary.DefaultDirectory);

    /// <summary>
    /// At counts from zero, so At(0) is level 1 and At(14) is level 15.
    /// </summary>
    [Fact]
    public void Fifteen_parking_levels_pass_their_checks_from_a_wide_bay_ahead_to_reversing_into_a_tight_one()
    {
        Assert.Empty(Shipped.Problems);
        Assert.Equal(15, Shipped.Names.Count);
        var first = Shipped.At(0)!;
        var last = Shipped.At(14)!;
        Assert.Equal(1, first.Level);
        Assert.False(first.ReversesIn);
        Assert.True(last.ReversesIn);
        Assert.True(first.Bay.Width >= 4.5f && last.Bay.Width <= 3f, "the bays narrow");
        Assert.True(last.Bay.HeadingTolerance < first.Bay.HeadingTolerance);
        // Later levels bring turns, humps and carts.
        Assert.Equal(2, first.Route.Count);
        Assert.NotEmpty(last.Ramps);
        Assert.NotEmpty(last.Movers);
        // Each reward must be strictly higher than the one before; two equal rewards fail.
        for (int i = 1; i < Shipped.Names.Count; i++) Assert.True(Shipped.At(i)!.LevelReward > Shipped.At(i - 1)!.LevelReward);
    }

    /// <summary>
    /// The drive is a single straight leg of 30 m, and "at" is a place along it, not the index of a
    /// route point as in mission levels. Tests replace exact fragments, so spacing and values here
    /// must stay in step with them.
    /// </summary>
    private const string Valid = """
        { "level": 3, "levelTime": 60, "levelReward": 300, "objective": "Park.", "laneWidth": 9,
          "route": [[0, 0], [0, -30]], "reverse": [],
          "bay": { "width": 3.5, "length": 7, "headingTolerance": 12 },
          "ramps": [{ "at": 12, "length": 8, "height": 0.5 }],
          "movers": [{ "at": 16, "travel": 13, "crossSeconds": 2, "waitSeconds": 4, "phase": 0 }] }
        """;

    [Fact]
    public void A_valid_file_reads_into_its_course_and_its_bay_at_the_end()
    {
        var d = ParkingLevelReader.Parse(Valid, "parking-03.json");

        // The name is the file name without its extension.
        Assert.Equal("parking-03", d.Name);
        // With an empty reverse list, the bay lies at the last route point and faces along the
        // last leg, here from (0, 0) to (0, -30), which gives (0, -1).
        Assert.Equal(new Vector2(0f, -30f), d.BayCentre);
        Assert.Equal(new Vector2(0f, -1f), d.BayFacing);
        Assert.Equal(12f, d.Ramps[0].At);
        Assert.Equal(13f, d.Movers[0].Travel);
        // The carriers list may be missing and then reads as empty.
        Assert.Empty(d.Carriers);
        var ferried = ParkingLevelReader.Parse(Valid.Replace("\"ramps\":", "\"carriers\": [{ \"at\": 10, \"travel\": 6 }], \"ramps\":"), "p.json");
        Assert.Equal(new ParkingCarrier(10f, 6f), ferried.Carriers[0]);

        // The reverse path starts where the route ends. Its last leg runs from (0, -26) to (8,
        // -26), so the bay moves to (8, -26) and the facing is the opposite of that leg.
        var backing = ParkingLevelReader.Parse(Valid.Replace("\"reverse\": []", "\"reverse\": [[0, -30], [0, -26], [8, -26]]"), "p.json");
        Assert.Equal(new Vector2(8f, -26f), backing.BayCentre);
        // Backing in towards +x, the vehicle ends facing -x.
        Assert.Equal(-1f, backing.BayFacing.X, 4);
    }

    /// <summary>
    /// Each row changes one fragment and names the field to be blamed. Several faults show only
    /// against other values: a bay of 9.5 m is wider than the 9 m lane, a ramp 8 m long at 27 does
    /// not fit a 30 m drive, and a reverse path from (5, 5) does not begin at the route's end. An
    /// objective of one space is refused too.
    /// </summary>
    [Theory]
    [InlineData("\"levelTime\": 60", "\"levelTime\": 0", "levelTime")]
    [InlineData("\"objective\": \"Park.\"", "\"objective\": \" \"", "objective")]
    [InlineData("\"route\": [[0, 0], [0, -30]]", "\"route\": [[0, 0]]", "route")]
    [InlineData("\"reverse\": []", "\"reverse\": [[0, -30], [2, -28]]", "reverse")]
    [InlineData("\"reverse\": []", "\"reverse\": [[5, 5], [8, 8]]", "reverse[0]")]
    [InlineData("\"width\": 3.5", "\"width\": 9.5", "bay.width")]
    [InlineData("\"width\": 3.5", "\"width\": \"wide\"", "bay.width")]
    [InlineData("\"at\": 12", "\"at\": 27", "ramps[0].at")]
    [InlineData("\"at\": 16", "\"at\": 2", "movers[0].at")]
    [InlineData("\"ramps\":", "\"carriers\": [{ \"at\": 10, \"travel\": 12 }], \"ramps\":", "carriers[0].at")]
    [InlineData("\"ramps\":", "\"carriers\": [{ \"at\": 10, \"travel\": 2 }], \"ramps\":", "carriers[0].travel")]
    [InlineData("\"laneWidth\": 9,", "", "laneWidth")]
    public void A_broken_file_is_refused_with_the_file_and_the_field_named(string from, string to, string field)
    {
        var e = Assert.Throws<LevelFormatException>(() => ParkingLevelReader.Parse(Valid.Replace(from, to), "parking-03.json"));

        Assert.Equal("parking-03.json", e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void A_list_longer_than_its_bound_is_refused()
    {
        // Repeats a ramp that is valid by itself, one time more than allowed, so the count is the
        // only thing the edit adds. The bound comes from LevelLimits, and the test follows when it
        // changes.
        string ramps = string.Join(", ", Enumerable.Repeat("{ \"at\": 12, \"length\": 8, \"height\": 0.5 }", LevelLimits.ParkingObstacles + 1));
        var e = Assert.Throws<LevelFormatException>(() =>
            ParkingLevelReader.Parse(Valid.Replace("\"ramps\": [{ \"at\": 12, \"length\": 8, \"height\": 0.5 }]", $"\"ramps\": [{ramps}]"), "p.json"));

        // The list as a whole is blamed, not one of its entries.
        Assert.Equal("ramps", e.Field);
        Assert.Contains($"at most {LevelLimits.ParkingObstacles}", e.Message);
    }

    [Fact]
    public void A_broken_file_keeps_its_place_in_the_level_order_with_its_problem()
    {
        var dir = Directory.CreateTempSubdirectory("parking-levels-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "parking-01.json"), Valid.Replace("\"level\": 3", "\"level\": 1"));
            File.WriteAllText(Path.Combine(dir.FullName, "parking-02.json"), "{ not json");
            File.WriteAllText(Path.Combine(dir.FullName, "parking-03.json"), Valid);
            var errors = new List<string>();

            var lib = ParkingLevelLibrary.Load(dir.FullName, errors.Add);

            Assert.Equal(["parking-01", "parking-02", "parking-03"], lib.Names);
            // The broken second file leaves null at index 1, and level 3 stays at index 2.
            Assert.Null(lib.At(1));
            Assert.Contains("parking-02.json", Assert.Single(errors));
            Assert.Equal(3, lib.At(2)!.Level);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_file_keeps_its_slot_and_a_file_naming_another_level_is_refused_in_its_own()
    {
        var dir = Directory.CreateTempSubdirectory("parking-levels-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "parking-01.json"), Valid.Replace("\"level\": 3", "\"level\": 1"));
            // parking-02.json is missing; parking-04 says it is level 3, which parking-03 is.
            File.WriteAllText(Path.Combine(dir.FullName, "parking-03.json"), Valid);
            // The text says level 3, so it disagrees with its name and also claims a level that
            // another file holds.
            File.WriteAllText(Path.Combine(dir.FullName, "parking-04.json"), Valid);
            var errors = new List<string>();

            var lib = ParkingLevelLibrary.Load(dir.FullName, errors.Add);

            // The missing file's name is filled in from the numbering, which keeps the list
            // without gaps up to the highest number found.
            Assert.Equal(["parking-01", "parking-02", "parking-03", "parking-04"], lib.Names);
            Assert.Null(lib.At(1));
            Assert.Equal(3, lib.At(2)!.Level);
            Assert.Null(lib.At(3));
            Assert.Equal("parking level 2 has no level file ('parking-02.json' is missing)", lib.Problems["parking-02"]);
            Assert.Contains("'parking-04.json': field 'level' is 3, but the file name says level 4", lib.Problems["parking-04"]);
            // The missing file goes through the callback like the refused one, which makes two
            // errors.
            Assert.Equal(2, errors.Count);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
