namespace Mudline.Game.Services.CrossPromotion;

/// <summary>A promotion list: the index of its feed reader, banner and panels in the registry.</summary>
public enum CustomPrmotionalListNo
{
    ListNo1 = 0,
    ListNo2 = 1,
}
