using Mudline.Content.Vehicles;
using Mudline.Game.Tests.Menus;

namespace Mudline.Game.Tests.Look;

/// <summary>The mode cards' pictures come from the game's own lands; the vehicles' shapes hold together.</summary>
[Collection("Engine")]
public sealed class InterfaceArtTests
{
    [Fact]
    public void Each_mode_card_has_a_picture_of_its_land_and_the_sets_that_make_them_are_taken_down()
    {
        using var menu = new MenuWorld();
        Assert.NotNull(menu.Host.Find("Card Set Jungle"));
        menu.Host.Step(30);
        // Without a window nothing draws the sets; they go all the same, and the cards keep their stand-ins.
        Assert.Null(SceneObject.Find("Card Set Jungle"));
        var pictures = SceneObject.FindObjectsOfType<Image>(includeInactive: true)
            .Where(i => i.SceneObject.Name == "Art" && i.Sprite != null)
            .ToDictionary(i => i.SceneObject.Transform.Parent!.SceneObject.Name, i => i.Sprite!.Texture);
        foreach (var name in new[] { "Mode Offroad", "Mode Parking", "Mode Challenge", "Mode Jungle", "Mode Desert", "Mode Snow" })
        {
            var picture = pictures[name];
            Assert.Equal((320, 224), (picture.Width, picture.Height));
            // Sky above, land below: the stand-in is not one colour.
            Assert.NotEqual(picture.GetPixel(10, 5), picture.GetPixel(10, 200));
        }
    }

    [Fact]
    public void A_bevelled_panel_fills_its_size_with_every_face_turned_outwards()
    {
        var size = new Vector3(2f, 0.6f, 4f);
        var box = BodyMeshes.BevelBox(size, 0.08f);
        Assert.Equal(96, box.VertexCount);
        Assert.True(Vector3.Distance(size, box.Bounds.Size) < 1e-4f);
        AssertOutward(box);
    }

    [Fact]
    public void A_tyre_has_tread_blocks_standing_out_of_grooves_and_faces_turned_outwards()
    {
        var tyre = BodyMeshes.TreadTyre(0.4f, 0.3f, blocks: 12);
        float most = 0f, least = float.MaxValue;
        foreach (var v in tyre.Vertices)
        {
            float r = MathF.Sqrt(v.Y * v.Y + v.Z * v.Z);
            if (MathF.Abs(MathF.Abs(v.X) - 0.15f) > 1e-4f || r < 0.3f) continue;
            most = MathF.Max(most, r);
            least = MathF.Min(least, r);
        }
        Assert.Equal(0.4f, most, 4);
        Assert.Equal(0.4f * 0.93f, least, 4);
        AssertOutward(tyre);
    }

    /// <summary>Each triangle winds counter-clockwise seen from where its normal points, and the normal leads away from the middle.</summary>
    private static void AssertOutward(Mesh mesh)
    {
        var centre = mesh.Bounds.Center;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var n = mesh.Normals[mesh.Indices[t]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0f, $"triangle {t / 3} winds against its normal");
            // Side walls of a tyre face along the axle; their middle lies off the centre that way too.
            Assert.True(Vector3.Dot((a + b + c) / 3f - centre, n) > -1e-4f, $"triangle {t / 3} faces inwards");
        }
    }
}
