
namespace Mudline.Game.Menus.Widgets;

/// <summary>Fills a five-star picture to a random 83 to 100 percent each time it is shown (about 4.15 to 5 stars).</summary>
public sealed class RatingPngSetter : Behaviour
{
    public const float LowestFill = 0.83f;

    public Image? ratingImage;

    protected override void OnEnable()
    {
        if (ratingImage != null) ratingImage.FillAmount = LowestFill + (float)Random.Shared.NextDouble() * (1f - LowestFill);
    }
}
