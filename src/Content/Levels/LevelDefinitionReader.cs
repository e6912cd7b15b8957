using System.Text.Json;
using Mudline.Game.Shared.Levels;
using Mudline.Platform.Files;

namespace Mudline.Content.Levels;

/// <summary>
/// Reads and checks a level data file. Every field is required and checked for type and range, so
/// a mistake in a file is refused with an error that names the file and the field. A key may appear
/// once per object, an enumeration field holds exactly one of its names, text must be valid Unicode,
/// and every list has an upper bound (<see cref="LevelLimits"/>), so a file that reads can also be built.
/// Fields the reader does not know are left alone.
/// </summary>
public static class LevelDefinitionReader
{
    /// <summary>
    /// Only the file name, without its folder, goes on to Parse, so that is what error messages and
    /// the definition's SourceFile hold.
    /// </summary>
    public static LevelDefinition ReadFile(string path) => Parse(ReadText(path), Path.GetFileName(path));

    /// <summary>A level file's text, refused as a format error when it is too large or cannot be read.</summary>
    internal static string ReadText(string path)
    {
        string file = Path.GetFileName(path);
        try
        {
            // A plain file only, read no further than a level may be long: a link to /dev/zero or a named pipe never ends.
            return RegularFile.ReadAllText(path, LevelLimits.FileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(file, "(file)", $"cannot be read: {e.Message}");
        }
    }

    /// <summary>The parsed document of a level file (comments and trailing commas allowed); bad JSON is a format error.</summary>
    internal static JsonDocument ParseDocument(string json, string file)
    {
        // The caller owns the returned document and must dispose it; elements taken from it can't
        // be read after that.
        try { return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            throw new LevelFormatException(file, "(document)", $"is not valid JSON: {e.Message}");
        }
    }

    public static LevelDefinition Parse(string json, string file)
    {
        var doc = ParseDocument(json, file);
        using (doc)
        {
            var r = new FieldReader(file, doc.RootElement, "");
            int mode = r.Int("mode", 0, 4);
            if (mode == (int)GameMode.Parking) throw new LevelFormatException(file, "mode", "is the parking mode, which has no mission levels");
            var theme = r.Enum<LevelTheme>("theme");
            var route = r.Points("route", 2, LevelLimits.RoutePoints);
            RefuseRepeatedPoints(file, "route", route);
            var terrainR = r.Object("terrain");
            var terrain = new TerrainDefinition(
                terrainR.Float("size", 50f, 4000f),
                terrainR.Int("resolution", 8, 1024),
                terrainR.Float("hillHeight", 0f, 200f),
                terrainR.Float("noiseScale", 0f, 1f));
            var checkPoints = r.Ints("checkPoints", 0, route.Count - 1, LevelLimits.CheckPoints);
            var hazards = new List<HazardDefinition>();
            int coins = 0, walkers = 0;
            foreach (var (h, index) in r.Objects("hazards", LevelLimits.Hazards))
            {
                var kind = h.Enum<HazardKind>("kind");
                int at = h.Int("at", 0, route.Count - 1);
                float offset = h.Float("offset", -1000f, 1000f);
                float length = h.Float("length", 0f, 4000f);
                if (kind == HazardKind.Water && theme != LevelTheme.Jungle)
                    throw new LevelFormatException(file, $"hazards[{index}].kind", "is water, which only jungle levels have");
                // The vehicle starts on route point 0: a trigger there would go off before the level begins.
                if (at == 0 && kind is HazardKind.SecurityCamera or HazardKind.Rope)
                    throw new LevelFormatException(file, $"hazards[{index}].at", $"is 0, the start, where the vehicle would stand in the {kind} trigger");
                // The rope crosses from its point to the next one, so the last point has nowhere to cross to.
                if (kind == HazardKind.Rope && at == route.Count - 1)
                    throw new LevelFormatException(file, $"hazards[{index}].at", $"is {at}, the route's last point, which a rope cannot cross from");
                coins += kind switch { HazardKind.Coin or HazardKind.SmallCoin => 1, HazardKind.CoinRing => LevelLimits.CoinsPerRing, _ => 0 };
                if (coins > LevelLimits.Coins)
                    throw new LevelFormatException(file, $"hazards[{index}].kind", $"brings the coins to {coins}; a level holds at most {LevelLimits.Coins} coins");
                if ((kind is HazardKind.Pedestrian or HazardKind.Crossing) && ++walkers > LevelLimits.Walkers)
                    throw new LevelFormatException(file, $"hazards[{index}].kind", $"is walker number {walkers}; a level holds at most {LevelLimits.Walkers}");
                CheckPlacement(file, index, kind, offset, length);
                hazards.Add(new HazardDefinition(kind, at, offset, length));
            }
            var def = new LevelDefinition(
                file,
                mode,
                r.Int("level", 1, 99),
                theme,
                r.Int("seed", int.MinValue, int.MaxValue),
                r.Int("levelTime", 1, 3600),
                r.Int("levelReward", 0, 1_000_000),
                r.String("objective"),
                terrain,
                r.Float("roadWidth", 3f, 60f),
                route,
                checkPoints,
                hazards,
                r.Bool("enableTrolly"),
                r.Enum<LevelStart>("start"),
                r.Enum<LevelFinish>("finish"))
            {
                FlyThrough = r.Has("flyThrough") ? r.Triples("flyThrough", 2) : null,
                Cargo = r.Has("cargo") ? r.Int("cargo", 0, LevelLimits.CargoLoads) : 0,
            };
            float half = terrain.Size / 2f;
            for (int i = 0; i < route.Count; i++)
                if (MathF.Abs(route[i].X) > half || MathF.Abs(route[i].Y) > half)
                    throw new LevelFormatException(file, $"route[{i}]", $"lies outside the terrain (half size {half})");
            for (int i = 0; def.FlyThrough != null && i < def.FlyThrough.Count; i++)
                if (MathF.Abs(def.FlyThrough[i].X) > half || MathF.Abs(def.FlyThrough[i].Y) > half)
                    throw new LevelFormatException(file, $"flyThrough[{i}]", $"lies outside the terrain (half size {half})");
            return def;
        }
    }

    /// <summary>Points closer than this to the one before are a repeat: a road has no length, nor a heading, between them.</summary>
    internal const float LeastPointSpacing = 0.5f;

    /// <summary>Refuses a list of points in which one repeats the point before it.</summary>
    internal static void RefuseRepeatedPoints(string file, string field, IReadOnlyList<Vector2> points)
    {
        for (int i = 1; i < points.Count; i++)
            if (Vector2.Distance(points[i - 1], points[i]) < LeastPointSpacing)
                throw new LevelFormatException(file, $"{field}[{i}]", "repeats the point before it");
    }

    /// <summary>The walkers, sheds and coin rings need room: a walk of some length, a way across, a ring that is a ring.</summary>
    private static void CheckPlacement(string file, int index, HazardKind kind, float offset, float length)
    {
        string field = $"hazards[{index}]";
        switch (kind)
        {
            case HazardKind.Pedestrian when length is < 4f or > 200f:
                throw new LevelFormatException(file, field + ".length", $"is a walk of {length} m; a pedestrian walks between 4 and 200 m");
            case HazardKind.Pedestrian or HazardKind.Shed when MathF.Abs(offset) is < 3f or > 80f:
                throw new LevelFormatException(file, field + ".offset", $"puts it {offset} m from the road's middle; it stands 3 to 80 m to one side");
            case HazardKind.Crossing when MathF.Abs(offset) is < 2f or > 30f:
                throw new LevelFormatException(file, field + ".offset", $"is a crossing {offset} m out to each side; a crossing reaches 2 to 30 m");
            case HazardKind.CoinRing when length is < 2f or > 24f:
                throw new LevelFormatException(file, field + ".length", $"is a ring {length} m across; a coin ring is 2 to 24 m across");
        }
    }

    /// <summary>Reads typed fields of one JSON object, naming the path of a bad field; the parking levels read theirs with it too.</summary>
    internal readonly struct FieldReader
    {
        private readonly string _file;
        private readonly JsonElement _obj;
        /// <summary>
        /// Empty for the document's root; otherwise it ends with a dot, as in "terrain." or
        /// "hazards[2].", so a field name can be appended directly.
        /// </summary>
        private readonly string _prefix;

        public FieldReader(string file, JsonElement obj, string prefix)
        {
            _file = file;
            _obj = obj;
            _prefix = prefix;
            // The kind is checked first because enumerating a value that isn't an object throws an
            // InvalidOperationException, not a format error. TrimEnd drops the prefix's dot, so
            // "hazards[2]." is reported as "hazards[2]".
            if (obj.ValueKind != JsonValueKind.Object)
                throw new LevelFormatException(file, prefix.Length == 0 ? "(document)" : prefix.TrimEnd('.'), "must be an object");
            // The JSON reader keeps the last of two equal keys; which one the author meant cannot be told.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Counting inside the loop stops at the first key over the limit, before the rest are
            // decoded and stored.
            int count = 0;
            foreach (var property in obj.EnumerateObject())
            {
                if (++count > LevelLimits.KeysPerObject)
                    throw new LevelFormatException(file, prefix.Length == 0 ? "(document)" : prefix.TrimEnd('.'), $"has more than {LevelLimits.KeysPerObject} keys");
                // A key that can't be decoded can't be named either, so its error shows "(key)" in
                // place of the name.
                string name = Text(file, prefix + "(key)", () => property.Name);
                if (!seen.Add(name)) throw new LevelFormatException(file, prefix + name, "appears more than once");
            }
        }

        /// <summary>A string of the document; a lone surrogate escape such as "\ud800" is not text.</summary>
        private static string Text(string file, string field, Func<string?> read)
        {
            // The read comes in as a delegate because the string is decoded only when asked for;
            // the exception for a malformed escape has to arise inside this try.
            try { return read() ?? ""; }
            catch (InvalidOperationException)
            {
                throw new LevelFormatException(file, field, "holds a malformed character (an unpaired surrogate escape)");
            }
        }

        private string Path(string name) => _prefix + name;

        private JsonElement Get(string name, JsonValueKind kind, string what)
        {
            if (!_obj.TryGetProperty(name, out var v)) throw new LevelFormatException(_file, Path(name), "is missing");
            // JSON has separate kinds for true and false, so a caller that asks for True gets
            // either. A field set to null has the wrong kind and is refused here, not treated as
            // missing.
            if (v.ValueKind != kind && !(kind == JsonValueKind.True && v.ValueKind == JsonValueKind.False))
                throw new LevelFormatException(_file, Path(name), $"must be {what}");
            return v;
        }

        public int Int(string name, int min, int max)
        {
            var v = Get(name, JsonValueKind.Number, "a whole number");
            // A fraction such as 2.5 and a number too big for 32 bits such as 3000000000 both fail
            // here, before the range is looked at.
            if (!v.TryGetInt32(out int i)) throw new LevelFormatException(_file, Path(name), "must be a whole number");
            if (i < min || i > max) throw new LevelFormatException(_file, Path(name), $"must be between {min} and {max}, not {i}");
            return i;
        }

        public float Float(string name, float min, float max)
        {
            var f = (float)Get(name, JsonValueKind.Number, "a number").GetDouble();
            // The value is tested after narrowing to float, so 1.00000001 becomes 1 and passes a
            // maximum of 1, while 1e39 becomes infinity and is refused. Written as a negated
            // "inside the range", the test would also refuse NaN.
            if (!(f >= min && f <= max)) throw new LevelFormatException(_file, Path(name), $"must be between {min} and {max}, not {f}");
            return f;
        }

        public bool Bool(string name) => Get(name, JsonValueKind.True, "true or false").GetBoolean();

        private string StringValue(string name)
        {
            var v = Get(name, JsonValueKind.String, "a string");
            return Text(_file, Path(name), v.GetString);
        }

        public string String(string name)
        {
            // The check refuses text made only of white space, but other text is returned
            // untrimmed.
            var s = StringValue(name);
            if (string.IsNullOrWhiteSpace(s)) throw new LevelFormatException(_file, Path(name), "must not be empty");
            return s;
        }

        public T Enum<T>(string name) where T : struct, System.Enum
        {
            // Letter case is ignored, so "desert" gives Desert, while "1" matches no name and is
            // refused.
            var s = StringValue(name);
            // Exactly one name: Enum.TryParse would also take numbers and flag lists such as "Desert, Snow".
            foreach (var value in System.Enum.GetValues<T>())
                if (string.Equals(value.ToString(), s, StringComparison.OrdinalIgnoreCase)) return value;
            throw new LevelFormatException(_file, Path(name), $"must be one of {string.Join(", ", System.Enum.GetNames<T>())}, not '{s}'");
        }

        /// <summary>
        /// The nested reader's prefix extends this one's, so a bad size inside terrain is reported
        /// as "terrain.size".
        /// </summary>
        public FieldReader Object(string name) => new(_file, Get(name, JsonValueKind.Object, "an object"), Path(name) + ".");

        private JsonElement List(string name, string what, int maxCount)
        {
            var arr = Get(name, JsonValueKind.Array, what);
            // The count is checked before any entry is read. There is no lower bound here; Points
            // and Triples add their own.
            int count = arr.GetArrayLength();
            if (count > maxCount) throw new LevelFormatException(_file, Path(name), $"has {count} entries; at most {maxCount} are allowed");
            return arr;
        }

        public IEnumerable<(FieldReader Reader, int Index)> Objects(string name, int maxCount)
        {
            var arr = List(name, "a list", maxCount);
            var list = new List<(FieldReader, int)>();
            int i = 0;
            foreach (var item in arr.EnumerateArray())
            {
                list.Add((new FieldReader(_file, item, $"{Path(name)}[{i}]."), i));
                i++;
            }
            return list;
        }

        /// <summary>
        /// Values keep the file's order, and each is checked against the range by itself, not
        /// against its neighbours.
        /// </summary>
        public IReadOnlyList<int> Ints(string name, int min, int max, int maxCount)
        {
            var arr = List(name, "a list", maxCount);
            var list = new List<int>();
            int i = 0;
            foreach (var item in arr.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int v))
                    throw new LevelFormatException(_file, $"{Path(name)}[{i}]", "must be a whole number");
                if (v < min || v > max)
                    throw new LevelFormatException(_file, $"{Path(name)}[{i}]", $"must be between {min} and {max}, not {v}");
                list.Add(v);
                i++;
            }
            return list;
        }

        /// <summary>
        /// True also for a field set to null, so "flyThrough": null goes on to Triples and is
        /// refused as not being a list; leaving the key out is the way to have none.
        /// </summary>
        public bool Has(string name) => _obj.TryGetProperty(name, out _);

        /// <summary>A list of [x, z, height] points, at least <paramref name="minCount"/> of them.</summary>
        public IReadOnlyList<Vector3> Triples(string name, int minCount)
        {
            var arr = List(name, "a list of [x, z, height] points", LevelLimits.FlyThroughPoints);
            var list = new List<Vector3>();
            int i = 0;
            foreach (var item in arr.EnumerateArray())
            {
                // The order of the tests matters: the length may only be asked of an array, and
                // the items indexed only once the length is known to be 3.
                if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 3
                    || item[0].ValueKind != JsonValueKind.Number || item[1].ValueKind != JsonValueKind.Number || item[2].ValueKind != JsonValueKind.Number)
                    throw new LevelFormatException(_file, $"{Path(name)}[{i}]", "must be a point [x, z, height]");
                var v = new Vector3((float)item[0].GetDouble(), (float)item[1].GetDouble(), (float)item[2].GetDouble());
                // A number such as 1e39 is valid JSON but becomes infinity as a float, hence the
                // finite test on x and z; the height's range rules infinity out by itself.
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !(v.Z is >= 0f and <= 500f))
                    throw new LevelFormatException(_file, $"{Path(name)}[{i}]", "must have a height between 0 and 500 metres");
                list.Add(v);
                i++;
            }
            if (list.Count < minCount) throw new LevelFormatException(_file, Path(name), $"needs at least {minCount} points");
            return list;
        }

        public IReadOnlyList<Vector2> Points(string name, int minCount, int maxCount)
        {
            var arr = List(name, "a list of [x, z] points", maxCount);
            var list = new List<Vector2>();
            int i = 0;
            foreach (var item in arr.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Array || item.GetArrayLength() != 2
                    || item[0].ValueKind != JsonValueKind.Number || item[1].ValueKind != JsonValueKind.Number)
                    throw new LevelFormatException(_file, $"{Path(name)}[{i}]", "must be a point [x, z]");
                var point = new Vector2((float)item[0].GetDouble(), (float)item[1].GetDouble());
                // Refuses numbers beyond the float range here, so callers get finite coordinates
                // even if they make no bounds check of their own.
                if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
                    throw new LevelFormatException(_file, $"{Path(name)}[{i}]", "must be a point of finite numbers");
                list.Add(point);
                i++;
            }
            if (list.Count < minCount) throw new LevelFormatException(_file, Path(name), $"needs at least {minCount} points");
            return list;
        }
    }
}
