using Mudline.Content.Levels;
using Mudline.Game.Tests.Gameplay;

namespace Mudline.Game.Tests.Look;

/// <summary>The land painted by what it is, the words on the finish and the bay, mud that lies on the road.</summary>
[Collection("Engine")]
public sealed class LevelLookTests
{
    /// <summary>The painted colour of the flattest and the steepest land well away from the road.</summary>
    private static (Color Flat, Color Steep) Land()
    {
        var terrain = SceneObject.FindObjectOfType<Terrain>()!;
        float flatUp = -1f, steepUp = 2f;
        Color flat = default, steep = default;
        foreach (var renderer in terrain.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            var mesh = renderer.Mesh!;
            Assert.NotNull(mesh.Colors);
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                float up = mesh.Normals[i].Y;
                if (up > flatUp && up < 0.9999f) (flatUp, flat) = (up, mesh.Colors![i]);
                if (up < steepUp) (steepUp, steep) = (up, mesh.Colors![i]);
            }
        }
        return (flat, steep);
    }

    [Fact]
    public void Jungle_land_is_green_where_flat_and_bare_where_steep()
    {
        using var mission = LevelMission.Drive(0, 1);
        var (flat, steep) = Land();
        Assert.True(flat.G > flat.R && flat.G > flat.B, $"flat land {flat} is green");
        // Bare rock and earth: no channel stands out like the grass's green.
        Assert.True(steep.G - MathF.Max(steep.R, steep.B) < 0.05f, $"steep land {steep} is bare");
    }

    [Fact]
    public void Snow_land_is_white_where_flat()
    {
        using var mission = LevelMission.Drive(2, 1);
        var (flat, _) = Land();
        Assert.True(MathF.Min(flat.R, MathF.Min(flat.G, flat.B)) > 0.8f, $"flat snow {flat} is white");
    }

    [Theory]
    [InlineData(0, 1, "Parking bay")]
    [InlineData(4, 1, "Finish line")]
    public void The_finish_gate_says_finish_between_chequered_ends(int mode, int level, string end)
    {
        using var mission = LevelMission.Drive(mode, level);
        var finish = SceneObject.Find(end)!;
        var banner = finish.Transform.Find("gate")!.Find("banner")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        var picture = banner.MainTexture!;
        int middle = picture.Height / 2;
        // The ends alternate black and white squares; the middle holds white letters on the banner's colour.
        Assert.NotEqual(picture.GetPixel(2 + picture.Height / 8, picture.Height / 8), picture.GetPixel(2 + picture.Height / 8 + picture.Height / 4, picture.Height / 8));
        int letters = 0;
        for (int x = picture.Width / 3; x < picture.Width * 2 / 3; x++)
            if (picture.GetPixel(x, middle) == Color.White) letters++;
        Assert.InRange(letters, picture.Width / 30, picture.Width / 3);
        Assert.Contains("FINISH", banner.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void The_bay_sign_is_a_white_P_on_blue()
    {
        using var mission = LevelMission.Drive(0, 1);
        var bay = SceneObject.Find("Parking bay")!;
        var picture = bay.Transform.Find("sign")!.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        // The P's stem runs down its left, its bowl closes at the top right; the bottom right is blue.
        int s = picture.Width;
        Assert.Equal(Color.White, picture.GetPixel(s * 38 / 100, s / 2));
        Assert.NotEqual(Color.White, picture.GetPixel(s * 62 / 100, s * 72 / 100));
    }

    [Fact]
    public void Mud_lies_on_the_road_just_over_it_and_inside_its_edges()
    {
        var def = LevelLibrary.Load(LevelLibrary.DefaultDirectory).Find(0, 1)!;
        using var mission = LevelMission.Drive(0, 1);
        var ground = SceneObject.FindObjectOfType<TerrainCollider>()!.Heightmap!;
        var shaped = LevelTerrain.Shape(def);
        var mud = SceneObject.Find("Mud patch")!.GetComponent<MeshRenderer>()!.Mesh!;
        foreach (var v in mud.Vertices)
        {
            Assert.InRange(v.Y - ground.SampleHeight(v.X, v.Z), 0.12f, 0.16f);
            Assert.True(shaped.DistanceToRoute(new Vector2(v.X, v.Z)) <= def.RoadWidth / 2f, $"mud at {v} lies past the road's edge");
        }
    }

    [Fact]
    public void A_shed_has_a_pitched_roof_whose_faces_all_face_out_and_whose_slopes_meet_over_the_ridge()
    {
        using var mission = LevelMission.Drive(2, 1);
        var shed = SceneObject.Find("shed")!.Transform;
        var gable = shed.Find("gable")!;
        var mesh = gable.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
        var middle = gable.TransformPoint(new Vector3(0f, 0.3f, 0f));
        // Every triangle, wound counter-clockwise from outside, turns its face away from the middle: none is culled from outside.
        var v = mesh.Vertices;
        var at = mesh.Indices;
        for (int t = 0; t < at.Length; t += 3)
        {
            var a = gable.TransformPoint(v[at[t]]);
            var b = gable.TransformPoint(v[at[t + 1]]);
            var c = gable.TransformPoint(v[at[t + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - middle) > 0f, $"triangle {t / 3} faces in");
        }
        // The ridge is 1.1 m over the 3 m walls; each slope's top edge reaches it, its lower edge hangs past the wall.
        var eaves = shed.TransformPoint(new Vector3(0f, 3f, 0f)).Y;
        var slopes = Enumerable.Range(0, shed.ChildCount).Select(shed.GetChild).Where(c => c.SceneObject.Name == "roof").ToList();
        Assert.Equal(2, slopes.Count);
        foreach (var slope in slopes)
        {
            var up = slope.TransformPoint(new Vector3(0f, 0.5f, 0.5f)).Y;
            var down = slope.TransformPoint(new Vector3(0f, 0.5f, -0.5f)).Y;
            Assert.InRange(MathF.Max(up, down) - eaves, 1.1f, 1.35f);
            Assert.InRange(MathF.Min(up, down) - eaves, -0.35f, -0.05f);
        }
    }

    [Fact]
    public void A_road_coin_wears_an_embossed_gold_face_gold_to_its_edge()
    {
        using var mission = LevelMission.Drive(0, 1);
        var coin = SceneObject.FindObjectsWithTag("Coin").Concat(SceneObject.FindObjectsWithTag("CoinN")).First();
        var face = coin.GetComponentsInChildren<MeshRenderer>()[0].SharedMaterial!.MainTexture!;
        int s = face.Width;
        // Opaque gold everywhere, the thin edge included (it samples the whole picture).
        for (int y = 0; y < s; y += 3)
            for (int x = 0; x < s; x += 3)
            {
                var c = face.GetPixel(x, y);
                Assert.True(c.A > 0.99f && c.R > c.B + 0.2f, $"({x}, {y}) is {c}");
            }
        // The rim catches the light at its top left and falls into shade at its bottom right.
        float Bright(Color c) => c.R + c.G + c.B;
        int rim = s * 11 / 64;
        Assert.True(Bright(face.GetPixel(rim, rim)) > Bright(face.GetPixel(s - 1 - rim, s - 1 - rim)) + 0.2f);
    }
}
