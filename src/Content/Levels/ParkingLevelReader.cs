/*
 * Turns the JSON text of one parking level into a ParkingLevelDefinition, or throws a
 * LevelFormatException that ParkingLevelLibrary records as that level's problem. ReadFile fetches
 * the text and Parse does the rest, with LevelDefinitionReader supplying the document and the
 * field access. The order matters: the paths and the bay come first, because the route's length
 * and the bay's length bound where ramps, movers and carriers may lie. The checks on the last
 * stretch and the lane width follow once the definition is built. No state is kept between calls.
 */
using System.Text.Json;

namespace Mudline.Content.Levels;

/// <summary>
/// Reads and checks a parking level data file. Every field is required and checked for type and
/// range, and the course is checked for sense (a bay at the end of a straight run, ramps and carts
/// on the route and clear of the bay), so a mistake is refused with the file and the field named.
/// </summary>
public static class ParkingLevelReader
{
    /// <summary>The straight run the bay needs in front of it, beyond half its length.</summary>
    public const float BayRunUp = 2f;

    /// <summary>Metres a ferry's deck reaches either side of where it stands: the channel is that much longer than the crossing.</summary>
    public const float CarrierDeck = 4f;

    /// <summary>
    /// Passes on the bare file name, which becomes SourceFile and, without its extension, the
    /// level's Name.
    /// </summary>
    public static ParkingLevelDefinition ReadFile(string path) =>
        Parse(LevelDefinitionReader.ReadText(path), Path.GetFileName(path));

    public static ParkingLevelDefinition Parse(string json, string file)
    {
        var doc = LevelDefinitionReader.ParseDocument(json, file);
        // JSON elements can't be read after their document is disposed, so all field reading stays
        // inside this block.
        using (doc)
        {
            var r = new LevelDefinitionReader.FieldReader(file, doc.RootElement, "");
            var route = r.Points("route", 2, LevelLimits.ParkingPathPoints);
            var reverse = r.Points("reverse", 0, LevelLimits.ParkingPathPoints);
            if (reverse.Count == 1) throw new LevelFormatException(file, "reverse", "needs no points or at least 2");
            // The match is exact, with no tolerance. WholePath relies on it when it skips the
            // first reverse point as the shared joint.
            if (reverse.Count > 0 && reverse[0] != route[^1])
                throw new LevelFormatException(file, "reverse[0]", "must be the route's last point, where reversing starts");
            RefuseOutsideYard(file, "route", route);
            RefuseOutsideYard(file, "reverse", reverse);
            LevelDefinitionReader.RefuseRepeatedPoints(file, "route", route);
            LevelDefinitionReader.RefuseRepeatedPoints(file, "reverse", reverse);

            var bayR = r.Object("bay");
            var bay = new ParkingBayDefinition(bayR.Float("width", 2.2f, 12f), bayR.Float("length", 4.5f, 20f), bayR.Float("headingTolerance", 2f, 45f));
            // Measures the forward route only, so obstacle positions never refer to the reverse
            // path.
            float routeLength = ParkingLevelDefinition.LengthOf(route);

            var ramps = new List<ParkingRamp>();
            foreach (var (h, i) in r.Objects("ramps", LevelLimits.ParkingObstacles))
            {
                var ramp = new ParkingRamp(h.Float("at", 0f, 5000f), h.Float("length", 4f, 30f), h.Float("height", 0.1f, 2f));
                // Both ends of the ramp count, as At is its middle. On a 60 m route with a 6 m bay
                // the far limit is 60 - 6 - 2 = 52, so a 10 m ramp may have At from 11 to 47.
                if (ramp.At - ramp.Length / 2f < 6f || ramp.At + ramp.Length / 2f > routeLength - bay.Length - BayRunUp)
                    throw new LevelFormatException(file, $"ramps[{i}].at", "must put the whole ramp on the route, clear of the start and the bay");
                ramps.Add(ramp);
            }
            var movers = new List<ParkingMover>();
            foreach (var (h, i) in r.Objects("movers", LevelLimits.ParkingObstacles))
            {
                var mover = new ParkingMover(h.Float("at", 0f, 5000f), h.Float("travel", 2f, 40f), h.Float("crossSeconds", 0.5f, 10f),
                    h.Float("waitSeconds", 0.5f, 20f), h.Float("phase", 0f, 60f));
                // Only the crossing line is checked here, not the cart's own size.
                if (mover.At < 8f || mover.At > routeLength - bay.Length - BayRunUp)
                    throw new LevelFormatException(file, $"movers[{i}].at", "must lie on the route, clear of the start and the bay");
                movers.Add(mover);
            }

            var carriers = new List<ParkingCarrier>();
            // Without this key the list stays empty and the level has no ferries.
            if (r.Has("carriers"))
            {
                foreach (var (h, i) in r.Objects("carriers", LevelLimits.ParkingObstacles))
                {
                    var carrier = new ParkingCarrier(h.Float("at", 0f, 5000f), h.Float("travel", 4f, 30f));
                    // At is where the crossing begins, and the deck reaches past both ends. With
                    // the far limit at 52, a 12 m crossing may have At from 10 to 36.
                    if (carrier.At - CarrierDeck < 6f || carrier.At + carrier.Travel + CarrierDeck > routeLength - bay.Length - BayRunUp)
                        throw new LevelFormatException(file, $"carriers[{i}].at", "must put the whole crossing on the route, clear of the start and the bay");
                    carriers.Add(carrier);
                }
            }

            var def = new ParkingLevelDefinition(
                file,
                Path.GetFileNameWithoutExtension(file),
                r.Int("level", 1, 99),
                r.Int("levelTime", 1, 3600),
                r.Int("levelReward", 0, 1_000_000),
                r.String("objective"),
                r.Float("laneWidth", 3f, 40f),
                route,
                reverse,
                bay,
                ramps,
                movers)
            {
                Carriers = carriers,
            };
            var last = def.ReversesIn ? reverse : route;
            // The bay's centre is the path's last point, so only half its length lies on this
            // stretch: a 6 m bay needs 3 + 2 = 5 m. Index ^2 exists because a path in use has at
            // least two points.
            if (Vector2.Distance(last[^1], last[^2]) < bay.Length / 2f + BayRunUp)
                throw new LevelFormatException(file, def.ReversesIn ? "reverse" : "route",
                    $"must end in a straight stretch of at least {bay.Length / 2f + BayRunUp} m into the bay");
            if (bay.Width >= def.LaneWidth) throw new LevelFormatException(file, "bay.width", "must be narrower than the lane");
            return def;
        }
    }

    private static void RefuseOutsideYard(string file, string field, IReadOnlyList<Vector2> points)
    {
        for (int i = 0; i < points.Count; i++)
        {
            // Each axis is tested by itself, so the yard is a square, and exactly 400 still
            // passes.
            if (MathF.Abs(points[i].X) > 400f || MathF.Abs(points[i].Y) > 400f)
                throw new LevelFormatException(file, $"{field}[{i}]", "lies outside the yard (400 m from its middle)");
        }
    }
}
