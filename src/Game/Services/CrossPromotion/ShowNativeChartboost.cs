namespace Mudline.Game.Services.CrossPromotion;

/// <summary>Sits in the full promotion panel: each time it is shown it asks its list's single-game banner to show.</summary>
public sealed class ShowNativeChartboost : Behaviour
{
    /// <summary>Editor-set, and set by the registry when it opens the full panel.</summary>
    public CustomPrmotionalListNo customPrmotionalListNo;

    public int listNoToGo;

    protected override void OnEnable()
    {
        if ((int)customPrmotionalListNo is 0 or 1) listNoToGo = (int)customPrmotionalListNo;
        CustomCrossPromotionalReferenceContainer.Instance?.Banner(listNoToGo)?.showchartBoost();
    }
}
