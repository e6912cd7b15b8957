using System.Collections;

namespace Mudline.Game.Shared;

/// <summary>
/// Touch helpers. One touch means the device reports exactly one; a tap is one touch in its first
/// phase. The mouse's left button is touch 0. The tap areas are laid out in screen pixels, so a
/// pointer's screen position is its position among them.
/// </summary>
public static class Utility
{
    public static bool status { get; set; }
    public static TouchPhase touchPhase { get; set; }
    public static Vector2 vector2D_getPositonVector2 { get; set; }
    public static Vector2 vector2D_getDeltaPositonVector2 { get; set; }
    public static Vector2 previousPositionVector2 { get; set; }
    public static float previousTimeInMilliSeconds { get; set; }

    private const int AllLayers = ~0;

    public static bool isClicked_2D(TapArea2D collider2D, int detectedLayer)
    {
        status = false;
        if (isTouchedDown()) status = TapArea2D.OverlapPoint(PointerWorld(), detectedLayer) == collider2D;
        return status;
    }

    public static bool isClicked_2D(TapArea2D collider2D) => isClicked_2D(collider2D, AllLayers);

    /// <summary>On a tap, the area under the pointer (or none); otherwise none.</summary>
    public static TapArea2D? isClicked_2D() => isTouchedDown() ? TapArea2D.OverlapPoint(PointerWorld(), AllLayers) : null;

    public static bool isTouched() => Input.TouchCount == 1;

    public static bool isTouchedDown() => Input.TouchCount == 1 && Input.GetTouch(0).Phase == TouchPhase.Began;

    /// <summary>Screen position of touch 0 with z 0; the zero vector when nothing touches.</summary>
    public static Vector3 touchPosition()
    {
        if (Input.TouchCount == 0) return Vector3.Zero;
        var p = Input.GetTouch(0).Position;
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>With one touch, stores the world position of touch 0; returns the stored position.</summary>
    public static Vector2 getPositionVector2()
    {
        if (isTouched())
        {
            var world = touchPosition();
            vector2D_getPositonVector2 = new Vector2(world.X, world.Y);
        }
        return vector2D_getPositonVector2;
    }

    public static Vector2 getDeltaPositionVector2() => vector2D_getDeltaPositonVector2;

    /// <summary>The phase of the touch, also stored in <see cref="touchPhase"/>; a touch that does not exist reads as cancelled.</summary>
    public static TouchPhase getTouched_Phase2D(int touchedIndex)
    {
        touchPhase = touchedIndex >= 0 && touchedIndex < Input.TouchCount ? Input.GetTouch(touchedIndex).Phase : TouchPhase.Canceled;
        return touchPhase;
    }

    /// <summary>isDown 1: touch 0's screen position while one touch is held; 0: the same, only on a tap; else zero.</summary>
    public static Vector3 getPositionVector3(int isDown) => isDown switch
    {
        1 when isTouched() => touchPosition(),
        0 when isTouchedDown() => touchPosition(),
        _ => Vector3.Zero,
    };

    /// <summary>Loads the picture at that built-in resources path and shows it on the interface image.</summary>
    /// <remarks>A path with no picture leaves the image as it was and says so in the log.</remarks>
    public static void ChangeSprite(Image image, string spriteAddress)
    {
        if (LoadSprite(spriteAddress) is { } sprite) image.Sprite = sprite;
    }

    /// <summary>Loads the picture and discards it: a sprite passed in cannot be replaced by the callee.</summary>
    public static void ChangeSprite(Sprite sprite, string spriteAddress) => _ = LoadSprite(spriteAddress);

    private static Sprite? LoadSprite(string spriteAddress)
    {
        try
        {
            return Resources.LoadAsset<Sprite>(spriteAddress);
        }
        catch (UnknownResourceException)
        {
            PlenkDebugExtensions.LogError($"no picture at resource path '{spriteAddress}'", null, true);
            return null;
        }
    }

    /// <summary>Waits <paramref name="time"/> seconds of game time.</summary>
    public static IEnumerator Waiting(int time)
    {
        yield return new WaitForSeconds(time);
    }

    private static Vector2 PointerWorld()
    {
        var world = touchPosition();
        return new Vector2(world.X, world.Y);
    }

}
