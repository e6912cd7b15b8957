/*
 * Assembles the valley under one root object and sets up the camera that looks at it. Build adds
 * the ground, track and puddle, then the forest, then two vehicles from the roster, all in
 * coordinates local to the root, so changing Origin moves the whole view. The camera stands
 * outside the root and adds Origin itself; CameraDrift moves it from then on. MainMenuScene.Build
 * takes the Camera from the returned object and disables it while the showroom set is enabled, and
 * also supplies the sun and fog.
 */
using Mudline.Content.Vehicles;

namespace Mudline.Content.Menus;

/// <summary>
/// The view behind the menu's panels: a muddy valley at dusk with a dirt track, trees and two
/// vehicles parked by the track, seen by a camera that sways slowly. It stands far from the showroom
/// set, and the showroom camera draws over it while the showroom shows.
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>Where the valley lies, well away from the showroom at the origin.</summary>
    public static readonly Vector3 Origin = new(600f, 0f, 0f);

    /// <summary>Builds the valley and its camera; returns the camera's object.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject("Menu Backdrop");
        root.Transform.Position = Origin;
        AddValley(root.Transform);
        AddForest(root.Transform);
        // The roster must hold at least five vehicles, as entries 0 and 4 are used. Both stand at
        // height 0, which fits only the flat bottom within 18 units of the centre; they are about
        // 4.3 and 13.5 units out.
        var scout = VehicleModelBuilder.BuildModel(VehicleRoster.All[0], root.Transform);
        scout.Transform.LocalPosition = new Vector3(1.5f, 0f, 4f);
        scout.Transform.LocalEulerAngles = new Vector3(0f, 145f, 0f);
        var bison = VehicleModelBuilder.BuildModel(VehicleRoster.All[4], root.Transform);
        bison.Transform.LocalPosition = new Vector3(-10.5f, 0f, 8.5f);
        bison.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        // Each model is paired again with its roster entry so the shadow follows that vehicle's
        // track and wheelbase. The indices must match those used to build the models.
        foreach (var (model, vehicle) in new[] { (scout, VehicleRoster.All[0]), (bison, VehicleRoster.All[4]) })
            BlobShadow.Lay(model.Transform, new Vector3(0.25f, 0.09f, 0.3f), new Vector2(vehicle.Track * 1.5f, (vehicle.Wheelbase + 1.8f) * 1.2f), 0.55f);

        var cameraObj = new SceneObject("Menu Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 48f;
        // Lies beyond the distance of 190 where the scene's linear fog becomes complete, so the
        // hills fade out before they are clipped.
        camera.FarClipPlane = 220f;
        camera.Skybox = new SkyboxMaterial("Dusk Sky")
        {
            TopColor = new Color(0.14f, 0.2f, 0.38f),
            HorizonColor = new Color(0.98f, 0.62f, 0.36f),
            BottomColor = new Color(0.3f, 0.22f, 0.18f),
            SunDirection = Vector3.Normalize(new Vector3(-0.6f, 0.12f, 0.8f)),
            SunColor = new Color(1f, 0.78f, 0.5f),
            SunSize = 4f,
            Exponent = 1.2f,
            Clouds = 6,
            CloudColor = new Color(1f, 0.78f, 0.62f, 0.8f),
            CloudSeed = 31,
        };
        var drift = cameraObj.AddComponent<CameraDrift>();
        drift.centre = Origin + new Vector3(7f, 3.2f, -7f);
        drift.lookAt = Origin + new Vector3(-1f, 1f, 6f);
        // CameraDrift writes the pose only in its Update, so the camera is given a valid position
        // and aim here for the time before that.
        cameraObj.Transform.Position = drift.centre;
        cameraObj.Transform.LookAt(drift.lookAt);
        return cameraObj;
    }

    private static void AddValley(Transform parent)
    {
        var grass = Textures.Noise(128, new Color(0.22f, 0.28f, 0.13f), new Color(0.4f, 0.42f, 0.22f), seed: 31, cells: 6);
        grass.Name = "Valley Grass";
        // Hills rising all round a flat bottom with a track running through it.
        var map = Heightmap.FromFunction(61, 61, 4f, (x, z) =>
        {
            // The ground is flat up to 18 units from the centre and reaches full hill height at
            // 68. Squaring the rise makes the slope start gently: at 43 units rise is 0.5, so only
            // a quarter of the hill height applies.
            float r = MathF.Sqrt(x * x + z * z);
            float rise = Math.Clamp((r - 18f) / 50f, 0f, 1f);
            // The first term stays between 0 and 16 and the second adds up to 5 either way, so far
            // ground can also dip slightly below the valley floor.
            float hills = 16f * (0.5f + 0.5f * MathF.Sin(x * 0.05f + 1f) * MathF.Cos(z * 0.06f)) + 5f * MathF.Sin(x * 0.17f + z * 0.11f);
            return rise * rise * hills;
        });
        Terrain.Create("Valley", map, new Material(Color.White, grass, "Valley Ground"), chunkCells: 20, textureTile: 14f, parent);

        var mud = Textures.Noise(64, new Color(0.25f, 0.18f, 0.11f), new Color(0.4f, 0.3f, 0.2f), seed: 41, cells: 5);
        var track = new Material(Color.White, mud, "Track Mud") { MainTextureScale = new Vector2(2f, 16f) };
        var road = new SceneObject("Track", parent);
        // The small lift keeps the track from flickering against the flat ground, and the puddle
        // at 0.06 lies above it in turn.
        road.Transform.LocalPosition = new Vector3(0f, 0.04f, 10f);
        road.Transform.LocalEulerAngles = new Vector3(0f, 20f, 0f);
        MeshRenderer.AddTo(road, Meshes.Plane(6f, 90f, 1, 6), track);
        // A puddle in the track: a rim of dark wet mud round still water that holds the dusk sky's light.
        var puddle = new SceneObject("Puddle", parent);
        // Rim, water and glint are nested, each raised slightly over its parent so that it shows
        // on top. They inherit the 0.6 depth scale, which turns the round rim into an oval of 2.5
        // by 1.5; the height scale stays 1 so that the thin gaps between layers survive.
        puddle.Transform.LocalPosition = new Vector3(-1.2f, 0.06f, 2f);
        puddle.Transform.LocalScale = new Vector3(1f, 1f, 0.6f);
        MeshRenderer.AddTo(puddle, Meshes.Cylinder(2.5f, 0.02f, 24), new Material(new Color(0.17f, 0.12f, 0.08f), null, "Puddle Rim"));
        var water = new SceneObject("Puddle Water", puddle.Transform);
        water.Transform.LocalPosition = new Vector3(0.15f, 0.015f, 0.1f);
        MeshRenderer.AddTo(water, Meshes.Cylinder(1.9f, 0.02f, 24),
            new Material(new Color(0.27f, 0.27f, 0.31f, 0.9f), null, "Puddle Water") { Transparent = true, PerPixelLight = true, Specular = 0.9f });
        // The sky caught on the water, a pale streak across the far side.
        var glint = new SceneObject("Puddle Glint", water.Transform);
        glint.Transform.LocalPosition = new Vector3(0.3f, 0.012f, 0.7f);
        glint.Transform.LocalScale = new Vector3(1f, 1f, 0.22f);
        MeshRenderer.AddTo(glint, Meshes.Cylinder(1.1f, 0.01f, 16), new Material(new Color(0.95f, 0.72f, 0.55f, 0.35f), null, "Puddle Glint") { Transparent = true, Unlit = true });
    }

    private static void AddForest(Transform parent)
    {
        var forest = new SceneObject("Backdrop Forest", parent);
        var leaves = new Material(new Color(0.16f, 0.3f, 0.15f), null, "Backdrop Leaves");
        var dark = new Material(new Color(0.12f, 0.24f, 0.13f), null, "Backdrop Leaves Dark");
        var bark = new Material(new Color(0.33f, 0.22f, 0.13f), null, "Backdrop Bark");
        var stone = new Material(new Color(0.46f, 0.44f, 0.41f), null, "Backdrop Rock");
        var crown = Meshes.Cone(1.3f, 4.2f, 9);
        var trunk = Meshes.Cylinder(0.22f, 1.4f, 7);
        var rock = Meshes.Sphere(1f, 9, 6);
        // A fixed seed gives the same forest on each run. Adding, removing or reordering draws in
        // the loop rearranges the trees that follow.
        var rng = new Random(7);
        // These are 90 tries rather than 90 trees, since spots on the camera's side are skipped.
        for (int i = 0; i < 90; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            // Distances run from 14 to 54 and are drawn evenly, so trees stand denser towards the
            // middle.
            float r = 14f + (float)rng.NextDouble() * 40f;
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // Keep the camera's side of the valley open.
            if (at.Z < 2f && at.X > -10f) continue;
            float s = 0.8f + (float)rng.NextDouble() * 0.8f;
            var t = new SceneObject("Trunk", forest.Transform);
            // The trunk mesh is 1.4 high around its centre, so lifting it by 0.7 × s puts its foot
            // at height 0 for any scale. The crown sits at 1.1 × s, below the trunk's top at 1.4 ×
            // s, so no gap shows between them.
            t.Transform.LocalPosition = at + new Vector3(0f, 0.7f * s, 0f);
            t.Transform.LocalScale = new Vector3(s);
            MeshRenderer.AddTo(t, trunk, bark);
            var c = new SceneObject("Crown", forest.Transform);
            c.Transform.LocalPosition = at + new Vector3(0f, 1.1f * s, 0f);
            c.Transform.LocalScale = new Vector3(s);
            MeshRenderer.AddTo(c, crown, i % 3 == 0 ? dark : leaves);
        }
        foreach (var (x, z, s) in new[] { (6f, 9f, 1.4f), (-8f, 3f, 1.1f), (9f, 15f, 2f), (-2f, 18f, 1.6f) })
        {
            var obj = new SceneObject("Rock", forest.Transform);
            // Rocks are partly sunk: the flattened sphere reaches 0.55 × s from a centre only 0.2
            // × s up. At s = 2 it shows 1.5 above height 0 and hides 0.7 below.
            obj.Transform.LocalPosition = new Vector3(x, s * 0.2f, z);
            obj.Transform.LocalScale = new Vector3(s, s * 0.55f, s * 0.8f);
            MeshRenderer.AddTo(obj, rock, stone);
        }
        // Has to follow both loops, so that the trees and rocks are already under the forest
        // object when it is combined.
        StaticBatch.Combine(forest);
    }
}
