using Mudline.Game.Shared;

namespace Mudline.Game.Services.CrossPromotion;

/// <summary>
/// What the small and the full promotion panel share: the list they show (<see cref="listNoToGo"/>), the
/// copy of their reader's links and icons, the second-by-second refresh until the reader's first four icons
/// are there, a step chain that skips games without an icon, and opening a game by number.
/// </summary>
public abstract class CustomNativePanel : PromoStrip
{
    /// <summary>Seconds an empty slot holds up the chain, and between refreshes of the full panel.</summary>
    public const float SkipSeconds = 0.2f;
    public const float RefreshSeconds = 1f;

    /// <summary>The list actually shown: <see cref="PromoStrip.customPrmotionalListNo"/> when that is a list.</summary>
    public int listNoToGo;

    private double _refreshDue = double.NaN;
    private bool _reportedExtraSlots;

    /// <summary>The reader of the list shown, or null.</summary>
    protected JsonParsing? Reader => CustomCrossPromotionalReferenceContainer.Instance?.Reader(listNoToGo);

    /// <summary>Copies the reader's five links and, slot by slot, its icons (an icon not yet there empties the slot).</summary>
    public virtual void RecheckForData()
    {
        var reader = Reader;
        if (reader is null) return;
        Game1UrlWithoutInternet = reader.Game1UrlWithoutInternet;
        Game2UrlWithoutInternet = reader.Game2UrlWithoutInternet;
        Game3UrlWithoutInternet = reader.Game3UrlWithoutInternet;
        Game4UrlWithoutInternet = reader.Game4UrlWithoutInternet;
        Game5UrlWithoutInternet = reader.Game5UrlWithoutInternet;
        var icons = reader.GameImageArray;
        for (int i = 0; i < icons.Length; i++)
        {
            if (i >= GameImageArray.Length)
            {
                ReportExtra(icons.Length - GameImageArray.Length, "icon slots");
                break;
            }
            if (GameImageArray[i] is { } slot) SetPicture(slot, icons[i]?.Sprite);
        }
    }

    /// <summary>Whether the reader's slots 0 to 3 all hold an icon.</summary>
    public bool AllImagesToDownloaded()
    {
        var icons = Reader?.GameImageArray;
        if (icons is null || icons.Length < 4) return false;
        for (int i = 0; i < 4; i++)
            if (!HasPicture(icons[i])) return false;
        return true;
    }

    /// <summary>Copies and shows what is there, and comes back in a second until the first four icons are.</summary>
    public void CheckForAllImagesToDownload()
    {
        bool all = AllImagesToDownloaded();
        RecheckForData();
        showIcons();
        _refreshDue = all ? double.NaN : Engine.Time.UnscaledTimeAsDouble + RefreshSeconds;
    }

    /// <summary>Opens game 1 to 4 for <paramref name="id"/> 0 to 3; any other id does nothing.</summary>
    public void ShowGameWithId(int id)
    {
        if (id is >= 0 and <= 3) PromoLinks.Open(Engine, Link(id + 1), this);
    }

    public abstract void showIcons();

    public abstract void HideIcons();

    protected override void OnEnable()
    {
        if ((int)customPrmotionalListNo is 0 or 1) listNoToGo = (int)customPrmotionalListNo;
    }

    protected override void OnDisable()
    {
        CancelSteps();
        _refreshDue = double.NaN;
        HideIcons();
    }

    protected void ScheduleRefresh(float seconds) => _refreshDue = Engine.Time.UnscaledTimeAsDouble + seconds;

    /// <summary>Shows game <paramref name="number"/> for 4 s when its slot has an icon, else moves on after 0.2 s.</summary>
    protected override void Step(int number)
    {
        int slot = number - 1;
        if (slot < GameImageArray.Length && HasPicture(GameImageArray[slot]))
        {
            GenaricURL = Link(number);
            EnableDisableImages(slot);
            ScheduleStep(NextStep(number), ShowSeconds);
            return;
        }
        ScheduleStep(NextStep(number), SkipSeconds);
        // Late icons and links are picked up on the way past the last games.
        if (number >= 4) RecheckForData();
    }

    protected override int NextStep(int number) => number % 5 + 1;

    protected override void Update()
    {
        base.Update();
        if (!double.IsNaN(_refreshDue) && Engine.Time.UnscaledTimeAsDouble >= _refreshDue - 1e-5)
        {
            _refreshDue = double.NaN;
            CheckForAllImagesToDownload();
        }
    }

    /// <summary>Logs once per panel that data arrived for more entries than it has.</summary>
    protected void ReportExtra(int extra, string what)
    {
        if (_reportedExtraSlots) return;
        _reportedExtraSlots = true;
        PlenkDebugExtensions.LogWarning($"cross-promotion: {Name} has {extra} {what} too few for its reader; those are not shown", this, true);
    }

    /// <summary>An icon slot shows its picture; without one the slot draws nothing and the placeholder behind it shows.</summary>
    protected static void SetPicture(Image slot, Sprite? sprite)
    {
        slot.Sprite = sprite;
        slot.Enabled = sprite is not null;
    }
}
