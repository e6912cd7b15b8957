using System.Collections;
using System.Globalization;

namespace Mudline.Game.Gameplay;

/// <summary>
/// Builds a stepped pyramid of brick-like blocks one at a time, so it is seen to grow. A reveal
/// hides the blocks of a ready-made pyramid and shows them again one every third frame; a build
/// from scratch copies a sample block layer by layer, one a frame, each with its own slight tint and
/// size, solid or (with <see cref="isShallow"/>) only the outer ring of each layer. Positions are
/// measured from the builder's own position. Keys M (reveal) and N (build) trigger it where
/// <see cref="useKeys"/> is on; a mission uses those keys itself, so there a trigger zone calls it.
/// </summary>
public sealed class PyramidBuilder : Behaviour
{
    public Transform? pyramid;
    public SceneObject? sampleBlock;
    public int pyramidSize = 3;
    public bool isShallow;
    public SceneObject? parent;

    /// <summary>Whether keys M and N reveal and build.</summary>
    public bool useKeys = true;

    /// <summary>Where the random tints and sizes come from; a seed makes a build repeatable.</summary>
    public Random random = Random.Shared;

    private Routine? _build;

    /// <summary>Whether a build from scratch is under way.</summary>
    public bool IsBuilding => _build is { IsRunning: true };

    protected override void Update()
    {
        if (!useKeys) return;
        if (Engine.Input.GetKeyDown(KeyCode.M)) Build();
        if (Engine.Input.GetKeyDown(KeyCode.N)) BuildFromScratch();
    }

    /// <summary>Hides every block of the ready-made pyramid and reveals them again in order.</summary>
    public void Build()
    {
        if (pyramid == null) return;
        for (int i = 0; i < pyramid.ChildCount; i++) pyramid.GetChild(i).SceneObject.SetActive(false);
        StartRoutine(BuildPyramid());
    }

    /// <summary>Stops a build under way and starts a new one from an empty parent.</summary>
    public void BuildFromScratch()
    {
        if (_build != null) StopRoutine(_build);
        _build = StartRoutine(BuildPyramidFromScratch());
    }

    public IEnumerator BuildPyramid()
    {
        for (int i = 0; pyramid != null && i < pyramid.ChildCount; i++)
        {
            pyramid.GetChild(i).SceneObject.SetActive(true);
            yield return null;
            yield return null;
            yield return null;
        }
    }

    public IEnumerator BuildPyramidFromScratch()
    {
        float x = 0f, y = 0f, z = 0f;
        float n = pyramidSize;
        if (parent != null) SceneObject.DestroyImmediate(parent);
        parent = new SceneObject("Pyramid");
        parent.Transform.Position = Transform.Position;
        var origin = Transform.Position;
        for (float i = 0; i < pyramidSize; i++)
        {
            x = z = 0.5f * i;
            for (float j = 0; j < n; j++)
            {
                for (float k = 0; k < n; k++)
                {
                    if (isShallow && k != 0 && k != n - 1 && j != 0 && j != n - 1)
                    {
                        x += 1f;
                        continue;
                    }
                    PlaceBlock(origin + new Vector3(x, y, z), j, i, k);
                    yield return null;
                    x += 1f;
                }
                x = 0.5f * i;
                z += 1f;
            }
            n -= 1f;
            y += 0.5f;
        }
    }

    private void PlaceBlock(Vector3 at, float row, float layer, float column)
    {
        if (sampleBlock == null || parent == null) return;
        var block = SceneObject.Instantiate(sampleBlock, at, Quaternion.Identity);
        block.Name = "Block: " + Number(row + 1) + "." + Number(layer + 1) + "." + Number(column + 1);
        block.SetActive(true);
        var renderer = block.GetComponent<MeshRenderer>();
        var tint = GetRandomColor(random);
        if (renderer?.Material != null) renderer.Material.Color = tint;
        block.Transform.LocalScale = GetRandomScale(random);
        block.Transform.SetParent(parent.Transform, true);
    }

    public static Color GetRandomColor() => GetRandomColor(Random.Shared);

    public static Vector3 GetRandomScale() => GetRandomScale(Random.Shared);

    private static Color GetRandomColor(Random r)
    {
        float red = Uniform(r, 0.8f, 1f), green = Uniform(r, 0.8f, 1f), blue = Uniform(r, 0.8f, 1f);
        return new Color(red, green, blue, 1f);
    }

    private static Vector3 GetRandomScale(Random r)
    {
        float sx = Uniform(r, 0.95f, 1f), sz = Uniform(r, 0.95f, 1f);
        return new Vector3(sx, 0.5f, sz);
    }

    private static float Uniform(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    private static string Number(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);
}
